/*
 * Checks how templates are loaded and copied, what a missing resource reports, and how transforms
 * combine rotation, scale and parents. BuildTop makes a small hierarchy that refers to its own
 * child, which shows whether a copy's references lead into the copy or back to the template.
 * Registered templates and scene objects live in static engine state, so it is reset around each
 * test.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    public InstantiateTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Holds the kinds of field a copy must treat differently: a direct reference, a list of
    /// references and a plain number that also counts Awake calls.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? part;
        public List<Transform> parts = new();
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    private static GameObject BuildTop()
    {
        var root = new GameObject("top");
        var badge = new GameObject("badge");
        badge.transform.SetParent(root.transform);
        badge.transform.localPosition = new Vector3(0, 1, 0);
        var h = root.AddComponent<Holder>();
        h.part = badge;
        h.parts.Add(badge.transform);
        return root;
    }

    [Fact]
    public void Template_copies_are_independent_and_references_point_into_the_copy()
    {
        Resources.Resources.RegisterTemplate("NewPrefabs/test", BuildTop);
        var template = Resources.Resources.Load<GameObject>("NewPrefabs/test");
        Assert.True(template.isTemplate);
        Assert.Null(GameObject.Find("top")); // a template is not in the scene
        // Awake must not run on the template, or its effects would be carried into the copies.
        Assert.Equal(0, template.GetComponent<Holder>()!.awakes);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        // The copy starts from the template's 0 and gets its own single Awake.
        Assert.Equal(1, ha.awakes);
        Assert.Same(a.transform.Find("badge")!.gameObject, ha.part);
        Assert.Same(b.transform.Find("badge")!.gameObject, hb.part);
        // A shared list would let a change in one copy reach the other, so the list must be new
        // and its entries redirected as well.
        Assert.NotSame(ha.parts, hb.parts);
        Assert.Same(b.transform.Find("badge"), hb.parts[0]);
        // The position given to Instantiate moves the root only; the badge keeps its local (0, 1,
        // 0) and so ends at (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), hb.part!.transform.position);
    }

    [Fact]
    public void Missing_resource_names_its_path()
    {
        var ex = Assert.Throws<ResourceNotFoundException>(() => Resources.Resources.Load<GameObject>("NewPrefabs/nothing"));
        Assert.Contains("NewPrefabs/nothing", ex.Message);
        var ex2 = Assert.Throws<ResourceNotFoundException>(() => Resources.Resources.Load<TextAsset>("Configs/Nope"));
        Assert.Contains("Configs/Nope", ex2.Message);
    }

    /// <summary>
    /// Angles must come back between 0 and 360, so 270 and 350 may not return as -90 and -10. The
    /// pitches stay below 90, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 270, 350)]
    [InlineData(80, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var go = new GameObject("t");
        go.transform.eulerAngles = new Vector3(x, y, z);
        var e = go.transform.eulerAngles;
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Yaw 90 turns forward (z) into +x; a pitch of 90 first would point it down instead.
        var q = Transform.Euler(0, 90, 0);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(1f, f.X, 4);
        // Pitch first turns forward down to -y, and the yaw about y leaves it there. With the yaw
        // first, forward would lie on +x, the pitch axis, and Y would stay 0.
        var q2 = Transform.Euler(90, 90, 0);
        var f2 = Vector3.Transform(Vector3.UnitZ, q2);
        Assert.Equal(-1f, f2.Y, 4);
    }

    [Fact]
    public void World_and_local_positions_follow_the_parent()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 turns
        // it to (2, 0, 0), and adding (1, 2, 3) gives (3, 2, 3).
        var p = child.transform.position;
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(3f, p.Z, 4);
        // The parent's own position, so setting the world position must work back to a local zero.
        child.transform.position = new Vector3(1, 2, 3);
        Assert.Equal(Vector3.Zero, child.transform.localPosition);
        // Re-parenting keeps the world place by default.
        child.transform.position = new Vector3(7, 7, 7);
        child.transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(7, 7, 7), child.transform.position) < 1e-4f);
    }
}
