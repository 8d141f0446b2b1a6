/*
 * Checks the event centre, which passes named events to listeners that take either nothing or one
 * int. A name exists only while it has a listener, and its listeners must share one payload kind;
 * breaking either rule throws an EventCenterException. The registry is static, so it is reset
 * around each test.
 */
using GyroMerge.Platform.Events;

namespace GyroMerge.Platform.Tests.Core;

public sealed class EventCenterTests : IDisposable
{
    public EventCenterTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    [Fact]
    public void Listeners_of_both_kinds_receive_their_events()
    {
        var seen = new List<string>();
        // Kept in a variable because removal needs the same delegate that was added.
        Action plain = () => seen.Add("plain");
        Action<int> withLevel = l => seen.Add("level " + l);
        EventCenter.AddListener("Event_ads_merge", plain);
        EventCenter.AddListener("Select_evt", withLevel);
        EventCenter.AddListener("Select_evt", l => seen.Add("second " + l));
        EventCenter.Broadcast("Event_ads_merge");
        EventCenter.Broadcast("Select_evt", 4);
        // Listeners of one event are called in the order they were added.
        Assert.Equal(["plain", "level 4", "second 4"], seen);
        EventCenter.RemoveListener("Event_ads_merge", plain);
        Assert.False(EventCenter.HasEvent("Event_ads_merge"));
        Assert.True(EventCenter.HasEvent("Select_evt"));
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the calls that cause it. For a mixed
    /// payload the message tells the kind the event was first added with: "mixed" starts with an
    /// int listener, so it reports "int payload", while "mixed3" starts with a plain one and
    /// reports "no payload".
    /// </summary>
    public static TheoryData<string, Action> Misuses => new()
    {
        { "no listener found", () => EventCenter.Broadcast("Data_boss_box_diamond") },
        { "no event", () => EventCenter.RemoveListener("never_added", () => { }) },
        { "int payload", () => { EventCenter.AddListener("mixed", (int _) => { }); EventCenter.AddListener("mixed", () => { }); } },
        { "int payload", () => { EventCenter.AddListener("mixed2", (int _) => { }); EventCenter.Broadcast("mixed2"); } },
        { "no payload", () => { EventCenter.AddListener("mixed3", () => { }); EventCenter.RemoveListener("mixed3", (int _) => { }); } },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_an_error_naming_the_event(string fragment, Action misuse)
    {
        var ex = Assert.Throws<EventCenterException>(misuse);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void A_name_is_forgotten_with_its_last_listener_so_sending_it_again_fails()
    {
        Action a = () => { };
        EventCenter.AddListener("Data_boss_box_diamond", a);
        EventCenter.Broadcast("Data_boss_box_diamond");
        EventCenter.RemoveListener("Data_boss_box_diamond", a);
        // The same call succeeded two lines earlier, so the failure comes from the removal alone.
        Assert.Throws<EventCenterException>(() => EventCenter.Broadcast("Data_boss_box_diamond"));
    }

    [Fact]
    public void Application_end_drops_every_listener()
    {
        EventCenter.AddListener("Select_evt", (int _) => { });
        // Shutdown itself must empty the registry, without a later Reset.
        Engine.Shutdown();
        Assert.False(EventCenter.HasEvent("Select_evt"));
    }
}
