using System.Numerics;
using GyroMerge.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GyroMerge.Platform.Tests;

/// <summary>The exact sphere and box contacts against Jitter's general search, which they stand in for.</summary>
public sealed class SolidContactTests
{
    private static ColliderShape Place(World world, RigidBodyShape inner, Vector3 position, Quaternion rotation, Vector3 offset)
    {
        var body = world.CreateRigidBody();
        var shape = new ColliderShape(null!, inner, offset.ToJ());
        body.AddShape(shape);
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        return shape;
    }

    public static TheoryData<string, float, Vector3, Vector3> Cases() => new()
    {
        // what: sphere radius, sphere centre, box (1 x 0.4 x 2, turned 30 degrees about y, rolled 10 about z) centre
        { "resting on the top face", 0.3f, new Vector3(0.1f, 0.48f, 0.2f), Vector3.Zero },
        { "against a side face", 0.3f, new Vector3(0.75f, 0.05f, -0.1f), Vector3.Zero },
        { "on an edge", 0.25f, new Vector3(0.55f, 0.3f, 0.4f), Vector3.Zero },
        { "on a corner", 0.25f, new Vector3(0.62f, 0.3f, 1.1f), Vector3.Zero },
        { "centre inside the box", 0.2f, new Vector3(0.1f, 0.1f, 0.3f), new Vector3(0.05f, 0, 0) },
        { "apart", 0.3f, new Vector3(0.1f, 0.6f, 0.2f), Vector3.Zero },
        { "apart beside a corner", 0.2f, new Vector3(0.75f, 0.4f, 1.2f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SphereAgainstBoxMatchesJitter(string what, float radius, Vector3 sphereAt, Vector3 boxAt)
    {
        using var world = new World();
        var rot = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6, 0, MathF.PI / 18);
        // both ways round: the pair's order decides the sign of the normal
        var sphere = Place(world, new SphereShape(radius), sphereAt - new Vector3(0, 0.1f, 0), Quaternion.Identity, new Vector3(0, 0.1f, 0));
        var box = Place(world, new BoxShape(1, 0.4f, 2), boxAt, rot, Vector3.Zero);
        Compare(what, sphere, box);
        Compare(what + " (box first)", box, sphere);
    }

    [Theory]
    [InlineData("overlapping", 0.3f, 0.2f, 0.4f)]
    [InlineData("deep", 0.3f, 0.3f, 0.1f)]
    [InlineData("apart", 0.3f, 0.2f, 0.55f)]
    public void SphereAgainstSphereMatchesJitter(string what, float ra, float rb, float distance)
    {
        using var world = new World();
        var dir = Vector3.Normalize(new Vector3(1, 0.4f, -0.7f));
        var a = Place(world, new SphereShape(ra), new Vector3(0.3f, 0.2f, 0.1f), Quaternion.Identity, Vector3.Zero);
        var b = Place(world, new SphereShape(rb), new Vector3(0.3f, 0.2f, 0.1f) + dir * distance, Quaternion.Identity, Vector3.Zero);
        Compare(what, a, b);
    }

    [Fact]
    public void LargeSpheresAndOtherShapesAreLeftToJitter()
    {
        using var world = new World();
        var big = Place(world, new SphereShape(SolidContact.MaxSphereRadius * 1.5f), Vector3.Zero, Quaternion.Identity, Vector3.Zero);
        var box = Place(world, new BoxShape(1), Vector3.UnitX, Quaternion.Identity, Vector3.Zero);
        var capsule = Place(world, new CapsuleShape(0.2f, 1), Vector3.UnitY, Quaternion.Identity, Vector3.Zero);
        SolidContact.Test(big, box, out var known, out _, out _, out _, out _);
        Assert.False(known);
        SolidContact.Test(box, capsule, out known, out _, out _, out _, out _);
        Assert.False(known);
    }

    private static void Compare(string what, ColliderShape a, ColliderShape b)
    {
        var ja = a.RigidBody!;
        var jb = b.RigidBody!;
        var jitter = NarrowPhase.MprEpa(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
            out var pa, out var pb, out var n, out var depth);
        var exact = SolidContact.Test(a, b, out var known, out var ea, out var eb, out var en, out var edepth);
        Assert.True(known, what);
        Assert.True(jitter == exact, $"{what}: Jitter says {jitter}, exact test {exact}");
        if (!exact) return;
        const float tolerance = 2e-3f;
        Assert.True(Vector3.Distance(pa.ToV(), ea) < tolerance, $"{what}: point on A {pa.ToV()} vs {ea}");
        Assert.True(Vector3.Distance(pb.ToV(), eb) < tolerance, $"{what}: point on B {pb.ToV()} vs {eb}");
        Assert.True(Vector3.Distance(n.ToV(), en) < tolerance, $"{what}: normal {n.ToV()} vs {en}");
        Assert.Equal(depth, edepth, tolerance);
    }
}
