using Engine;

namespace Tamberlin;

/// <summary>One GET of the time service, polled by the clock's routine until it is done.</summary>
public sealed class TimeServiceRequest(Task<string> reply) : CustomWait
{
    public bool IsDone => reply.IsCompleted;
    public bool Succeeded => reply.IsCompletedSuccessfully;
    public string? Text => reply.IsCompletedSuccessfully ? reply.Result : null;
    public string? Error => reply.Exception?.GetBaseException().Message ?? (reply.IsCanceled ? "timed out" : null);

    public override bool KeepWaiting => !IsDone;
}

/// <summary>Sends the clock's time request.</summary>
public interface ITimeServiceClient
{
    TimeServiceRequest Get(string url);
}

/// <summary>HTTPS GET with a short timeout, so an offline start falls back within seconds.</summary>
public sealed class HttpTimeServiceClient : ITimeServiceClient
{
    static readonly System.Net.Http.HttpClient http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public TimeServiceRequest Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)
            return new TimeServiceRequest(Task.FromException<string>(new ArgumentException("not an HTTPS address: " + url)));
        return new TimeServiceRequest(http.GetStringAsync(uri));
    }
}
