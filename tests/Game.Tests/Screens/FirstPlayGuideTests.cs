using GyroMerge.Game.Core;
using GyroMerge.Game.Feel;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// The first-play guide through the real loop: buy, merge, into the arena; a hint that never takes a
/// touch away, over for good once done or skipped.
/// </summary>
public sealed class FirstPlayGuideTests : PanelTest
{
    private static FirstPlayGuide Guide => Main.guide!;

    private static GObject Frame => Guide.Layer!.GetChild("window");

    private void AssertFrames(GObject target)
    {
        var frame = Frame;
        var centre = target.LocalToRoot(target.size / 2);
        Assert.True(frame.visible && Guide.Layer!.visible);
        Assert.InRange(centre.X, frame.x, frame.x + frame.width);
        Assert.InRange(centre.Y, frame.y, frame.y + frame.height);
    }

    private static bool FramesPoint(System.Numerics.Vector2 pointerPx)
    {
        var p = GRoot.inst.ScreenToRoot(pointerPx);
        var f = Frame;
        return f.visible && p.X >= f.x && p.X <= f.x + f.width && p.Y >= f.y && p.Y <= f.y + f.height;
    }

    [Fact]
    public void A_new_player_is_shown_buy_then_merge_then_the_arena_and_the_guide_never_comes_back()
    {
        var store = Path.Combine(Path.GetTempPath(), "gyromerge-guide-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            Prefs.Close();
            Prefs.OpenFile(store);
            StartGame();
            Assert.Equal(FirstPlayGuide.Buy, Guide.Step);
            Assert.Equal("点击购买一个陀螺", Guide.Layer!.GetChild("hint").text);
            AssertFrames(Main.btn_buy!);

            Tap(Main.btn_buy!);
            Host.StepSeconds(0.8f); // the frame slides to the two tops
            Assert.Equal(FirstPlayGuide.Merge, Guide.Step);
            Assert.Equal(1, Prefs.GetInt(DataEvents.Data_guide_step));
            Assert.True(FramesPoint(GripPixel(0)) && FramesPoint(GripPixel(1)));

            Host.Drag(GripPixel(1), GripPixel(0), 16);
            Host.StepSeconds(0.8f);
            Assert.Equal("2#0", Slot(0));
            Assert.Equal(FirstPlayGuide.Arena, Guide.Step);
            // the first level-2 top's card stands over the arena: the hint and the hand wait until it goes
            Assert.True(Feedback.CardShowing);
            Assert.False(Guide.Layer!.visible);
            Assert.True(Host.StepUntil(() => !Feedback.CardShowing, 600), "the card never closed");
            Host.Step();
            Assert.True(Guide.Layer.visible);
            Assert.True(FramesPoint(GripPixel(0)));

            Host.Drag(GripPixel(0), ArenaPixel(), 16);
            Host.Step(3);
            Assert.Equal(-1, Guide.Step);
            Assert.Null(Guide.Layer);
            Assert.DoesNotContain(GRoot.inst.children, c => c is GuideLayerUI);
            Assert.Equal(DataManager.GUIDE_STEPS, Prefs.GetInt(DataEvents.Data_guide_step));

            Restart(store);
            Assert.Equal(-1, Main.guide!.Step);
            Assert.DoesNotContain(GRoot.inst.children, c => c is GuideLayerUI);
        }
        finally
        {
            Platform.Engine.Reset();
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*")) File.Delete(f);
        }
    }

    [Fact]
    public void The_guide_takes_no_touch_away_and_waits_behind_panels()
    {
        Saved((DataEvents.Data_TL_ + 1, "1#0"), (DataEvents.Data_Totol_Gold, "100000"));
        StartGame();
        Assert.Equal(FirstPlayGuide.Buy, Guide.Step);
        // wherever its frame, hand and hint lie, what is under them answers: the buy button, the tops
        Assert.Same(Main.btn_buy, Nearest<GButton>(GRoot.inst.ObjectUnderPoint(Centre(Main.btn_buy!))));
        Assert.Null(GRoot.inst.ObjectUnderPoint(GripPixel(0)));
        var hint = Guide.Layer!.GetChild("hint");
        var underHint = GRoot.inst.ObjectUnderPoint(Centre(hint));
        Assert.False(underHint != null && Guide.Layer.IsAncestorOf(underHint), "the hint takes touches");

        // doing something else first is never blocked: the shop opens over it and the guide waits
        Open("btn_shop");
        Assert.False(Guide.Layer.visible);
        Tap(Child(Panel<ShopPanel>(UIPanelType.ShopUI), "btn_close"));
        Assert.True(Guide.Layer.visible);

        // a merge before the purchase: the purchase then skips the merge step, done already
        Host.Drag(GripPixel(1), GripPixel(0), 16);
        Host.StepSeconds(0.6f);
        Assert.Equal("2#0", Slot(0));
        Assert.Equal(FirstPlayGuide.Buy, Guide.Step);
        Tap(Main.btn_buy!);
        Host.Step(2);
        Assert.Equal(FirstPlayGuide.Arena, Guide.Step);
        Assert.Equal(2, Prefs.GetInt(DataEvents.Data_guide_step));
    }

    [Fact]
    public void Skipped_the_guide_is_over_for_good_and_a_save_from_before_the_guide_never_gets_it()
    {
        StartGame();
        Tap(Guide.Layer!.GetChild("btn_skip"));
        Assert.Equal(-1, Guide.Step);
        Assert.Equal(DataManager.GUIDE_STEPS, Prefs.GetInt(DataEvents.Data_guide_step));
        // a returning player's save without the key has played before
        Prefs.DeleteKey(DataEvents.Data_guide_step);
        DataManager.TuoLuoBaseData();
        Assert.Equal(DataManager.GUIDE_STEPS, Prefs.GetInt(DataEvents.Data_guide_step));
    }

    private static System.Numerics.Vector2 Centre(GObject o)
    {
        var c = o.LocalToGlobal(o.size / 2);
        return new System.Numerics.Vector2(c.X, Platform.Rendering.Screen.height - c.Y);
    }

    private static T? Nearest<T>(GObject? o) where T : GObject
    {
        for (; o != null; o = o.parent)
            if (o is T t) return t;
        return null;
    }
}
