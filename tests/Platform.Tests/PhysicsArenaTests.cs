/*
 * Plays the arena's movement without a window: a Surger writes its object's position in each fixed
 * step while the physics adds gravity and contacts, and it turns round at walls by casting a ray
 * and reflecting its direction. Arena builds the floor and walls that both tests use. One test
 * follows a single top for its bounds and its tilt; the other runs a scene twice and wants equal
 * results. The collider name "Cube" is what tells floor from wall, so it links Arena to Surger.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Tests;

/// <summary>The arena's way of moving: tops pushed by hand every step, gravity on, bounced by ray casts.</summary>
public sealed class PhysicsArenaTests : IDisposable
{
    public PhysicsArenaTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    private sealed class Surger : Behaviour
    {
        public Vector3 Direction;
        public float T;
        public int WallHits, FloorHits;
        protected internal override void FixedUpdate()
        {
            T += Time.fixedDeltaTime;
            // The speed swings between 5 and -5 units a second: for T from pi to 2 pi the sine is
            // negative and the top moves backwards along Direction. The first half wave alone
            // would cover 10 units, far more than the arena's 3, so a wall is met.
            var step = Ray.SafeNormalize(Direction) * Time.fixedDeltaTime * 5f * MathF.Sin(T);
            // Only x and z are written, which leaves the height to gravity and the floor contact.
            transform.position += new Vector3(step.X, 0, step.Z);
            transform.localEulerAngles += new Vector3(0, 20, 0);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.collider.name == "Cube") { FloorHits++; return; }
            WallHits++;
            // The contact only triggers the turn; the normal comes from a ray along Direction, and
            // with no hit the direction stays as it was.
            if (Physics.Physics.Raycast(transform.position, Direction, out var hit))
                Direction = Vector3.Reflect(Direction, hit.normal);
        }
    }

    /// <summary>
    /// Half is the distance from the centre to the inner wall faces. With 3, the walls are centred
    /// at 3.5 and are 1 thick, and the floor is 8 wide, so it reaches their outer faces; its top
    /// lies at y = 0.
    /// </summary>
    public static GameObject Arena(float half)
    {
        var floor = new GameObject("Cube");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(2 * half + 2, 1, 2 * half + 2);
        for (var i = 0; i < 4; i++)
        {
            var wall = new GameObject("wall" + i);
            var along = i % 2 == 0;
            var sign = i < 2 ? 1 : -1;
            wall.transform.position = along ? new Vector3(sign * (half + 0.5f), 0.5f, 0) : new Vector3(0, 0.5f, sign * (half + 0.5f));
            wall.AddComponent<BoxCollider>().size = along ? new Vector3(1, 1, 2 * half + 2) : new Vector3(2 * half + 2, 1, 1);
        }
        return floor;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-0.3f, 1f)]
    public void A_top_surging_at_a_wall_turns_back_and_stays_upright_inside_the_arena(float dx, float dz)
    {
        var host = new HeadlessHost();
        Arena(3f);
        var top = new GameObject("tuoluo");
        top.transform.position = new Vector3(0, 0.3f, 0);
        var rb = top.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var s = top.AddComponent<SphereCollider>();
        s.center = new Vector3(0, 0.25f, 0);
        s.radius = 0.25f;
        top.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        var surger = top.AddComponent<Surger>();
        surger.Direction = new Vector3(dx, 0, dz);

        var maxOut = 0f;
        for (var i = 0; i < 15 * 60; i++)
        {
            host.Step();
            var p = top.transform.position;
            maxOut = MathF.Max(maxOut, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            Assert.True(Vector3.Dot(top.transform.up, Vector3.UnitY) > 0.999f, $"tilted at frame {i}");
        }
        Assert.True(surger.WallHits >= 1, "never reached a wall");
        // Exactly one enter: the top lands once from 0.3 and then keeps touching the floor,
        // however often it is moved by hand.
        Assert.Equal(1, surger.FloorHits);
        Assert.True(maxOut < 3f, $"left the arena: {maxOut}");
        // Scaled by 1.5, the sphere has radius 0.375 and its centre 0.375 above the pivot, so a
        // resting top has its pivot at floor height.
        Assert.InRange(top.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_same_scene_replays_exactly()
    {
        static Vector3 Run()
        {
            Engine.Reset();
            var host = new HeadlessHost();
            Arena(3f);
            var tops = new List<GameObject>();
            for (var i = 0; i < 4; i++)
            {
                var top = new GameObject("tuoluo");
                top.transform.position = new Vector3(i - 1.5f, 0.5f + i * 0.3f, 0.2f * i);
                top.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
                top.AddComponent<SphereCollider>().radius = 0.3f;
                top.AddComponent<Surger>().Direction = new Vector3(MathF.Cos(i * 1.3f), 0, MathF.Sin(i * 1.3f));
                tops.Add(top);
            }
            host.StepSeconds(6f);
            // Each position is weighted by its place in the list, so two tops that swapped places
            // would change the sum.
            return tops.Aggregate(Vector3.Zero, (acc, t) => acc + t.transform.position * (1 + tops.IndexOf(t)));
        }
        // Compared without a tolerance: the two runs must agree to the last bit of the sum.
        Assert.Equal(Run(), Run());
    }
}
