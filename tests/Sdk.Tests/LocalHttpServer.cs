using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GyroMerge.Sdk.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with one canned answer for every request (or none at all). It writes
/// down each request line so tests can see exactly what was asked.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<byte[]?> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    public readonly List<string> RequestLines = new();
    private int _hangUps;

    /// <summary>Unanswered requests whose client has closed the connection.</summary>
    public int HangUps => Volatile.Read(ref _hangUps);

    /// <param name="answer">The raw response bytes, or null to keep the connection open and never answer.</param>
    public LocalHttpServer(Func<byte[]?> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/vorlan/config";

    public static byte[] Response(int status, string reason, string body, string contentType = "application/json")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    /// <summary>A body far over any sane limit, streamed without a declared length.</summary>
    public static byte[] Huge(int bytes)
    {
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n");
        var body = Encoding.ASCII.GetBytes("{\"status\":1,\"msg\":\"" + new string('x', bytes) + "\"}");
        return [.. head, .. body];
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            var line = await reader.ReadLineAsync(_stop.Token);
            lock (RequestLines) RequestLines.Add(line ?? "");
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
            var answer = _answer();
            if (answer == null)
            {
                lock (_held) _held.Add(client); // silence until the test ends, or until the client gives up
                var scratch = new byte[256];
                while (await stream.ReadAsync(scratch, _stop.Token) > 0) { }
                Interlocked.Increment(ref _hangUps);
                return;
            }
            await stream.WriteAsync(answer, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            client.Close();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Close();
    }
}
