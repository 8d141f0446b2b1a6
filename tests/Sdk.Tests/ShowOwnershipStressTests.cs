using System.Collections.Concurrent;
using System.Diagnostics;
using GyroMerge.Platform.Android;
using GyroMerge.Sdk.Ads;
using Xunit.Abstractions;

namespace GyroMerge.Sdk.Tests;

/// <summary>
/// Every show request gets exactly one answer, and an accepted show gets the answer of its own play:
/// a plugin answering from several threads at once, callers that wait for each completion and callers
/// that ask again whenever the slot says it is available (also from inside a completion).
/// </summary>
public sealed class ShowOwnershipStressTests(ITestOutputHelper output) : SdkTest
{
    private const int Workers = 4;
    private const int Callbacks = 4000;

    /// <summary>
    /// A plugin that keeps the contract (a play's events in order, the reward before the close) and
    /// nothing more: its worker threads answer loads and plays in whatever order they get to them.
    /// Rewarded plays end by turns with reward and close (twice), close alone, or a play failure; the
    /// close of the first paid play of each turn is held back until the next play of that ad id has
    /// begun, as late as the contract allows. Every fourth full-screen play fails; every fifth interstitial is never confirmed
    /// as shown.
    /// </summary>
    private sealed class BusyPlugin : IDisposable
    {
        private readonly BlockingCollection<Action> _work = new();
        private readonly Thread[] _threads;
        private readonly Dictionary<string, int> _plays = new();
        private readonly Dictionary<string, (string method, string id, string? error)[]> _heldBack = new();
        private AndroidJavaProxy? _callbacks;
        private int _delivered;

        public BusyPlugin()
        {
            _threads = new Thread[Workers];
            for (var i = 0; i < Workers; i++)
            {
                _threads[i] = new Thread(() =>
                {
                    foreach (var job in _work.GetConsumingEnumerable()) job();
                }) { IsBackground = true, Name = "busy-plugin-" + i };
                _threads[i].Start();
            }
        }

        public int Delivered => Volatile.Read(ref _delivered);

        /// <summary>Plays started for an ad id (or "interstitial", "fullscreen"); main thread.</summary>
        public int Plays(string key) => _plays.GetValueOrDefault(key);

        public static bool RewardedPaid(int play) => play % 4 is 0 or 1;

        public void Init(string appId, string appName, bool flag, bool isPortrait, AndroidJavaProxy callbacks) => _callbacks = callbacks;
        public void SetInterstitialSize(float w, float h) { }
        public void SetBannerPreferSize(float w, float h) { }

        public void LoadRewardedVideoAd(string id) => Chain(("OnPluginRewardedVideoLoaded", id));
        public void LoadInterstitialAd(string id) => Chain(("OnPluginInterstitialLoaded", id));
        public void LoadFullscreenVideoAd(string id) => Chain(("OnPluginFullscreenVideoLoaded", id));

        public void ShowRewardedVideoAd(string id)
        {
            var play = Play(id);
            (string method, string id, string? error) reward = ("OnPluginRewardedVideoDidGetReward", id, null),
                close = ("OnPluginRewardedVideoClosed", id, null), failure = ("OnPluginRewardedVideoFailedToPlay", id, "stress");
            var events = (play % 4) switch
            {
                0 or 1 => new[] { reward, close },
                2 => [close],
                _ => [failure],
            };
            // the last play's held-back close goes first, now that the next play has begun, and before
            // anything of this play (one player thread keeps that order)
            var late = _heldBack.Remove(id, out var held) ? held : [];
            if (play % 4 == 0)
            {
                _heldBack[id] = events[1..];
                events = events[..1];
            }
            Next(late, 0, then: () => Next(events, 0));
        }

        public void ShowInterstitialAd()
        {
            if (Play("interstitial") % 5 == 0) Chain(("OnPluginInterstitialClosed", "i1"));
            else Chain(("OnPluginInterstitialShown", "i1"), ("OnPluginInterstitialClosed", "i1"));
        }

        public void ShowFullscreenVideoAd()
        {
            if (Play("fullscreen") % 4 == 0) Chain(("OnPluginFullscreenVideoFailedToPlay", "f1", "stress"));
            else Chain(("OnPluginFullscreenVideoClosed", "f1"));
        }

        private int Play(string key) => _plays[key] = Plays(key) + 1;

        // The first event now, each next one queued only once the one before has been handed on.
        private void Chain(params (string method, string id, string? error)[] events) => Next(events, 0);

        private void Chain(params (string method, string id)[] events) => Next(events.Select(e => (e.method, e.id, (string?)null)).ToArray(), 0);

        private void Next((string method, string id, string? error)[] events, int at, Action? then = null)
        {
            if (_work.IsAddingCompleted) return;
            if (at == events.Length)
            {
                then?.Invoke();
                return;
            }
            var (method, id, error) = events[at];
            _work.Add(() =>
            {
                _callbacks!.Invoke(method, error == null ? [id] : [id, error]);
                Interlocked.Increment(ref _delivered);
                Next(events, at + 1, then);
            });
        }

        public void Dispose()
        {
            _work.CompleteAdding();
            foreach (var t in _threads) t.Join();
        }
    }

    /// <summary>One show request: how it was taken, what it should be answered, how it was.</summary>
    private sealed class Request(string slot)
    {
        public readonly string Slot = slot;
        public bool Played;
        public bool? Expected;
        public readonly List<bool?> Answers = new();
    }

    private readonly List<Request> _requests = new();
    private BusyPlugin _plugin = null!;
    private bool _asking = true;

    private bool Available(string slot) => slot switch
    {
        "r0" => VorAds.IsRewardedVideoAvailable(0),
        "r1" => VorAds.IsRewardedVideoAvailable(1),
        "interstitial" => VorAds.IsInterstitialAvailable(),
        _ => VorAds.IsFullscreenVideoAvailable(),
    };

    /// <summary>Asks for a show; <paramref name="then"/> runs after the answer is noted.</summary>
    private Request Ask(string slot, Action<Request>? then = null)
    {
        var r = new Request(slot);
        _requests.Add(r);
        void Answer(bool? ok)
        {
            r.Answers.Add(ok);
            then?.Invoke(r);
        }
        var before = _plugin.Plays(slot);
        switch (slot)
        {
            case "r0": VorAds.ShowRewardedVideo(0, ok => Answer(ok)); break;
            case "r1": VorAds.ShowRewardedVideo(1, ok => Answer(ok)); break;
            case "interstitial": VorAds.ShowInterstitial(() => Answer(null)); break;
            default: VorAds.ShowFullscreenVideo(() => Answer(null)); break;
        }
        r.Played = _plugin.Plays(slot) > before;
        // a rewarded show the plugin was not asked to play is answered at once with false
        if (slot.StartsWith('r')) r.Expected = r.Played && BusyPlugin.RewardedPaid(_plugin.Plays(slot));
        return r;
    }

    // An eager caller asks again as soon as the slot says it can, even from inside the completion of a
    // show that played (not from inside an answer at once, which would ask forever).
    private void Eager(string slot)
    {
        if (_asking && Available(slot))
            Ask(slot, r =>
            {
                if (r.Played) Eager(slot);
            });
    }

    [Fact]
    public void Every_request_is_answered_once_and_by_its_own_play()
    {
        DesktopJavaBridge.Register("test.BusyPlugin", _ => _plugin = new BusyPlugin());
        JavaBridge.Current = new RenamingBridge(new DesktopJavaBridge(), "test.BusyPlugin");
        VorAds.DesktopProvider = DesktopAdsProvider.Plugin;
        VorAds.Init(Slots(["r0", "r1"], "i1", "f1"), null);

        string[] slots = ["r0", "r1", "interstitial", "fullscreen"];
        var waiting = new Dictionary<string, Request?>();
        var clock = Stopwatch.StartNew();
        while (_plugin.Delivered < Callbacks && clock.Elapsed.TotalSeconds < 10)
        {
            foreach (var slot in slots)
            {
                // the waiting caller: the next request only once the last one is answered
                if ((!waiting.TryGetValue(slot, out var last) || last!.Answers.Count > 0) && Available(slot)) waiting[slot] = Ask(slot);
                Eager(slot);
            }
            Host.Step();
            Thread.Yield();
        }
        _asking = false;
        var asked = clock.Elapsed;
        // what the plugin still has in hand arrives; a request left unanswered by then never will be
        while (clock.Elapsed.TotalSeconds < 12 && _requests.Any(r => r.Answers.Count == 0))
        {
            Host.Step();
            Thread.Yield();
        }

        var taken = _requests.Count(r => r.Played);
        var unanswered = _requests.Where(r => r.Answers.Count == 0).ToList();
        var twice = _requests.Where(r => r.Answers.Count > 1).ToList();
        var wrong = _requests.Where(r => r.Answers.Count == 1 && r.Answers[0] != r.Expected).ToList();
        output.WriteLine($"{_plugin.Delivered} callbacks in {asked.TotalMilliseconds:F0} ms, {Host.FramesRun} frames; {_requests.Count} requests, "
            + $"{_requests.Count(r => r.Answers.Count > 0)} answered, {unanswered.Count} never, {twice.Count} twice, {wrong.Count} with another play's result");
        foreach (var slot in slots)
            output.WriteLine($"  {slot}: {_requests.Count(r => r.Slot == slot)} requested, {_requests.Count(r => r.Slot == slot && r.Answers.Count > 0)} completed, "
                + $"{_plugin.Plays(slot)} played");

        Assert.True(_plugin.Delivered >= Callbacks, $"only {_plugin.Delivered} callbacks in time");
        Assert.True(taken > 200, $"only {taken} shows taken");
        Assert.Empty(unanswered.Select(r => r.Slot));
        Assert.Empty(twice.Select(r => r.Slot));
        Assert.Empty(wrong.Select(r => $"{r.Slot}: {r.Answers[0]} for {r.Expected}"));
    }
}
