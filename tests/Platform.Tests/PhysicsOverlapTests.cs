using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests;

/// <summary>When a trigger counts as overlapping: exactly when the volumes intersect, whatever their turn.</summary>
public sealed class PhysicsOverlapTests : IDisposable
{
    public PhysicsOverlapTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    private sealed class Entered : Behaviour
    {
        public bool Any;
        protected internal override void OnTriggerEnter(Collider other) => Any = true;
    }

    private static GameObject Volume(string kind, Vector3 at, Vector3 euler, bool trigger)
    {
        var go = new GameObject(kind);
        go.transform.position = at;
        go.transform.eulerAngles = euler;
        if (kind == "box") go.AddComponent<BoxCollider>().isTrigger = trigger; // unit cube
        else
        {
            var s = go.AddComponent<SphereCollider>(); // radius 0.5
            s.isTrigger = trigger;
        }
        return go;
    }

    private const float D = 0.7071068f; // half a unit cube's diagonal in a face

    // Each row: the kinematic trigger (kind, position, turn), the static volume (kind, turn) at the
    // origin, and whether they overlap.
    public static TheoryData<string, Vector3, Vector3, string, Vector3, bool> Rows => new()
    {
        { "box", new Vector3(0.99f, 0, 0), Vector3.Zero, "box", Vector3.Zero, true },
        { "box", new Vector3(1.01f, 0, 0), Vector3.Zero, "box", Vector3.Zero, false },
        { "box", new Vector3(0.5f + D - 0.02f, 0, 0), new Vector3(0, 45, 0), "box", Vector3.Zero, true },
        { "box", new Vector3(0.5f + D + 0.02f, 0, 0), new Vector3(0, 45, 0), "box", Vector3.Zero, false },
        // Edge against crossing edge.
        { "box", new Vector3(2 * D - 0.02f, 0, 0), new Vector3(0, 0, 45), "box", new Vector3(0, 45, 0), true },
        { "box", new Vector3(2 * D + 0.02f, 0, 0), new Vector3(0, 0, 45), "box", new Vector3(0, 45, 0), false },
        // Box turned about two axes, near a face then near an edge of the other box.
        { "box", new Vector3(0.3f, 1.2f, 0.2f), new Vector3(30, 20, 10), "box", Vector3.Zero, true },
        { "box", new Vector3(1.3f, 1.3f, 0), new Vector3(0, 0, 45), "box", Vector3.Zero, false },
        // A sphere by a box's corner: inside the face slabs but off the corner.
        { "sphere", new Vector3(0.77f, 0.77f, 0.77f), Vector3.Zero, "box", Vector3.Zero, true },
        { "sphere", new Vector3(0.80f, 0.80f, 0.80f), Vector3.Zero, "box", Vector3.Zero, false },
        { "sphere", new Vector3(0, D + 0.48f, 0), Vector3.Zero, "box", new Vector3(0, 0, 45), true },
        { "sphere", new Vector3(0, D + 0.52f, 0), Vector3.Zero, "box", new Vector3(0, 0, 45), false },
        { "sphere", new Vector3(0.6f, 0.7f, 0.2f), Vector3.Zero, "sphere", Vector3.Zero, true },
        { "sphere", new Vector3(0.6f, 0.8f, 0.1f), Vector3.Zero, "sphere", Vector3.Zero, false },
        { "box", new Vector3(0, -0.99f, 0), new Vector3(0, 33, 0), "sphere", Vector3.Zero, true },
        { "box", new Vector3(0, -1.01f, 0), new Vector3(0, 33, 0), "sphere", Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_trigger_enters_exactly_when_the_volumes_intersect(string kindA, Vector3 at, Vector3 turnA, string kindB, Vector3 turnB, bool overlap)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var a = Volume(kindA, at, turnA, trigger: true);
        a.AddComponent<Rigidbody>().isKinematic = true;
        var seen = a.AddComponent<Entered>();
        Volume(kindB, Vector3.Zero, turnB, trigger: false);
        host.Step();
        Assert.Equal(overlap, seen.Any);
    }
}

/// <summary>Many volumes meeting in one place: every pair is reported, and ends when its probe leaves.</summary>
public sealed class PhysicsPairTableTests : IDisposable
{
    public PhysicsPairTableTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    private sealed class Counter : Behaviour
    {
        public readonly HashSet<Collider> Inside = new();
        protected internal override void OnTriggerEnter(Collider other) => Inside.Add(other);
        protected internal override void OnTriggerExit(Collider other) => Inside.Remove(other);
    }

    [Fact]
    public void Hundreds_of_overlaps_in_one_place_are_all_reported()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        // three kinematic probes, each inside 120 static triggers: 360 pairs
        var probes = new List<Counter>();
        var triggers = new List<GameObject>();
        for (var p = 0; p < 3; p++)
        {
            var probe = new GameObject("probe");
            probe.transform.position = new Vector3(p * 10, 0, 0);
            probe.AddComponent<SphereCollider>();
            probe.AddComponent<Rigidbody>().isKinematic = true;
            probes.Add(probe.AddComponent<Counter>());
            for (var i = 0; i < 120; i++)
            {
                var t = new GameObject("trigger");
                t.transform.position = new Vector3(p * 10 + (i % 5) * 0.1f, (i / 5 % 5) * 0.1f, i / 25 * 0.1f);
                t.AddComponent<BoxCollider>().isTrigger = true;
                triggers.Add(t);
            }
        }
        host.Step();
        Assert.All(probes, c => Assert.Equal(120, c.Inside.Count));

        // most triggers go: the pairs left are still seen, and end when their probe leaves
        for (var i = 0; i < triggers.Count; i++)
            if (i % 120 >= 4) EngineObject.Destroy(triggers[i]);
        host.Step();
        host.Step();
        Assert.All(probes, c => Assert.Equal(4, c.Inside.Count));
        probes[0].transform.position = new Vector3(0, 50, 0);
        host.Step();
        Assert.Empty(probes[0].Inside);
        Assert.Equal(4, probes[1].Inside.Count);
    }
}
