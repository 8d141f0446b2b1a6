/*
 * Sends web requests to an HttpListener on the loopback address and checks what a caller sees of
 * them through the frame loop. The constructor resets the engine, sets the limits, starts the
 * server and its accept loop, then creates the host that the tests step by hand. A test usually
 * sends a request, blocks in WaitForTransfer until the transfer has ended, then steps the host,
 * because results are published there. ServeAsync passes each connection to Answer, which picks
 * the reply by URL path, so the paths in the test data must match its cases.
 */
using System.Collections;
using System.Net;
using WebRequest = GyroMerge.Platform.Web.WebRequest;
using System.Net.Sockets;
using System.Text;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Web;

namespace GyroMerge.Platform.Tests;

/// <summary>Requests against a real HTTP server on 127.0.0.1, observed through the frame loop.</summary>
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Upper bound for one blocking wait. It lies well above the 5 s and 400 ms limits set in the
    /// constructor, so a request that times out still ends within it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly HttpListener _server;
    private readonly string _base;
    private readonly HeadlessHost _host;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps unanswered contexts referenced, so that "silent" requests stay open. Answer runs on
    /// pool threads, hence the lock around each addition.
    /// </summary>
    private readonly List<HttpListenerContext> _silent = new();

    public WebRequestTests()
    {
        Engine.Reset();
        // Short limits so the time-out and size cases end quickly.
        Http.Configure(new WebSettings(TimeSpan.FromSeconds(5), TimeSpan.FromMilliseconds(400), 64 * 1024));
        (_server, _base) = StartServer();
        // Not awaited: the loop runs beside the tests until Dispose ends it.
        _ = Task.Run(ServeAsync);
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // Cancelled before the listener is closed: closing makes the pending GetContextAsync
        // throw, and the filter in ServeAsync then finds the stop already requested and returns
        // quietly.
        _stop.Cancel();
        Engine.Reset();
        _server.Close();
    }

    /// <summary>
    /// Each row holds path, status, error and text. An answer with an HTTP error status still
    /// delivers its body, while one over the limit keeps status 200 but loses its text. "edge" is
    /// 64 * 1024 = 65536 bytes, exactly the limit, and passes, so the limit is inclusive. "huge"
    /// declares its length and the message can name it; "huge-chunked" declares none, so the
    /// message says "more". "silent" gets no answer at all, hence status 0.
    /// </summary>
    public static TheoryData<string, long, string?, string> Answers => new()
    {
        { "ok", 200, null, "{\"status\":1,\"msg\":\"好\",\"version\":\"1.0\"}" },
        { "latin1", 200, null, "café" },
        { "empty", 200, null, "" },
        { "missing", 404, "HTTP/1.1 404 Not Found", "no such thing" },
        { "broken", 500, "HTTP/1.1 500 Internal Server Error", "" },
        { "silent", 0, "Request timeout", "" },
        { "huge", 200, "Response body too large: 1048576 bytes, the limit is 65536 bytes", "" },
        { "huge-chunked", 200, "Response body too large: more, the limit is 65536 bytes", "" },
        { "edge", 200, null, new string('e', 64 * 1024) },
        // A byte-order mark before the answer is no part of its text (a JSON parser would refuse it).
        { "bom", 200, null, "{\"status\":1,\"msg\":\"好\",\"version\":\"1.0\"}" },
        { "bom-no-charset", 200, null, "{\"status\":1}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Request_reports_status_error_and_body(string path, long code, string? error, string text)
    {
        var request = WebRequest.Get(_base + path);
        Assert.True(request.WaitForTransfer(Patience));
        Assert.False(request.isDone); // published by the loop, not by the HTTP thread
        Assert.Equal(0, request.responseCode);

        // One step must be enough to publish a transfer that has already ended.
        _host.Step();

        Assert.True(request.isDone);
        Assert.False(request.KeepWaiting);
        Assert.Equal(code, request.responseCode);
        Assert.Equal(error, request.error);
        Assert.Equal(text, request.text);
    }

    /// <summary>
    /// No WaitForTransfer here: an address that is not http is refused without a transfer, so the
    /// error has to be there after a single step.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_http_addresses_are_fetched(string url)
    {
        var request = WebRequest.Get(url);
        _host.Step();
        Assert.True(request.isDone);
        Assert.Equal(0, request.responseCode);
        Assert.StartsWith("Malformed URL", request.error);
    }

    [Fact]
    public void A_refused_connection_has_no_response_code()
    {
        // A port held bound but not listening: connecting is refused, and nothing else can take it meanwhile.
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose; the chosen port is read back from LocalEndPoint for the
        // URL.
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var request = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/");
        Assert.True(request.WaitForTransfer(Patience));
        _host.Step();
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    /// <summary>
    /// Logs once before and once after the yield, so the test can tell a routine still waiting from
    /// one that has resumed.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public readonly List<string> Seen = new();

        public IEnumerator Fetch(string url, WebRequestTests test)
        {
            // Disposed when the routine ends, so status and text have to be read before that.
            using var request = WebRequest.Get(url);
            Seen.Add("sent");
            // Hands the request to the test, which can then block on the transfer from outside the
            // routine.
            test.Released = request;
            yield return request;
            Seen.Add($"{request.responseCode} {request.text} main={Environment.CurrentManagedThreadId == test.MainThread}");
        }
    }

    internal WebRequest? Released;
    /// <summary>
    /// Id of the thread that constructs the test instance. The test steps the host itself, so code
    /// resumed or called back by the loop must report the same id.
    /// </summary>
    internal int MainThread = Environment.CurrentManagedThreadId;

    [Fact]
    public void A_routine_waits_on_a_request_and_a_callback_runs_on_the_main_thread()
    {
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(_base + "ok", this));
        string? called = null;
        var withCallback = WebRequest.Get(_base + "missing",
            r => called = $"{r.responseCode} main={Environment.CurrentManagedThreadId == MainThread}");

        _host.Step();
        Assert.Equal(["sent"], fetcher.Seen);
        Assert.True(Released!.WaitForTransfer(Patience));
        Assert.True(withCallback.WaitForTransfer(Patience));
        Assert.Null(called);

        // Within these two steps the callback must have run and the routine must have resumed with
        // its result.
        _host.Step(2);
        Assert.Equal(["sent", "200 {\"status\":1,\"msg\":\"好\",\"version\":\"1.0\"} main=True"], fetcher.Seen);
        Assert.Equal("404 main=True", called);
        Assert.Equal(0, Http.Running);
    }

    [Fact]
    public void Aborting_or_resetting_ends_a_running_request()
    {
        // This path never answers, so the transfer can't end with a reply; the exact error text
        // tells an abort from "Request timeout".
        var aborted = WebRequest.Get(_base + "silent");
        aborted.Abort();
        Assert.True(aborted.WaitForTransfer(Patience));
        _host.Step();
        Assert.Equal("Request aborted", aborted.error);

        bool called = false;
        var dropped = WebRequest.Get(_base + "silent", _ => called = true);
        // The reset has to end the transfer and also drop the callback. A new host is then stepped
        // to show that nothing is delivered late.
        Engine.Reset();
        Assert.True(dropped.WaitForTransfer(Patience));
        new HeadlessHost().Step(2);
        Assert.False(called);
        Assert.Equal(0, Http.Running);
    }

    /// <summary>
    /// Accept loop. The first catch takes any exception once a stop was requested or the listener
    /// no longer listens; the second ends the loop on a listener error at other times.
    /// </summary>
    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _server.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_server.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Not awaited, so a long or missing answer doesn't hold up the next connection.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // The path "/ok" becomes "ok"; a path without a case gets status 400.
            switch (context.Request.Url!.AbsolutePath.Trim('/'))
            {
                case "ok": Send(response, 200, "{\"status\":1,\"msg\":\"好\",\"version\":\"1.0\"}", Encoding.UTF8, "application/json; charset=utf-8"); break;
                case "latin1": Send(response, 200, "café", Encoding.Latin1, "text/plain; charset=iso-8859-1"); break;
                case "empty": Send(response, 200, "", Encoding.UTF8, "text/plain"); break;
                case "missing": Send(response, 404, "no such thing", Encoding.UTF8, "text/plain"); break;
                case "broken": Send(response, 500, "", Encoding.UTF8, "text/plain"); break;
                case "bom": Send(response, 200, "{\"status\":1,\"msg\":\"好\",\"version\":\"1.0\"}", new UTF8Encoding(true), "application/json; charset=utf-8", mark: true); break;
                case "bom-no-charset": Send(response, 200, "{\"status\":1}", new UTF8Encoding(true), "application/json", mark: true); break;
                case "edge": Send(response, 200, new string('e', 64 * 1024), Encoding.UTF8, "text/plain"); break;
                case "silent":
                    lock (_silent) _silent.Add(context); // never answered
                    return;
                case "huge":
                    // With the length declared, the client can tell from the headers that 1048576
                    // bytes exceed its limit.
                    response.ContentLength64 = 1024 * 1024;
                    WriteFor(response, 1024 * 1024);
                    break;
                case "huge-chunked":
                    // Chunked answers carry no length, so the client finds out by reading. 4 MiB
                    // is 64 times the limit.
                    response.SendChunked = true;
                    WriteFor(response, 4 * 1024 * 1024);
                    break;
                default: Send(response, 400, "", Encoding.UTF8, "text/plain"); break;
            }
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client hung up (size limit, abort): expected.
        }
    }

    private static void Send(HttpListenerResponse response, int status, string body, Encoding encoding, string type, bool mark = false)
    {
        // GetBytes doesn't emit the byte-order mark even for UTF8Encoding(true), so the preamble
        // is put in front by hand and counts towards the content length.
        byte[] bytes = mark ? [.. encoding.GetPreamble(), .. encoding.GetBytes(body)] : encoding.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = type;
        // Status, type and length are set before the first write, because that write sends the
        // headers.
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        response.Close();
    }

    /// <summary>
    /// Writes whole 16 KiB blocks, 64 of them for 1 MiB. The total must be a multiple of the block
    /// size, or the last block would exceed a declared length. If the client hangs up midway, the
    /// write throws and Answer catches it.
    /// </summary>
    private static void WriteFor(HttpListenerResponse response, int total)
    {
        var chunk = new byte[16 * 1024];
        for (int sent = 0; sent < total; sent += chunk.Length)
            response.OutputStream.Write(chunk);
        response.Close();
    }

    // HttpListener cannot take a port the system picks; a port found free may be taken by another program
    // before the listener binds it, so a taken one is tried again with another.
    private static (HttpListener Server, string Base) StartServer()
    {
        // The filter lets 19 failures be retried; on the 20th it is false and the exception
        // reaches the constructor.
        for (var attempt = 1; ; attempt++)
        {
            // Listening on port 0 reveals a free port; the probe is stopped to release it before
            // the HTTP listener binds it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var address = $"http://127.0.0.1:{port}/";
            var server = new HttpListener();
            server.Prefixes.Add(address);
            try
            {
                server.Start();
                return (server, address);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                server.Close();
            }
        }
    }
}
