/*
 * Plays a whole drag through the real input path: a press picks a top by ray cast, moves slide it,
 * and its trigger callbacks name the slot beneath. Hand turns pointer pixels into world positions,
 * while Top keeps Target up to date from the overlaps that result. The test derives its pixels
 * from world points through the same camera, so it holds for differing screen sizes and shapes.
 * The host must step before the press, because Top adds its body in Start.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using InputState = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Platform.Tests;

/// <summary>
/// A finger picks a top through the camera, slides it over the board and its trigger volume names
/// the slot below: camera, ray casts and triggers together, through the real loop and pointer.
/// </summary>
public sealed class PhysicsDragTests : IDisposable
{
    public PhysicsDragTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    private sealed class Hand : Behaviour
    {
        public GameObject? Picked;
        private Vector3 _screen, _offset;

        protected internal override void Update()
        {
            var cam = Camera.main!;
            var px = InputState.mousePosition;
            // Physics.Physics is needed because the first name resolves to the namespace, the
            // second to the class.
            if (InputState.GetMouseButtonDown(0) && Physics.Physics.Raycast(cam.ScreenPointToRay(px), out var hit))
            {
                Picked = hit.collider!.gameObject;
                _screen = cam.WorldToScreenPoint(Picked.transform.position);
                // Remembers the gap between the pivot and the pressed point at the pivot's depth,
                // so the top does not jump when grabbed away from its pivot.
                _offset = Picked.transform.position - cam.ScreenToWorldPoint(new Vector3(px.X, px.Y, _screen.Z));
            }
            if (InputState.GetMouseButton(0) && Picked != null && Picked.CompareTag("TuoLuo"))
            {
                var p = cam.ScreenToWorldPoint(new Vector3(px.X, px.Y, _screen.Z)) + _offset;
                // Takes only x and z from the pointer; the top's own y is kept, so it slides level
                // whatever height the unprojected point has.
                Picked.transform.position = new Vector3(p.X, Picked.transform.position.Y, p.Z);
            }
        }
    }

    private sealed class Top : Behaviour
    {
        public string Target = "none";
        protected internal override void Start()
        {
            // The slots have no body, and a pair of bodiless volumes is skipped, so the top must
            // bring one.
            var rb = gameObject.AddComponent<Rigidbody>();
            rb.useGravity = false;
        }
        protected internal override void OnTriggerEnter(Collider other) { if (other.CompareTag("TaiZi")) Target = other.name; }
        /// <summary>
        /// Repeats the enter's work because an exit clears Target whichever slot was left; if
        /// another slot is still overlapped, its next stay restores the name.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) { if (other.CompareTag("TaiZi")) Target = other.name; }
        protected internal override void OnTriggerExit(Collider other) { if (other.CompareTag("TaiZi")) Target = "none"; }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 900)]
    public void A_dragged_top_reports_the_slot_under_the_finger(int w, int h)
    {
        var host = new HeadlessHost(w, h);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 7, -6);
        cam.transform.eulerAngles = new Vector3(50, 0, 0);
        cam.AddComponent<Camera>().fieldOfView = 45f;
        var hand = new GameObject("board").AddComponent<Hand>();

        GameObject Slot(int i, Vector3 at)
        {
            var s = new GameObject("slot" + i) { tag = "TaiZi" };
            s.transform.position = at;
            var box = s.AddComponent<BoxCollider>();
            box.size = new Vector3(0.6f, 0.6f, 0.9f);
            box.isTrigger = true;
            return s;
        }
        var home = Slot(0, new Vector3(-1.5f, 0, 0));
        var empty = Slot(1, new Vector3(1.5f, 0, 0));
        // The top's sphere spans y 0.08 to 0.58 and the slot reaches up to 0.3, so an enabled home
        // slot would make Target "slot0" instead of "none".
        home.GetComponent<BoxCollider>()!.enabled = false; // an occupied slot takes no drops

        var top = new GameObject("tuoluo_0") { tag = "TuoLuo" };
        top.transform.position = home.transform.position + new Vector3(0, 0.08f, 0);
        var sphere = top.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0, 0.25f, 0);
        sphere.radius = 0.25f;
        var brain = top.AddComponent<Top>();
        host.Step(2);

        var c = cam.GetComponent<Camera>()!;
        Vector2 Pixel(Vector3 world) { var s = c.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

        // Aims at the sphere's centre, 0.25 above the pivot. Picked is checked with no Step
        // between, so the press has to run a frame itself.
        host.PointerDown(Pixel(top.transform.position + new Vector3(0, 0.25f, 0)));
        Assert.Same(top, hand.Picked);
        Assert.Equal("none", brain.Target);

        // 0.33 is the sphere centre's height in play: the pivot's 0.08 plus 0.25.
        var to = Pixel(empty.transform.position + new Vector3(0, 0.33f, 0));
        // The start point is read anew from the moving top, so each move covers i/20 of the
        // distance still left, and the last, at 20/20, lands exactly on the goal.
        for (var i = 1; i <= 20; i++) host.PointerMove(Vector2.Lerp(Pixel(top.transform.position + new Vector3(0, 0.25f, 0)), to, i / 20f));
        host.Step(3);
        Assert.Equal("slot1", brain.Target);
        Assert.Equal(0.08f, top.transform.position.Y, 4); // slides over the board, height kept
        // Start and goal differ only in x and the camera is only pitched, so both lie at the depth
        // stored on pressing.
        Assert.True(Vector2.Distance(new Vector2(top.transform.position.X, top.transform.position.Z), new Vector2(1.5f, 0)) < 0.1f);

        // Away from every slot, the target clears.
        for (var i = 0; i < 10; i++) host.PointerMove(Pixel(new Vector3(0, 0.33f, 2.5f)));
        host.PointerUp(Pixel(new Vector3(0, 0.33f, 2.5f)));
        host.Step(2);
        Assert.Equal("none", brain.Target);
    }
}
