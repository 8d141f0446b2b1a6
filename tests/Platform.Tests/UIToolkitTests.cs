/*
 * Checks the UI toolkit from the outside: package lookup, events, lists, transitions, tweens, hit
 * testing, layout and windows. Most tests put the Main component on the root, change it or send
 * pointer input through the host, step frames and then compare what was recorded. xUnit makes a
 * new instance for each test case, so each one starts from the base constructor's reset engine and
 * freshly loaded package. Small subclasses of toolkit types log their hooks, which makes the order
 * and number of calls visible. Expected numbers come from the sizes and times in the package JSON
 * and from 60 frames a second.
 */
using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;
using Rect = GyroMerge.Platform.UI.Rect;

namespace GyroMerge.Platform.Tests;

public class UIToolkitTests : UITestBase
{
    /// <summary>
    /// Stands in for Main once bound to its URL. Since GetChild throws on an unknown name, reading
    /// the title in OnConstruct works only if the children already exist by then.
    /// </summary>
    private sealed class Toast : GComponent
    {
        public string? seenTitle;
        public int constructed;

        protected internal override void OnConstruct()
        {
            constructed++;
            seenTitle = GetChild("title").text;
        }
    }

    /// <summary>
    /// Records its hooks in the order they run. The click handler is added in OnInit, so it stays
    /// single however often the window is shown; a second init would give a second entry in the
    /// log.
    /// </summary>
    private sealed class Panel : Window
    {
        public readonly List<string> hooks = new();

        protected override void OnInit()
        {
            hooks.Add("init");
            contentPane = UIPackage.CreateObject("TestUI", "Main").asCom;
            contentPane.MakeFullScreen();
            contentPane.GetChild("btn_ok").onClick.Add(() => hooks.Add("click"));
        }

        protected override void OnShown() => hooks.Add("shown");
        protected override void OnHide() => hooks.Add("hide");
    }

    /// <summary>
    /// Each call builds a new Main and adds it to the root, above earlier children of the same
    /// sorting order.
    /// </summary>
    private static GComponent ShowMain()
    {
        var main = UIPackage.CreateObject("TestUI", "Main").asCom;
        main.MakeFullScreen();
        GRoot.inst.AddChild(main);
        return main;
    }

    /// <summary>
    /// Pairs the text the message must contain with the call that must fail. The calls are
    /// delegates because this static property is read without a test instance; they run only inside
    /// the test, when the base constructor has loaded TestUI.
    /// </summary>
    public static TheoryData<string, Func<object>> UnknownNames => new()
    {
        { "\"UI/Nope\"", () => UIPackage.AddPackage("UI/Nope") },
        { "\"Nope\"", () => UIPackage.CreateObject("Nope", "Main") },
        { "\"Nothing\"", () => UIPackage.CreateObject("TestUI", "Nothing") },
        { "\"btn_nope\"", () => UIPackage.CreateObject("TestUI", "Main").asCom.GetChild("btn_nope") },
        { "\"c_nope\"", () => UIPackage.CreateObject("TestUI", "Main").asCom.GetController("c_nope") },
        { "\"t_nope\"", () => UIPackage.CreateObject("TestUI", "Main").asCom.GetTransition("t_nope") },
        { "ui://TestUI/Gone", () => UIPackage.CreateObjectFromURL("ui://TestUI/Gone") },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void Unknown_names_fail_with_an_error_that_names_them(string expected, Func<object> act)
    {
        // Assert.Throws accepts exactly UIException, so a KeyNotFoundException or a derived type
        // fails the test.
        var ex = Assert.Throws<UIException>(act);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_bound_class_is_what_every_creation_yields_and_its_hook_sees_the_children()
    {
        // The binding has to come before the creations; it must then hold both for creation by
        // name and for creation by URL.
        UIObjectFactory.SetPackageItemExtension("ui://TestUI/Main", typeof(Toast));
        var a = UIPackage.CreateObject("TestUI", "Main");
        var b = UIPackage.CreateObjectFromURL("ui://TestUI/Main");
        var toast = Assert.IsType<Toast>(a);
        Assert.IsType<Toast>(b);
        Assert.Equal(("hello", 1), (toast.seenTitle, toast.constructed));
        Assert.IsType<GButton>(UIPackage.CreateObject("TestUI", "Btn")); // others keep their kind
        // A type that is not a component is refused when it is bound, not later when an object is
        // created.
        Assert.Throws<UIException>(() => UIObjectFactory.SetPackageItemExtension("ui://TestUI/Btn", typeof(string)));
    }

    [Fact]
    public void A_toggle_raises_its_change_event_only_when_the_player_flips_it()
    {
        var main = ShowMain();
        var toggle = main.GetChild("btn_audio").asButton;
        var changes = new List<bool>();
        toggle.onChanged.Add(() => changes.Add(toggle.selected));
        host.Step();

        // Assignments from code change the state silently. Ending on false matters, since the
        // first click below is expected to turn the toggle on.
        toggle.selected = true;
        toggle.selected = false;
        Assert.Empty(changes);

        Click(toggle);
        Assert.Equal([true], changes);
        // The selected state drives the "button" controller: selected means page 1, "down", and
        // the gear of "on" shows that child on page 1 only.
        Assert.Equal("down", toggle.GetController("button").selectedPage);
        Assert.True(toggle.GetChild("on").displayed);
        Click(toggle);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_virtual_list_renders_only_visible_rows_and_a_rerendered_row_reacts_once_per_click()
    {
        var main = ShowMain();
        var list = main.GetChild("list").asList;
        var clicks = new List<int>();
        list.SetVirtual();
        list.itemRenderer = (i, item) =>
        {
            var row = item.asCom;
            row.GetChild("txt_index").text = (i + 1).ToString();
            // Set replaces the earlier handler, where Add would stack one per rendering. It also
            // makes a reused row report its new index, because the lambda captures the i of the
            // latest call.
            row.GetChild("btn_buy").onClick.Set(() => clicks.Add(i));
        };
        // Setting the count renders at once, without a frame. Rows start at 0, 110, 220 and 330,
        // all inside the 350 view, while the next would start at 440.
        list.numItems = 15;
        // 350 units of view, rows of 100 + 10: four rows cut the view, one spare.
        Assert.Equal(4, list.numChildren);
        Assert.Equal(4, list.renderCount);
        for (var k = 0; k < 5; k++) list.RefreshVirtualList();
        // Every refresh renders the four rows again: 4 + 5 * 4 = 24. The click below must still be
        // logged once after those six renderings.
        Assert.Equal(24, list.renderCount);
        host.Step();

        Click(list.GetChildAt(1).asCom.GetChild("btn_buy"));
        Assert.Equal([1], clicks);

        // Row 5 starts at 5 * 110 = 550, so it becomes the first child, and its label is the index
        // plus one.
        list.scrollY = 550; // rows 5.. now in view
        Assert.Equal("6", list.GetChildAt(0).asCom.GetChild("txt_index").text);
        Click(list.GetChildAt(0).asCom.GetChild("btn_buy"));
        Assert.Equal([1, 5], clicks);
        // A position past the end is clamped to maxScrollY, which brings the fifteenth row in as
        // the last child.
        list.scrollY = 10_000;
        Assert.Equal(list.maxScrollY, list.scrollY);
        Assert.Equal("15", list.GetChildAt(list.numChildren - 1).asCom.GetChild("txt_index").text);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_does_not_click_the_row_under_the_finger()
    {
        var main = ShowMain();
        var list = main.GetChild("list").asList;
        var clicks = 0;
        list.SetVirtual();
        list.itemRenderer = (i, item) => item.asCom.GetChild("btn_buy").onClick.Set(() => clicks++);
        list.numItems = 15;
        host.Step();
        var btn = list.GetChildAt(2).asCom.GetChild("btn_buy");
        var c = btn.LocalToRoot(new Vector2(100, 50));
        // Root y is lowered by 200, so the finger moves up and the list scrolls down by the same
        // 200 units, although that is only 100 window pixels. Row 2 travels with the finger and
        // its button stays under it, so the missing click is due to the drag and not to leaving
        // the button.
        host.Drag(Px(c.X, c.Y), Px(c.X, c.Y - 200), 5);
        Assert.Equal(0, clicks);
        Assert.Equal(200, list.scrollY, 1);
    }

    /// <summary>
    /// Logs its name each time the frame hook runs, then calls onTick, which lets a test change the
    /// tree in the middle of a frame. The log must be set before the first frame, as it starts out
    /// null.
    /// </summary>
    private sealed class Ticker : GComponent
    {
        public List<string> log = null!;
        public Action? onTick;

        protected internal override void OnUpdate()
        {
            log.Add(name);
            onTick?.Invoke();
        }
    }

    [Fact]
    public void The_frame_hook_runs_for_components_displayed_on_the_root_in_tree_order_as_the_tree_changes()
    {
        var log = new List<string>();
        Ticker T(string n) => new() { name = n, log = log };
        var a = T("a");
        var b = T("b");
        var c = T("c");
        var d = T("d");
        a.AddChild(b);
        GRoot.inst.AddChild(a);
        GRoot.inst.AddChild(c);
        // Runs one frame and returns a copy of its log; the shared list is cleared by the next
        // call, so it can't be handed out itself.
        List<string> Frame()
        {
            log.Clear();
            host.Step();
            return [.. log];
        }

        // A parent runs before its children, and siblings run in their order in the tree.
        Assert.Equal(["a", "b", "c"], Frame());
        a.sortingOrder = 5; // now above c: after it in the tree
        Assert.Equal(["c", "a", "b"], Frame());
        a.visible = false; // hides b with it
        Assert.Equal(["c"], Frame());
        a.visible = true;
        a.RemoveChild(b);
        b.AddChild(d); // off the root: neither runs
        Assert.Equal(["c", "a"], Frame());
        // Putting b back on the root brings its child d along, and both run within c's branch,
        // before a.
        c.AddChild(b);
        Assert.Equal(["c", "b", "d", "a"], Frame());
        // Who runs is settled before the first hook: c hiding b and disposing a does not stop b this frame,
        // a is gone at once.
        c.onTick = () =>
        {
            b.visible = false;
            a.Dispose();
            // Clears itself so that the change happens in one frame only; c keeps running in the
            // next.
            c.onTick = null;
        };
        Assert.Equal(["c", "b", "d"], Frame());
        // One frame later the hiding counts too: b is skipped, and d with it.
        Assert.Equal(["c"], Frame());
    }

    [Fact]
    public void Controller_pages_switch_what_the_gears_show()
    {
        var main = ShowMain();
        var ctrl = main.GetController("c_state");
        var badge = main.GetChild("badge");
        var seen = new List<int>();
        ctrl.onChanged.Add(() => seen.Add(ctrl.selectedIndex));
        var shown = new List<bool>();
        // Page 0 is already selected at the start and 3 is set twice. Neither repeat changes the
        // page, so five assignments raise three events.
        foreach (var page in new[] { 0, 1, 2, 3, 3 })
        {
            ctrl.selectedIndex = page;
            shown.Add(badge.displayed);
        }
        Assert.Equal([false, true, true, false, false], shown);
        Assert.Equal([1, 2, 3], seen);
        ctrl.selectedPage = "b";
        Assert.Equal(1, ctrl.selectedIndex);
        // Four pages make 3 the last valid index; going past it throws and is not clamped.
        Assert.Throws<UIException>(() => ctrl.selectedIndex = 4);
    }

    [Fact]
    public void A_transition_runs_its_keyframes_and_its_completion_once()
    {
        var main = ShowMain();
        var t = main.GetTransition("t_noads");
        var done = 0;
        t.Play(() => done++);
        // Play applies the starting value immediately, before any frame has passed.
        Assert.Equal(0, main.alpha);
        // At 0.45 s the fade-in is over and the title is halfway through its move from 100 to 0,
        // near 50. The range leaves room for a few frames of offset.
        host.StepSeconds(0.45f);
        Assert.Equal(1, main.alpha);
        Assert.InRange(main.GetChild("title").y, 40, 60);
        host.StepSeconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(0f, main.alpha, 4);
        Assert.Equal(0f, main.GetChild("title").y, 4);
        Assert.False(t.playing);
        // Half a second more shows that the completion isn't raised again after the end.
        host.Step(30);
        Assert.Equal(1, done);

        // Stopping with completion ends it at once; playing again restarts it.
        t.Play(() => done++);
        t.Stop(true, true);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_transition_played_again_runs_frame_for_frame_as_the_first_time()
    {
        var main = ShowMain();
        var t = main.GetTransition("t_noads");
        var done = 0;
        // Steps the given number of frames and notes alpha, title position and completion count
        // after each, so two runs can be compared frame by frame.
        List<(float alpha, float y, int done)> Trace(int frames)
        {
            var seen = new List<(float, float, int)>();
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                seen.Add((main.alpha, main.GetChild("title").y, done));
            }
            return seen;
        }
        // The transition lasts 1.0 s, so this is 60 frames plus 5 spare ones in which the
        // completion must have arrived.
        var frames = (int)MathF.Ceiling(t.totalDuration * 60) + 5;
        // the title keeps where the last play left it until its keyframe comes: put it back each time
        var titleY = main.GetChild("title").y;
        void Play(Action onComplete)
        {
            main.GetChild("title").y = titleY;
            t.Play(onComplete);
        }
        Play(() => done++);
        var first = Trace(frames);
        Assert.Equal(0, first[0].alpha); // the frame it was started in still shows the start
        Assert.Equal(1, first[^1].done);

        // after it ended, twice (the UI drops an ended tween a frame later)
        for (var round = 2; round <= 3; round++)
        {
            Play(() => done++);
            // The count goes on from earlier rounds: round 2 starts with 1 completion already
            // made, so its expected values are the first trace's plus round - 1.
            Assert.Equal(first.Select(f => (f.alpha, f.y, f.done + round - 1)), Trace(frames));
        }
        // restarted while running, over and over, then left to run
        for (var i = 0; i < 4; i++)
        {
            // Runs are cut off after 0, 1, 2 and 3 frames, far short of the 60 they need to end.
            t.Play(() => done++);
            host.Step(i);
        }
        // Read while the last of these runs is still going. The Play below interrupts it, and a
        // completion raised by the interrupted run would push the count above the expected trace.
        var before = done;
        Play(() => done++);
        Assert.Equal(first.Select(f => (f.alpha, f.y, f.done + before)), Trace(frames));
        // played again from its own completion
        var chained = 0;
        before = done;
        // Only the first completion starts another run, so the count rises by exactly two.
        t.Play(() => { done++; if (chained++ == 0) t.Play(() => done++); });
        var twice = Trace(2 * frames);
        Assert.Equal(before + 2, done);
        // the second run starts in the frame the first ended in, and runs as the first did
        var end = twice.FindIndex(f => f.done == before + 1);
        // Only alpha is compared, because the title isn't put back between the chained runs.
        // Leaving off the 5 spare frames keeps the comparison to the length of the run itself.
        Assert.Equal(first.Take(frames - 5).Select(f => f.alpha), twice.Skip(end).Take(frames - 5).Select(f => f.alpha));
        Assert.False(t.playing);
    }

    /// <summary>
    /// Half of the time gives 1 - (1 - 0.5)² = 0.75. No ease is set on the tween, so this also pins
    /// the default one. The cases at 18 and 30 frames check that the value rests at 1 and that
    /// completion comes once.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(9, 0.75f)] // 0.15 s of 0.3: quadratic ease-out gives 0.75
    [InlineData(18, 1f)]
    [InlineData(30, 1f)]
    public void The_pop_in_tween_eases_out_from_0_to_1_in_0_3_seconds(int frames, float expected)
    {
        var main = ShowMain();
        main.SetPivot(0.5f, 0.5f);
        main.SetScale(0, 0);
        var completions = 0;
        var tw = GTween.To(0, 1, 0.3f).OnUpdate(t => main.SetScale(t.value.x, t.value.x)).OnComplete(() => completions++);
        host.Step(1); // a tween starts on the frame after it was made
        host.Step(frames);
        Assert.Equal(expected, tw.value.x, 4);
        Assert.Equal(expected, main.scaleX, 4);
        Assert.Equal(frames >= 18 ? 1 : 0, completions);
    }

    [Fact]
    public void Bounce_out_and_delayed_calls_run_on_game_time()
    {
        var log = new List<string>();
        GTween.DelayedCall(1f).OnComplete(() => log.Add("1s"));
        GTween.DelayedCall(0f).OnComplete(() => log.Add("next"));
        var bounce = GTween.To(Vector2.Zero, new Vector2(100, 200), 1.5f).SetEase(EaseType.BounceOut);
        // Two frames are enough for the zero delay to fire but far from enough for the one-second
        // call.
        host.Step(2);
        Assert.Equal(["next"], log);
        host.StepSeconds(1f);
        Assert.Equal(["next", "1s"], log);
        // About 1.63 s have now passed, more than the 1.5 s of the bounce, so its value must be
        // exactly the end point.
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(100, 200), bounce.value.vec2);
        Rendering.Screen.SetSize(540, 960);
        Timing.Time.timeScale = 0;
        GTween.DelayedCall(0.1f).OnComplete(() => log.Add("frozen"));
        // 30 frames would cover the 0.1 s delay five times over; with the time scale at 0 the call
        // must not fire.
        host.Step(30);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// What is laid over the button being clicked in the hit test below.
    /// </summary>
    public enum Blocker { None, Mask, DisabledButton, InvisibleMask, Overlay }

    /// <summary>
    /// The click goes to the centre of "under", at root (500, 850), and the log tells which button
    /// received it. An empty string means that the blocker took the touch.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, "under")]
    [InlineData(Blocker.Mask, "")]
    [InlineData(Blocker.InvisibleMask, "under")]
    [InlineData(Blocker.DisabledButton, "under")] // a disabled button is inert: the touch goes to what lies below
    [InlineData(Blocker.Overlay, "")]
    public void Hit_testing_honours_sorting_order_masks_disabled_buttons_and_the_overlay(Blocker blocker, string clicked)
    {
        var log = new List<string>();
        var under = UIPackage.CreateObject("TestUI", "Btn").asButton;
        under.SetXY(400, 800);
        under.onClick.Add(() => log.Add("under"));
        var panel = ShowMain();
        panel.sortingOrder = 0;
        GRoot.inst.AddChild(under);
        under.sortingOrder = 2;
        switch (blocker)
        {
            case Blocker.Mask:
            case Blocker.InvisibleMask:
                UIPackage.AddPackage("UI/Common");
                var mask = UIPackage.CreateObject("Common", "Mask").asCom;
                mask.MakeFullScreen();
                mask.sortingOrder = 2; // same order, added later: above
                GRoot.inst.AddChild(mask);
                // The invisible mask differs from the blocking one in this flag alone, so the pair
                // shows that hidden objects don't take touches.
                mask.visible = blocker == Blocker.Mask;
                break;
            case Blocker.DisabledButton:
                var over = UIPackage.CreateObject("TestUI", "Btn").asButton;
                // Same place and size as "under" with a higher order, so it would take the click
                // if it were enabled; "over" in the log would fail the case.
                over.SetXY(400, 800);
                over.onClick.Add(() => log.Add("over"));
                over.sortingOrder = 10;
                GRoot.inst.AddChild(over);
                over.enabled = false;
                Assert.True(over.grayed);
                break;
            case Blocker.Overlay:
                // Builds a canvas outside the toolkit's own tree, with an image stretched over all
                // of it. The image has to take the click before anything under GRoot sees it.
                var es = new GameObject("EventSystem");
                es.AddComponent<EventSystem>();
                es.AddComponent<StandaloneInputModule>();
                var canvas = new GameObject("Overlay");
                canvas.AddComponent<Canvas>().sortingOrder = 10000;
                canvas.AddComponent<GraphicRaycaster>();
                var img = new GameObject("PopupAd");
                img.transform.SetParent(canvas.transform, false);
                RectTransform.Of(img).Stretch();
                img.AddComponent<Image>();
                break;
        }
        host.Step();
        Click(under);
        Assert.Equal(clicked, string.Join(",", log));
    }

    [Fact]
    public void The_game_can_tell_when_the_pointer_is_on_the_UI()
    {
        var main = ShowMain();
        var btn = main.GetChild("btn_ok");
        var on = btn.LocalToRoot(new Vector2(10, 10));
        var seen = new List<bool>();
        // Point (1000, 1800) is empty: the panel ends at y 1040, the list at 1450 and btn_right
        // starts at 1820. Main itself isn't opaque, so the pointer there is not on the UI.
        foreach (var (x, y) in new[] { (on.X, on.Y), (1000f, 1800f), (on.X, on.Y) })
        {
            host.PointerMove(Px(x, y));
            seen.Add(GRoot.isTouchOnUI);
        }
        // a press that starts on a button stays on the UI while dragged off it
        host.PointerDown(Px(on.X, on.Y));
        host.PointerMove(Px(1000, 1800));
        seen.Add(GRoot.isTouchOnUI);
        host.PointerUp(Px(1000, 1800));
        // Releasing ends the hold of the press, and the empty point counts as off the UI again.
        seen.Add(GRoot.isTouchOnUI);
        Assert.Equal([true, false, true, true, false], seen);
    }

    [Fact]
    public void Sorting_order_then_adding_order_decides_drawing_order()
    {
        var root = GRoot.inst;
        GObject Make(string n, int order)
        {
            var g = new GGraph { name = n };
            g.sortingOrder = order;
            root.AddChild(g);
            return g;
        }
        Make("main", 0);
        var mask = Make("mask", 2);
        var shop = Make("shop", 2);
        Make("toast", 10);
        Make("later0", 0);
        // The late child of order 0 goes in behind "main" and below the higher orders, not at the
        // end of the list.
        Assert.Equal(["main", "later0", "mask", "shop", "toast"], root.children.Select(c => c.name));
        root.RemoveChild(shop);
        root.AddChild(shop); // shown again: above the mask pushed meanwhile
        mask.sortingOrder = 10; // moved up, after the toast
        Assert.Equal(["main", "later0", "shop", "toast", "mask"], root.children.Select(c => c.name));
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the root is the window divided by it.
    /// For 1920 x 1080 that is min(1.78, 0.5625) = 0.5625, giving a root of 3413.33 x 1920, so the
    /// design always fits and the longer side gains space.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]     // the design shape
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)] // square: fit the height
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920)] // landscape
    [InlineData(720, 1920, 0.6666667f, 1080, 2880)] // tall and thin: fit the width
    public void The_root_scales_the_design_to_the_window_matching_width_or_height(int w, int h, float scale, float rootW, float rootH)
    {
        var main = ShowMain();
        main.AddRelation(GRoot.inst, RelationType.Size);
        var corner = main.GetChild("btn_right");
        // The distance is 1080 - 880 = 200 in the design and must be the same after the resize: in
        // a root 1920 wide the button's x becomes 1720.
        var fromRight = 1080 - corner.x;
        Rendering.Screen.SetSize(w, h);
        host.Step();
        Assert.Equal(scale, GRoot.inst.contentScaleFactor, 4);
        Assert.Equal(rootW, GRoot.inst.width, 2);
        Assert.Equal(rootH, GRoot.inst.height, 2);
        Assert.Equal(new Vector2(rootW, rootH), main.size);
        // A child kept to the right and bottom edges stays there.
        Assert.Equal(fromRight, rootW - corner.x, 2);
        Assert.Equal(100, rootH - corner.y, 2);
    }

    [Fact]
    public void Coordinates_transform_between_global_root_and_local_spaces()
    {
        var main = ShowMain();
        var btn = main.GetChild("btn_ok");
        // A guide over a 100 x 50 button at (40, 60): its rectangle in the layer's space.
        var layer = new GComponent();
        layer.MakeFullScreen();
        layer.AddRelation(GRoot.inst, RelationType.Size);
        GRoot.inst.AddChild(layer);
        btn.SetXY(40, 60);
        btn.SetSize(100, 50);
        Assert.Equal(new Rect(40, 60, 100, 50), btn.TransformRect(new Rect(0, 0, btn.width, btn.height), layer));

        // Window pixels (y down) at scale 0.5 are half the root units.
        Assert.Equal(new Vector2(20, 30), btn.LocalToGlobal(Vector2.Zero));
        Assert.Equal(new Vector2(40, 60), GRoot.inst.GlobalToLocal(new Vector2(20, 30)));
        // Pixel (25, 32.5) is root (50, 65) at scale 0.5; less the button's position (40, 60) this
        // leaves (10, 5).
        Assert.Equal(new Vector2(10, 5), btn.GlobalToLocal(new Vector2(25, 32.5f)));

        // Pivot and scale: a button halved about its centre keeps its centre.
        btn.SetPivot(0.5f, 0.5f);
        btn.SetScale(0.5f, 0.5f);
        // The centre stays at (40 + 50, 60 + 25) = (90, 85). The top left corner moves to it less
        // half of the halved size: 90 - 25 = 65 and 85 - 12.5 = 72.5.
        Assert.Equal(new Vector2(90, 85), btn.LocalToRoot(new Vector2(50, 25)));
        Assert.Equal(new Vector2(65, 72.5f), btn.LocalToRoot(Vector2.Zero));
        Assert.Equal(Vector2.Zero, btn.RootToLocal(new Vector2(65, 72.5f)));

        // The root follows the window; the layer follows the root.
        Rendering.Screen.SetSize(540, 1200);
        host.Step();
        // The width still decides the scale, 540 / 1080 = 0.5 against 1200 / 1920 = 0.625, so the
        // root grows to 1200 / 0.5 = 2400 in height.
        Assert.Equal(new Vector2(1080, 2400), layer.size);
    }

    [Fact]
    public void A_window_builds_once_and_runs_its_show_and_hide_hooks_at_every_showing()
    {
        var w = new Panel();
        w.Show();
        w.Show(); // already shown: nothing
        host.Step();
        Click(w.contentPane!.GetChild("btn_ok"));
        w.Hide();
        w.Show();
        // The window shown again reuses its content, so the handler from OnInit still answers, and
        // with a single entry per click.
        Click(w.contentPane!.GetChild("btn_ok"));
        Assert.Equal(["init", "shown", "click", "hide", "shown", "click"], w.hooks);
        Assert.True(w.isShowing);
        Assert.Equal(GRoot.inst.size, w.contentPane.size);
    }

    /// <summary>
    /// The clip is played at volume times scale, as in 0.3 * 0.5 = 0.15. An expected value below
    /// zero stands for no call to the player at all.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 0.3f)]
    [InlineData(0f, 1f, -1f)] // sound off: nothing plays
    [InlineData(0.3f, 0.5f, 0.15f)]
    public void Clicks_play_the_default_button_sound_at_the_global_volume(float volume, float scale, float expected)
    {
        UIPackage.AddPackage("UI/Common");
        // Common must be loaded before its URL can be resolved. Btn names no sound in its JSON, so
        // the click falls back to this default.
        UIConfig.buttonSound = (NAudioClip)UIPackage.GetItemAssetByURL("ui://Common/Click")!;
        UIConfig.buttonSoundVolumeScale = scale;
        GRoot.inst.soundVolume = volume;
        var played = new List<(string, float)>();
        // Replaces the player with a recorder, so the test sees the clip and volume without any
        // audio output.
        GRoot.soundPlayer = (clip, v) => played.Add((clip, v));
        var main = ShowMain();
        host.Step();
        Click(main.GetChild("btn_ok"));
        if (expected < 0) Assert.Empty(played);
        else Assert.Equal([("Audios/click", expected)], played.Select(p => (p.Item1, MathF.Round(p.Item2, 4))));
    }

    [Fact]
    public void Buttons_titles_icons_loaders_images_and_bars_keep_what_screens_set()
    {
        UIPackage.AddPackage("UI/Common");
        var main = ShowMain();
        var btn = main.GetChild("btn_ok").asButton;
        btn.title = "256";
        btn.icon = "ui://Common/coin";
        // The button passes its title and icon on to the children with those names, which is why
        // they are read back from both sides.
        Assert.Equal("256", btn.GetChild("title").text);
        Assert.Equal("256", btn.text);
        Assert.Equal("ui://Common/coin", btn.icon);
        Assert.Equal("coin", btn.GetChild("icon").asLoader.content!.name);
        var blood = main.GetChild("boss_blood").asImage;
        // Values outside 0 to 1 are clamped, not refused.
        blood.fillAmount = 1.5f;
        Assert.Equal(1f, blood.fillAmount);
        blood.fillAmount = -0.2f;
        Assert.Equal(0f, blood.fillAmount);
        var row = UIPackage.CreateObject("TestUI", "Row").asCom;
        var loader = row.GetChild("icon").asLoader;
        Assert.Equal(Color.white, loader.color);
        loader.color = Color.black; // a locked item: its silhouette
        loader.url = "ui://Common/coin";
        Assert.Equal("coin", loader.content!.name);
        Assert.Equal(Color.black, loader.color); // the tint outlives a change of item
        // An unknown item leaves the loader empty without throwing, unlike creating an object from
        // an unknown URL.
        loader.url = "ui://Common/none";
        Assert.Null(loader.content);
        Assert.Equal(Color.black, loader.color);
        // The title is a text, and asking for it as a button throws where a plain cast with "as"
        // would give null.
        Assert.Throws<UIException>(() => main.GetChild("title").asButton);
    }
}
