/*
 * Builds a screen of buttons that call the Vorlan facade and shows what comes back. Build creates
 * the object and its component; Awake lays out the canvas, labels and buttons, Start begins the
 * SDK's initialisation, and Update refreshes the status text. Presses and completion callbacks
 * meet in Note, which keeps the line, logs it and redraws the log label. SdkDemoOptions.Run sets
 * Network before Build and puts the same object into Device.Facts, so flipping it here changes the
 * reachability that readers of Device.Facts get.
 */
using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Sdk;
using GyroMerge.Sdk.Ads;
using UiColor = GyroMerge.Platform.UI.Color;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Desktop.SdkDemo;

/// <summary>
/// The SDK on its own: one button per ad request through the facade, the SDK's state, and a log of every
/// completion callback, so a person can try each flow against the chosen provider. N toggles the
/// pretended network (the no-internet pop-up swallows the pointer, so the key brings it back).
/// </summary>
public sealed class SdkDemoPanel : Behaviour
{
    private readonly List<string> _lines = new();
    private Text? _status;
    private Text? _log;
    private bool _inited;

    /// <summary>The pretended network; starts online.</summary>
    public static SwitchableNetwork? Network { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public static SdkDemoPanel Build()
    {
        var root = new GameObject("SdkDemo");
        return root.AddComponent<SdkDemoPanel>();
    }

    protected override void Awake()
    {
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        var scaler = gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // Positions below are in units of a 720 by 1280 layout. A match of 1 scales by height
        // alone, so a window 640 high shows everything at half size.
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = 1f;
        gameObject.AddComponent<GraphicRaycaster>();
        // An event system already in place is reused, so the demo adds no second one. Without one
        // no press would reach the buttons, and TapTargets refuses an overlay tap.
        if (EventSystem.current == null)
        {
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
        }

        var bg = Child("Background", gameObject, Vector2.Zero, Vector2.Zero);
        bg.rectTransform().Stretch();
        bg.AddComponent<Image>().color = new UiColor(0.12f, 0.11f, 0.2f);

        Label("Title", new Vector2(0, 580), new Vector2(680, 60), 36, $"Vorlan SDK {Vorlan.VERSION}");
        _status = Label("Status", new Vector2(0, 470), new Vector2(680, 150), 22, "");

        // text key (with its number), what a press does
        (string key, int? n, Action click)[] buttons =
        [
            ("demo.rewarded", 0, () => Rewarded(0)),
            ("demo.rewarded", 1, () => Rewarded(1)),
            ("demo.interstitial", null, () => Vorlan.ShowInterstitialAd(() => Note("interstitial complete"))),
            ("demo.fullscreen", null, () => Vorlan.ShowFullscreenVideoAd(() => Note("fullscreen video complete"))),
            ("demo.banner_bottom", null, () => Banner(true)),
            ("demo.banner_top", null, () => Banner(false)),
            ("demo.banner_hide", null, Vorlan.HideBannerAd),
            ("demo.splash", null, () => Vorlan.ShowSplashAd(() => Note("splash complete"), true)),
            ("demo.custom_event", null, () => { Vorlan.TrackCustomEvent("SdkDemo", "button"); Note("custom event sent"); }),
            ("demo.network", null, ToggleNetwork),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Two columns of 300-wide buttons, 40 apart, in rows 100 apart. The integer division
            // pairs the indices: 4 and 5 give 330 - 2 * 100 = 130, and the last, 9, lands at (170,
            // -70), above the log's top edge at -170.
            var pos = new Vector2(i % 2 == 0 ? -170 : 170, 330 - i / 2 * 100);
            var (key, n, click) = buttons[i];
            // Fills the button's number into its text; with a null n the text is used as it
            // stands, without formatting.
            string In(TextLanguage language)
            {
                var text = Texts.Get(key, language);
                return n is { } number ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, number) : text;
            }
            // the object keeps its Chinese name in either language, so a script taps the same path in both
            Button("Button " + In(TextLanguage.Chinese), In(Texts.Language), pos, click);
        }
        _log = Label("Log", new Vector2(0, -390), new Vector2(680, 440), 20, "");
        _log.alignment = TextAnchor.UpperLeft;
    }

    protected override void Start()
    {
        // Noted before the call, so it stands above the completion line even if the callback runs
        // inside Init.
        Note("Vorlan.Init ...");
        Vorlan.Init(() =>
        {
            _inited = true;
            Note("init complete; launch " + Vorlan.GetAppLaunchCount());
        });
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N)) ToggleNetwork();
        if (_status == null) return;
        var provider = VorAds.NativeAds?.GetProviderName() ?? "none";
        // The arguments go in by position, so their order must match the numbers in the text of
        // "demo.status". With no Network set, the last one reads as online.
        _status.text = Texts.Format("demo.status", provider, YesNo(Vorlan.IsAdsServiceEnabled()), YesNo(_inited),
            YesNo(Vorlan.IsRewardedVdieoAdAvailable(0)), YesNo(Vorlan.IsRewardedVdieoAdAvailable(1)),
            YesNo(Vorlan.IsInterstitialAdAvailable()), YesNo(Vorlan.IsFullscreenVideoAdAvailable()),
            YesNo(Vorlan.IsBannerAdAvailable()), YesNo(Vorlan.IsSplashAdAvailable()),
            Texts.Get(Network?.Online ?? true ? "demo.online" : "demo.offline"));
    }

    private static string YesNo(bool yes) => Texts.Get(yes ? "demo.yes" : "demo.no");

    private void Rewarded(int index) =>
        Vorlan.ShowRewardedVideoAd(index, ok => Note($"rewarded {index} complete: {(ok ? "reward" : "no reward")}"));

    private void Banner(bool bottom)
    {
        // Asked first, so a press with no banner available leaves a line in the log and sends no
        // request.
        if (!Vorlan.IsBannerAdAvailable())
        {
            Note("no banner slot");
            return;
        }
        Vorlan.ShowBannerAd(bottom, () => Note("banner displayed"), () => Note("banner failed"));
    }

    /// <summary>
    /// Shared by the N key and the network button; without a Network it changes and logs nothing.
    /// </summary>
    private void ToggleNetwork()
    {
        if (Network == null) return;
        Network.Online = !Network.Online;
        Note(Network.Online ? "network back" : "network gone");
    }

    /// <summary>
    /// Keeps every line for Lines but shows only the last 18, so the label's text stays bounded.
    /// The time stamp, padded to six characters as in "[  12.3]", goes to the list and the label;
    /// the log gets the bare line.
    /// </summary>
    private void Note(string line)
    {
        _lines.Add($"[{Platform.Timing.Time.unscaledTime,6:0.0}] {line}");
        // the callback log is the demo's point: without a window it goes to the console
        Log.Info("[SdkDemo] " + line);
        if (_log != null) _log.text = string.Join("\n", _lines.TakeLast(18));
    }

    private static GameObject Child(string name, GameObject parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.rectTransform();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    private Text Label(string name, Vector2 pos, Vector2 size, int fontSize, string text)
    {
        var t = Child(name, gameObject, pos, size).AddComponent<Text>();
        t.font = Font.GetBuiltin("Arial.ttf");
        t.fontSize = fontSize;
        t.text = text;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = new UiColor(0.95f, 0.95f, 0.95f);
        // A label that took raycasts would catch presses meant for what lies under it.
        t.raycastTarget = false;
        return t;
    }

    private void Button(string name, string label, Vector2 pos, Action click)
    {
        var go = Child(name, gameObject, pos, new Vector2(300, 80));
        var image = go.AddComponent<Image>();
        image.color = new UiColor(0.28f, 0.45f, 0.95f);
        image.cornerRadius = 14;
        var b = go.AddComponent<Button>();
        b.targetGraphic = image;
        b.onClick.AddListener(click);
        var t = Child("Text", go, Vector2.Zero, new Vector2(300, 80)).AddComponent<Text>();
        t.font = Font.GetBuiltin("Arial.ttf");
        t.fontSize = 28;
        t.text = label;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = UiColor.white;
        // Off, so a press on the caption lands on the button's image.
        t.raycastTarget = false;
    }
}
