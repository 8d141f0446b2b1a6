using System.Text.RegularExpressions;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.TestSupport;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// The game in Chinese and in English: the first start's choice, the switch in the settings, and every
/// text every screen shows coming from the text table in the language the game is in.
/// </summary>
public sealed partial class LanguageTests : PanelTest
{
    public static TheoryData<string, SystemLanguage, string?, TextLanguage?, TextLanguage, string> Starts => new()
    {
        // system locale, its language, the saved choice, --lang, the game's language, then the saved choice
        { "", SystemLanguage.English, null, null, TextLanguage.Chinese, "zh" }, // C or POSIX: none named
        { "zh-CN", SystemLanguage.ChineseSimplified, null, null, TextLanguage.Chinese, "zh" },
        { "de-DE", SystemLanguage.German, null, null, TextLanguage.English, "en" },
        { "zh-CN", SystemLanguage.ChineseSimplified, "en", null, TextLanguage.English, "en" }, // the player's choice wins
        { "en-US", SystemLanguage.English, "zh", TextLanguage.English, TextLanguage.English, "zh" }, // --lang leaves the choice
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_first_start_takes_the_system_language_and_keeps_it_and_lang_wins_for_one_run(
        string locale, SystemLanguage system, string? saved, TextLanguage? forRun, TextLanguage shown, string kept)
    {
        Device.Facts = new FakeDeviceFacts { SystemLocale = locale, SystemLanguage = system };
        if (saved != null) Saved((DataEvents.Data_language, saved));
        GameLanguage.ForThisRun = forRun;
        StartGame();
        Assert.Equal(shown, Texts.Language);
        Assert.Equal(kept, Prefs.GetString(DataEvents.Data_language));
        Assert.Equal(Texts.Get("main.shop", shown), Child(Main, "btn_shop").asCom.GetChild("label").text);
    }

    [Fact]
    public void The_switch_in_the_settings_changes_every_open_screen_at_once_and_is_kept()
    {
        StartGame();
        Open("btn_set");
        var set = Panel<SetPanel>(UIPanelType.SetUI);
        Assert.Equal("设置", set.contentPane!.GetChild("top").text);
        Assert.True(set.btn_lang_zh!.selected);
        Tap(set.btn_lang_en!);
        Assert.Equal(TextLanguage.English, Texts.Language);
        Assert.Equal("en", Prefs.GetString(DataEvents.Data_language));
        Assert.Equal(["Settings", "Sound", "Version " + Device.AppVersion], new[]
        {
            set.contentPane.GetChild("top").text ?? "", set.contentPane.GetChild("lbl_audio").text ?? "", set.contentPane.GetChild("txt_version").text ?? "",
        });
        Assert.True(set.btn_lang_en!.selected);
        Assert.False(set.btn_lang_zh!.selected);
        Assert.Equal("Shop", Child(Main, "btn_shop").asCom.GetChild("label").text);
        // the test provider's banner, up under the settings, too
        Host.Step();
        Assert.Equal("Banner ad", GameObject.Find("DummyNativeAds")!.transform.Find("BannerAd/Text")!.GetComponent<Text>()!.text);
        Tap(set.btn_lang_zh);
        Assert.Equal("声音", set.contentPane.GetChild("lbl_audio").text);
        Assert.Equal("zh", Prefs.GetString(DataEvents.Data_language));
    }

    [Theory]
    [InlineData(TextLanguage.Chinese)]
    [InlineData(TextLanguage.English)]
    public void Every_screen_shows_only_texts_of_the_table_in_the_game_language(TextLanguage language)
    {
        Saved((DataEvents.Data_offline_gold, "500"), (DataEvents.Data_boss_box_diamond, 6), (DataEvents.Data_Tl_Merge_Max, 8),
            (DataEvents.Data_TL_ + 3, "5#0"), (DataEvents.Data_hc_number, 12));
        GameLanguage.ForThisRun = language;
        var seen = new List<(string Screen, string Text)>();
        void Look(string screen) => seen.AddRange(ShownTexts().Select(t => (screen, t)));

        SceneManager.LoadSceneImmediate(Content.GameScenes.LoadingScene);
        Host.Step(2);
        Look("loading");
        StartGame();
        LoadVideos();
        var offline = Panel<OfflineUI>(UIPanelType.OfflineUI);
        Host.StepSeconds(0.4f);
        Look("offline");
        Tap(Child(offline, "btn_ads"));
        Host.Step();
        Look("rewarded video pop-up");
        WatchVideo();
        Look("main");
        foreach (var (button, screen) in new[] { ("btn_set", "settings"), ("btn_shop", "shop"), ("btn_rank", "tasks"), ("btn_auto", "auto merge"), ("btn_box", "box") })
        {
            Open(button);
            Host.StepSeconds(0.3f); // the ribbon drops in after the pop-in
            Look(screen);
            Assert.True(BackKey.Back(), screen);
            Host.StepSeconds(0.4f);
            AnswerAd(Look);
        }
        Assert.True(Main.OpenUpgrade(3));
        Host.StepSeconds(0.7f);
        Look("upgrade");
        Assert.True(BackKey.Back());
        Host.StepSeconds(0.4f);
        AnswerAd(Look);
        Assert.True(BackKey.Back());
        Look("quit question");
        BackKey.Back();
        Main.BuyTuoLuo(15, 1, 0);
        Host.Step();
        Look("a toast");
        // the cards over the arena: a boss beaten, the first top of a level
        Game.Feel.Feedback.Instance.Banner.Show(2);
        Host.StepSeconds(0.5f);
        Look("boss banner");
        Game.Feel.Feedback.Instance.Card.Show(7);
        Host.StepSeconds(0.8f);
        Look("new top card");

        Assert.Empty(Texts.MissingKeys);
        foreach (var (screen, text) in seen)
        {
            Assert.False(Texts.Table.Has(text), $"{screen}: the key \"{text}\" shows instead of its text");
            if (language == TextLanguage.English)
                Assert.False(Cjk().IsMatch(text.Replace(Texts.Get("set.lang_zh"), "")), $"{screen}: \"{text}\" is not English");
        }
        // the walk saw the screens it meant to: each one's own title
        foreach (var key in new[] { "set.title", "shop.title", "rank.title", "auto.title", "box.title", "offline.title", "upgrade.title", "quit.question", "sdk.test_ad.watched", "loading.title", "feel.boss_defeated", "feel.new_top", "top.name_7" })
            Assert.Contains(Texts.Get(key), seen.Select(s => s.Text));
    }

    [Fact]
    public void Every_text_key_the_code_names_is_in_the_table()
    {
        // a screen the walk above does not reach (a full disk's notice, say) still names only keys that exist:
        // every string in the sources shaped like a key of one of the table's sections is one
        var sections = Texts.Table.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet();
        var src = Path.Combine(Path.GetDirectoryName(Platform.Resources.Resources.AssetsRoot)!, "src");
        var named = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => KeyLiteral().Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Key: m.Groups[1].Value)))
            .Where(x => sections.Contains(x.Key[..x.Key.IndexOf('.')]) && !x.Key.EndsWith('_')) // a stem, made whole below
            .ToList();
        Assert.Contains(named, x => x.Key == MainPanel.NoGold);
        Assert.All(named, x => Assert.True(Texts.Table.Has(x.Key), $"{x.File}: \"{x.Key}\" is not in the text table"));
        for (var level = 1; level <= Game.Feel.TopNames.Levels; level++) Assert.True(Texts.Table.Has(Game.Feel.TopNames.Key(level)), "the name of level " + level);
    }

    [GeneratedRegex("\"([a-z0-9]+\\.[a-z0-9_.]+)\"")]
    private static partial Regex KeyLiteral();

    // a closing panel may bring a full-screen ad: it is looked at too, then answered
    private void AnswerAd(Action<string> look)
    {
        if (ShowingAd() == Sdk.Ads.PopupAd.None) return;
        look("full-screen ad");
        var ok = GameObject.Find("DummyNativeAds")!.transform.Find("PopupAd/Box/OkButton")!.gameObject;
        Host.Click(RectTransform.Of(ok).screenRect.center);
        Host.Step(2);
    }

    [GeneratedRegex(@"[\u3000-\u303F\u4E00-\u9FFF\uFF00-\uFFEF]")]
    private static partial Regex Cjk();

    /// <summary>Every text on screen now: the designer UI's shown text fields and the built-in overlay's active texts.</summary>
    private static List<string> ShownTexts()
    {
        var texts = new List<string>();
        void Walk(GObject o)
        {
            if (!o.displayed) return;
            if (o is GTextField t && !string.IsNullOrWhiteSpace(t.text)) texts.Add(t.text);
            if (o is GComponent c)
                foreach (var child in c.children) Walk(child);
        }
        Walk(GRoot.inst);
        foreach (var canvas in BuiltinUISystem.Canvases)
            if (canvas.isActiveAndEnabled)
                foreach (var t in canvas.GetComponentsInChildren<Text>())
                    if (t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text)) texts.Add(t.text);
        return texts;
    }
}
