/*
 * Checks when the engine calls a behaviour's hooks, and what happens to objects that are
 * destroyed, kept for reuse, restored or carried over a scene change. Recorder behaviours write
 * their hook calls to the static Calls list, and the tests advance a HeadlessHost by whole frames
 * and compare the list with the expected order. Small helper behaviours spawn, switch or throw in
 * the middle of a frame. Tests usually clear Calls after their setup, so that only the hooks under
 * test remain.
 */
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static so that the nested behaviours can reach it. It outlives the test instance, which is
    /// why the constructor clears it.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests()
    {
        Engine.Reset();
        Calls.Clear();
    }

    public void Dispose() => Engine.Reset();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Can only be set once AddComponent has returned. On an active object Awake and OnEnable
        /// have run by then, so they are noted under "r" whatever name follows.
        /// </summary>
        public string Id = "r";
        private void Note(string hook) => Calls.Add(Id + "." + hook);
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    // Each row: what the test does, then the hooks it must cause, in order.
    public static TheoryData<string, string[]> Rows => new()
    {
        { "add to active object", ["r.Awake", "r.OnEnable"] },
        { "first frame with one physics step", ["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"] },
        { "disable then enable", ["r.OnDisable", "r.OnEnable"] },
        { "deactivate object", ["r.OnDisable"] },
        { "destroy", ["r.OnDisable", "r.OnDestroy"] },
        { "add to inactive object then activate", ["r.Awake", "r.OnEnable"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Hooks_run_in_order(string action, string[] expected)
    {
        // A frame of 0.02 s gives exactly one physics step, so FixedUpdate appears once per frame
        // in the expected lists.
        var host = new HeadlessHost(frameTime: 0.02f);
        var go = new GameObject("thing");
        switch (action)
        {
            case "add to active object":
                go.AddComponent<Recorder>();
                break;
            case "first frame with one physics step":
                go.AddComponent<Recorder>();
                Calls.Clear();
                host.Step();
                break;
            case "disable then enable":
            {
                var r = go.AddComponent<Recorder>();
                Calls.Clear();
                // No frame is stepped here: setting enabled has to call the hooks by itself.
                r.enabled = false;
                r.enabled = true;
                break;
            }
            case "deactivate object":
                go.AddComponent<Recorder>();
                Calls.Clear();
                go.SetActive(false);
                break;
            case "destroy":
                go.AddComponent<Recorder>();
                // Lets the object live through one frame first, so that its Start is over and
                // cannot mix with the hooks of its destruction.
                host.Step();
                Calls.Clear();
                EngineObject.Destroy(go);
                Assert.Empty(Calls); // not before the end of the frame
                host.Step();
                // The frame's ordinary hooks are not the subject of this row; only the end of the
                // object is compared.
                Calls.RemoveAll(c => c is "r.FixedUpdate" or "r.Update" or "r.LateUpdate");
                break;
            case "add to inactive object then activate":
                go.SetActive(false);
                go.AddComponent<Recorder>();
                // On an inactive object even Awake waits until the object is activated.
                Assert.Empty(Calls);
                go.SetActive(true);
                break;
        }
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void Start_runs_once_before_first_update_even_for_objects_made_during_update()
    {
        var host = new HeadlessHost();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // The child is made in the first of three frames, so its Start must come once and its
        // Update in frames two and three.
        host.Step(3);
        Assert.Equal(1, Calls.Count(c => c == "child.Start"));
        var firstStart = Calls.IndexOf("child.Start");
        var firstUpdate = Calls.IndexOf("child.Update");
        Assert.True(firstStart >= 0 && firstStart < firstUpdate);
        // The child joined during frame 1's Update, so it is not updated in that same walk.
        Assert.Equal(2, Calls.Count(c => c == "child.Update"));
        Assert.NotNull(spawner);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;
        protected internal override void Update()
        {
            // Without this guard a further child would join each frame and the counts would no
            // longer be 1 and 2.
            if (_done) return;
            _done = true;
            new GameObject("child").AddComponent<Recorder>().Id = "child";
        }
    }

    [Fact]
    public void Frame_hooks_follow_joining_order_and_see_changes_made_earlier_in_the_same_walk()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var go = new GameObject("mixed");
        // Types with and without frame hooks interleaved, the way colliders and renderers sit between behaviours.
        var switcher = go.AddComponent<Switcher>();
        // Quiet overrides only Start, so it takes a place among the components but must leave no
        // entry in a frame's walk.
        go.AddComponent<Quiet>();
        var a = go.AddComponent<Recorder>();
        a.Id = "a";
        go.AddComponent<Quiet>();
        var b = go.AddComponent<Recorder>();
        b.Id = "b";
        var c = go.AddComponent<Recorder>();
        c.Id = "c";
        // Gets the Start calls out of the way, so that the next frames show only frame hooks and
        // switching.
        host.Step();
        // Switched off before Calls is cleared, so c.OnDisable is not part of the expected list.
        c.enabled = false;
        switcher.Off = a;
        switcher.On = c;
        Calls.Clear();
        host.Step();
        // The switcher runs first in each walk: a is off before its turn, c is back on before its turn.
        Assert.Equal(["a.OnDisable", "c.OnEnable", "b.FixedUpdate", "c.FixedUpdate",
            "b.Update", "c.Update", "b.LateUpdate", "c.LateUpdate"], Calls);

        // One destroyed and one joining during the physics step: the first still has that step, then goes;
        // the second starts before the frame's updates (its Awake and OnEnable ran before it was named "n").
        switcher.Off = switcher.On = null;
        // a stays disabled from the previous frame, which is why it has no entries from here on.
        switcher.Kill = b;
        switcher.Spawn = go;
        Calls.Clear();
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "b.FixedUpdate", "c.FixedUpdate", "b.OnDisable", "b.OnDestroy",
            "n.Start", "c.Update", "n.Update", "c.LateUpdate", "n.LateUpdate"], Calls);
        Calls.Clear();
        // The new component missed the physics step it was added in; from the next frame on it
        // takes part in all three walks, after c.
        host.Step();
        Assert.Equal(["c.FixedUpdate", "n.FixedUpdate", "c.Update", "n.Update", "c.LateUpdate", "n.LateUpdate"], Calls);
    }

    private sealed class Quiet : Behaviour
    {
        protected internal override void Start() => Calls.Add("quiet.Start");
    }

    // Changes the others from its FixedUpdate, the first hook of each frame with one physics step.
    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Orders for the next physics step. Off and On stay set and are applied again in each step
        /// until the test clears them; Kill and Spawn are carried out once and then cleared.
        /// </summary>
        public Behaviour? Off, On, Kill;
        public GameObject? Spawn;

        protected internal override void FixedUpdate()
        {
            if (Off != null) Off.enabled = false;
            if (On != null) On.enabled = true;
            // Destroy only marks the target, so b still gets its own FixedUpdate later in this
            // walk.
            if (Kill != null) Destroy(Kill);
            Kill = null;
            if (Spawn != null) Spawn.AddComponent<Recorder>().Id = "n";
            Spawn = null;
        }
    }

    [Fact]
    public void Destroyed_object_compares_equal_to_null_and_is_no_longer_found()
    {
        var host = new HeadlessHost();
        var go = new GameObject("boss") { tag = "battlegyro" };
        var child = new GameObject("rider");
        child.transform.SetParent(go.transform);
        Assert.Same(go, GameObject.FindWithTag("battlegyro"));
        EngineObject.Destroy(go);
        // The comparison operator, not Assert.NotNull, is used on purpose: it asks whether the
        // object is still alive, while the C# reference stays non-null even after destruction.
        Assert.True(go != null); // still there until the frame ends
        host.Step();
        Assert.True(go == null);
        // The child is destroyed together with its parent, without a Destroy call of its own.
        Assert.True(child == null);
        Assert.Null(GameObject.Find("boss"));
        Assert.Null(GameObject.Find("rider"));
    }

    [Fact]
    public void A_kept_object_is_switched_off_and_looks_gone_and_restored_it_starts_again_as_a_new_one()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var go = new GameObject("top") { tag = "battlegyro" };
        var r = go.AddComponent<Recorder>();
        var child = new GameObject("trail");
        var cr = child.AddComponent<Recorder>();
        cr.Id = "c";
        child.transform.SetParent(go.transform);
        host.Step();
        Calls.Clear();

        // Unlike Destroy, Keep acts at once: both OnDisable calls are there before any frame is
        // stepped, parent first.
        go.Keep();
        Assert.Equal(["r.OnDisable", "c.OnDisable"], Calls);
        Assert.True(go == null && r == null && child == null && cr == null);
        // A kept object compares equal to null, yet its reference must remain usable, since isKept
        // and Restore are reached through it.
        Assert.True(go!.isKept);
        Assert.False(EngineObject.Exists(r));
        Assert.Null(GameObject.FindWithTag("battlegyro"));
        Calls.Clear();
        host.Step(3);
        Assert.Empty(Calls); // nothing runs while kept, nothing is destroyed

        // Restore reports whether it brought the object back, so a second call on a live object
        // returns false.
        Assert.True(go.Restore());
        Assert.False(go.Restore()); // once
        Assert.True(go != null && r != null && cr != null);
        Assert.Same(go, GameObject.FindWithTag("battlegyro"));
        host.Step();
        // After a restore OnEnable and Start run again but Awake does not, so a behaviour that is
        // reused must set up its new life in those two hooks.
        Assert.Equal(["r.OnEnable", "c.OnEnable", "r.Start", "c.Start", "r.FixedUpdate", "c.FixedUpdate", "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate"], Calls);
    }

    [Fact]
    public void A_delayed_keep_comes_on_time_and_one_asked_for_before_a_restore_is_forgotten()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("top");
        // The clock in this test, in seconds: a keep is due at 1.5, a second one asked for at 0.5
        // is due at 0.8. The object is alive at 0.7 and kept at 0.9.
        EngineObject.Keep(go, 1.5f); // its life
        host.Step(5);
        EngineObject.Keep(go, 0.3f); // knocked out: the earlier end wins
        host.Step(2);
        Assert.True(go != null);
        host.Step(2);
        Assert.True(go.isKept, "not kept 0.4 s after a keep in 0.3 s");
        go.Restore();
        // Asked for at 0.9, so due at 2.4. After 13 frames the time is 2.2, well past the old end
        // at 1.5, and the object must still live; at 2.5 it is kept.
        EngineObject.Keep(go, 1.5f); // a new life; the first life's end (at 1.5 s) must not cut it short
        host.Step(13);
        Assert.True(go != null, "kept by a delay of an earlier life");
        host.Step(3);
        Assert.True(go.isKept);
        // a scene change destroys kept objects as any other
        SceneManager.RegisterScene("other", () => { });
        SceneManager.LoadSceneImmediate("other");
        // Destroyed is not kept: the flag is cleared, and Restore has nothing left to bring back.
        Assert.False(go.isKept);
        Assert.False(go.Restore());
    }

    [Fact]
    public void Destroy_after_a_delay_follows_scaled_time()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("effect");
        EngineObject.Destroy(go, 1f);
        // Nine frames make 0.9 s, just short of the delay. The 50 frames at time scale 0 add
        // nothing, and two more reach 1.1 s. Staying 0.1 s off the limit on both sides keeps
        // rounding out of the result.
        host.Step(9);
        Assert.True(go != null);
        Engine.Clock.TimeScale = 0;
        host.Step(50);
        Assert.True(go != null);
        Engine.Clock.TimeScale = 1;
        host.Step(2);
        Assert.True(go == null);
    }

    [Fact]
    public void Delayed_destructions_overlapping_and_one_after_another_each_come_on_time()
    {
        // The engine reuses its delayed calls: objects sent one after another (like arena tops) must
        // each go exactly when their own delay is up, never twice, never with another's.
        var host = new HeadlessHost(frameTime: 0.1f);
        // Maps the frame an object was sent in, which serves as its id, to the frame it was first
        // seen gone.
        var goneAt = new Dictionary<int, int>();
        var live = new List<(int id, GameObject go)>();
        for (var frame = 0; frame < 40; frame++)
        {
            // Ten objects, sent in frames 0, 3 and so on up to 27. Each is sent just as the one
            // before has its last frame, so two delays are pending at once; the frames after 30
            // leave time for the last to go.
            if (frame % 3 == 0 && frame < 30)
            {
                var go = new GameObject("sent" + frame);
                EngineObject.Destroy(go, 0.35f);
                live.Add((frame, go));
            }
            host.Step();
            foreach (var (id, go) in live)
                if (go == null && !goneAt.ContainsKey(id)) goneAt[id] = frame;
        }
        Assert.Equal(10, goneAt.Count);
        // The step of the sending frame already counts: after frames k to k + 2 only 0.3 s have
        // passed, and the step of frame k + 3 brings 0.4 s, the first time past 0.35.
        Assert.All(goneAt, p => Assert.Equal(p.Key + 3, p.Value)); // on its fourth frame
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        // The thrower joins first, so its exception comes before the other object's turn and would
        // stop it if it were not caught for each behaviour.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>().Id = "good";
        using var log = Logging.Log.Capture();
        host.Step();
        Assert.Contains("good.Update", Calls);
        // The log entry has to name both the type and the hook, which is how a failing behaviour
        // can be found while the game runs on.
        Assert.True(log.Contains("Thrower.Update", Logging.LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new FormatException("damaged value");
    }

    [Fact]
    public void Scene_change_keeps_only_objects_marked_to_survive()
    {
        var host = new HeadlessHost();
        SceneManager.RegisterScene("A", () => new GameObject("a-only"));
        SceneManager.RegisterScene("B", () => new GameObject("b-only"));
        SceneManager.LoadSceneImmediate("A");
        // Created while scene A is active, so only the mark on the next line separates it from
        // "a-only", which goes with the scene.
        var keeper = new GameObject("root");
        EngineObject.DontDestroyOnLoad(keeper);
        var op = SceneManager.LoadSceneAsync("B");
        // Holds the load back: progress stops at 0.9, isDone stays false and scene A remains,
        // however many frames pass.
        op.allowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("a-only"));
        op.allowSceneActivation = true;
        // One frame after the release is enough for the switch: A's objects are gone, B has been
        // built and the marked object is still alive.
        host.Step();
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("a-only"));
        Assert.NotNull(GameObject.Find("b-only"));
        Assert.True(keeper != null);
    }
}
