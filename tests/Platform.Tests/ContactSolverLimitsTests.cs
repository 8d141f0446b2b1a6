using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests;

/// <summary>
/// What the solver does not do, as its doc says, measured through the loop: if one of these starts
/// failing, the solver learned something and its doc (and the game's reliance) should say so.
/// </summary>
public sealed class ContactSolverLimitsTests : IDisposable
{
    public ContactSolverLimitsTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    private static Rigidbody Ball(Vector3 at, float diameter)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().radius = diameter / 2;
        return rb;
    }

    private static GameObject Box(Vector3 at, Vector3 size, bool dynamic)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        if (dynamic) go.AddComponent<Rigidbody>();
        return go;
    }

    [Theory]
    [InlineData(60f, true)] // no continuous collision: tested where it stands once a step
    [InlineData(5f, false)] // the arena's speeds are stopped
    public void A_small_ball_fired_at_a_thin_wall(float speed, bool passes)
    {
        var host = new HeadlessHost();
        Box(Vector3.Zero, new Vector3(0.2f, 4, 4), dynamic: false);
        var ball = Ball(new Vector3(-2, 0, 0), 0.25f);
        ball.useGravity = false;
        ball.velocity = new Vector3(speed, 0, 0);
        for (var i = 0; i < 60; i++) host.Step();
        Assert.Equal(passes, ball.transform.position.X > 0.5f);
    }

    [Fact]
    public void A_dropped_ball_lands_without_bouncing()
    {
        var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), dynamic: false);
        var ball = Ball(new Vector3(0, 2, 0), 0.5f);
        var landed = false;
        var highestAfter = float.NegativeInfinity;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var y = ball.transform.position.Y;
            if (!landed && y < 0.3f) landed = true;
            if (landed) highestAfter = MathF.Max(highestAfter, y);
        }
        Assert.True(landed);
        Assert.InRange(highestAfter, 0.2f, 0.3f); // at rest on the floor (radius 0.25), never back up
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(6, true)]
    public void A_stack_of_boxes(int boxes, bool falls)
    {
        var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), dynamic: false);
        var stack = new List<GameObject>();
        for (var i = 0; i < boxes; i++) stack.Add(Box(new Vector3(0, 0.5f + i * 1.0f, 0), Vector3.One, dynamic: true));
        for (var i = 0; i < 300; i++) host.Step();
        var topExpected = boxes - 0.5f;
        var highest = float.NegativeInfinity;
        foreach (var go in stack) highest = MathF.Max(highest, go.transform.position.Y);
        Assert.Equal(falls, highest < topExpected - 0.5f);
    }
}
