/*
 * Tests the built-in overlay UI from its layout arithmetic up to real pointer input. The helpers
 * build canvases, elements and buttons whose clicks add their name to a log. A typical test
 * creates a HeadlessHost with a window size, builds the scene, steps a frame, sends pointer events
 * and reads the log, the draw list or the rectangles. Pointer positions are window pixels with y
 * growing upwards, while element positions are canvas units, which a CanvasScaler turns into
 * pixels. Buttons and scrollbars react only when an event system object is in the scene.
 */
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.Tests;

public class BuiltinUITests
{
    /// <summary>
    /// The test framework creates a new instance for each case, so every case starts from a reset
    /// engine.
    /// </summary>
    public BuiltinUITests() => Engine.Reset();

    /// <summary>
    /// Without a reference size no scaler is added, and one canvas unit is then one window pixel;
    /// several tests count on this when they compute pointer positions.
    /// </summary>
    private static Canvas MakeCanvas(string name, int order, bool raycaster = true, Vector2? reference = null)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = r;
        }
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// New rectangles have centred anchors and a centred pivot, so the position is the offset of
    /// the element's centre from its parent's centre.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    private static Button MakeButton(string name, Transform parent, Vector2 pos, Vector2 size, List<string> log)
    {
        var go = Element(name, parent, pos, size);
        var img = go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // The image is both the surface that catches the pointer and the graphic that receives the
        // pressed and hover tints.
        b.targetGraphic = img;
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    private static GameObject FullScreenBlocker(Transform parent)
    {
        var go = new GameObject("Blocker");
        go.transform.SetParent(parent, false);
        // Stretching ties the blocker to its parent's edges, so directly under a canvas it covers
        // the window whatever its size.
        RectTransform.Of(go).Stretch();
        go.AddComponent<Image>().color = new Color(0, 0, 0, 0.75f);
        return go;
    }

    /// <summary>
    /// Kept apart from MakeCanvas so that a test can leave it out and show that clicks then go
    /// nowhere.
    /// </summary>
    private static void EventSystemObject()
    {
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    [Theory]
    [InlineData(540, 960, 0f, 0.75f)]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(720, 720, 0f, 1f)]
    [InlineData(720, 720, 1f, 0.5625f)]
    [InlineData(1440, 1280, 0.5f, 1.41421356f)] // twice as wide, same height: geometric mean
    [InlineData(1440, 640, 0.5f, 1f)]
    public void Scaler_matches_width_or_height_on_a_log_scale(int w, int h, float match, float expected)
    {
        // The width and height ratios are blended as logarithms. For 1440 x 640 at match 0.5 the
        // ratios are 2 and 0.5, their base 2 logarithms 1 and -1, the mean 0 and so the scale 1; a
        // plain average would give 1.25.
        var s = CanvasScaler.ComputeScale(ScaleMode.ScaleWithScreenSize, new Vector2(720, 1280), ScreenMatchMode.MatchWidthOrHeight,
            match, 1f, w, h);
        Assert.Equal(expected, s, 4);
        // With a constant pixel size, the window, the reference and the match are ignored and the
        // given factor comes back as it is.
        Assert.Equal(2.5f, CanvasScaler.ComputeScale(ScaleMode.ConstantPixelSize, new Vector2(720, 1280), ScreenMatchMode.MatchWidthOrHeight,
            match, 2.5f, w, h));
    }

    /// <summary>
    /// The size is the anchor span times the parent size plus sizeDelta; the pivot then sits at the
    /// anchor point plus the position. For the top strip the width is 720 - 40 = 680, the left edge
    /// 360 - 340 = 20 and the bottom edge 1280 - 100 = 1180.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 720 x 1280 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 50), new(480, 360), new Rect(120, 510, 480, 360) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 720, 1280) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(610, 1210, 100, 50) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-40, 100), new Rect(20, 1180, 680, 100) }, // top strip with margins
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 0), new(-20, -20), new Rect(15, 10, 700, 1260) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var rt = new GameObject("e").AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        // RectIn is handed the parent rectangle, so the arithmetic can be checked without a
        // canvas, a host or a frame.
        Assert.Equal(expected, rt.RectIn(new Rect(0, 0, 720, 1280)));
    }

    [Fact]
    public void Offsets_round_trip_through_position_and_size()
    {
        var rt = new GameObject("e").AddComponent<RectTransform>();
        rt.Stretch();
        // With stretched anchors, offsetMin is measured from the parent's lower left corner and
        // offsetMax from its upper right one. The width is 720 - 10 - 30 = 680 and the height 1280
        // - 20 - 40 = 1220. Setting the second offset must not move the first.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 680, 1220), rt.RectIn(new Rect(0, 0, 720, 1280)));
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    [Fact]
    public void Nested_elements_land_in_window_pixels_through_the_scaler_and_local_scale()
    {
        var host = new HeadlessHost(540, 960);
        // A 540 pixel window over a 720 unit reference gives the scale 0.75 used in all the
        // numbers below.
        var canvas = MakeCanvas("C", 0, reference: new Vector2(720, 1280));
        var box = Element("Box", canvas.transform, new Vector2(0, 50), new Vector2(480, 360));
        var btn = Element("Btn", box.transform, new Vector2(110, -80), new Vector2(200, 80));
        host.Step();
        var list = new List<BuiltinDrawCommand>();
        // Called for the layout it brings up to date before the rectangles are read; the list
        // itself is not looked at. The button's centre is (360 + 110, 640 + 50 - 80) = (470, 610)
        // units, so its corner (370, 570) lands at (277.5, 427.5) pixels.
        BuiltinUISystem.BuildDrawList(list);
        Assert.Equal(new Rect(90, 382.5f, 360, 270), RectTransform.Of(box).screenRect);
        Assert.Equal(new Rect(277.5f, 427.5f, 150, 60), RectTransform.Of(btn).screenRect);

        // Halving the box about its centre halves its children's offsets and sizes too.
        box.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        BuiltinUISystem.BuildDrawList(list);
        Assert.Equal(new Rect(180, 450, 180, 135), RectTransform.Of(box).screenRect);
        Assert.Equal(new Rect(273.75f, 472.5f, 75, 30), RectTransform.Of(btn).screenRect);
    }

    // The overlay is laid out again only when something its layout reads changes: each row changes one
    // such thing after the answers are cached, and the cached answers must match a fresh layout's.
    public static TheoryData<string> OverlayChanges => new()
    {
        "turn an element off", "turn a hidden element on", "turn the parent off", "switch a graphic off",
        "stop catching the pointer", "move", "resize", "anchors", "pivot", "scale", "reparent",
        "reparent a plain holder", "sibling order", "add a graphic", "destroy", "window size",
        "scaler setting", "canvas order", "copy an element into another",
    };

    [Theory]
    [MemberData(nameof(OverlayChanges))]
    public void Hit_testing_follows_every_change_of_the_overlay(string change)
    {
        var host = new HeadlessHost(540, 960);
        var canvas = MakeCanvas("A", 0, reference: new Vector2(1080, 1920));
        var top = MakeCanvas("B", 1);
        // This dot lies on the upper canvas over the middle of the panel, so putting that canvas
        // below changes the answer there.
        Element("Dot", top.transform, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        var panel = Element("Panel", canvas.transform, Vector2.Zero, new Vector2(800, 800));
        panel.AddComponent<Image>();
        // Spans x from -150 to 150 and so shares a 100 unit strip with Left and another with
        // Right. They are later siblings and win those strips until the order changes.
        var overlap = Element("Overlap", panel.transform, Vector2.Zero, new Vector2(300, 300));
        overlap.AddComponent<Image>();
        var left = Element("Left", panel.transform, new Vector2(-200, 0), new Vector2(300, 300));
        var leftImage = left.AddComponent<Image>();
        var right = Element("Right", panel.transform, new Vector2(200, 0), new Vector2(300, 300));
        var rightImage = right.AddComponent<Image>();
        // Placed above the panel's top edge at 400, so that turning it on adds hits where nothing
        // caught the pointer before.
        var hidden = Element("Hidden", panel.transform, new Vector2(0, 500), new Vector2(200, 200));
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        // Has a rectangle but no graphic, so it catches nothing until a case adds an image or puts
        // a child in it.
        var bare = Element("Bare", canvas.transform, new Vector2(300, 600), new Vector2(200, 200));
        var plain = new GameObject("Plain"); // no rectangle of its own: it spans its parent
        plain.transform.SetParent(canvas.transform, false);
        Element("Inner", plain.transform, new Vector2(0, -700), new Vector2(200, 200)).AddComponent<Image>();
        host.Step();

        // Besides giving the values to compare with, this first pass fills the cache that the
        // change must then invalidate.
        var before = Answers();
        var rt = RectTransform.Of(left);
        switch (change)
        {
            case "turn an element off": left.SetActive(false); break;
            case "turn a hidden element on": hidden.SetActive(true); break;
            case "turn the parent off": panel.SetActive(false); break;
            case "switch a graphic off": leftImage.enabled = false; break;
            case "stop catching the pointer": rightImage.raycastTarget = false; break;
            case "move": rt.anchoredPosition = new Vector2(-200, 400); break;
            case "resize": rt.sizeDelta = new Vector2(600, 100); break;
            case "anchors": rt.anchorMin = rt.anchorMax = Vector2.Zero; break;
            case "pivot": rt.pivot = Vector2.Zero; break;
            case "scale": left.transform.localScale = new Vector3(2, 2, 1); break;
            case "reparent": left.transform.SetParent(bare.transform, false); break;
            case "reparent a plain holder": plain.transform.SetParent(left.transform, false); break;
            case "sibling order": overlap.transform.SetAsLastSibling(); break;
            case "add a graphic": bare.AddComponent<Image>(); break;
            // Destroy takes effect at the end of the frame, so a step is needed before the element
            // is gone.
            case "destroy": EngineObject.Destroy(left); host.Step(); break;
            case "window size": Rendering.Screen.SetSize(960, 540); break;
            case "scaler setting": canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(540, 960); break;
            case "canvas order": top.sortingOrder = -1; break;
            case "copy an element into another": EngineObject.Instantiate(left, bare.transform); break;
        }
        // Must be read before the cache is switched off, or the cached path would not be tested at
        // all.
        var cached = Answers();
        BuiltinUISystem.s_noCache = true;
        try
        {
            var fresh = Answers();
            // Guards the test itself: if no grid point noticed the change, the equality below
            // would hold even with a stale cache.
            Assert.NotEqual(before, fresh); // the change shows somewhere
            Assert.Equal(fresh, cached);
        }
        finally
        {
            // The switch is static, so it has to be restored even when an assertion fails, or
            // later tests would run without the cache.
            BuiltinUISystem.s_noCache = false;
        }
    }

    // What catches the pointer at each point of a grid over the window.
    private static List<string> Answers()
    {
        var names = new List<string>();
        // The points 5, 35 and so on up to 935 make a 32 by 32 grid that covers both the upright
        // and the turned window. The hash code tells a copy from its source where names alone
        // might not.
        for (var x = 5; x < 960; x += 30)
            for (var y = 5; y < 960; y += 30)
                names.Add(BuiltinUISystem.HitTest(new Vector2(x, y)) is { } g ? g.gameObject.name + "#" + g.GetHashCode() : "-");
        return names;
    }

    public enum Gesture { ClickOnButton, PressOnReleaseOff, PressOffReleaseOn }

    [Theory]
    [InlineData(Gesture.ClickOnButton, true, true, 1)]
    [InlineData(Gesture.PressOnReleaseOff, true, true, 0)]
    [InlineData(Gesture.PressOffReleaseOn, true, true, 0)]
    [InlineData(Gesture.ClickOnButton, false, true, 0)] // not interactable
    [InlineData(Gesture.ClickOnButton, true, false, 0)] // no event system in the scene
    public void A_click_is_a_press_and_release_over_the_same_interactable_button(Gesture gesture, bool interactable, bool eventSystem, int clicks)
    {
        var host = new HeadlessHost(540, 960);
        var canvas = MakeCanvas("C", 10000, reference: new Vector2(720, 1280));
        var log = new List<string>();
        var b = MakeButton("Ok", canvas.transform, new Vector2(110, -80), new Vector2(200, 80), log);
        b.interactable = interactable;
        if (eventSystem) EventSystemObject();
        host.Step();
        // The button's centre: canvas (470, 560) at scale 0.75.
        var on = new Vector2(352.5f, 420);
        // Well outside the button, which covers 277.5 to 427.5 by 390 to 450 pixels.
        var off = new Vector2(20, 20);
        var (down, up) = gesture switch
        {
            Gesture.ClickOnButton => (on, on),
            Gesture.PressOnReleaseOff => (on, off),
            _ => (off, on),
        };
        // The pointer is moved to the release point before it is released, as a real drag would
        // do, so only the places of press and release differ between the cases.
        host.PointerDown(down);
        host.PointerMove(up);
        host.PointerUp(up);
        Assert.Equal(clicks, log.Count);
    }

    /// <summary>
    /// The cases differ in what lies on the upper canvas: whether it exists, is active and catches
    /// the pointer, and not in how it looks.
    /// </summary>
    public enum Overlay { None, CatchingBlocker, TransparentBlocker, DisabledButton, InactiveBlocker }

    [Theory]
    [InlineData(Overlay.None, "Below")]
    [InlineData(Overlay.CatchingBlocker, "")]
    [InlineData(Overlay.TransparentBlocker, "Below")]
    [InlineData(Overlay.DisabledButton, "")]
    [InlineData(Overlay.InactiveBlocker, "Below")]
    public void The_top_canvas_takes_the_pointer_and_hides_what_lies_below(Overlay overlay, string clicked)
    {
        var host = new HeadlessHost(540, 960);
        EventSystemObject();
        var log = new List<string>();
        var below = MakeCanvas("Low", 0);
        MakeButton("Below", below.transform, Vector2.Zero, new Vector2(300, 300), log);
        var above = MakeCanvas("High", 5);
        switch (overlay)
        {
            case Overlay.CatchingBlocker: FullScreenBlocker(above.transform); break;
            // The blocker is still drawn; with raycastTarget off the pointer passes through it to
            // the lower canvas.
            case Overlay.TransparentBlocker: FullScreenBlocker(above.transform).GetComponent<Image>()!.raycastTarget = false; break;
            // A button that is not interactable gives no click of its own, yet its image still
            // catches the pointer, so the button below gets none either.
            case Overlay.DisabledButton: MakeButton("Off", above.transform, Vector2.Zero, new Vector2(100, 100), log).interactable = false; break;
            case Overlay.InactiveBlocker: FullScreenBlocker(above.transform).SetActive(false); break;
        }
        host.Step();
        host.Click(new Vector2(270, 480));
        Assert.Equal(clicked, string.Join(",", log));
    }

    [Fact]
    public void Sorting_order_then_enabling_order_decides_which_canvas_is_on_top()
    {
        var host = new HeadlessHost(540, 960);
        EventSystemObject();
        var log = new List<string>();
        var a = MakeCanvas("A", 3);
        MakeButton("a", a.transform, Vector2.Zero, new Vector2(200, 200), log);
        var b = MakeCanvas("B", 1);
        MakeButton("b", b.transform, Vector2.Zero, new Vector2(200, 200), log);
        var c = MakeCanvas("C", 3); // same order as A, enabled later: above A
        MakeButton("c", c.transform, Vector2.Zero, new Vector2(200, 200), log);
        host.Step();
        var centre = new Vector2(270, 480);

        // Three clicks at one point trace the order. C and A tie at 3 and C wins as the later one;
        // B wins at 10; with B at 0 and C switched off, A is left.
        host.Click(centre);
        b.sortingOrder = 10;
        host.Click(centre);
        b.sortingOrder = 0;
        c.gameObject.SetActive(false);
        host.Click(centre);
        Assert.Equal("c,b,a", string.Join(",", log));

        var drawn = new List<BuiltinDrawCommand>();
        c.gameObject.SetActive(true);
        // The draw list runs from bottom to top: B at order 0, then A, then C, which was enabled
        // last again and so goes above A at the same order.
        BuiltinUISystem.BuildDrawList(drawn);
        Assert.Equal(["b", "a", "c"], drawn.Select(d => d.Source.name));
    }

    [Fact]
    public void Later_siblings_draw_above_and_take_the_pointer_first()
    {
        var host = new HeadlessHost(540, 960);
        EventSystemObject();
        var log = new List<string>();
        var canvas = MakeCanvas("C", 0);
        var first = MakeButton("first", canvas.transform, Vector2.Zero, new Vector2(200, 200), log);
        MakeButton("second", canvas.transform, Vector2.Zero, new Vector2(200, 200), log);
        host.Step();
        host.Click(new Vector2(270, 480));
        // Only the sibling order changes here; both buttons keep the same rectangle, so the second
        // click must go to the other one.
        first.transform.SetAsLastSibling();
        host.Click(new Vector2(270, 480));
        Assert.Equal("second,first", string.Join(",", log));
    }

    [Fact]
    public void A_pressed_button_is_drawn_with_the_pressed_tint_and_texts_scale_with_the_canvas()
    {
        // The window is 1.5 times the reference, which turns the font size 28 into 42.
        var host = new HeadlessHost(1080, 1920);
        EventSystemObject();
        var canvas = MakeCanvas("C", 0, reference: new Vector2(720, 1280));
        var b = MakeButton("b", canvas.transform, Vector2.Zero, new Vector2(200, 80), new List<string>());
        b.GetComponent<Image>()!.color = new Color(0, 215 / 255f, 113 / 255f, 0.8f);
        var label = Element("Text", b.transform, Vector2.Zero, new Vector2(200, 80)).AddComponent<Text>();
        label.text = "确定";
        label.fontSize = 28;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        host.Step();
        host.PointerDown(new Vector2(540, 960));
        var list = new List<BuiltinDrawCommand>();
        BuiltinUISystem.BuildDrawList(list);
        Assert.Equal(BuiltinDrawKind.Rect, list[0].Kind);
        Assert.Equal(0.8f, list[0].Color.a, 4);
        // The tint multiplies the image's own colour: green is 215/255 x 200/255, about 0.66,
        // while the alpha stays at 0.8 because the pressed tint is opaque.
        Assert.Equal(215 / 255f * 200 / 255f, list[0].Color.g, 4);
        Assert.Equal(("确定", 42f), (list[1].Text, list[1].FontSize));
        host.PointerUp(new Vector2(540, 960));
        // The same list is passed again and index 0 holds the new colour, so the call refills the
        // list instead of adding to its end.
        BuiltinUISystem.BuildDrawList(list);
        Assert.Equal(215 / 255f * 245 / 255f, list[0].Color.g, 4); // released, still hovered
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Scrollbar_size_and_value_are_clamped_and_place_the_handle(float given, float expected)
    {
        var bar = new GameObject("Bar").AddComponent<Scrollbar>();
        var handle = new GameObject("Handle").AddComponent<RectTransform>();
        handle.transform.SetParent(bar.transform, false);
        bar.handleRect = handle;
        // Assigning the handle clears its sizeDelta, so from here on the anchors alone decide how
        // long it is.
        Assert.Equal(Vector2.Zero, handle.sizeDelta);
        bar.size = given;
        Assert.Equal(expected, bar.size);
        Assert.Equal(new Vector2(0, 0), handle.anchorMin);
        // At value 0 the handle starts at the track's beginning and covers the share given by the
        // size; NaN counts as 0 and so gives an empty handle.
        Assert.Equal(new Vector2(expected, 1), handle.anchorMax);
        bar.size = 0.5f;
        bar.value = given;
        Assert.Equal(expected, bar.value);
        // The handle's start is the value times the free part of the track, 1 - size. A value of
        // 0.3 with size 0.5 puts it at 0.15.
        Assert.Equal(expected * 0.5f, handle.anchorMin.X, 5);
    }

    [Fact]
    public void Dragging_a_scrollbar_moves_its_value_and_reports_it()
    {
        var host = new HeadlessHost(540, 960);
        EventSystemObject();
        var canvas = MakeCanvas("C", 0);
        var go = Element("Bar", canvas.transform, Vector2.Zero, new Vector2(400, 40));
        go.AddComponent<Image>();
        var bar = go.AddComponent<Scrollbar>();
        // A quarter of the 400 pixel track leaves 300 pixels of travel for the handle.
        bar.size = 0.25f;
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        host.Step();
        // Track 70..470 px, handle 100 px: value 0 centres it at 120, value 1 at 420.
        host.PointerDown(new Vector2(420, 480));
        // (270 - 120) / 300 gives 0.5. The next move, to 0, would give -0.4 and is clamped to 0.
        // Releasing at that same place must report nothing more.
        host.PointerMove(new Vector2(270, 480));
        host.PointerMove(new Vector2(0, 480));
        host.PointerUp(new Vector2(0, 480));
        Assert.Equal([1f, 0.5f, 0f], seen);
    }

    [Fact]
    public void A_copied_popup_keeps_its_own_listeners_and_its_own_handle()
    {
        var host = new HeadlessHost(540, 960);
        EventSystemObject();
        var log = new List<string>();
        var template = GameObject.BuildTemplate(() =>
        {
            var root = new GameObject("Popup");
            root.AddComponent<Canvas>().sortingOrder = 1;
            root.AddComponent<GraphicRaycaster>();
            MakeButton("Ok", root.transform, Vector2.Zero, new Vector2(200, 200), log);
            return root;
        });
        var copy = EngineObject.Instantiate(template);
        // Added to the copy only. The copy also carries the listener made in the template, and it
        // runs first, hence "Ok,extra".
        copy.transform.Find("Ok")!.GetComponent<Button>()!.onClick.AddListener(() => log.Add("extra"));
        host.Step();
        host.Click(new Vector2(270, 480));
        Assert.Equal("Ok,extra", string.Join(",", log));
        // The template must not gain the copy's listener, or later copies would inherit it.
        Assert.Equal(1, template.transform.Find("Ok")!.GetComponent<Button>()!.onClick.listenerCount);
    }

    [Fact]
    public void Event_system_reports_whether_the_pointer_is_over_an_overlay()
    {
        var host = new HeadlessHost(540, 960);
        EventSystemObject();
        var canvas = MakeCanvas("C", 0);
        Element("Panel", canvas.transform, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        // The panel covers 220 to 320 by 430 to 530 pixels, so the window's centre is over it and
        // (10, 10) is not.
        host.PointerMove(new Vector2(270, 480));
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        host.PointerMove(new Vector2(10, 10));
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
        // An unknown built-in font name throws instead of giving null, while a known one gives the
        // same instance on each request.
        Assert.Throws<Resources.ResourceNotFoundException>(() => Font.GetBuiltin("Comic.ttf"));
        Assert.Same(Font.GetBuiltin("Arial.ttf"), Font.GetBuiltin("Arial.ttf"));
    }
}
