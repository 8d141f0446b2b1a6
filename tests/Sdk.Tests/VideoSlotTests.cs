/*
 * Drives rewarded, interstitial and fullscreen video slots through their life of load, show,
 * close, expiry and failure, and checks what each event does to completions, load requests, the
 * loaded flag and the log. The nested helper hides the three ad types behind one set of calls, so
 * a theory can run the same steps on several kinds. Control goes in through its show and raise
 * methods; results come back through the recording provider and the list of completions. The ad
 * events are static and carry an ad id, so a slot hears them without being passed to the raiser.
 * Game time moves only when a test steps the host, which is why retries and timeouts can be
 * checked to a fraction of a second.
 */
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Timing;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

public sealed class VideoSlotTests : SdkTest
{
    /// <summary>
    /// Shared by slot construction and the default argument of Raise, so an event reaches the slot
    /// under test unless a test passes another id.
    /// </summary>
    private const string Id = "unit-1";

    /// <summary>One slot of a kind, its provider, and its completions written down as "true"/"false"/"done".</summary>
    private sealed class Slot
    {
        public readonly RecordingNativeAds Provider = new();
        /// <summary>
        /// Kept in call order and never cleared, so comparing the whole list also catches a
        /// completion that came twice or too early.
        /// </summary>
        public readonly List<string> Completions = new();
        public readonly string Kind;
        /// <summary>
        /// The constructor fills exactly one of these three fields; IsLoaded and Show rely on that
        /// to find the slot's kind.
        /// </summary>
        private readonly RewardedVideoAd? _rewarded;
        private readonly InterstitialAd? _interstitial;
        private readonly FullscreenVideoAd? _fullscreen;

        /// <summary>
        /// The provider must exist before the ad is built, because with auto-load on the ad asks
        /// for its first load during construction. Any kind other than the first two becomes a
        /// fullscreen slot, here and in LoadCall.
        /// </summary>
        public Slot(string kind)
        {
            Kind = kind;
            switch (kind)
            {
                case "rewarded": _rewarded = new RewardedVideoAd(Provider, Id); break;
                case "interstitial": _interstitial = new InterstitialAd(Provider, Id); break;
                default: _fullscreen = new FullscreenVideoAd(Provider, Id); break;
            }
        }

        /// <summary>
        /// Must match the text the provider records, since Loads counts by this string; with a
        /// wrong spelling the count would not follow the requests.
        /// </summary>
        public string LoadCall => Kind switch
        {
            "rewarded" => "LoadRewardedVideoAd " + Id,
            "interstitial" => "LoadInterstitialAd " + Id,
            _ => "LoadFullscreenVideoAd " + Id,
        };

        public int Loads => Provider.Count(LoadCall);

        /// <summary>
        /// The ?. yields null only when the field is null, so a false from the slot that exists is
        /// the answer and does not fall through to the next one.
        /// </summary>
        public bool IsLoaded => _rewarded?.IsLoaded() ?? _interstitial?.IsLoaded() ?? _fullscreen!.IsLoaded();

        /// <summary>Asks for a show whose completion is written down as "true"/"false"/"done", after <paramref name="tag"/>.</summary>
        public void Show(string tag = "", Action? then = null)
        {
            // The completion is set before the show is requested, because a refused show answers
            // within the call. Each call overwrites OnCompleted, so a pending show keeps its own
            // answer only if the slot took hold of it earlier. The text is added before the extra
            // action runs, so a throwing action still leaves its record.
            if (_rewarded != null)
            {
                _rewarded.OnCompleted = ok =>
                {
                    Completions.Add(tag + (ok ? "true" : "false"));
                    then?.Invoke();
                };
                _rewarded.Show();
            }
            else if (_interstitial != null)
            {
                _interstitial.OnCompleted = () =>
                {
                    Completions.Add(tag + "done");
                    then?.Invoke();
                };
                _interstitial.Show();
            }
            else
            {
                _fullscreen!.OnCompleted = () =>
                {
                    Completions.Add(tag + "done");
                    then?.Invoke();
                };
                _fullscreen.Show();
            }
        }

        /// <summary>
        /// Maps a short event name to the static event of the slot's kind. Not each kind has each
        /// event: "reward" exists only for rewarded, "shown" and "click" only for interstitial, and
        /// interstitial has no "playFail".
        /// </summary>
        public void Raise(string ev, string id = Id)
        {
            switch (Kind, ev)
            {
                case ("rewarded", "loaded"): AdsEvents.RaiseRewardedVideoLoadedEvent(id); break;
                case ("rewarded", "reward"): AdsEvents.RaiseRewardedVideoGotRewardEvent(id); break;
                case ("rewarded", "close"): AdsEvents.RaiseRewardedVideoClosedEvent(id); break;
                case ("rewarded", "expire"): AdsEvents.RaiseRewardedVideoExpiredEvent(id); break;
                case ("rewarded", "loadFail"): AdsEvents.RaiseRewardedVideoFailedToLoadEvent(id, "no fill"); break;
                case ("rewarded", "playFail"): AdsEvents.RaiseRewardedVideoFailedToPlayEvent(id, "decoder"); break;
                case ("interstitial", "loaded"): AdsEvents.RaiseInterstitialLoadedEvent(id); break;
                case ("interstitial", "shown"): AdsEvents.RaiseInterstitialShownEvent(id); break;
                case ("interstitial", "click"): AdsEvents.RaiseInterstitialClickedEvent(id); break;
                case ("interstitial", "close"): AdsEvents.RaiseInterstitialClosedEvent(id); break;
                case ("interstitial", "expire"): AdsEvents.RaiseInterstitialExpiredEvent(id); break;
                case ("interstitial", "loadFail"): AdsEvents.RaiseInterstitialFailedEvent(id, "no fill"); break;
                case ("fullscreen", "loaded"): AdsEvents.RaiseFullscreenVideoLoadedEvent(id); break;
                case ("fullscreen", "close"): AdsEvents.RaiseFullscreenVideoClosedEvent(id); break;
                case ("fullscreen", "expire"): AdsEvents.RaiseFullscreenVideoExpiredEvent(id); break;
                case ("fullscreen", "loadFail"): AdsEvents.RaiseFullscreenVideoFailedToLoadEvent(id, "no fill"); break;
                case ("fullscreen", "playFail"): AdsEvents.RaiseFullscreenVideoFailedToPlayEvent(id, "decoder"); break;
                // A mistyped or unsupported pair in the test data fails loudly here instead of
                // raising nothing and letting a "nothing changed" check pass.
                default: throw new ArgumentException($"{Kind} has no event {ev}");
            }
        }
    }

    /// <summary>
    /// No event is raised and no time is stepped, so both log lines and the load request must come
    /// from the constructor itself, and in that order.
    /// </summary>
    [Theory]
    [InlineData("rewarded", "[VorAds] Creating a rewarded video for ad id unit-1", "[VorAds] Loading rewarded video for ad id unit-1")]
    [InlineData("interstitial", "[VorAds] Creating an interstitial for ad id unit-1", "[VorAds] Loading interstitial for ad id unit-1")]
    [InlineData("fullscreen", "[VorAds] Creating a fullscreen video for ad id unit-1", "[VorAds] Loading fullscreen video for ad id unit-1")]
    public void A_new_slot_logs_and_asks_for_its_first_ad(string kind, string created, string loading)
    {
        var slot = new Slot(kind);
        Assert.Equal([created, loading], Logs.Texts());
        Assert.Equal(1, slot.Loads);
        Assert.False(slot.IsLoaded);
    }

    [Fact]
    public void Without_auto_load_a_slot_never_asks_by_itself()
    {
        // Has to be set before the slot is built, since construction would otherwise already ask
        // for an ad.
        VorAds.autoLoad = false;
        var slot = new Slot("rewarded");
        slot.Raise("loaded");
        slot.Show();
        slot.Raise("close");
        slot.Raise("expire");
        slot.Raise("loadFail");
        // Ten seconds outlasts the longest retry delay checked in this class, 5 seconds, so a
        // retry scheduled by the failed load would have shown up as a request.
        Host.StepSeconds(10);
        Assert.Equal(0, slot.Loads);
        Assert.Equal(["false"], slot.Completions);
        Assert.False(slot.IsLoaded);
    }

    // Event while showing -> completion, load requests in total (1 from construction), loaded flag, log line.
    [Theory]
    [InlineData("rewarded", "loaded", "", 1, true, "[VorAds] Rewarded video ad for ad id unit-1 loaded")]
    [InlineData("rewarded", "reward", "true", 2, false, "[VorAds] Rewarded video ad for ad id unit-1 did get reward")]
    [InlineData("rewarded", "close", "false", 2, false, "[VorAds] Rewarded video for ad id unit-1 closed")]
    [InlineData("rewarded", "expire", "", 2, false, "[VorAds] Rewarded video for ad id unit-1 expired")]
    [InlineData("rewarded", "playFail", "false", 2, false, "[VorAds] Rewarded video for ad id unit-1 failed to play")]
    [InlineData("rewarded", "loadFail", "", 1, false, "[VorAds] Rewarded video for ad id unit-1 failed to load")]
    [InlineData("interstitial", "loaded", "", 1, true, "[VorAds] Interstitial ad for ad id unit-1 loaded")]
    [InlineData("interstitial", "shown", "", 1, true, "[VorAds] Interstitial for ad id unit-1 displayed")]
    [InlineData("interstitial", "click", "", 1, true, "[VorAds] Interstitial ad for ad id unit-1 clicked")]
    [InlineData("interstitial", "close", "done", 2, false, "[VorAds] Interstitial for ad id unit-1 closed")]
    [InlineData("interstitial", "expire", "", 2, false, "[VorAds] Interstitial for ad id unit-1 expired")]
    [InlineData("interstitial", "loadFail", "", 1, true, "[VorAds] Interstitial for ad id unit-1 failed to load")]
    [InlineData("fullscreen", "loaded", "", 1, true, "[VorAds] Fullscreen video ad for ad id unit-1 loaded")]
    [InlineData("fullscreen", "close", "done", 2, false, "[VorAds] Fullscreen video for ad id unit-1 closed")]
    [InlineData("fullscreen", "expire", "", 2, false, "[VorAds] Fullscreen video for ad id unit-1 expired")]
    [InlineData("fullscreen", "playFail", "done", 2, false, "[VorAds] Fullscreen video for ad id unit-1 failed to play")]
    [InlineData("fullscreen", "loadFail", "", 1, true, "[VorAds] Fullscreen video for ad id unit-1 failed to load")]
    public void Slot_reactions_while_showing(string kind, string ev, string completion, int loads, bool loadedAfter, string line)
    {
        // Each row starts from a loaded slot with a show under way. The flag differs by kind at
        // this point: a rewarded slot clears it on show, while the other two keep it until close,
        // expiry or a failed play. That is why "loadFail" leaves false for rewarded and true for
        // the others.
        var slot = new Slot(kind);
        slot.Raise("loaded");
        slot.Show();
        slot.Raise(ev);
        Assert.Equal(completion == "" ? [] : [completion], slot.Completions);
        // A failed load stays at 1 because its retry waits for game time, and none is stepped
        // here. Close, expiry and failed play ask at once, giving 1 + 1 = 2.
        Assert.Equal(loads, slot.Loads);
        Assert.Equal(loadedAfter, slot.IsLoaded);
        // The set-up already raised "loaded" once, so that row finds its line twice.
        Assert.Equal(ev == "loaded" ? 2 : 1, Count(line));

        // The same event for another unit changes nothing.
        var before = (slot.Completions.Count, slot.Loads, slot.IsLoaded, Logs.Lines.Count);
        // The log count is part of the comparison, so a slot must drop a foreign event before it
        // writes anything, not merely before it acts.
        slot.Raise(ev, "someone-else");
        Assert.Equal(before, (slot.Completions.Count, slot.Loads, slot.IsLoaded, Logs.Lines.Count));
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("fullscreen")]
    public void Failure_texts_are_logged_after_the_slot_line(string kind)
    {
        var slot = new Slot(kind);
        slot.Raise("loaded");
        slot.Show();
        slot.Raise("playFail");
        var texts = Logs.Texts().ToList();
        var at = texts.FindIndex(t => t.EndsWith(" failed to play", StringComparison.Ordinal));
        // The provider's text must directly follow the slot's own line. If that line were missing,
        // FindIndex would give -1 and this would read entry 0, the creation line, so the test
        // would fail either way.
        Assert.Equal("decoder", texts[at + 1]);
    }

    [Fact]
    public void Reward_then_close_calls_back_once_with_true_and_asks_for_two_ads()
    {
        var slot = new Slot("rewarded");
        slot.Raise("loaded");
        slot.Show();
        Assert.False(slot.IsLoaded); // cleared at once, so a second show is refused
        slot.Raise("reward");
        slot.Raise("close");
        // The reward settles the show with true; the close that follows must not add the "false"
        // it gives when no reward came first.
        Assert.Equal(["true"], slot.Completions);
        // One request from construction, one from the reward and one from the close.
        Assert.Equal(1 + 2, slot.Loads);
    }

    // Kind, reachable, retry delay in seconds.
    [Theory]
    [InlineData("rewarded", true, 1f)]
    [InlineData("rewarded", false, 5f)]
    [InlineData("interstitial", true, 3f)]
    [InlineData("interstitial", false, 5f)]
    [InlineData("fullscreen", true, 3f)]
    [InlineData("fullscreen", false, 5f)]
    public void A_failed_load_is_retried_once_after_its_delay_which_stands_still_at_time_scale_0(string kind, bool reachable, float delay)
    {
        // Set before the failure is raised, because the slot picks its delay and writes the
        // waiting line inside the event, before any time passes.
        Facts.InternetReachability = reachable ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        var slot = new Slot(kind);
        slot.Raise("loadFail");
        Assert.Equal(reachable ? 0 : 1, Count("Network is not available, waiting 5 seconds before loading again..."));

        // Half the delay runs, then time is frozen for 30 seconds, then the rest runs in two steps
        // around the deadline. For a delay of 3: 1.5 + 1.4 = 2.9 seconds of scaled time gives no
        // retry, and another 0.2 makes 3.1 and the second request. A timer on unscaled time would
        // already have fired during the freeze.
        Host.StepSeconds(delay * 0.5f);
        Time.timeScale = 0f;
        Host.StepSeconds(30);
        Assert.Equal(1, slot.Loads);
        Time.timeScale = 1f;
        Host.StepSeconds(delay * 0.5f - 0.1f);
        Assert.Equal(1, slot.Loads);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, slot.Loads);
        Host.StepSeconds(20);
        Assert.Equal(2, slot.Loads); // exactly one retry per failure
    }

    /// <summary>
    /// Each pass fails the load and steps just beyond the 1 second retry delay, so pass i ends with
    /// 2 + i requests, 6 after the last. If the delay grew to 2 seconds on the second failure, that
    /// pass would still count 2 instead of 3.
    /// </summary>
    [Fact]
    public void Every_failure_schedules_one_more_load_forever_without_lengthening()
    {
        var slot = new Slot("rewarded");
        for (var i = 0; i < 5; i++)
        {
            slot.Raise("loadFail");
            Host.StepSeconds(1.05f);
            Assert.Equal(2 + i, slot.Loads);
        }
    }

    [Fact]
    public void Interstitial_without_confirmation_is_completed_by_the_timeout_and_a_late_close_only_reloads()
    {
        var slot = new Slot("interstitial");
        slot.Raise("loaded");
        slot.Show();
        // The two steps bracket the 5 second timeout: nothing at 4.9, completed by 5.1.
        Host.StepSeconds(4.9f);
        Assert.Empty(slot.Completions);
        Host.StepSeconds(0.2f);
        Assert.Equal(["done"], slot.Completions);
        Assert.Equal(1, Count("Intersitial show timeout. Force to complete the Interstitial."));
        // The forced completion also asks for a new ad, so the slot recovers even if no close ever
        // arrives.
        Assert.Equal(2, slot.Loads);

        // The show is already answered, so this close finds no completion to call, yet it still
        // requests a load, making three.
        slot.Raise("close");
        Assert.Equal(["done"], slot.Completions);
        Assert.Equal(3, slot.Loads);
    }

    [Fact]
    public void Interstitial_confirmed_in_time_completes_only_on_close()
    {
        var slot = new Slot("interstitial");
        slot.Raise("loaded");
        slot.Show();
        slot.Raise("shown");
        // Runs beyond the 5 second limit to prove that "shown" called off the timeout; from then
        // on only the close may complete the show.
        Host.StepSeconds(6);
        Assert.Empty(slot.Completions);
        Assert.Equal(0, Count("Intersitial show timeout. Force to complete the Interstitial."));
        slot.Raise("close");
        Assert.Equal(["done"], slot.Completions);
    }

    [Fact]
    public void Interstitial_timeout_stands_still_while_time_is_frozen()
    {
        var slot = new Slot("interstitial");
        slot.Raise("loaded");
        slot.Show();
        // Frozen right after the show, so none of the timeout has elapsed when time resumes and
        // the full 5 seconds are still needed.
        Time.timeScale = 0f;
        Host.StepSeconds(20);
        Assert.Empty(slot.Completions);
        Time.timeScale = 1f;
        Host.StepSeconds(5.1f);
        Assert.Equal(["done"], slot.Completions);
    }

    [Fact]
    public void Two_slots_on_one_hub_each_take_only_their_own_events()
    {
        var provider = new RecordingNativeAds();
        var a = new RewardedVideoAd(provider, "a");
        var b = new RewardedVideoAd(provider, "b");
        AdsEvents.RaiseRewardedVideoLoadedEvent("b");
        Assert.False(a.IsLoaded());
        Assert.True(b.IsLoaded());
        // Destroying one slot must detach only its own handlers; the event for "a" that follows
        // would go unheard if the shared event were emptied.
        b.Destroy();
        AdsEvents.RaiseRewardedVideoLoadedEvent("a");
        Assert.True(a.IsLoaded());
        Assert.Equal(1, Count("[VorAds] Destroying rewarded video for ad id b"));
    }

    // Kind, events before the second request (after "loaded" and the first show), what each show answers.
    [Theory]
    [InlineData("rewarded", "loaded", "2nd false|1st true", "reward")]
    [InlineData("interstitial", "shown", "2nd done|1st done", "close")]
    [InlineData("fullscreen", "", "2nd done|1st done", "close")]
    public void A_show_asked_for_while_one_is_on_is_answered_at_once_and_never_takes_the_pending_completion(
        string kind, string between, string answers, string end)
    {
        // The event in between is what keeps the loaded flag true during a show. Rewarded needs a
        // fresh "loaded" because showing cleared the flag; the other two kinds keep it, so
        // fullscreen needs no event at all.
        var slot = new Slot(kind);
        slot.Raise("loaded");
        slot.Show("1st ");
        if (between != "") slot.Raise(between);
        Assert.True(slot.IsLoaded); // the slot still says it is loaded
        slot.Show("2nd ");
        // The second request is answered before Show returns, with false or done by kind, and the
        // first show's answer is still outstanding.
        Assert.Equal(["2nd " + (kind == "rewarded" ? "false" : "done")], slot.Completions);
        slot.Raise(end);
        Assert.Equal(answers.Split('|'), slot.Completions);
        // The provider saw a single show call, so the second request was turned away inside the
        // slot.
        Assert.Equal(1, slot.Provider.Calls.Count(c => c.StartsWith("Show", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_close_of_a_rewarded_view_that_earned_its_reward_does_not_end_the_next_show()
    {
        var slot = new Slot("rewarded");
        slot.Raise("loaded");
        slot.Show("1st ");
        slot.Raise("reward");
        // the next ad is in before the first view is closed, and a caller takes it at once
        slot.Raise("loaded");
        // The reward has already answered the first show, so this one is accepted although the
        // first view is not closed yet.
        slot.Show("2nd ");
        slot.Raise("close"); // the first view's close
        // A close carries only the ad id, not which view it belongs to. Having just earned a
        // reward, the slot must take this one as the first view's; otherwise "2nd false" would
        // appear here.
        Assert.Equal(["1st true"], slot.Completions);
        slot.Raise("reward");
        slot.Raise("close");
        Assert.Equal(["1st true", "2nd true"], slot.Completions);
    }

    [Fact]
    public void An_interstitial_timeout_belongs_to_its_own_show()
    {
        // Timeline in seconds: first show at 0, closed at 1, second show at 4. A timeout left over
        // from the first show would fire at 5, before the check at 5.5. The second show's own
        // limit is 9, passed by the last step to 9.5.
        var slot = new Slot("interstitial");
        slot.Raise("loaded");
        slot.Show("1st ");
        slot.Raise("shown");
        Host.StepSeconds(1);
        slot.Raise("close");
        slot.Raise("loaded");
        Host.StepSeconds(3);
        slot.Show("2nd "); // not confirmed yet when the first show's timeout runs out
        Host.StepSeconds(1.5f);
        Assert.Equal(["1st done"], slot.Completions);
        Host.StepSeconds(4);
        Assert.Equal(["1st done", "2nd done"], slot.Completions); // its own timeout
        Assert.Equal(1, Count("Intersitial show timeout. Force to complete the Interstitial."));
    }

    // Kind, the event that ends the show.
    [Theory]
    [InlineData("rewarded", "reward")]
    [InlineData("rewarded", "close")]
    [InlineData("rewarded", "playFail")]
    [InlineData("interstitial", "close")]
    [InlineData("fullscreen", "close")]
    [InlineData("fullscreen", "playFail")]
    public void A_completion_that_throws_is_called_once_and_the_slot_still_reloads(string kind, string ev)
    {
        var slot = new Slot(kind);
        slot.Raise("loaded");
        slot.Show(then: () => throw new InvalidOperationException("the caller failed"));
        // The caller's exception comes out through the raise, so it is neither swallowed nor
        // turned into another type.
        Assert.Throws<InvalidOperationException>(() => slot.Raise(ev));
        // whatever follows for the same view finds nothing to call
        foreach (var late in kind == "rewarded" ? new[] { "close", "playFail" } : kind == "fullscreen" ? ["close", "playFail"] : ["close"])
            slot.Raise(late);
        // The record is written before the throw, so one entry means one call. A second call would
        // also have thrown out of the loop above.
        Assert.Single(slot.Completions);
        // A lower bound, because the late events may ask for further ads and their number differs
        // between rows.
        Assert.True(slot.Loads >= 2, "no new ad asked for after the failed completion");
        slot.Raise("loaded");
        Assert.True(slot.IsLoaded);
    }
}
