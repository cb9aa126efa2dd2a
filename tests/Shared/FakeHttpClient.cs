using Engine.Net;

namespace TestSupport;

/// <summary>
/// Scripted replies by address for tests. An address with no script fails like an unreachable
/// server. While held, requests stay in flight until released.
/// </summary>
public sealed class FakeHttpClient : IHttpClient
{
    readonly Dictionary<string, HttpReply> replies = new();
    readonly List<(string url, TaskCompletionSource<HttpReply> reply)> held = new();

    /// <summary>Every address asked for, in order.</summary>
    public List<string> Requests { get; } = new();

    public bool Hold { get; set; }

    public void Reply(string url, string json, int statusCode = 200) => replies[url] = HttpReply.Success(statusCode, json);

    public void Fail(string url, string error) => replies[url] = HttpReply.Failure(error);

    public HttpRequest Get(string url)
    {
        Requests.Add(url);
        if (!Hold) return HttpRequest.Finished(url, ReplyFor(url));
        var source = new TaskCompletionSource<HttpReply>();
        held.Add((url, source));
        return new HttpRequest(url, source.Task);
    }

    /// <summary>Answers every held request with the script as it stands now.</summary>
    public void Release()
    {
        foreach (var (url, source) in held) source.SetResult(ReplyFor(url));
        held.Clear();
    }

    HttpReply ReplyFor(string url) =>
        replies.TryGetValue(url, out var reply) ? reply : HttpReply.Failure($"cannot connect to {url}");
}
