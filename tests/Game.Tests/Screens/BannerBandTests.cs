using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk.Ads;
using Rect = GyroMerge.Platform.UI.Rect;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// While the test provider's banner shows, it has its band at the bottom: no button of any screen and no
/// list lies under it, and taps on the lowest buttons reach them.
/// </summary>
public sealed class BannerBandTests : PanelTest
{
    /// <summary>The banner's rectangle in window pixels from the top-left.</summary>
    private static Rect Banner()
    {
        var ads = GameObject.Find("DummyNativeAds")!.GetComponent<DummyNativeAds>()!;
        Assert.True(ads.IsBannerVisible, "no banner on screen");
        var r = RectTransform.Of(ads.BannerPanel!).screenRect;
        return new Rect(r.x, Platform.Rendering.Screen.height - r.yMax, r.width, r.height);
    }

    private static Rect OnWindow(GObject o)
    {
        var a = o.LocalToGlobal(Vector2.Zero);
        var b = o.LocalToGlobal(new Vector2(o.width, o.height));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Every shown, touchable button and list on the root, a list's rows only where the list shows them.</summary>
    private static IEnumerable<(string path, Rect rect)> Tappables(GObject o, string path, Rect? clip)
    {
        if (!o.displayed || !o.touchable) yield break;
        path += "/" + o.name;
        var rect = OnWindow(o);
        if (clip is { } c)
        {
            var top = MathF.Max(rect.y, c.y);
            var bottom = MathF.Min(rect.y + rect.height, c.y + c.height);
            if (bottom <= top) yield break; // scrolled out of view
            rect = new Rect(rect.x, top, rect.width, bottom - top);
        }
        if (o is GButton or GList) yield return (path, rect);
        if (o is not GComponent com) yield break;
        var inner = o is GList ? rect : clip;
        for (var i = 0; i < com.numChildren; i++)
            foreach (var t in Tappables(com.GetChildAt(i), path, inner)) yield return t;
    }

    public static TheoryData<UIPanelType> BannerPanels =>
        [UIPanelType.ShopUI, UIPanelType.RankUI, UIPanelType.AutoUI, UIPanelType.SetUI, UIPanelType.OfflineUI, UIPanelType.MainBoxUI, UIPanelType.UpgradeUI];

    [Theory]
    [MemberData(nameof(BannerPanels))]
    public void Nothing_a_player_taps_lies_under_the_banner(UIPanelType type)
    {
        Saved((DataEvents.Data_boss_box_diamond, 6), (DataEvents.Data_Tl_Merge_Max, 8), (DataEvents.Data_TL_ + 2, "4#0"));
        StartGame();
        if (type == UIPanelType.UpgradeUI) Assert.True(Main.OpenUpgrade(2));
        else Main.ToOtherPanel(type);
        Host.StepSeconds(0.6f); // the pop-in and the ribbon
        var banner = Banner();
        var buttons = Tappables(GRoot.inst, "", null).ToList();
        Assert.Contains(buttons, b => b.path.Contains("/" + type + "/"));
        foreach (var (path, rect) in buttons)
            Assert.True(rect.y + rect.height <= banner.y + 0.5f,
                $"{path} reaches down to {rect.y + rect.height:0.#} px, the banner starts at {banner.y:0.#}");
    }

    [Fact]
    public void The_lowest_buttons_take_their_taps_and_the_screens_get_their_room_back_when_the_banner_goes()
    {
        Saved((DataEvents.Data_boss_box_diamond, 6));
        StartGame();
        var full = GRoot.inst.contentScaleFactor;
        Tap(Main.btn_box!);
        Host.StepSeconds(0.6f);
        Assert.True(GRoot.inst.contentScaleFactor < full);
        Tap(Child(Panel<MainBoxUI>(UIPanelType.MainBoxUI), "btn_get"));
        Host.StepSeconds(2f); // the diamond's flight
        Assert.Equal(6, Platform.Storage.Prefs.GetInt(DataEvents.Data_Totol_Diamond));
        Assert.False(Panel<MainBoxUI>(UIPanelType.MainBoxUI).isShowing);
        Assert.Equal(full, GRoot.inst.contentScaleFactor);
        Assert.Equal(0f, GRoot.inst.bottomInset);

        // the shop's lowest row in view is bought through the real pointer
        Saved((DataEvents.Data_Totol_Gold, "100000000"), (DataEvents.Data_Tl_Merge_Max, 15));
        Open("btn_shop");
        var list = Child(Panel<ShopPanel>(UIPanelType.ShopUI), "list_shop").asList;
        var rows = Tappables(list, "", null).Where(t => t.path.EndsWith("/btn_buy")).ToList();
        // the lowest button the list shows whole
        var lowest = rows.Where(t => t.rect.height >= rows.Max(r => r.rect.height) - 0.5f).MaxBy(t => t.rect.y);
        Assert.True(rows.IndexOf(lowest) >= 4, "the list shows too few rows");
        var slots = Board.dic_tuoluo.Count;
        Host.Click(new Vector2(lowest.rect.x + lowest.rect.width / 2, Platform.Rendering.Screen.height - (lowest.rect.y + lowest.rect.height / 2)));
        Host.Step();
        Assert.Equal(slots + 1, Board.dic_tuoluo.Count);
    }
}
