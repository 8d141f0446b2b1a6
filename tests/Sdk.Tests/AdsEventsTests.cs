/*
 * Checks how the static ads event hub subscribes, raises and unsubscribes. The theory goes through
 * AdsEvents.EventNames by reflection, pairing each event with its raise method by name and taking
 * the payload's shape from that method's parameter count. The other tests use typed events to pin
 * down duplicate handlers, a throwing handler and concurrent subscription.
 */
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

public sealed class AdsEventsTests : SdkTest
{
    // (event, subscribe a recorder, raise with a payload, expected record)
    public static TheoryData<string> EventNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in AdsEvents.EventNames) d.Add(n);
        return d;
    }

    [Fact]
    public void The_hub_has_22_distinct_events()
    {
        // A duplicated name would lower the distinct count, and a name without a matching public
        // event would make GetEvent return null.
        Assert.Equal(22, AdsEvents.EventNames.Distinct().Count());
        foreach (var name in AdsEvents.EventNames)
            Assert.NotNull(typeof(AdsEvents).GetEvent(name));
    }

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Every_event_delivers_its_payload_in_subscription_order_and_unsubscribes(string eventName)
    {
        var ev = typeof(AdsEvents).GetEvent(eventName)!;
        // Cutting off "On" gives the raise method: OnBannerShownEvent becomes
        // RaiseBannerShownEvent. Both names must keep this pattern.
        var raise = typeof(AdsEvents).GetMethod("Raise" + eventName[2..])!;
        var arity = raise.GetParameters().Length;
        var log = new List<string>();
        // Builds a handler whose delegate type fits the event, since AddEventHandler refuses
        // another type. It logs who was called and with what: "first" with two parameters gives
        // "first:x/err".
        Delegate Make(string who) => arity switch
        {
            0 => new Action(() => log.Add(who)),
            1 => new Action<string>(a => log.Add(who + ":" + a)),
            _ => new Action<string, string>((a, b) => log.Add(who + ":" + a + "/" + b)),
        };
        object[] payload = arity switch { 0 => [], 1 => ["x"], _ => ["x", "err"] };
        var suffix = arity switch { 0 => "", 1 => ":x", _ => ":x/err" };

        // Nobody listening: nothing happens, nothing is kept.
        raise.Invoke(null, payload);

        var first = Make("first");
        var second = Make("second");
        ev.AddEventHandler(null, first);
        ev.AddEventHandler(null, second);
        raise.Invoke(null, payload);
        Assert.Equal(["first" + suffix, "second" + suffix], log);

        log.Clear();
        ev.RemoveEventHandler(null, first);
        // A fresh closure equals no subscribed delegate, so removing it must leave "second" in
        // place.
        ev.RemoveEventHandler(null, Make("never-subscribed"));
        raise.Invoke(null, payload);
        Assert.Equal(["second" + suffix], log);

        ev.RemoveEventHandler(null, second);
        Assert.Equal(0, AdsEvents.SubscriberCount(eventName));
    }

    /// <summary>
    /// Delegates to On compare equal when they share the same Listener, which is what lets a newly
    /// made one unsubscribe an older one.
    /// </summary>
    private sealed class Listener
    {
        public int Calls;
        public void On(string id) => Calls++;
    }

    [Fact]
    public void Same_handler_twice_runs_twice_and_one_unsubscribe_removes_one_even_when_made_afresh()
    {
        var l = new Listener();
        AdsEvents.OnBannerShownEvent += l.On;
        AdsEvents.OnBannerShownEvent += l.On;
        AdsEvents.RaiseBannerShownEvent("b");
        Assert.Equal(2, l.Calls);
        AdsEvents.OnBannerShownEvent -= new Action<string>(l.On); // a fresh delegate for the same target and method
        AdsEvents.RaiseBannerShownEvent("b");
        // Two calls from the first raise plus one from the subscription that is left.
        Assert.Equal(3, l.Calls);
    }

    [Fact]
    public void A_failing_handler_stops_the_raise_and_the_raiser_sees_the_error()
    {
        var after = 0;
        // The throwing handler is subscribed first, so the counter would move only if the raise
        // went on past the failure.
        AdsEvents.OnSplashCompletedEvent += () => throw new InvalidOperationException("boom");
        AdsEvents.OnSplashCompletedEvent += () => after++;
        Assert.Throws<InvalidOperationException>(AdsEvents.RaiseSplashCompletedEvent);
        Assert.Equal(0, after);
    }

    [Fact]
    public void Subscribe_and_unsubscribe_from_many_threads_lose_nothing()
    {
        const int threads = 8, perThread = 2000;
        var listeners = Enumerable.Range(0, threads * perThread).Select(_ => new Listener()).ToArray();
        // Releases the threads together, so that their subscriptions really overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // Each thread works on its own slice, thread 3 on listeners 6000 to 7999, so the
                // event is the one thing they contend for.
                var l = listeners[t * perThread + i];
                AdsEvents.OnRewardedVideoLoadedEvent += l.On;
                // Every other one leaves again at once, racing with the others' subscriptions.
                if (i % 2 == 1) AdsEvents.OnRewardedVideoLoadedEvent -= l.On;
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(30)));

        // Half of the 16000 listeners have left again, so 8000 must remain; a lost update in
        // either direction changes the count.
        Assert.Equal(threads * perThread / 2, AdsEvents.SubscriberCount("OnRewardedVideoLoadedEvent"));
        AdsEvents.RaiseRewardedVideoLoadedEvent("id");
        // The remainder gives back the index within the thread's slice: listener 2001 had index 1,
        // left again and must have 0 calls.
        for (var i = 0; i < listeners.Length; i++) Assert.Equal(i % perThread % 2 == 0 ? 1 : 0, listeners[i].Calls);
    }
}
