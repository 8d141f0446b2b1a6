/*
 * Checks which trigger and collision callbacks the behaviours on two touching objects receive, how
 * often and in what order. Ball and Box put a Recorder on their objects; the test then steps the
 * host, and Compress turns the recorded tokens into a short text to compare. One frame is one
 * physics step here, so the counts in the expected texts can be worked out from the script of
 * steps. Smaller behaviours add movement, self-destruction, exceptions, and inherited or hidden
 * hooks.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Tests;

public sealed class PhysicsCallbackTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PhysicsCallbackTests()
    {
        Engine.Reset();
        // One physics step per frame, so a frame count is a step count.
        _host = new HeadlessHost(frameTime: 0.02f);
    }

    public void Dispose() => Engine.Reset();

    /// <summary>Writes every physics callback as a token: E/S/X (trigger enter/stay/exit), C (collision enter).</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("E:" + other.name);
        protected internal override void OnTriggerStay(Collider other) => Log.Add("S:" + other.name);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("X:" + other.name);
        /// <summary>
        /// Takes the other object's collider from the collision, so the token names the partner, as
        /// the trigger tokens do.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => Log.Add("C:" + collision.collider.name);
    }

    /// <summary>
    /// Moves the object by setting its transform on each physics step, not through a velocity,
    /// which is how an object moved by hand reaches the physics world.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 PerStep;
        protected internal override void FixedUpdate() => transform.position += PerStep;
    }

    /// <summary>
    /// Static means no rigid body at all; the other three have one and differ only in the flags
    /// AddBody sets.
    /// </summary>
    private enum Body { Static, Dynamic, NoGravity, Kinematic }

    /// <summary>
    /// The recorder goes on first, so it precedes any behaviour a test adds later, such as one that
    /// throws or destroys the object.
    /// </summary>
    private static GameObject Ball(string name, Vector3 at, bool trigger, Body body, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<Recorder>();
        AddBody(go, body);
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return go;
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger, Body body = Body.Static)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<Recorder>();
        AddBody(go, body);
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// NoGravity leaves both flags off: such a body floats in place but is still pushed by solid
    /// contacts. Kinematic also goes without gravity.
    /// </summary>
    private static void AddBody(GameObject go, Body body)
    {
        if (body == Body.Static) return;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = body == Body.Dynamic;
        rb.isKinematic = body == Body.Kinematic;
    }

    // Two volumes that never move: the pair starts to count when one gains a rigid body, and stops
    // when it loses it again (the world skips pairs of bodiless volumes altogether).
    [Fact]
    public void Volumes_at_rest_meet_once_one_gains_a_rigid_body_and_part_when_it_loses_it()
    {
        var slot = Box("slot", Vector3.Zero, Vector3.One, trigger: true);
        var ball = Ball("ball", new Vector3(0.2f, 0, 0), trigger: true, Body.Static);
        _host.Step(3);
        // The volumes overlap from the start, yet nothing is reported while neither has a body.
        Assert.Empty(slot.GetComponent<Recorder>()!.Log);
        var rb = ball.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        _host.Step(3);
        // Destruction waits for the end of the next frame, so that frame still reports a stay.
        // With one enter and two stays before it this makes three stays, and the exit follows a
        // frame later.
        EngineObject.Destroy(rb);
        _host.Step(3);
        Assert.Equal("E:ball S:ballx3 X:ball", Compress(slot.GetComponent<Recorder>()!.Log));
        Assert.Equal("E:slot S:slotx3 X:slot", Compress(ball.GetComponent<Recorder>()!.Log));
    }

    /// <summary>
    /// Run-length codes the tokens: E:a, S:a, S:a becomes "E:a S:ax2". A single token carries no
    /// count, and an empty log gives an empty string.
    /// </summary>
    private static string Compress(List<string> log)
    {
        var parts = new List<string>();
        for (var i = 0; i < log.Count;)
        {
            // The scan starts at i itself, which equals itself, so j ends at least one further and
            // the outer loop always moves on.
            var j = i;
            while (j < log.Count && log[j] == log[i]) j++;
            parts.Add(j - i == 1 ? log[i] : $"{log[i]}x{j - i}");
            i = j;
        }
        return string.Join(" ", parts);
    }

    // Each row: a scene and its script, then what the two objects' behaviours heard, run-length coded.
    public static TheoryData<string, string, string> Rows => new()
    {
        // A trigger ball on a gravity-free body slides through a static trigger slot: overlap from step 13 to 27.
        { "trigger passes through trigger", "E:slot S:slotx14 X:slot", "E:ball S:ballx14 X:ball" },
        // Same with a kinematic body, as the board tops are moved by hand.
        { "kinematic trigger passes through trigger", "E:slot S:slotx14 X:slot", "E:ball S:ballx14 X:ball" },
        { "trigger ball resting in a solid box", "E:box S:boxx4", "E:ball S:ballx4" },
        { "solid ball falls on solid floor", "C:floor", "C:ball" },
        { "two solid balls meet", "C:b", "C:ball" },
        { "static trigger over static box", "", "" },
        { "kinematic solid ball in static box", "", "" },
        { "disabled volume ends the overlap, enabling starts it again", "E:box S:boxx2 X:box E:box S:box", "E:ball S:ballx2 X:ball E:ball S:ball" },
        // Destruction takes effect at the end of the frame, after that frame's physics step.
        { "destroyed object mid-overlap", "E:box S:boxx3 X:box", "E:ball S:ballx3" },
        { "deactivated object mid-overlap", "E:box S:boxx2 X:box", "E:ball S:ballx2" },
        { "destroyed by its own enter callback", "E:box X:box", "E:ball" },
    };

    /// <summary>
    /// The scene text picks a case in the switch, which builds a and b and runs the steps. The two
    /// expected texts are what a and b themselves heard, so each names the other object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Callbacks_reach_both_objects(string scene, string expectA, string expectB)
    {
        GameObject a, b;
        switch (scene)
        {
            case "trigger passes through trigger":
            case "kinematic trigger passes through trigger":
                // Contact needs the centres within 0.5 + 0.25 = 0.75 along x. From -2.03 in steps
                // of 0.1 the ball is at -0.73 after step 13 and at 0.67 after step 27: one enter,
                // fourteen stays, and the exit at step 28.
                a = Ball("ball", new Vector3(-2.03f, 0, 0), trigger: true, scene.StartsWith("kinematic") ? Body.Kinematic : Body.NoGravity);
                a.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0, 0);
                b = Box("slot", Vector3.Zero, Vector3.One, trigger: true);
                _host.Step(40);
                break;
            case "trigger ball resting in a solid box":
                a = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
                b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
                // Five steps give one enter and four stays; the enter takes the place of the first
                // stay.
                _host.Step(5);
                Assert.Equal(Vector3.Zero, a.transform.position); // a trigger is never pushed
                break;
            case "solid ball falls on solid floor":
                a = Ball("ball", new Vector3(0, 2, 0), trigger: false, Body.Dynamic, radius: 0.5f);
                b = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: false);
                // A hundred steps are two seconds, enough to fall and settle. Only the first touch
                // is reported, since a second would read "C:floorx2".
                _host.Step(100);
                break;
            case "two solid balls meet":
                a = Ball("ball", new Vector3(-1, 0, 0), trigger: false, Body.NoGravity);
                b = Ball("b", new Vector3(1, 0, 0), trigger: false, Body.NoGravity);
                a.GetComponent<Rigidbody>()!.velocity = new Vector3(2, 0, 0);
                b.GetComponent<Rigidbody>()!.velocity = new Vector3(-2, 0, 0);
                // The surfaces start 1.5 apart and close at 4 units a second, so the balls meet
                // after about 19 of the 50 steps.
                _host.Step(50);
                Assert.True(a.transform.position.X < b.transform.position.X, "solid balls must not pass through each other");
                break;
            case "static trigger over static box":
                a = Box("t", Vector3.Zero, Vector3.One, trigger: true);
                b = Box("s", Vector3.Zero, Vector3.One, trigger: false);
                // Neither box has a rigid body, so both logs must stay empty in spite of the full
                // overlap.
                _host.Step(5);
                break;
            case "kinematic solid ball in static box":
                a = Ball("ball", Vector3.Zero, trigger: false, Body.Kinematic);
                b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
                // A solid kinematic body inside a solid volume without a body gives no collision
                // report either.
                _host.Step(5);
                break;
            case "disabled volume ends the overlap, enabling starts it again":
                a = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
                b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
                _host.Step(3);
                // Takes effect at once: the next step reports the exit to both sides, as both
                // objects still live. Enabling it again starts a new overlap with its own enter.
                b.GetComponent<BoxCollider>()!.enabled = false;
                _host.Step(3);
                b.GetComponent<BoxCollider>()!.enabled = true;
                _host.Step(2);
                break;
            case "destroyed object mid-overlap":
                a = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
                b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
                _host.Step(3);
                // The box still takes part in the fourth step, which brings the third stay. The
                // exit comes in the fifth and is heard by the ball alone.
                EngineObject.Destroy(b);
                _host.Step(3);
                // The reference still points to an object, but a destroyed one compares equal to
                // null, which is why its log can still be read below.
                Assert.True(b == null);
                break;
            case "deactivated object mid-overlap":
                a = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
                b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
                _host.Step(3);
                // Unlike destruction this works at once, so there is no third stay: the ball hears
                // the exit in the next step, the inactive box nothing.
                b.SetActive(false);
                _host.Step(3);
                break;
            case "destroyed by its own enter callback":
                a = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
                b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
                // Added after the box's recorder. The box lives until the end of the first frame,
                // so both sides hear the enter; in the second step the ball hears the exit.
                b.AddComponent<SelfDestroyOnEnter>();
                _host.Step(4);
                break;
            default:
                // Makes a row whose text has no case fail loudly.
                throw new ArgumentException(scene);
        }
        Assert.Equal(expectA, Compress(Recorded(a)));
        Assert.Equal(expectB, Compress(Recorded(b!)));
    }

    // A destroyed object's components are gone from lookups; keep a handle to its recorder.
    private static List<string> Recorded(GameObject go) =>
        ((Recorder)go.Components.First(c => c is Recorder)).Log;

    private sealed class SelfDestroyOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => Destroy(gameObject);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_side_still_hears()
    {
        var errors = new List<string>();
        Engine.CallbackFailed += (_, where) => errors.Add(where);
        var a = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
        a.AddComponent<Throws>();
        var b = Box("box", Vector3.Zero, Vector3.One, trigger: false);
        // Two steps: the exception comes in the enter of the first, and the stay in the second
        // shows that the pair is still tracked after it.
        _host.Step(2);
        Assert.Contains(errors, e => e.Contains("Throws.OnTriggerEnter"));
        Assert.Equal("E:ball S:ball", Compress(b.GetComponent<Recorder>()!.Log));
        Assert.Equal("E:box S:box", Compress(a.GetComponent<Recorder>()!.Log));
    }

    // A body put down among many at once meets them all in one step; the engine's own pair order differs
    // from one run of the program to the next, so the reports follow the order the volumes were made in,
    // and the stays after them keep it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Many_pairs_met_in_one_step_are_reported_in_the_order_their_volumes_were_made(bool trigger)
    {
        const int count = 16;
        var names = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // a ring round the origin, every member overlapping a ball at its centre
            var a = MathF.Tau * ((i * 7) % count) / count;
            var name = "v" + i;
            // At 0.4 from the origin each overlaps a ball of the same radius at the centre, as
            // 0.25 + 0.25 = 0.5. Neighbours overlap as well, but without bodies they make no
            // reports.
            Ball(name, new Vector3(MathF.Cos(a) * 0.4f, 0, MathF.Sin(a) * 0.4f), trigger, Body.Static);
            names.Add(name);
        }
        // Starts far from the ring, so the first steps bring in all the volumes without a single
        // report.
        var mover = Ball("mover", new Vector3(0, 0, 10), trigger, Body.NoGravity);
        var log = mover.GetComponent<Recorder>()!.Log;
        _host.Step(2);
        Assert.Empty(log);

        // One jump into the middle starts all sixteen contacts in the same step.
        mover.transform.position = Vector3.Zero;
        _host.Step();
        Assert.Equal(names.Select(n => (trigger ? "E:" : "C:") + n), log);
        // Solid contacts are recorded on entering only, so there are no stays to compare.
        if (!trigger) return;
        log.Clear();
        _host.Step();
        Assert.Equal(names.Select(n => "S:" + n), log);
    }

    // Reports go only to behaviours that take them; a hook a type has from its base still counts.
    private class EnterOnly : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("E:" + other.name);
    }

    /// <summary>
    /// Declares nothing itself: its only hook is the inherited one, which must be found all the
    /// same.
    /// </summary>
    private sealed class EnterFromBase : EnterOnly;

    private class ExitAndStay : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnTriggerStay(Collider other) => Log.Add("S:" + other.name);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("X:" + other.name);
    }

    private sealed class ExitAndStayFromBase : ExitAndStay;

    [Fact]
    public void Each_behaviour_hears_the_reports_its_type_takes_also_from_a_base_type()
    {
        var ball = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
        var enters = ball.AddComponent<EnterFromBase>();
        var stays = ball.AddComponent<ExitAndStayFromBase>();
        var box = Box("box", Vector3.Zero, Vector3.One, trigger: false);
        _host.Step(3);
        // Moving the box away by hand, with no body of its own, ends the overlap in the next step.
        // Three steps before it give one enter and two stays.
        box.transform.position = new Vector3(0, 0, 10);
        _host.Step();
        Assert.Equal("E:box", Compress(enters.Log));
        Assert.Equal("S:boxx2 X:box", Compress(stays.Log));
        Assert.Equal("E:box S:boxx2 X:box", Compress(ball.GetComponent<Recorder>()!.Log));
    }

    // A derived type that hides its (generic) base's hooks with methods of the same names: the engine
    // calls the hooks it overrides, so the base's still run, every frame and at every report.
    private class HeardInBase<T> : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add("U");
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("E:" + other.name);
    }

    /// <summary>
    /// The methods marked new do not override the engine's hooks, they only share their names.
    /// Looking a hook up by name on this type would find them and log "hidden".
    /// </summary>
    private sealed class HidesTheHooks : HeardInBase<int>
    {
        public new void Update() => Log.Add("hidden");
        public new void OnTriggerEnter(Collider other) => Log.Add("hidden");
    }

    [Fact]
    public void A_hook_hidden_in_a_derived_type_still_runs_the_one_its_base_overrides()
    {
        var ball = Ball("ball", Vector3.Zero, trigger: true, Body.NoGravity);
        var hider = ball.AddComponent<HidesTheHooks>();
        Box("box", Vector3.Zero, Vector3.One, trigger: false);
        _host.Step(2);
        // Within a frame the physics step comes before Update: the first frame logs the enter and
        // then U, the second only U, as the type takes no stays.
        Assert.Equal("E:box U U", string.Join(" ", hider.Log));
    }

    /// <summary>
    /// Fails on enter only, so later reports to the same object go through undisturbed.
    /// </summary>
    private sealed class Throws : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
