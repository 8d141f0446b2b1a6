using System.Numerics;
using GyroMerge.Platform.Physics;

namespace GyroMerge.Platform.Tests;

/// <summary>
/// The exact contacts between solid volumes: where the points lie, which way the normal points, how
/// deep the overlap is, and that moving B by the depth along the normal parts the two.
/// </summary>
public sealed class SolidContactTests
{
    private static ColliderShape Sphere(float radius, Vector3 at) =>
        new(null!, null!, 0) { Kind = ShapeKind.Sphere, Radius = radius, Half = new Vector3(radius), Centre = at };

    private static ColliderShape Box(Vector3 size, Vector3 at, Quaternion turn) =>
        new(null!, null!, 0) { Kind = ShapeKind.Box, Half = size * 0.5f, Radius = (size * 0.5f).Length(), Centre = at, Rotation = turn };

    private static readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6, 0, MathF.PI / 18);

    public static TheoryData<string, float, Vector3, bool> SphereBoxCases() => new()
    {
        // sphere radius and centre in the box's own axes, against a 1 x 0.4 x 2 box at the origin
        // turned 30 degrees about y and rolled 10 about z; whether they overlap
        { "resting on the top face", 0.3f, new Vector3(0.1f, 0.48f, 0.2f), true },
        { "against a side face", 0.3f, new Vector3(0.75f, 0.05f, -0.1f), true },
        { "on an edge", 0.25f, new Vector3(0.65f, 0.35f, 0.4f), true },
        { "on a corner", 0.25f, new Vector3(0.62f, 0.32f, 1.12f), true },
        { "centre inside the box", 0.2f, new Vector3(0.1f, 0.1f, 0.3f), true },
        { "apart", 0.3f, new Vector3(0.1f, 0.51f, 0.2f), false },
        // within the radius of each face's plane, yet apart from the corner
        { "apart beside a corner", 0.2f, new Vector3(0.63f, 0.33f, 1.13f), false },
    };

    [Theory]
    [MemberData(nameof(SphereBoxCases))]
    public void A_sphere_against_a_box_touches_at_the_surfaces_and_parts_along_the_normal(string what, float radius, Vector3 local, bool overlap)
    {
        var at = Vector3.Transform(local, Turn);
        var sphere = Sphere(radius, at);
        var box = Box(new Vector3(1, 0.4f, 2), Vector3.Zero, Turn);
        Span<ContactData> one = stackalloc ContactData[SolidContact.MaxPoints];
        Span<ContactData> other = stackalloc ContactData[SolidContact.MaxPoints];
        var n = SolidContact.Test(sphere, box, one);
        Assert.Equal(overlap ? 1 : 0, n);
        // both ways round: the pair's order decides the sign of the normal
        Assert.Equal(n, SolidContact.Test(box, sphere, other));
        if (!overlap) return;
        var c = one[0];
        Assert.Equal(1f, c.Normal.Length(), 4);
        Assert.True(c.Depth > 0, what);
        Assert.Equal(radius, Vector3.Distance(c.PointA, at), 3); // A's deepest point is on the sphere
        Assert.True(Vector3.Distance(other[0].Normal, -c.Normal) < 1e-5f, $"{what}: {other[0].Normal} vs {c.Normal}");
        Assert.True(Vector3.Distance(other[0].PointB, c.PointA) < 1e-5f, what);

        // B (the box) moved along the normal by the depth only just touches
        box.Centre += c.Normal * (c.Depth + 1e-3f);
        Assert.Equal(0, SolidContact.Test(sphere, box, one));
    }

    [Theory]
    [InlineData("overlapping", 0.3f, 0.2f, 0.4f)]
    [InlineData("deep", 0.3f, 0.3f, 0.1f)]
    [InlineData("apart", 0.3f, 0.2f, 0.55f)]
    public void Two_spheres_touch_on_the_line_between_their_centres(string what, float ra, float rb, float distance)
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.4f, -0.7f));
        var from = new Vector3(0.3f, 0.2f, 0.1f);
        Span<ContactData> c = stackalloc ContactData[SolidContact.MaxPoints];
        var n = SolidContact.Test(Sphere(ra, from), Sphere(rb, from + dir * distance), c);
        Assert.Equal(distance < ra + rb ? 1 : 0, n);
        if (n == 0) return;
        Assert.True(Vector3.Distance(c[0].Normal, dir) < 1e-5f, what);
        Assert.Equal(ra + rb - distance, c[0].Depth, 5);
        Assert.True(Vector3.Distance(c[0].PointA, from + dir * ra) < 1e-5f, what);
        Assert.True(Vector3.Distance(c[0].PointB, from + dir * (distance - rb)) < 1e-5f, what);
    }

    [Fact]
    public void A_box_sunk_into_the_floor_touches_at_its_four_lower_corners_and_a_tipped_one_at_its_lowest()
    {
        var floor = Box(new Vector3(20, 1, 20), new Vector3(0, -0.5f, 0), Quaternion.Identity);
        Span<ContactData> c = stackalloc ContactData[SolidContact.MaxPoints];

        var flat = Box(new Vector3(1, 1, 1), new Vector3(2, 0.48f, -1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        Assert.Equal(4, SolidContact.Test(floor, flat, c));
        foreach (var p in c)
        {
            Assert.True(Vector3.Distance(p.Normal, Vector3.UnitY) < 1e-5f, $"normal {p.Normal}");
            Assert.Equal(0.02f, p.Depth, 4);
            Assert.Equal(-0.02f, p.PointB.Y, 4); // the corner of the box, under the floor's face
            Assert.Equal(0f, p.PointA.Y, 4);
        }

        var tipped = Box(new Vector3(1, 1, 1), new Vector3(0, 0.7f, 0), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 1)), 0.6f));
        var lowest = 0.7f - Reach(tipped, Vector3.UnitY);
        var n = SolidContact.Test(floor, tipped, c);
        Assert.Equal(1, n);
        Assert.Equal(-lowest, c[0].Depth, 4);
        Assert.Equal(lowest, c[0].PointB.Y, 4);

        tipped.Centre += new Vector3(0, c[0].Depth + 1e-3f, 0);
        Assert.Equal(0, SolidContact.Test(floor, tipped, c));
    }

    private static float Reach(ColliderShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, box.Rotation), axis))
        + box.Half.Y * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, box.Rotation), axis))
        + box.Half.Z * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, box.Rotation), axis));
}
