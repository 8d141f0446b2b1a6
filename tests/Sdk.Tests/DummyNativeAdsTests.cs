/*
 * Drives the dummy ad provider as a tester would, through its pop-up and banner in the overlay UI.
 * Start seeds the random generator, calls VorAds.Init and lets the fake loads finish; a test then
 * shows an ad through VorAds and answers it with Press, which clicks the middle of a button. Part
 * finds pop-up objects by path, so the names in the hierarchy are part of what is tested. The
 * remaining tests check the layout, the rate of faked load failures and the provider's single
 * instance.
 */
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

/// <summary>The test provider as a tester uses it: pop-ups in the overlay UI, pressed with the pointer.</summary>
public sealed class DummyNativeAdsTests : SdkTest
{
    private DummyNativeAds Provider => DummyNativeAds.GetInstance();

    /// <summary>
    /// The seed is set before Init because the loads that Init starts draw from the generator. Fake
    /// loads are answered after one second of game time, so 1.1 seconds is just enough to have the
    /// slots filled.
    /// </summary>
    private void Start(AdSlots slots)
    {
        Rng.Seed(1); // this seed's first draws do not fake a failure
        VorAds.Init(slots, null);
        Host.StepSeconds(1.1f);
    }

    /// <summary>
    /// Finds inactive objects too, which lets tests check that a button is hidden. A path that does
    /// not exist ends in a null reference exception.
    /// </summary>
    private GameObject Part(string path) => Provider.transform.Find(path)!.gameObject;

    /// <summary>
    /// Clicks through the host's pointer instead of calling the button's handler, so layout,
    /// visibility and raycast settings all have to be right for a press to count. The check on
    /// activeInHierarchy gives a clear message where the click would otherwise just miss.
    /// </summary>
    private void Press(string path)
    {
        Host.Step(); // lay the pop-up out
        var go = Part(path);
        Assert.True(go.activeInHierarchy, path + " is not on screen");
        Host.Click(go.rectTransform().screenRect.center);
    }

    [Fact]
    public void A_rewarded_video_pays_only_through_the_success_button_and_fails_through_the_failure_button()
    {
        Start(Slots(["r0"]));
        var results = new List<bool>();
        VorAds.ShowRewardedVideo(0, results.Add);
        Assert.True(Provider.IsPopupVisible);
        Assert.Equal("模拟弹出广告，广告类型: \n\n激励视频广告", Provider.PopupMessage);
        Assert.False(Part("PopupAd/Box/OkButton").activeSelf);
        Host.StepSeconds(30);
        Assert.Empty(results); // waits for the tester
        Press("PopupAd/Box/SuccessButton");
        Assert.Equal([true], results);
        Assert.False(Provider.IsPopupVisible);

        // The answered video is used up; its reload needs another second of game time before slot
        // 0 can be shown again.
        Host.StepSeconds(1.1f);
        VorAds.ShowRewardedVideo(0, results.Add);
        Press("PopupAd/Box/FailureButton");
        Assert.Equal([true, false], results);
    }

    // Kind, how to show it, the message's type name.
    [Theory]
    [InlineData("interstitial", "插屏广告")]
    [InlineData("fullscreen", "全屏视频广告")]
    [InlineData("splash", "开屏广告")]
    public void Other_kinds_show_only_ok_and_complete_when_it_is_pressed(string kind, string typeName)
    {
        // Needed for the splash case only: Slots suppresses the splash on a first launch by
        // default.
        Platform.Storage.Prefs.SetInt("Vorlan_AppLaunchCount", 2);
        Start(Slots(interstitial: "i1", fullscreen: "f1", splash: "s1"));
        var done = 0;
        switch (kind)
        {
            case "interstitial": VorAds.ShowInterstitial(() => done++); break;
            case "fullscreen": VorAds.ShowFullscreenVideo(() => done++); break;
            default: VorAds.ShowSplash(() => done++, true); break;
        }
        Assert.Equal("模拟弹出广告，广告类型: \n\n" + typeName, Provider.PopupMessage);
        Assert.True(Part("PopupAd/Box/OkButton").activeSelf);
        Assert.False(Part("PopupAd/Box/SuccessButton").activeSelf);
        Assert.False(Part("PopupAd/Box/FailureButton").activeSelf);
        Host.StepSeconds(6); // the interstitial was confirmed at once: no timeout while the pop-up is open
        Assert.Equal(0, done);
        Press("PopupAd/Box/OkButton");
        Assert.Equal(1, done);
        Assert.False(Provider.IsPopupVisible);
        // Count compares whole lines, so this text has to follow the logged message letter for
        // letter, spelling included.
        Assert.Equal(0, Count("Intersitial show timeout. Force to complete the Interstitial."));
    }

    /// <summary>
    /// Pins the look of the pop-up, which is built by code. Positions and sizes are in canvas units
    /// of the 720 by 1280 reference resolution, not in window pixels.
    /// </summary>
    [Fact]
    public void The_pop_up_has_the_names_texts_colours_sizes_and_positions_of_its_design()
    {
        Start(Slots(["r0"]));
        VorAds.ShowRewardedVideo(0, null);
        var canvas = Provider.GetComponent<Canvas>()!;
        Assert.Equal(10000, canvas.sortingOrder);
        Assert.False(canvas.pixelPerfect);
        var scaler = Provider.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.uiScaleMode);
        Assert.Equal(new Vector2(720, 1280), scaler.referenceResolution);
        Assert.NotNull(Provider.GetComponent<GraphicRaycaster>());
        Assert.NotNull(GameObject.Find("EventSystem")!.GetComponent<StandaloneInputModule>());

        var popup = Part("PopupAd").rectTransform();
        // Anchors from zero to one with zero offsets stretch the dark backdrop over its whole
        // parent. As it is also a raycast target, it keeps touches from reaching the game
        // underneath.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (popup.anchorMin, popup.anchorMax, popup.offsetMin, popup.offsetMax));
        Assert.Equal(new Color(0, 0, 0, 0.75f), Part("PopupAd").GetComponent<Image>()!.color);
        Assert.True(Part("PopupAd").GetComponent<Image>()!.raycastTarget);

        // path, position, size, colour of its image or text, catches touches
        (string path, Vector2 pos, Vector2 size)[] placed =
        [
            ("PopupAd/Box", new(0, 50), new(480, 360)),
            ("PopupAd/Box/Message", new(0, 60), new(400, 120)),
            ("PopupAd/Box/OkButton", new(0, -80), new(200, 80)),
            ("PopupAd/Box/SuccessButton", new(110, -80), new(200, 80)),
            ("PopupAd/Box/FailureButton", new(-110, -80), new(200, 80)),
            ("PopupAd/Box/OkButton/Text", Vector2.Zero, new(200, 80)),
        ];
        // Success and failure sit 220 units apart and are 200 wide, which leaves 20 between them.
        // The OK button in the middle would overlap both, so it must not be shown together with
        // them.
        foreach (var (path, pos, size) in placed)
        {
            var rt = Part(path).rectTransform();
            Assert.Equal((pos, size), (rt.anchoredPosition, rt.sizeDelta));
        }
        Assert.Equal(DummyNativeAds.GetWindowColor(), Part("PopupAd/Box").GetComponent<Image>()!.color);
        // Touches on the box and its message fall through to the backdrop, which catches them;
        // only the buttons react.
        Assert.False(Part("PopupAd/Box").GetComponent<Image>()!.raycastTarget);
        var message = Part("PopupAd/Box/Message").GetComponent<Text>()!;
        Assert.Equal(("Arial.ttf", 32, TextAnchor.MiddleCenter, new Color(0.95f, 0.95f, 0.95f), false),
            (message.font!.name, message.fontSize, message.alignment, message.color, message.raycastTarget));

        (string name, string label, Color color)[] buttons =
        [
            ("OkButton", "确定", new(0, 215 / 255f, 113 / 255f, 0.8f)),
            ("SuccessButton", "看广告成功", new(0, 215 / 255f, 113 / 255f, 0.8f)),
            ("FailureButton", "看广告失败", new(1, 60 / 255f, 60 / 255f, 0.8f)),
        ];
        // The label ignores raycasts, so a press in the middle of a button meets the image behind
        // the text, which is also the graphic the button tints.
        foreach (var (name, label, color) in buttons)
        {
            var b = Part("PopupAd/Box/" + name);
            var image = b.GetComponent<Image>()!;
            Assert.Equal(color, image.color);
            Assert.True(image.raycastTarget);
            Assert.Same(image, b.GetComponent<Button>()!.targetGraphic);
            var text = Part("PopupAd/Box/" + name + "/Text").GetComponent<Text>()!;
            Assert.Equal((label, 28, "Arial.ttf", TextAnchor.MiddleCenter, false),
                (text.text, text.fontSize, text.font!.name, text.alignment, text.raycastTarget));
        }
    }

    /// <summary>
    /// The second show must bring back the same panel object and still call its shown callback,
    /// which runs before ShowBanner returns.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_is_placed_by_the_screen_height_and_reused(bool atBottom)
    {
        Start(Slots(banner: "b1"));
        var shown = 0;
        VorAds.ShowBanner(atBottom, () => shown++, null);
        var banner = Provider.BannerPanel!;
        VorAds.HideBanner();
        Assert.False(Provider.IsBannerVisible);
        VorAds.ShowBanner(atBottom, () => shown++, null);
        Assert.Same(banner, Provider.BannerPanel);
        Assert.True(Provider.IsBannerVisible);
        Assert.Equal(2, shown);

        var size = new Vector2(640, 100) * (1280f / 960f); // the host's window is 960 pixels high
        // The scale is 1280 / 960 = 1.333, so the banner measures about 853 by 133 units. Its
        // centre lies 640 - 66.7 = 573.3 from the middle of the canvas, which puts its outer edge
        // exactly on the screen edge, below for the bottom and above for the top.
        var y = 1280 * 0.5f - size.Y * 0.5f;
        var rt = banner.rectTransform();
        Assert.Equal(new Vector2(0, atBottom ? -y : y), rt.anchoredPosition);
        Assert.Equal(size, rt.sizeDelta);
        var text = banner.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(("横幅广告", 40), (text.text, text.fontSize));
        Assert.Equal(DummyNativeAds.GetWindowColor(), banner.GetComponent<Image>()!.color);
    }

    [Fact]
    public void About_one_fake_load_in_twenty_fails_with_its_warning()
    {
        // Initialises the provider directly instead of through VorAds, so no automatic loading or
        // reloading adds to the 1000 loads asked for below.
        Provider.Init(Slots(["r0"]));
        var loaded = 0;
        var failed = new List<string>();
        AdsEvents.OnRewardedVideoLoadedEvent += _ => loaded++;
        AdsEvents.OnRewardedVideoFailedToLoadEvent += (_, e) => failed.Add(e);
        for (var i = 0; i < 1000; i++) Provider.LoadRewardedVideoAd("r0");
        Host.StepSeconds(0.9f);
        Assert.Equal(0, loaded + failed.Count); // one second of game time first
        Host.StepSeconds(0.2f);
        Assert.Equal(1000, loaded + failed.Count);
        // One in twenty of 1000 gives 50 failures on average with a standard deviation of about 7.
        // The bounds lie more than three deviations away on either side, so chance alone rarely
        // breaks the test.
        Assert.InRange(failed.Count, 25, 80);
        Assert.All(failed, e => Assert.Equal("Fake error", e));
        Assert.Equal(failed.Count, Count("[DummyNativeAds] 加载[激励视频]广告假装出错"));
        Assert.Equal(loaded, Count("[DummyNativeAds] 已加载[激励视频]广告"));
    }

    [Fact]
    public void The_provider_is_one_persistent_object_named_after_the_configuration()
    {
        Assert.Same(DummyNativeAds.GetInstance(), DummyNativeAds.GetInstance());
        Provider.Init(Slots(["r0"]));
        // The name joins "Dummy-" with the provider type of the slots, which is TouTiao by default
        // in Slots.
        Assert.Equal("Dummy-TouTiao", Provider.GetProviderName());
        // An empty scene name marks an object that belongs to no loaded scene and so outlives
        // scene changes.
        Assert.Equal("", GameObject.Find("DummyNativeAds")!.scene);
    }
}
