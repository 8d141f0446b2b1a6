/*
 * Builds components from the game's own UI packages and checks what the screens rely on: children
 * by name and kind, controllers, transitions, icons and sounds. The constructor resets the engine
 * and sets up a headless host; each test then adds the packages it needs before it creates
 * anything from them. Where behaviour over time matters, the component is added to GRoot and the
 * host is stepped, so that transitions advance without a real clock.
 */
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.Tests;

/// <summary>The game's packages carry every name its screens look up, with the kind they expect.</summary>
public class UIPackagesTests : IDisposable
{
    private readonly Hosting.HeadlessHost _host;

    public UIPackagesTests()
    {
        Engine.Reset();
        _host = new Hosting.HeadlessHost(1080, 1920);
        // The design size equals the host's size, so one UI unit is one pixel. The click test
        // relies on this when it hands root coordinates to a host.
        GRoot.inst.SetContentScaleFactor(1080, 1920);
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// The kinds must be spelled as in the switch of the theory below, because anything else is
    /// treated like "any" and accepts whatever child is found. An empty list checks only that the
    /// component can be built.
    /// </summary>
    public static TheoryData<string, string, string> Children => new()
    {
        // package, component, "child:kind" entries separated by spaces
        { "MainUI", "Main", "btn_shop:button btn_set:button btn_rank:button btn_gold:button btn_diamond:button btn_box:button btn_buy:button btn_auto:button txt_level:text boss_blood:image" },
        { "MainUI", "level_icon", "title:text" },
        { "MainUI", "addgold", "title:text" },
        { "SetUI", "Main", "btn_close:button btn_audio:toggle btn_vitate:toggle" },
        { "ShopUI", "Main", "btn_close:button btn_gold_free:button btn_diamond_free:button list_shop:list btn_gold:button btn_diamond:button top:any" },
        { "ShopUI", "ShopItem", "txt_gold:text txt_diamond:text txt_index:text icon:loader btn_buy:button" },
        { "AutoUI", "Main", "btn_back:button btn_diamond:button btn_speed:button btn_ads:button txt_time:text top:any" },
        { "RankUI", "Main", "btn_back:button btn_gold:button btn_diamond:button list_rank:list top:any" },
        { "RankUI", "RankItem", "icon:loader txt_des:text txt_level:text txt_bar:text bar:progress btn_get:button" },
        { "OfflineUI", "Main", "txt_gold:text btn_get:button btn_ads:button" },
        { "MainBoxUI", "Main", "txt_diamond:text btn_get:button btn_ads:button" },
        { "UpgradeUI", "Main", "btn_back:button btn_ads:button btn_down:button btn_up:button" },
        { "TipBoxUI", "Main", "title:text" },
        { "GuideLayerUI", "Main", "guide_load:loader window:any" },
        { "allResource", "MaskPanel", "" },
        { "allResource", "AnimDiamond", "" },
    };

    [Theory]
    [MemberData(nameof(Children))]
    public void Every_component_has_the_children_its_screen_looks_up(string package, string component, string children)
    {
        UIPackage.AddPackage("UI/" + package);
        var com = UIPackage.CreateObject(package, component).asCom;
        foreach (var entry in children.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // An entry such as "btn_audio:toggle" splits into the child's name and its kind. A
            // toggle is a GButton in Check mode, so plain "button" accepts it too, but not the
            // other way round. A list must also have a default item.
            var (name, kind) = (entry.Split(':')[0], entry.Split(':')[1]);
            var child = com.GetChild(name);
            var ok = kind switch
            {
                "button" => child is GButton,
                "toggle" => child is GButton { mode: ButtonMode.Check },
                "text" => child is GTextField,
                "image" => child is GImage,
                "loader" => child is GLoader,
                "list" => child is GList { defaultItem: not null },
                "progress" => child is GProgressBar,
                _ => true,
            };
            Assert.True(ok, $"{package}/{component}: \"{name}\" is {child.GetType().Name}, expected {kind}");
        }
    }

    [Fact]
    public void Screens_find_their_controllers_transitions_markers_and_icons()
    {
        foreach (var p in new[] { "allResource", "AudioClips", "MainUI", "ShopUI", "TipBoxUI" }) UIPackage.AddPackage("UI/" + p);
        var main = UIPackage.CreateObject("MainUI", "Main").asCom;
        GRoot.inst.AddChild(main);

        // gold coming in: the counter swells and settles back
        var gold = main.GetChild("btn_gold").asCom;
        var pulse = gold.GetTransition("t_scale");
        pulse.Play();
        // A tenth of a second in, the pulse must be well above normal size. After 0.4 seconds in
        // all it must have ended, with the scale back at 1 to three decimals, so repeated pulses
        // cannot leave the counter swollen.
        _host.StepSeconds(0.1f);
        Assert.True(gold.scaleX > 1.1f && gold.scaleY > 1.1f, $"the gold counter at scale {gold.scale} while it pulses");
        _host.StepSeconds(0.3f);
        Assert.False(pulse.playing);
        Assert.Equal(1f, gold.scaleX, 3);

        // the buy button's price, and its video marker, hidden until gold runs short
        var buy = main.GetChild("btn_buy").asCom;
        Assert.IsType<GTextField>(buy.GetChild("title"));
        // Only the initial state is checked here: a freshly built button must not show the marker.
        Assert.False(buy.GetChild("ads").visible);
        var bar = UIPackage.CreateObject("MainUI", "bossbar").asProgress;
        bar.value = 100;
        // The fill's width at value 100 is the full track and serves as the measure for the checks
        // below. Other values scale it and round to a whole unit, so 50 gives half the track.
        var track = bar.GetChild("bar").width;
        Assert.True(track > 0);
        bar.value = 50;
        Assert.Equal(MathF.Round(track / 2), bar.GetChild("bar").width);
        bar.width += 100; // a wider bar: the track grows with it
        Assert.Equal(MathF.Round((track + 100) / 2), bar.GetChild("bar").width);
        // A value beyond the maximum must not push the fill past the track, which is 100 units
        // wider by now.
        bar.value = 250;
        Assert.Equal(track + 100, bar.GetChild("bar").width);
        // the title in whole percent, full at most and empty at least
        foreach (var (value, title) in new[] { (250.0, "100%"), (37.4, "37%"), (62.5, "62%"), (0.6, "1%"), (-3.0, "0%") })
        {
            // The percentage is rounded, not cut, since 0.6 gives 1%, yet the half in 62.5 does
            // not go up and gives 62%. The values 250 and -3 are held at 100% and 0%.
            bar.value = value;
            Assert.Equal(title, bar.GetChild("title").text);
        }

        // the "no video" tip fades in, stays, fades out and then says it is done
        var tip = UIPackage.CreateObject("TipBoxUI", "Main").asCom;
        GRoot.inst.AddChild(tip);
        var shown = 0;
        // The callback counts its calls, so the test can tell "not yet" from "exactly once". At
        // 0.6 seconds the tip is fully visible with no call made; at 1.9 seconds in all it has
        // faded out and the count is 1.
        tip.GetTransition("t_noads").Play(() => shown++);
        _host.StepSeconds(0.6f);
        Assert.Equal(1f, tip.alpha, 3);
        Assert.Equal(0, shown);
        _host.StepSeconds(1.3f);
        Assert.Equal(1, shown);
        Assert.Equal(0f, tip.alpha, 3);

        // The auto-merge countdown's badge shows only while there is a countdown.
        var auto = main.GetChild("btn_auto").asButton;
        auto.title = "";
        Assert.False(auto.GetChild("title_bg").visible);
        auto.title = "119";
        Assert.True(auto.GetChild("title_bg").visible);

        var row = UIPackage.CreateObject("ShopUI", "ShopItem").asCom;
        // Pages are selected by index, so their number is part of what the screens rely on. The
        // row's four states run from 0 to 3, and 3 is the locked one, as the test of the inert
        // button shows.
        Assert.Equal(4, row.GetController("c_state").pageCount);
        Assert.Equal(4, row.GetChild("btn_buy").asCom.GetController("c_button").pageCount);

        for (var level = 1; level <= 15; level++) Assert.NotNull(UIPackage.GetItemByURL("ui://allResource/" + level));
        Assert.IsType<NAudioClip>(UIPackage.GetItemAssetByURL("ui://AudioClips/Button"));
        // A clip item can be listed in the package while its sound is absent, so the path it holds
        // is looked up on disk as well.
        Assert.NotNull(Resources.Resources.FindFile(((NAudioClip)UIPackage.GetItemAssetByURL("ui://AudioClips/Button")!).clipPath, ".wav"));
    }

    [Fact]
    public void The_task_icons_the_task_table_names_exist()
    {
        UIPackage.AddPackage("UI/allResource");
        var table = Resources.Resources.Load<Resources.TextAsset>("Configs/TaskData").text;
        // The table is searched as plain text instead of being parsed, so an Icon member counts
        // wherever it stands. The check for an empty list matters: if the pattern stopped
        // matching, the loop below would pass without testing anything.
        var icons = System.Text.RegularExpressions.Regex.Matches(table, "\"Icon\"\\s*:\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.NotEmpty(icons);
        foreach (var icon in icons) Assert.NotNull(UIPackage.GetItemByURL("ui://allResource/" + icon));
    }

    [Fact]
    public void A_locked_shop_row_keeps_its_buy_button_inert()
    {
        UIPackage.AddPackage("UI/ShopUI");
        var row = UIPackage.CreateObject("ShopUI", "ShopItem").asCom;
        var buy = row.GetChild("btn_buy");
        var state = row.GetController("c_state");
        var inert = new List<bool>();
        for (var page = 0; page < 4; page++)
        {
            state.selectedIndex = page;
            // Inert means both at once: the button takes no touch and is drawn grey. Either one
            // alone would count as false, and only the last page, index 3, may give true.
            inert.Add(!buy.effectiveTouchable && buy.displayedGrayed);
        }
        Assert.Equal([false, false, false, true], inert);
    }

    [Fact]
    public void A_click_plays_the_package_click_sound_through_the_engine_audio_players()
    {
        foreach (var p in new[] { "allResource", "AudioClips", "SetUI" }) UIPackage.AddPackage("UI/" + p);
        // The clip comes out of the AudioClips package, so that package has to be added before
        // this line.
        UIConfig.buttonSound = (NAudioClip)UIPackage.GetItemAssetByURL("ui://AudioClips/Button")!;
        GRoot.inst.soundVolume = 0.3f;
        var panel = UIPackage.CreateObject("SetUI", "Main").asCom;
        GRoot.inst.AddChild(panel);
        var host = new Hosting.HeadlessHost(1080, 1920);
        host.Step();
        var close = panel.GetChild("btn_close");
        // The middle of the button in root coordinates, so the click lands on it wherever the
        // layout puts the panel.
        var c = close.LocalToRoot(new System.Numerics.Vector2(close.width / 2, close.height / 2));
        // Root coordinates count y downwards from the top, while the host's click counts it
        // upwards from the bottom. A centre 100 units below the top is therefore clicked at 1920 -
        // 100 = 1820.
        host.Click(new System.Numerics.Vector2(c.X, 1920 - c.Y));
        var voices = Scene.GameObject.Find("UIAudio")!.GetComponents<Audio.AudioSource>();
        // Exactly one voice may be playing, so a click that sounded twice would fail here as much
        // as a silent one. The volume must be the one set on GRoot above, and a length above zero
        // shows that the clip was really loaded.
        var playing = Assert.Single(voices, v => v.isPlaying);
        Assert.Equal(0.3f, playing.volume, 4);
        Assert.True(playing.clip!.length > 0);
    }
}
