using System.Net;
using System.Net.Http;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// One GET to the server ad switch, running in the background while the task that started it yields to
/// the frame loop. It has its own connect and total time limits and reads at most a fixed number of
/// bytes, so a slow or hostile server can neither hang start-up nor fill memory.
/// </summary>
internal sealed class ServerConfigRequest : IYieldInstruction, IDisposable
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own limit
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _task;

    public ServerConfigRequest(Uri url, TimeSpan timeout, int maxBodyBytes)
    {
        _cancel.CancelAfter(timeout);
        _task = Run(url, timeout, maxBodyBytes);
    }

    /// <summary>The transfer's error text, or null when it succeeded.</summary>
    public string? error { get; private set; }

    public string text { get; private set; } = "";

    public bool isDone => _task.IsCompleted;

    public bool KeepWaiting => !_task.IsCompleted;

    private async Task Run(Uri url, TimeSpan timeout, int maxBodyBytes)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBodyBytes)
            {
                error = $"Response body of {declared} bytes exceeds the limit of {maxBodyBytes} bytes";
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBodyBytes, 16 * 1024) + 1];
            using var body = new MemoryStream();
            while (true)
            {
                var n = await stream.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (body.Length + n > maxBodyBytes)
                {
                    error = $"Response body exceeds the limit of {maxBodyBytes} bytes";
                    return;
                }
                body.Write(buffer, 0, n);
            }
            text = System.Text.Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
        }
        catch (OperationCanceledException)
        {
            error = _disposed ? "Request aborted" : $"Request timeout after {timeout.TotalSeconds:0.###} s";
        }
        catch (HttpRequestException ex)
        {
            error = ex.HttpRequestError == HttpRequestError.ConnectionError
                ? "Cannot connect to destination host: " + ex.Message
                : ex.Message;
        }
        catch (Exception ex) when (ex is IOException or WebException or InvalidOperationException)
        {
            error = ex.Message;
        }
    }

    private volatile bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
