/*
 * Checks the camera's mapping between world points and window pixels, and which camera counts as
 * the main one. The tests create a HeadlessHost where the window size matters, place a camera with
 * MakeCamera and project points through it. The mapping is tested against its own inverse, against
 * the drawing matrices, against a newly made camera and against pixels worked out by hand.
 * Engine.Reset runs before and after each test, because cameras are found through shared engine
 * state.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests;

public sealed class CameraTests : IDisposable
{
    public CameraTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    // The game's kind of view: above and behind, looking down at the board.
    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        // The tag decides whether the camera can become Camera.main, so a helper camera beside the
        // one under test is given another tag.
        var go = new GameObject("cam") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = eulerDegrees;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Two windows share the 9:16 shape at different sizes, one is wider than high, and one has odd
    /// sides, so its centre falls on half a pixel.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 800, 600 }, { 333, 1001 } };

    /// <summary>
    /// Each point has to lie in front of the cameras used with it, since a point behind the eye has
    /// no pixel to compare; the round trip test asserts this first.
    /// </summary>
    private static readonly Vector3[] Points =
    {
        new(0, 0, 0), new(1.5f, 0.2f, 2f), new(-2f, 0.5f, 6f), new(0.3f, -0.4f, -1f), new(3f, 1f, 9f),
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void World_to_screen_and_back_returns_the_point_and_the_ray_passes_through_it(int w, int h)
    {
        // The host is kept in no variable: it is made for its window size, which the projection
        // works with, and no frame is stepped.
        _ = new HeadlessHost(w, h);
        var cam = MakeCamera(new Vector3(0, 8, -6), new Vector3(50, 10, 0), fov: 45f);
        foreach (var p in Points)
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, $"{p} should be in front of the camera");
            // The way back needs the depth in s.Z as well, because a pixel alone stands for a
            // whole line of points.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(back, p) < 1e-3f, $"{p} -> {s} -> {back}");

            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            Assert.Equal(1f, ray.direction.Length(), 4);
            // The direction has length 1, so this dot product is the distance along the ray to the
            // place nearest p, and what remains between GetPoint(t) and p is the ray's miss.
            var t = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True(Vector3.Distance(ray.GetPoint(t), p) < 1e-3f, $"ray misses {p}");
            // The ray starts on the near plane.
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        }
    }

    [Fact]
    public void A_camera_turned_or_zoomed_after_use_projects_as_a_new_camera_with_those_settings()
    {
        _ = new HeadlessHost(540, 960);
        var cam = MakeCamera(new Vector3(0, 8, -6), new Vector3(50, 10, 0), fov: 45f);
        // Using the camera before it is changed matters: matrices kept from this first use would
        // then give wrong pixels below.
        foreach (var p in Points) _ = cam.WorldToScreenPoint(p);
        // From the start at 45 degrees the steps change the field alone, the angles alone, the
        // field alone, and at last both, back to the starting view. A change missed in either
        // setting shows up by itself.
        var changes = new (Vector3 euler, float fov)[] { (new(50, 10, 0), 60f), (new(30, -15, 5), 60f), (new(30, -15, 5), 30f), (new(50, 10, 0), 45f) };
        foreach (var (euler, fov) in changes)
        {
            cam.transform.eulerAngles = euler;
            cam.fieldOfView = fov;
            var fresh = MakeCamera(new Vector3(0, 8, -6), euler, fov, tag: "Untagged");
            // The comparison is exact, with no tolerance, so both cameras must reach their result
            // by the same arithmetic.
            foreach (var p in Points)
                Assert.Equal(fresh.WorldToScreenPoint(p), cam.WorldToScreenPoint(p));
            EngineObject.Destroy(fresh.gameObject);
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Drawing_matrices_put_a_point_on_the_same_pixel_as_WorldToScreenPoint(int w, int h)
    {
        _ = new HeadlessHost(w, h);
        var cam = MakeCamera(new Vector3(1, 5, -4), new Vector3(35, -20, 5), fov: 70f);
        foreach (var p in Points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), cam.viewProjectionMatrix);
            // Dividing by W gives -1 to 1 across the window, which is moved to 0 to w: in a window
            // 540 wide, 0 becomes pixel 270 and 1 becomes 540. Y is not flipped, so it counts
            // upwards from the bottom edge.
            var px = new Vector2((clip.X / clip.W + 1) * 0.5f * w, (clip.Y / clip.W + 1) * 0.5f * h);
            var s = cam.WorldToScreenPoint(p);
            Assert.True(Vector2.Distance(px, new Vector2(s.X, s.Y)) < 0.05f, $"{p}: matrices {px}, camera {s}");
            // Eye-space depth is the negated view depth; clip z runs -w..w between the planes.
            var eye = Vector3.Transform(p, cam.worldToCameraMatrix);
            Assert.Equal(-s.Z, eye.Z, 3);
        }
        // Both points lie on the view axis, one on each clip plane, so their depth after the
        // division must be the two ends of the range.
        var near = cam.transform.position + cam.transform.forward * cam.nearClipPlane;
        var far = cam.transform.position + cam.transform.forward * cam.farClipPlane;
        var cn = Vector4.Transform(new Vector4(near, 1), cam.viewProjectionMatrix);
        var cf = Vector4.Transform(new Vector4(far, 1), cam.viewProjectionMatrix);
        Assert.Equal(-1f, cn.Z / cn.W, 3);
        Assert.Equal(1f, cf.Z / cf.W, 3);
    }

    // Known pixels: the centre of view, the top edge at half the vertical field, right of the picture
    // is the camera's right, points behind have negative depth.
    [Fact]
    public void Screen_points_follow_the_view_axes()
    {
        _ = new HeadlessHost(600, 1000);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // Z comes back as the distance along the view in world units, here 5, and not as a depth
        // squeezed between the clip planes.
        Assert.Equal(new Vector3(300, 500, 5), centre);
        var top = cam.WorldToScreenPoint(new Vector3(0, 5, 5)); // 45 degrees up = the top edge
        Assert.Equal(1000f, top.Y, 2);
        // At depth 5 a 90 degree field is 10 units high over 1000 pixels, so one unit is 100
        // pixels and this point lands near x = 400.
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        Assert.True(right.X > 300);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0);

        // Turned 90 degrees about y the camera looks along +x, and +z is on its left.
        cam.transform.eulerAngles = new Vector3(0, 90, 0);
        var ahead = cam.WorldToScreenPoint(new Vector3(4, 0, 0));
        Assert.Equal(300f, ahead.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(4, 0, 1)).X < 300);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera()
    {
        // The untagged camera comes first and alone, so the null below shows that being the only
        // camera is not enough.
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.main);
        var cam = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(cam, Camera.main);
        // A camera stops being main in two ways, by its own switch and by its object's; each is
        // undone before the next is tried, so neither hides the other.
        cam.enabled = false;
        Assert.Null(Camera.main);
        cam.enabled = true;
        cam.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        cam.gameObject.SetActive(true);
        Assert.Same(cam, Camera.main);
        Assert.Equal(2, Camera.allCameras.Length);
        Assert.Contains(other, Camera.allCameras);
        // The reset must also forget the cameras, or one left by an earlier test could still be
        // found as main.
        Engine.Reset();
        Assert.Null(Camera.main);
    }
}
