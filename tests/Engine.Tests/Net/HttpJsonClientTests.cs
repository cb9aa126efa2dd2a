/*
 * Tests HttpJsonClient over real loopback sockets, and FakeHttpClient with scripted replies.
 * LoopbackServer accepts requests on a background task and passes each to the handler its test
 * supplied. A test calls Get and then waits for the returned HttpRequest, either by polling in
 * WaitDone or by yielding it from a routine while frames run. Failures are reported through the
 * request's own properties, not thrown.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>A one-route web server on 127.0.0.1 that answers with what the test scripted.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    readonly Task serving;

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw, and that is how the loop
                // normally ends.
                try { context = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                // The handler is not awaited, so one that never answers holds up neither the next
                // request nor Dispose.
                _ = Task.Run(() => handle(context));
            }
        });
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Port 0 lets the system choose a free port. The probe is stopped before returning, so a
    /// listener can bind the number, or a test can use it as a port where nobody answers.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Builds a handler rather than answering itself; closing the response is what completes the
    /// reply for the client.
    /// </summary>
    public static Func<HttpListenerContext, Task> Answer(int status, string body) => async context =>
    {
        context.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    };

    public void Dispose()
    {
        // The flag alone would not wake a loop waiting for a request, so the listener is closed
        // too. The wait is bounded so that teardown cannot hang.
        stop.Cancel();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(2));
    }
}

public sealed class HttpJsonClientTests
{
    /// <summary>
    /// Waits for the end of the request, not for its success; the time limit turns a hang into a
    /// failed assertion.
    /// </summary>
    static HttpRequest WaitDone(HttpRequest request, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < seconds) Thread.Sleep(5);
        Assert.True(request.IsDone, "request never finished");
        return request;
    }

    /// <summary>
    /// A failed request keeps its status code but exposes no body: the 503 case sends "down" and
    /// Text is still empty.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"datetime\":\"2026-03-07T14:05:09\"}", true, "")]
    [InlineData(404, "{}", false, "HTTP 404")]
    [InlineData(503, "down", false, "HTTP 503")]
    [InlineData(200, "<html>not json</html>", false, "not JSON")]
    public void Reply_is_a_success_only_when_it_is_2xx_json(int status, string body, bool succeeded, string error)
    {
        using var server = new LoopbackServer(LoopbackServer.Answer(status, body));
        var request = WaitDone(new HttpJsonClient().Get(server.Url("/api/ip")));

        Assert.Equal(succeeded, request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Contains(error, request.Error);
        Assert.Equal(succeeded ? body : "", request.Text);
    }

    [Fact]
    public void Silent_server_fails_after_the_timeout()
    {
        using var server = new LoopbackServer(_ => Task.Delay(Timeout.Infinite));
        var clock = Stopwatch.StartNew();
        var request = WaitDone(new HttpJsonClient(TimeSpan.FromSeconds(0.3)).Get(server.Url("/slow")));

        Assert.False(request.Succeeded);
        Assert.Contains("no reply within 0.3 s", request.Error);
        // The lower bound sits a little under 0.3 s to allow for timer slack.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public void Closed_port_fails_without_throwing()
    {
        var request = WaitDone(new HttpJsonClient().Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/api/ip"));
        Assert.False(request.Succeeded);
        Assert.NotEmpty(request.Error);
    }

    /// <summary>
    /// The refused cases are plain http to another host, a different scheme even on loopback, a
    /// path without a host, and an empty string. IsDone is read without waiting, since the refusal
    /// must come before Get returns.
    /// </summary>
    [Theory]
    [InlineData("http://example.invalid/api/ip")]
    [InlineData("ftp://127.0.0.1/file.json")]
    [InlineData("/api/ip")]
    [InlineData("")]
    public void Addresses_other_than_https_or_loopback_are_refused_at_once(string url)
    {
        var request = new HttpJsonClient().Get(url);
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.NotEmpty(request.Error);
    }

    sealed class Reader : Component
    {
        public int ThreadId;
        public string? Text;

        public IEnumerator Fetch(IHttpClient client, string url)
        {
            var request = client.Get(url);
            yield return request;
            // Read after the yield, so it records the thread that resumed the routine, not the one
            // that started it.
            ThreadId = Environment.CurrentManagedThreadId;
            Text = request.Text;
        }
    }

    [Fact]
    public void Routine_waiting_on_a_request_resumes_on_the_main_thread_with_the_reply()
    {
        using var server = new LoopbackServer(async context =>
        {
            // The delay outlasts several of the 5 ms pauses between frames below, so the reply
            // cannot arrive within the first frame.
            await Task.Delay(100);
            await LoopbackServer.Answer(200, "[1,2,3]")(context);
        });
        using var rt = new EngineRuntime();
        var reader = new SceneObject("reader").AddComponent<Reader>();
        var handle = reader.StartRoutine(reader.Fetch(new HttpJsonClient(), server.Url("/list")));

        var clock = Stopwatch.StartNew();
        var frames = 0;
        // The test thread plays the main loop here, which is why its own id is the one expected
        // below.
        while (handle.IsRunning && clock.Elapsed.TotalSeconds < 10) { rt.Frame(1f / 60f); frames++; Thread.Sleep(5); }

        Assert.Equal("[1,2,3]", reader.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, reader.ThreadId);
        Assert.True(frames > 1, "the request should take frames, not block one");
    }

    sealed record TimeReply
    {
        /// <summary>
        /// The field has the same lower-case name as the JSON key it is read from.
        /// </summary>
        public string datetime = "";
    }

    [Fact]
    public void Fake_answers_scripts_fails_unknown_addresses_and_can_hold_replies()
    {
        var fake = new FakeHttpClient();
        fake.Reply("https://time.test/api/ip", "{\"datetime\":\"2026-03-07T14:05:09\"}");
        fake.Fail("https://down.test/api/ip", "connection refused");

        Assert.Equal("2026-03-07T14:05:09", fake.Get("https://time.test/api/ip").ReadJson<TimeReply>()!.datetime);
        Assert.Equal("connection refused", fake.Get("https://down.test/api/ip").Error);
        Assert.False(fake.Get("https://other.test/").Succeeded);

        // While Hold is set, even a scripted address stays pending until Release.
        fake.Hold = true;
        var held = fake.Get("https://time.test/api/ip");
        Assert.True(held.KeepWaiting);
        fake.Release();
        Assert.True(held.Succeeded);
        // Failed and unknown addresses are recorded as well: three requests before the hold and
        // one during it.
        Assert.Equal(4, fake.Requests.Count);
    }
}
