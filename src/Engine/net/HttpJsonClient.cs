using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Engine.Net;

/// <summary>
/// The real client: HTTPS only (plain HTTP is allowed to this machine alone, for tests), a short
/// timeout, a capped reply size, and a reply that must be JSON to count as a success.
/// </summary>
public sealed class HttpJsonClient : IHttpClient
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const int MaxReplyBytes = 1 << 20;

    readonly HttpClient http;
    readonly TimeSpan timeout;

    public HttpJsonClient() : this(DefaultTimeout) { }

    public HttpJsonClient(TimeSpan timeout)
    {
        this.timeout = timeout;
        http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = timeout, AutomaticDecompression = DecompressionMethods.All })
        {
            Timeout = timeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public HttpRequest Get(string url)
    {
        var refusal = Refusal(url, out var uri);
        if (refusal is not null)
        {
            Log.Warning($"Web request refused: {refusal}");
            return HttpRequest.Finished(url, HttpReply.Failure(refusal));
        }
        // Off the main thread from the first byte: name lookup and connecting never stall a frame.
        return new HttpRequest(url, Task.Run(() => Fetch(uri!)));
    }

    static string? Refusal(string url, out Uri? uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) return $"not an absolute address: '{url}'";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return null;
        return $"only HTTPS addresses are fetched: '{url}'";
    }

    async Task<HttpReply> Fetch(Uri uri)
    {
        try
        {
            using var response = await http.GetAsync(uri).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return HttpReply.Failure($"HTTP {status} {response.ReasonPhrase}", status);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return IsJson(text) ? HttpReply.Success(status, text) : HttpReply.Failure("reply is not JSON", status);
        }
        catch (TaskCanceledException)
        {
            return HttpReply.Failure($"no reply within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return HttpReply.Failure(e.Message);
        }
    }

    static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException) { return false; }
    }
}
