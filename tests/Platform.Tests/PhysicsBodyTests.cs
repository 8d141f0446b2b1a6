/*
 * Drives rigid bodies, colliders and ray casts through a host without a window and compares the
 * outcome with values worked out by hand. A test builds its scene from Floor, Ball or plain
 * objects, advances time with the host's Step or StepSeconds, then reads transforms and velocities
 * or casts rays. Several ray tests leave out the step on purpose, because a query must see changes
 * made by hand at once. The engine's state is static, so it is reset before the host is made and
 * again after the test.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PhysicsBodyTests()
    {
        Engine.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// The box is 1 high and centred half a unit below the wanted surface, so its upper face lies
    /// exactly at top. It has no rigid body, so it stays put, and it reaches 10 units from the
    /// origin along x and z. Tests look for its name, "Cube", in contacts and ray hits.
    /// </summary>
    private static GameObject Floor(float top = 0f)
    {
        var go = new GameObject("Cube");
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        return go;
    }

    /// <summary>
    /// With the default radius a ball at rest on Floor() has its centre at y = 0.5, a height many
    /// of the checks rely on.
    /// </summary>
    private static (GameObject go, Rigidbody rb) Ball(Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().radius = radius;
        return (go, rb);
    }

    /// <summary>
    /// Keeps only the first contact: a later one, after a bounce for instance, does not overwrite
    /// it.
    /// </summary>
    private sealed class FirstContact : Behaviour
    {
        public ContactPoint? Contact;
        protected internal override void OnCollisionEnter(Collision collision) => Contact ??= collision.GetContact(0);
    }

    [Fact]
    public void A_dynamic_sphere_falls_and_rests_on_the_floor()
    {
        Floor();
        var (ball, rb) = Ball(new Vector3(1, 3, -2));
        var probe = ball.AddComponent<FirstContact>();
        // The range is wider than the formula needs because the engine moves in discrete steps and
        // does not land exactly on the curve.
        _host.StepSeconds(0.3f);
        Assert.InRange(ball.transform.position.Y, 2.3f, 2.7f); // 3 - g t^2 / 2 = 2.56
        _host.StepSeconds(2.7f);
        // The last argument is a number of decimals, so this allows for the ball sinking slightly
        // into the floor.
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving: {rb.velocity}");
        Assert.Equal(1f, ball.transform.position.X, 2);
        Assert.Equal(-2f, ball.transform.position.Z, 2);

        // The contact is seen from the ball's side: the normal points up out of the floor, the
        // point lies on the surface straight below the centre, and the other collider is the
        // floor's.
        var c = Assert.NotNull(probe.Contact);
        Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"normal {c.normal}");
        Assert.True(Vector3.Distance(c.point, new Vector3(1, 0, -2)) < 0.05f, $"point {c.point}");
        Assert.Equal("Cube", c.otherCollider.name);
    }

    [Fact]
    public void A_dropped_box_lands_and_rests_flat_on_its_face()
    {
        Floor();
        var box = new GameObject("crate");
        box.transform.position = new Vector3(-2, 2, 1);
        // A slight tilt about more than one axis makes the box land on a corner or edge, so it has
        // to topple before it can lie flat.
        box.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.15f, 0.1f);
        var rb = box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();
        _host.StepSeconds(4f);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
        // Any of the six faces may end up below, so it is enough that one of the box's own axes is
        // vertical, pointing either way.
        Assert.True(MathF.Abs(Vector3.Dot(box.transform.up, Vector3.UnitY)) > 0.999f
                    || MathF.Abs(Vector3.Dot(box.transform.right, Vector3.UnitY)) > 0.999f
                    || MathF.Abs(Vector3.Dot(box.transform.forward, Vector3.UnitY)) > 0.999f, $"not flat: up {box.transform.up}");
        Assert.True(rb.velocity.Length() < 0.05f && rb.angularVelocity.Length() < 0.1f, $"still moving: {rb.velocity} {rb.angularVelocity}");
    }

    // The velocity change is mass-free; the impulse is divided by the mass.
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 3f, 4f)]
    [InlineData(ForceMode.VelocityChange, 5f, 3f, 4f)]
    [InlineData(ForceMode.Impulse, 2f, 1.5f, 2f)]
    public void A_push_flings_the_resting_sphere(ForceMode mode, float mass, float vx, float vy)
    {
        Floor();
        var (ball, rb) = Ball(new Vector3(0, 0.5f, 0));
        rb.mass = mass;
        // Half a second is 30 frames, or 25 physics steps of 0.02 s, so the push below comes just
        // after a step with next to no time left over.
        _host.StepSeconds(0.5f);
        rb.AddForce(new Vector3(3, 4, 0), mode);
        Assert.Equal(0f, rb.velocity.Y, 1); // takes effect at the next physics step
        _host.Step(2); // at 60 frames a second, the second frame holds the next step
        Assert.Equal(vx, rb.velocity.X, 0);
        // One step of gravity takes about 9.81 * 0.02 = 0.2 off the upward speed, hence a range
        // that reaches downwards only.
        Assert.InRange(rb.velocity.Y, vy - 0.5f, vy);
        var apex = 0f;
        // Sixty frames are one second, well past the highest point, which a start at 4 units a
        // second reaches after about 0.41 s.
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            apex = MathF.Max(apex, ball.transform.position.Y);
        }
        // Start height plus v^2 / 2g: 0.5 + 16 / 19.62 = 1.32 for an upward speed of 4, and 0.70
        // for a speed of 2.
        var expected = 0.5f + vy * vy / (2 * 9.81f);
        Assert.InRange(apex, expected - 0.15f, expected + 0.1f);
        Assert.True(ball.transform.position.X > vx * 0.5f);
    }

    [Fact]
    public void Gravity_off_frozen_tilt_and_kinematic_bodies_behave()
    {
        Floor();
        var (floating, frb) = Ball(new Vector3(5, 2, 0));
        frb.useGravity = false;

        var (upright, urb) = Ball(new Vector3(-5, 0.5f, 0));
        urb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // Spin is given about all three axes, though x and z are frozen: the ball must stay
        // upright while y is left free to turn.
        urb.angularVelocity = new Vector3(3, 2, 3);

        var paddle = new GameObject("paddle");
        paddle.transform.position = new Vector3(0, 1, 5);
        var prb = paddle.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        paddle.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
        // The paddle's upper face is at 1 + 0.1 = 1.1, so this ball of radius 0.25 must come to
        // rest with its centre at 1.35.
        var (onPaddle, _) = Ball(new Vector3(0, 2, 5), 0.25f);

        _host.StepSeconds(1.5f);
        Assert.Equal(2f, floating.transform.position.Y, 3);
        Assert.True(Vector3.Dot(upright.transform.up, Vector3.UnitY) > 0.999f, $"tilted: {upright.transform.up}");
        Assert.True(Math.Abs(upright.GetComponent<Rigidbody>()!.angularVelocity.X) < 1e-3f);
        Assert.Equal(new Vector3(0, 1, 5), paddle.transform.position); // kinematic: not pushed by the ball
        Assert.InRange(onPaddle.transform.position.Y, 1.1f + 0.25f - 0.02f, 1.1f + 0.25f + 0.01f);

        // Moving the kinematic body by hand carries the volume along.
        paddle.transform.position = new Vector3(0, 1, 8);
        // No step runs between the move and this ray, so the query itself has to pick up the new
        // position.
        Assert.True(Physics.Physics.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, out var hit));
        Assert.Same(paddle.GetComponent<BoxCollider>(), hit.collider);
    }

    // Rays from six sides of a turned box and from around a sphere: the normal faces the ray.
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Rays => new()
    {
        { "box", new Vector3(10, 1, 0), -Vector3.UnitX, Vector3.UnitX, 7f },
        { "box", new Vector3(-10, 1, 0), Vector3.UnitX, -Vector3.UnitX, 7f },
        { "box", new Vector3(0, 10, 0), -Vector3.UnitY, Vector3.UnitY, 7.5f },
        { "box", new Vector3(0, -10, 0), Vector3.UnitY, -Vector3.UnitY, 9.5f },
        { "box", new Vector3(0, 1, 10), -Vector3.UnitZ, Vector3.UnitZ, 8.5f },
        { "box", new Vector3(0, 1, -10), Vector3.UnitZ, -Vector3.UnitZ, 8.5f },
        { "box", new Vector3(10, 1.5f, 10), new Vector3(-1, 0, -1), Vector3.UnitZ, 8.5f * MathF.Sqrt(2) },
        { "sphere", new Vector3(20, 0, 10), Vector3.UnitZ, -Vector3.UnitZ, 8f },
        { "sphere", new Vector3(20, 10, 20), -Vector3.UnitY, Vector3.UnitY, 8f },
        { "sphere", new Vector3(20 - 1.2f, 10, 20), -Vector3.UnitY, new Vector3(-0.6f, 0.8f, 0), 8.4f },
    };

    /// <summary>
    /// Both objects stand in the scene for every row, and target names the one the ray must find.
    /// In the diagonal row the ray crosses the plane x = 3 while z is still 3, outside the box, and
    /// enters through the z = 1.5 face after 8.5 units along each axis, so the distance is 8.5 *
    /// sqrt(2).
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_hits_report_point_normal_distance_and_volume(string target, Vector3 origin, Vector3 dir, Vector3 normal, float distance)
    {
        // A 3 x 3 x 6 box at (0, 1, 0) turned 90 degrees about y: its long side runs along x.
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 1, 0);
        // After the turn the box spans -3 to 3 in x, -0.5 to 2.5 in y and -1.5 to 1.5 in z; the
        // distances in the rows follow from these faces.
        box.transform.eulerAngles = new Vector3(0, 90, 0);
        box.AddComponent<BoxCollider>().size = new Vector3(3, 3, 6);
        // A sphere of radius 1 with its centre lifted by the collider's centre; the object is scaled by 2.
        var sphere = new GameObject("sphere");
        sphere.transform.position = new Vector3(20, 0, 19);
        sphere.transform.localScale = new Vector3(2, 2, 2);
        var sc = sphere.AddComponent<SphereCollider>();
        sc.radius = 1f;
        // The offset is scaled with the object, so the sphere's centre is at z = 19 + 0.5 * 2 = 20
        // and its radius is 2. A ray falling 1.2 beside the centre meets it at height sqrt(4 -
        // 1.44) = 1.6, which gives the distance 8.4 and the normal (-0.6, 0.8, 0).
        sc.center = new Vector3(0, 0, 0.5f);
        _host.Step();

        Assert.True(Physics.Physics.Raycast(new Ray(origin, dir), out var hit), "no hit");
        Assert.Equal(target, hit.collider!.name);
        Assert.Same(hit.collider.transform, hit.transform);
        Assert.True(Vector3.Distance(hit.normal, Vector3.Normalize(normal)) < 1e-3f, $"normal {hit.normal}");
        Assert.Equal(distance, hit.distance, 3);
        // The distance is a length in world units even where the row's direction is not a unit
        // vector, so the direction is normalized before the two are multiplied.
        Assert.True(Vector3.Distance(hit.point, origin + Vector3.Normalize(dir) * distance) < 1e-3f);
        // The same ray is cut just short of the surface and then just beyond it, which pins the
        // length limit down from both sides.
        Assert.False(Physics.Physics.Raycast(new Ray(origin, dir), out _, distance - 0.01f), "bounded ray reached too far");
        Assert.True(Physics.Physics.Raycast(new Ray(origin, dir), distance + 0.01f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, -1f, 0.2f)]
    [InlineData(-0.7f, 0.4f, 1f)]
    [InlineData(0.1f, 0.1f, -1f)]
    public void Rays_through_a_turned_scaled_box_just_inside_a_corner_hit_it_and_just_outside_miss(float dx, float dy, float dz)
    {
        // a 1 x 0.5 x 2 box, scaled by 1.5 and turned about all three axes
        var box = new GameObject("box");
        box.transform.position = new Vector3(2, 1, -3);
        box.transform.eulerAngles = new Vector3(20, 35, 50);
        box.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        box.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 2);
        _host.Step();
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        // Half the size with the scale already in it, 1 * 1.5 / 2 = 0.75 along x, so a corner only
        // needs turning and moving to reach its place in the world.
        var half = new Vector3(0.75f, 0.375f, 1.5f);
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sy in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
        {
            var corner = new Vector3(sx, sy, sz) * half;
            // just inside the corner: the ray's line passes through the box
            var inside = box.transform.TransformDirection(corner * 0.999f) + box.transform.position;
            // The box is about 3.4 across its longest diagonal, so a start 6 units back is always
            // outside it. The ray must enter no later than the point near the corner, hence a
            // distance of at most 6 plus rounding.
            Assert.True(Physics.Physics.Raycast(new Ray(inside - dir * 6, dir), out var hit), $"corner {corner} from {dir}: no hit");
            Assert.Equal("box", hit.collider!.name);
            Assert.True(hit.distance <= 6.0001f, $"corner {corner}: hit at {hit.distance}");
            // well outside the corner, along its diagonal: the line passes the box by
            var outside = box.transform.TransformDirection(corner * 1.2f) + box.transform.position;
            // The ray runs at right angles to the corner's diagonal, through a point 1.2 times as
            // far out as the corner. No point of a box lies farther along that diagonal than the
            // corner itself, so the whole line is sure to miss.
            var sideways = Vector3.Normalize(Vector3.Cross(box.transform.TransformDirection(corner), new Vector3(0.3f, 0.9f, 0.1f)));
            Assert.False(Physics.Physics.Raycast(new Ray(outside - sideways * 6, sideways), out _), $"corner {corner}: hit from outside");
        }
    }

    [Fact]
    public void Rays_skip_disabled_volumes_and_the_volume_they_start_in_but_hit_triggers()
    {
        var outer = new GameObject("outer");
        outer.AddComponent<SphereCollider>().radius = 2f;
        var trigger = new GameObject("trigger");
        trigger.transform.position = new Vector3(5, 0, 0);
        var tc = trigger.AddComponent<BoxCollider>();
        tc.isTrigger = true;
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(10, 0, 0);
        wall.AddComponent<BoxCollider>();

        // The ray starts at the centre of the outer sphere, which must not be reported. The
        // trigger's near face is at 5 - 0.5 = 4.5.
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        Assert.True(Physics.Physics.Raycast(ray, out var hit));
        Assert.Equal("trigger", hit.collider!.name);
        Assert.Equal(4.5f, hit.distance, 3);

        tc.enabled = false;
        Assert.True(Physics.Physics.Raycast(ray, out hit));
        Assert.Equal("wall", hit.collider!.name);

        wall.SetActive(false);
        // With trigger and wall both gone only the surrounding sphere is left, so the cast fails,
        // and a failed cast must clear the collider left in hit from the call before.
        Assert.False(Physics.Physics.Raycast(ray, out hit));
        Assert.Null(hit.collider);
        // A ray without a direction must report a miss and not throw.
        Assert.False(Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
    }

    [Fact]
    public void Volumes_follow_hand_moves_scale_and_size_changes_before_the_next_step()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 3);
        var sc = child.AddComponent<SphereCollider>();
        var down = new Ray(new Vector3(0, 10, 3), -Vector3.UnitY);

        Assert.True(Physics.Physics.Raycast(down, out var hit));
        Assert.Equal(9.5f, hit.distance, 3);

        // The scale moves the child to z = 3 * 4 = 12 and makes its radius 0.5 * 4 = 2, so a ray
        // from height 10 travels 8. The ray at z = 3 now misses, as the sphere spans z = 10 to 14.
        parent.transform.localScale = new Vector3(1, 1, 4); // radius follows the largest axis
        Assert.True(Physics.Physics.Raycast(new Ray(new Vector3(0, 10, 12), -Vector3.UnitY), out hit));
        Assert.Equal(8f, hit.distance, 3);
        Assert.False(Physics.Physics.Raycast(down, out _));

        parent.transform.position = new Vector3(5, 0, 0); // moved by hand, no step in between
        sc.radius = 0.25f; // as the boss's reach tweens; the centre scales too
        sc.center = new Vector3(0, 0, 0.5f);
        // The centre is now at x = 5 and z = 12 + 0.5 * 4 = 14 with a radius of 0.25 * 4 = 1, so
        // the ray travels 9.
        Assert.True(Physics.Physics.Raycast(new Ray(new Vector3(5, 10, 14), -Vector3.UnitY), out hit));
        Assert.Equal(9f, hit.distance, 3);
    }

    [Fact]
    public void Each_copy_of_a_template_has_its_own_body()
    {
        Floor();
        var template = GameObject.BuildTemplate(() =>
        {
            var go = new GameObject("tuoluo");
            go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            var s = go.AddComponent<SphereCollider>();
            s.radius = 0.25f;
            // The centre is lifted by the radius, so the object's own position is the sphere's
            // lowest point and comes to rest at y = 0.
            s.center = new Vector3(0, 0.25f, 0);
            return go;
        });
        var a = EngineObject.Instantiate(template, new Vector3(-3, 2, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        _host.StepSeconds(0.2f);
        // The copies start 2 apart in height and fall alike, so the gap must stay near 2 while
        // both have left their start.
        Assert.True(a.transform.position.Y > b.transform.position.Y - 2.1f && a.transform.position.Y < 2f);
        Assert.Equal(2f, template.transform.position.Y + 2f, 3); // the template itself never moves
        _host.StepSeconds(2f);
        Assert.Equal(0f, a.transform.position.Y, 1);
        Assert.Equal(0f, b.transform.position.Y, 1);

        // Removing one copy must not touch the other's body. The push lifts b by about 5 * 0.2 -
        // 0.2 = 0.8 in the time that follows.
        EngineObject.Destroy(a);
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        _host.StepSeconds(0.2f);
        Assert.True(b.transform.position.Y > 0.5f);
        Assert.True(Physics.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(b, hit.collider!.gameObject);
        // The ray over the destroyed copy's place reaches the floor, so its volume went with it.
        Assert.True(Physics.Physics.Raycast(new Ray(new Vector3(-3, 10, 0), -Vector3.UnitY), out hit));
        Assert.Equal("Cube", hit.collider!.name);
    }

    [Fact]
    public void A_volume_disabled_in_flight_lets_the_body_fall_through_the_floor()
    {
        Floor();
        var (ball, rb) = Ball(new Vector3(0, 0.5f, 0));
        _host.StepSeconds(0.3f);
        ball.GetComponent<SphereCollider>()!.enabled = false;
        // After 1.5 s at 4 units a second the ball is near x = -6, still above the floor's area,
        // so it can only have sunk through the floor and not dropped past its edge.
        rb.AddForce(new Vector3(-4, 4, 0), ForceMode.VelocityChange);
        _host.StepSeconds(1.5f);
        Assert.True(ball.transform.position.Y < -2f, $"y = {ball.transform.position.Y}");
        Assert.True(ball.transform.position.X < -5f);
    }

    [Theory]
    [MemberData(nameof(CameraTests.WindowSizes), MemberType = typeof(CameraTests))]
    public void A_ray_through_a_points_pixel_hits_that_point_again(int w, int h)
    {
        // This host is made only for its window size; the frame below is stepped by the one from
        // the constructor.
        _ = new HeadlessHost(w, h);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 9, -7);
        camGo.transform.eulerAngles = new Vector3(55, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        Floor();
        var slot = new GameObject("TaiZi");
        slot.transform.position = new Vector3(1.2f, 0.3f, -0.5f);
        // The slot's upper face is at 0.3 + 0.3 = 0.6, so the first and last points below lie on
        // it and the other two on the floor.
        slot.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.9f);
        _host.Step();

        foreach (var p in new[] { new Vector3(1.2f, 0.6f, -0.5f), new Vector3(-3, 0, 2), new Vector3(4, 0, 6), new Vector3(1.0f, 0.6f, -0.3f) })
        {
            // Goes from the world to the screen and back: any disagreement between the two camera
            // conversions moves the hit away from the point, whatever the window's shape.
            var s = Camera.main!.WorldToScreenPoint(p);
            Assert.True(Physics.Physics.Raycast(cam.ScreenPointToRay(s), out var hit), $"no hit for {p} at {s}");
            Assert.True(Vector3.Distance(hit.point, p) < 2e-3f, $"{p} -> {s} -> {hit.point}");
        }
    }
}
