using System.Buffers;
using System.Net.Http.Headers;
using System.Text;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Web;

/// <summary>
/// One HTTP GET. It starts at once; a routine waits on it with <c>yield return request</c>, or a callback
/// runs when it is done. Everything it reports (isDone, responseCode, error, text) changes only on the main
/// thread, at the start of a frame after the transfer ended.
/// <para>
/// responseCode is the HTTP status, or 0 when no answer came (refused, timed out, invalid address). error
/// is null for a 2xx answer; otherwise it says what went wrong ("HTTP/1.1 404 Not Found", "Request
/// timeout", a body over the size limit...). text is the body (also for an HTTP error status), or "".
/// </para>
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private readonly Action<WebRequest>? _onDone;
    private readonly Task _transfer;
    private Result _result;
    private bool _done;

    private WebRequest(string url, Action<WebRequest>? onDone)
    {
        this.url = url;
        _onDone = onDone;
        Generation = Http.Generation;
        Http.Started(this);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _result = new Result(0, "Malformed URL: " + url, "");
            _transfer = Task.CompletedTask;
            Http.Finished(this);
            return;
        }
        var client = Http.Client;
        var settings = Http.Settings;
        _transfer = Task.Run(() => TransferAsync(client, settings, uri));
    }

    /// <summary>Starts a GET of the address.</summary>
    public static WebRequest Get(string url) => new(url ?? throw new ArgumentNullException(nameof(url)), null);

    /// <summary>Starts a GET; <paramref name="onDone"/> runs on the main thread when it is done.</summary>
    public static WebRequest Get(string url, Action<WebRequest> onDone) =>
        new(url ?? throw new ArgumentNullException(nameof(url)), onDone ?? throw new ArgumentNullException(nameof(onDone)));

    public string url { get; }

    internal int Generation { get; }

    public bool isDone => _done;

    public long responseCode => _done ? _result.Code : 0;

    public string? error => _done ? _result.Error : null;

    public string text => _done ? _result.Text : "";

    public bool KeepWaiting => !_done;

    /// <summary>Stops the transfer; the request then ends with the error "Request aborted".</summary>
    public void Abort()
    {
        try
        {
            _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Releases the request, stopping it if it is still running.</summary>
    public void Dispose() => Abort();

    /// <summary>
    /// Blocks the calling thread until the transfer has ended (tests and tools); the result is still
    /// published by the next frame. False if it had not ended within the wait.
    /// </summary>
    public bool WaitForTransfer(TimeSpan wait) => _transfer.Wait(wait);

    internal void Publish()
    {
        if (_done)
            return;
        _done = true;
        if (_onDone is not null)
            Engine.Guard(() => _onDone(this), "WebRequest callback for " + url);
    }

    private async Task TransferAsync(HttpClient client, WebSettings settings, Uri uri)
    {
        using var timeout = new CancellationTokenSource(settings.RequestTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
        long code = 0;
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            string? statusError = response.IsSuccessStatusCode
                ? null
                : $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
            long? length = response.Content.Headers.ContentLength;
            if (length > settings.MaxResponseBytes)
            {
                _result = new Result(code, TooLarge(settings, $"{length} bytes"), "");
                return;
            }
            var body = await ReadCappedAsync(response.Content, settings.MaxResponseBytes, linked.Token).ConfigureAwait(false);
            if (body is null)
            {
                _result = new Result(code, TooLarge(settings, "more"), "");
                return;
            }
            _result = new Result(code, statusError, Decode(body.Value, response.Content.Headers.ContentType));
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            _result = new Result(code, "Request aborted", "");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            _result = new Result(code, "Request timeout", "");
        }
        catch (OperationCanceledException)
        {
            // Neither our timer nor an abort: the handler's connect timeout fired.
            _result = new Result(0, "Connect timeout", "");
        }
        catch (HttpRequestException ex)
        {
            _result = new Result(code, ex.Message, "");
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or DecoderFallbackException)
        {
            _result = new Result(code, ex.Message, "");
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "HTTP request " + uri);
            _result = new Result(code, ex.Message, "");
        }
        finally
        {
            Http.Finished(this);
        }
    }

    private static string TooLarge(WebSettings settings, string size) =>
        $"Response body too large: {size}, the limit is {settings.MaxResponseBytes} bytes";

    /// <summary>The body, or null once it passes the limit (no more of it is read).</summary>
    private static async Task<ArraySegment<byte>?> ReadCappedAsync(HttpContent content, long limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > limit)
                    return null;
                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return new ArraySegment<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string Decode(ArraySegment<byte> body, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        string? charset = type?.CharSet?.Trim('"');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for a JSON service.
            }
        }
        // A byte-order mark is no part of the text (JSON parsers refuse it); some servers send one anyway.
        ReadOnlySpan<byte> bytes = body;
        ReadOnlySpan<byte> mark = encoding.Preamble;
        if (!mark.IsEmpty && bytes.StartsWith(mark))
            bytes = bytes[mark.Length..];
        else if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..]; // a UTF-8 mark under a charset header that says otherwise
        return encoding.GetString(bytes);
    }

    private readonly record struct Result(long Code, string? Error, string Text);
}
