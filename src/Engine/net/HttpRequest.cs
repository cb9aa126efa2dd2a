using Engine.Storage;

namespace Engine.Net;

/// <summary>HTTPS GET of a JSON document; the game's code talks to this, tests hand it a fake.</summary>
public interface IHttpClient
{
    /// <summary>Starts the request; never throws: a bad address answers a request that has already failed.</summary>
    HttpRequest Get(string url);
}

/// <summary>What came back: the text of a 2xx reply, or why there is none.</summary>
public readonly record struct HttpReply(bool Succeeded, int StatusCode, string Text, string Error)
{
    public static HttpReply Success(int statusCode, string text) => new(true, statusCode, text, "");
    public static HttpReply Failure(string error, int statusCode = 0) => new(false, statusCode, "", error);
}

/// <summary>
/// A request in flight. It completes in the background but its result is taken over only when
/// polled (a routine yielding on it polls once a frame), so game code sees it on the main thread.
/// </summary>
public sealed class HttpRequest : CustomWait
{
    readonly Task<HttpReply> pending;
    HttpReply reply;
    bool done;

    public HttpRequest(string url, Task<HttpReply> pending)
    {
        Url = url;
        this.pending = pending;
    }

    /// <summary>A request that is over before it started (refused address, scripted reply).</summary>
    public static HttpRequest Finished(string url, HttpReply reply) => new(url, Task.FromResult(reply));

    public string Url { get; }

    public bool IsDone { get { Poll(); return done; } }
    public override bool KeepWaiting => !IsDone;

    /// <summary>Valid once done; false while waiting.</summary>
    public bool Succeeded => IsDone && reply.Succeeded;
    public int StatusCode => IsDone ? reply.StatusCode : 0;
    public string Text => IsDone ? reply.Text : "";
    public string Error => IsDone ? reply.Error : "";

    /// <summary>The reply as a record, or null when the request failed or the text is not that record.</summary>
    public T? ReadJson<T>() where T : class => Succeeded ? JsonRecords.FromJson<T>(Text) : null;

    void Poll()
    {
        if (done || !pending.IsCompleted) return;
        reply = pending.IsCompletedSuccessfully
            ? pending.Result
            : HttpReply.Failure(pending.Exception?.GetBaseException().Message ?? "request cancelled");
        done = true;
    }
}
