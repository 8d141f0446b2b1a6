/*
 * Simulates an ad provider with coroutines and a small UI built in code. GetInstance creates the
 * one shared object, whose Awake sets up the canvas; Init must then supply the slots before loads
 * and shows can report proper ids. A load waits, rolls for failure and raises a hub event. A show
 * stores the kind of ad, builds the pop-up on first use and opens it, and the button pressed later
 * reads that stored kind to choose the event. The banner is separate from the pop-up, reports only
 * that it was shown, and both panels are hidden and reused instead of destroyed.
 */
using System.Collections;
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Sdk.Ads;

/// <summary>Kinds of the test provider's pop-up.</summary>
public enum PopupAd
{
    /// <summary>
    /// Value before the first showing; the OK button then matches no case and raises nothing.
    /// </summary>
    None = 0,
    /// <summary>
    /// The only kind with two buttons, watched and failed; the others get a single OK button.
    /// </summary>
    RewardedVideo = 1,
    Interstitial = 2,
    FullscreenVideo = 3,
    Splash = 4,
}

/// <summary>
/// The test provider: fakes every ad kind for runs without the ad plugin. Loads succeed (or, one time in
/// twenty, fail) after a second of game time; a show opens a plain pop-up in the built-in overlay UI and
/// the tester's button decides the outcome. Results go to the hub exactly as the real provider's do.
/// </summary>
public sealed class DummyNativeAds : Behaviour, INativeAds
{
    /// <summary>
    /// Set only by GetInstance, so a provider component added by hand is not found through it.
    /// </summary>
    private static DummyNativeAds? s_instance;

    /// <summary>
    /// Holds the caller's object, not a copy, so later changes to it show up in the events. Until
    /// Init runs, the ids are the empty defaults of AdSlots.
    /// </summary>
    private AdSlots _adSlots = new();
    private string _providerName = "";
    /// <summary>
    /// Keeps its value after the pop-up closes; use IsPopupVisible to learn whether an ad is up.
    /// </summary>
    private PopupAd _showingPopupAd;
    /// <summary>
    /// Rewarded ads need their own id field because AdSlots holds an array of rewarded units, while
    /// the other kinds have one id each. A button press takes the id and sets this back to null.
    /// </summary>
    private string? _showingRewardAdId;
    private GameObject? _popupAdPanel;
    private Text? _popupMessage;
    private Button? _okButton;
    private Button? _successButton;
    private Button? _failureButton;
    private GameObject? _bannerPanel;
    private Text? _bannerText;
    /// <summary>
    /// The Texts.Version the banner line was last written for; Update compares it to notice a
    /// language change. It starts at -1, before any text was written.
    /// </summary>
    private int _bannerTextVersion = -1;
    public const float LOAD_DELAY = 1.0f;
    /// <summary>
    /// The three load coroutines yield this same object, also when loads overlap, so it has to stay
    /// usable by several coroutines at once.
    /// </summary>
    private readonly WaitForSeconds _loadWait = new(LOAD_DELAY);

    /// <summary>
    /// Only forgets the instance, so that the next GetInstance builds a new one; it does not
    /// destroy the old object.
    /// </summary>
    static DummyNativeAds() => Engine.RegisterReset(() => s_instance = null);

    public static DummyNativeAds GetInstance()
    {
        // Exists is asked instead of a plain null test, because the field can still refer to a
        // provider that is no longer usable.
        if (!Exists(s_instance))
        {
            var go = new GameObject("DummyNativeAds");
            var provider = go.AddComponent<DummyNativeAds>();
            DontDestroyOnLoad(go);
            // Assigned last: if building the object throws, the field is unchanged and the next
            // call tries again.
            s_instance = provider;
        }
        return s_instance!;
    }

    /// <summary>
    /// Serves both as the scaler's reference resolution and as the basis of the banner's size and
    /// position, so the two stay in step.
    /// </summary>
    public static Vector2 GetCanvasSize() => new(720, 1280);
    public static Vector2 GetBannerSize() => new(640, 100);
    public static Color GetWindowColor() => new(0.2f, 0.2f, 0.2f, 1f);
    public static Color GetSuccessColor() => new(0f, 215f / 255f, 113f / 255f, 0.8f);
    public static Color GetFailureColor() => new(1f, 60f / 255f, 60f / 255f, 0.8f);

    // For the demo and tests: what the tester would see.
    public PopupAd ShowingPopupAd => _showingPopupAd;
    public bool IsPopupVisible => _popupAdPanel != null && _popupAdPanel.activeSelf;
    public bool IsBannerVisible => _bannerPanel != null && _bannerPanel.activeSelf;
    public GameObject? PopupPanel => _popupAdPanel;
    public GameObject? BannerPanel => _bannerPanel;
    /// <summary>
    /// Empty until the first pop-up is built; after closing it still returns the last message.
    /// </summary>
    public string PopupMessage => _popupMessage?.text ?? "";

    protected override void Awake() => CreateCanvas();

    private void CreateCanvas()
    {
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        // A high order draws the test ads over canvases with a lower one.
        canvas.sortingOrder = 10000;
        canvas.pixelPerfect = false;
        var scaler = gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = GetCanvasSize();
        // Without a raycaster on this canvas the pop-up's buttons would get no clicks; the event
        // system they also need is checked at each showing.
        gameObject.AddComponent<GraphicRaycaster>();
    }

    // ---- INativeAds ----

    public void Init(AdSlots adSlots)
    {
        _adSlots = adSlots;
        // The enum's name is appended, so TouTiao gives "Dummy-TouTiao".
        _providerName = "Dummy-" + adSlots.Provider;
    }

    public string GetProviderName() => _providerName;

    public bool ShouldEnableAutoLoad() => true;

    /// <summary>
    /// Each call starts its own coroutine, so two calls for one id give two results. The id travels
    /// with the coroutine, unlike in the next two loads, which report the slot's id.
    /// </summary>
    public void LoadRewardedVideoAd(string adId) => StartCoroutine(FakeLoadRewardedVideo(adId));

    public void LoadInterstitialAd(string adId) => StartCoroutine(FakeLoadInterstitial());

    public void LoadFullscreenVideoAd(string adId) => StartCoroutine(FakeLoadFullscreenVideo());

    public void ShowRewardedVideoAd(string adId)
    {
        FakeShowingPopupAd(PopupAd.RewardedVideo);
        // FakeShowingPopupAd does not touch the id. It is stored within the same call, before the
        // tester can press a button.
        _showingRewardAdId = adId;
    }

    public void ShowInterstitialAd()
    {
        FakeShowingPopupAd(PopupAd.Interstitial);
        // Raised after the pop-up is open, so a handler that throws passes its error to the caller
        // but leaves the ad on screen.
        AdsEvents.RaiseInterstitialShownEvent(_adSlots.InterstitialAdId);
    }

    public void ShowFullscreenVideoAd() => FakeShowingPopupAd(PopupAd.FullscreenVideo);

    public void ShowSplashAd(string adId) => FakeShowingPopupAd(PopupAd.Splash);

    public void DisplayBannerAd(string adId, BannerAdPosition position)
    {
        if (_bannerPanel == null) CreateBanner();
        var banner = _bannerPanel!;
        // Scales 640 x 100 by 1280 / Screen.height. At a height of 1280 the factor is 1; at 2560
        // it is 0.5, giving 320 x 50 canvas units.
        var size = GetBannerSize() * (GetCanvasSize().Y / Screen.height);
        // The banner is anchored at the canvas centre, so y is the distance from there to the
        // banner's middle: 640 - 50 = 590 at factor 1, and -590 at the bottom. A position other
        // than Bottom means the top.
        var y = GetCanvasSize().Y * 0.5f - size.Y * 0.5f;
        if (position == BannerAdPosition.Bottom) y = -y;
        var rt = banner.rectTransform();
        rt.anchoredPosition = new Vector2(0, y);
        rt.sizeDelta = size;
        banner.SetActive(true);
        // Update skips a hidden banner, so the text is refreshed here in case the language changed
        // meanwhile.
        ShowBannerText();
        AdsEvents.RaiseBannerShownEvent(_adSlots.BannerAdId);
    }

    // the banner's height in canvas units (see DisplayBannerAd) times the canvas's scale
    public float GetBannerHeight()
    {
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler != null ? scaler.CurrentScale() : 1f;
        // Computed without the panel, so it also answers before a banner exists. At a screen
        // height of 2560 and a scale of 2 it gives 100 * 0.5 * 2 = 100.
        return GetBannerSize().Y * (GetCanvasSize().Y / Screen.height) * scale;
    }

    public void RemoveBannerAd()
    {
        if (_bannerPanel != null) _bannerPanel.SetActive(false);
    }

    // ---- fake loads ----

    private IEnumerator FakeLoadRewardedVideo(string adId)
    {
        yield return _loadWait;
        if (Rng.Range(0, 20) == 10)
        {
            // The event goes out before the log line, so the line is missing if a handler throws.
            AdsEvents.RaiseRewardedVideoFailedToLoadEvent(adId, "Fake error");
            Log.Warning("[DummyNativeAds] 加载[激励视频]广告假装出错");
        }
        else
        {
            AdsEvents.RaiseRewardedVideoLoadedEvent(adId);
            Log.Info("[DummyNativeAds] 已加载[激励视频]广告");
        }
    }

    private IEnumerator FakeLoadInterstitial()
    {
        yield return _loadWait;
        if (Rng.Range(0, 20) == 10)
        {
            // The slot's id is read after the wait, so an Init during that second changes the id
            // reported.
            AdsEvents.RaiseInterstitialFailedEvent(_adSlots.InterstitialAdId, "Fake error");
            Log.Warning("[DummyNativeAds] 加载[插屏]广告假装出错");
        }
        else
        {
            AdsEvents.RaiseInterstitialLoadedEvent(_adSlots.InterstitialAdId);
            Log.Info("[DummyNativeAds] 已加载[插屏]广告");
        }
    }

    private IEnumerator FakeLoadFullscreenVideo()
    {
        yield return _loadWait;
        if (Rng.Range(0, 20) == 10)
        {
            AdsEvents.RaiseFullscreenVideoFailedToLoadEvent(_adSlots.FullscreenVideoAdId, "Fake error");
            Log.Warning("[DummyNativeAds] 加载[全屏视频]广告假装出错");
        }
        else
        {
            AdsEvents.RaiseFullscreenVideoLoadedEvent(_adSlots.FullscreenVideoAdId);
            Log.Info("[DummyNativeAds] 已加载[全屏视频]广告");
        }
    }

    // ---- the pop-up ----

    private void FakeShowingPopupAd(PopupAd kind)
    {
        _showingPopupAd = kind;
        // Must come before LayoutPanelForType, which writes to the message and buttons created
        // here.
        if (_popupAdPanel == null) CreatePopupAd();
        if (kind != PopupAd.None)
        {
            LayoutPanelForType(kind);
            // The banner shares this parent and may have been created later; moving the panel to
            // the end draws it on top.
            _popupAdPanel!.transform.SetAsLastSibling();
            _popupAdPanel.SetActive(true);
        }
        CreateEventSystemIfNeeded();
    }

    private static void CreateEventSystemIfNeeded()
    {
        // Checked at each showing, because the object made here is not kept across scene loads by
        // DontDestroyOnLoad as the provider is.
        if (EventSystem.current != null) return;
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
    }

    private void CreatePopupAd()
    {
        var font = Font.GetBuiltin("Arial.ttf");

        var panel = new GameObject("PopupAd");
        panel.transform.SetParent(transform, false);
        var shade = panel.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.75f);
        // The shade fills the canvas and takes the touches, so the UI beneath cannot be pressed
        // while the ad is up.
        shade.raycastTarget = true;
        panel.rectTransform().Stretch();

        var box = new GameObject("Box");
        box.transform.SetParent(panel.transform, false);
        var boxImage = box.AddComponent<Image>();
        boxImage.color = GetWindowColor();
        boxImage.raycastTarget = false;
        Place(box, new Vector2(0, 50), new Vector2(480, 360));

        var message = new GameObject("Message");
        message.transform.SetParent(box.transform, false);
        var text = message.AddComponent<Text>();
        text.font = font;
        text.fontSize = 32;
        text.color = new Color(0.95f, 0.95f, 0.95f);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        Place(message, new Vector2(0, 60), new Vector2(400, 120));
        _popupMessage = text;

        _okButton = CreateButton(box, "OkButton", GetSuccessColor(), Texts.Get("sdk.test_ad.ok"), font);
        _okButton.gameObject.rectTransform().anchoredPosition = new Vector2(0, -80);
        // The panel is built once and reused, so each listener is attached once and a press raises
        // one event.
        _okButton.onClick.AddListener(OnOkButtonPressed);

        _successButton = CreateButton(box, "SuccessButton", GetSuccessColor(), Texts.Get("sdk.test_ad.watched"), font);
        // The two buttons are 200 wide and centred at 110 and -110, which leaves a gap of 20 and
        // fits the box width of 480. OK sits at the centre and overlaps both, so they must not be
        // shown together.
        _successButton.gameObject.rectTransform().anchoredPosition = new Vector2(110, -80);
        _successButton.onClick.AddListener(OnSuccessButtonPressed);

        _failureButton = CreateButton(box, "FailureButton", GetFailureColor(), Texts.Get("sdk.test_ad.failed"), font);
        _failureButton.gameObject.rectTransform().anchoredPosition = new Vector2(-110, -80);
        _failureButton.onClick.AddListener(OnFailureButtonPressed);

        panel.SetActive(false);
        // Set last, so the null test and IsPopupVisible see only a finished panel.
        _popupAdPanel = panel;
    }

    private static Button CreateButton(GameObject parent, string buttonName, Color buttonColor, string text, Font font)
    {
        var go = new GameObject(buttonName);
        go.transform.SetParent(parent.transform, false);
        var image = go.AddComponent<Image>();
        image.color = buttonColor;
        image.raycastTarget = true;
        Place(go, new Vector2(0, -100), new Vector2(200, 80));
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;

        var label = new GameObject("Text");
        label.transform.SetParent(go.transform, false);
        var t = label.AddComponent<Text>();
        t.font = font;
        t.fontSize = 28;
        t.text = text;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        Place(label, Vector2.Zero, new Vector2(200, 80));
        return button;
    }

    private static void Place(GameObject go, Vector2 position, Vector2 size)
    {
        var rt = go.rectTransform();
        // With anchors and pivot all at the centre, position is the offset between the centres of
        // parent and child, and sizeDelta is the real size, independent of the parent's.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private void LayoutPanelForType(PopupAd kind)
    {
        var name = kind switch
        {
            PopupAd.None => "None",
            PopupAd.RewardedVideo => Texts.Get("sdk.test_ad.rewarded"),
            PopupAd.Interstitial => Texts.Get("sdk.test_ad.interstitial"),
            PopupAd.FullscreenVideo => Texts.Get("sdk.test_ad.fullscreen"),
            PopupAd.Splash => Texts.Get("sdk.test_ad.splash"),
            _ => Texts.Get("sdk.test_ad.unknown"),
        };
        _popupMessage!.text = Texts.Format("sdk.test_ad.message", name);
        var rewarded = kind == PopupAd.RewardedVideo;
        // the labels follow the game's language at every showing, as the message does
        Label(_okButton!).text = Texts.Get("sdk.test_ad.ok");
        Label(_successButton!).text = Texts.Get("sdk.test_ad.watched");
        Label(_failureButton!).text = Texts.Get("sdk.test_ad.failed");
        // Exactly one set is active: OK, or the watched and failed pair.
        _okButton!.gameObject.SetActive(!rewarded);
        _successButton!.gameObject.SetActive(rewarded);
        _failureButton!.gameObject.SetActive(rewarded);
    }

    // a banner stays up across a change of the game's language: its line follows
    protected override void Update()
    {
        // Comparing versions keeps the text lookup out of ordinary frames. A hidden banner stays
        // outdated until DisplayBannerAd rewrites it.
        if (_bannerTextVersion != Texts.Version && IsBannerVisible) ShowBannerText();
    }

    private void ShowBannerText()
    {
        _bannerText ??= _bannerPanel!.GetComponentInChildren<Text>(includeInactive: true)!;
        _bannerText.text = Texts.Get("sdk.test_ad.banner");
        _bannerTextVersion = Texts.Version;
    }

    /// <summary>
    /// Inactive children must be included: labels are written before the panel is activated, and
    /// either OK or the other two buttons are switched off.
    /// </summary>
    private static Text Label(Button button) => button.GetComponentInChildren<Text>(includeInactive: true)!;

    private void CreateBanner()
    {
        var banner = new GameObject("BannerAd");
        banner.transform.SetParent(transform, false);
        var image = banner.AddComponent<Image>();
        image.color = GetWindowColor();
        image.raycastTarget = true;
        // A starting size only; DisplayBannerAd sets the real size and position before the banner
        // appears.
        Place(banner, Vector2.Zero, GetBannerSize());

        var label = new GameObject("Text");
        label.transform.SetParent(banner.transform, false);
        var t = label.AddComponent<Text>();
        t.font = Font.GetBuiltin("Arial.ttf");
        t.fontSize = 40;
        t.text = Texts.Get("sdk.test_ad.banner");
        t.color = new Color(0.95f, 0.95f, 0.95f); // light on the dark window colour, like the pop-up's text
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        Place(label, Vector2.Zero, GetBannerSize());
        banner.SetActive(false);
        _bannerPanel = banner;
    }

    // ---- buttons ----

    public void OnOkButtonPressed()
    {
        // The pop-up closes even when a listener of the event fails.
        try
        {
            // RewardedVideo has no case because its outcome comes from the other two buttons.
            switch (_showingPopupAd)
            {
                case PopupAd.Splash: AdsEvents.RaiseSplashCompletedEvent(); break;
                case PopupAd.FullscreenVideo: AdsEvents.RaiseFullscreenVideoClosedEvent(_adSlots.FullscreenVideoAdId); break;
                case PopupAd.Interstitial: AdsEvents.RaiseInterstitialClosedEvent(_adSlots.InterstitialAdId); break;
            }
        }
        finally
        {
            HidePopup();
        }
    }

    public void OnSuccessButtonPressed()
    {
        try
        {
            if (_showingPopupAd == PopupAd.RewardedVideo)
            {
                var id = _showingRewardAdId ?? "";
                // Cleared before the raise, so a handler that throws leaves no old id behind.
                _showingRewardAdId = null;
                AdsEvents.RaiseRewardedVideoGotRewardEvent(id);
            }
        }
        finally
        {
            HidePopup();
        }
    }

    public void OnFailureButtonPressed()
    {
        try
        {
            if (_showingPopupAd == PopupAd.RewardedVideo)
            {
                var id = _showingRewardAdId ?? "";
                _showingRewardAdId = null;
                // Reported as a failure to play, not to load, since the ad was already on screen.
                AdsEvents.RaiseRewardedVideoFailedToPlayEvent(id, "Fake error");
            }
        }
        finally
        {
            HidePopup();
        }
    }

    private void HidePopup()
    {
        // The button methods are public and can be called before any pop-up was built, hence the
        // null test.
        if (_popupAdPanel != null) _popupAdPanel.SetActive(false);
    }
}
