using System.Collections.Concurrent;
using System.Net;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Web;

/// <summary>
/// The one HTTP client of the game and the hand-over of finished requests to the main thread. Transfers
/// run in the background; their results are published (and callbacks run) only from the frame loop, at
/// the start of each frame's updates, so game code never runs on an HTTP thread.
/// </summary>
public static class Http
{
    private static readonly object Gate = new();
    private static readonly ConcurrentQueue<WebRequest> s_finished = new();
    private static readonly HashSet<WebRequest> s_running = new();
    private static readonly Pump s_pump = new();
    private static WebSettings s_settings = WebSettings.Default;
    private static HttpClient? s_client;
    private static EngineLoop? s_pumpLoop;
    private static int s_generation;

    /// <summary>Bumped by every engine reset, so a request of an earlier run never surfaces in the next.</summary>
    internal static int Generation => Volatile.Read(ref s_generation);

    static Http() => Engine.RegisterReset(Reset);

    public static WebSettings Settings => s_settings;

    /// <summary>Replaces the limits; requests already running keep the client they started with.</summary>
    public static void Configure(WebSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (Gate)
        {
            s_settings = settings;
            s_client = null; // the old client is left to the requests still using it
        }
    }

    internal static HttpClient Client
    {
        get
        {
            lock (Gate)
                return s_client ??= CreateClient(s_settings);
        }
    }

    /// <summary>Requests started and not yet published.</summary>
    public static int Running
    {
        get
        {
            lock (Gate)
                return s_running.Count;
        }
    }

    /// <summary>
    /// Publishes the requests whose transfer ended and runs their callbacks, on the calling thread. The loop
    /// does this every frame; a program without the loop may call it itself.
    /// </summary>
    public static void DispatchFinished()
    {
        while (s_finished.TryDequeue(out var request))
        {
            lock (Gate)
                s_running.Remove(request);
            request.Publish();
        }
    }

    internal static void Started(WebRequest request)
    {
        lock (Gate)
            s_running.Add(request);
        var loop = Engine.Loop;
        if (!ReferenceEquals(s_pumpLoop, loop))
        {
            loop.AddSystem(s_pump);
            s_pumpLoop = loop;
        }
    }

    internal static void Finished(WebRequest request)
    {
        if (request.Generation == Generation)
            s_finished.Enqueue(request);
    }

    private static HttpClient CreateClient(WebSettings settings)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = settings.ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxResponseHeadersLength = 64, // KiB
        };
        // The request's own timer covers the whole transfer, body included; HttpClient's stops at the headers.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static void Reset()
    {
        WebRequest[] running;
        lock (Gate)
        {
            running = s_running.ToArray();
            s_running.Clear();
            s_settings = WebSettings.Default;
            s_client = null;
            s_pumpLoop = null;
            Interlocked.Increment(ref s_generation);
        }
        foreach (var request in running)
            request.Abort();
        s_finished.Clear();
    }

    private sealed class Pump : ILoopSystem
    {
        public int Order => -1000;

        public void BeforeUpdate() => DispatchFinished();
    }
}
