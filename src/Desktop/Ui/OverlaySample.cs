/*
 * Builds sample scene objects for the built-in overlay UI: either a test ad pop-up with its
 * banner, or the loading screen at a fixed fill. Both builders leave their root object in one
 * static field, and Clear destroys whatever that field holds. Call Clear before building again,
 * because a second build overwrites the reference to the first. Child and Button assemble the
 * pop-up's nested parts, with positions and sizes in units of the 720 by 1280 reference
 * resolution.
 */
using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Scene;
using UiColor = GyroMerge.Platform.UI.Color;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Desktop.Ui;

/// <summary>A pop-up of the built-in overlay UI, laid out as the test ad provider lays out its own, for the gallery.</summary>
internal static class OverlaySample
{
    private static GameObject? s_root;

    public static void Build()
    {
        s_root = new GameObject("OverlaySample");
        var canvas = s_root.AddComponent<Canvas>();
        canvas.sortingOrder = 10000;
        var scaler = s_root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        s_root.AddComponent<GraphicRaycaster>();
        var popup = Child("PopupAd", s_root.transform, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(popup).Stretch();
        popup.AddComponent<Image>().color = new UiColor(0, 0, 0, 0.75f);
        // Offsets count upwards from the centre. In this 480 by 360 box the message spans y 0 to
        // 120 and the buttons y -120 to -40, so they don't overlap.
        var box = Child("Box", popup.transform, new Vector2(0, 50), new Vector2(480, 360));
        box.AddComponent<Image>().color = new UiColor(0.2f, 0.2f, 0.2f);
        var msg = Child("Message", box.transform, new Vector2(0, 60), new Vector2(400, 120));
        var t = msg.AddComponent<Text>();
        t.font = Font.GetBuiltin("Arial.ttf");
        t.fontSize = 32;
        t.color = new UiColor(0.95f, 0.95f, 0.95f);
        t.alignment = TextAnchor.MiddleCenter;
        t.text = Texts.Format("sdk.test_ad.message", Texts.Get("sdk.test_ad.rewarded"));
        // Centred at x 110 and -110 and 200 wide, the two buttons leave a gap of 20 between them.
        Button("SuccessButton", box.transform, new Vector2(110, -80), new UiColor(0, 215 / 255f, 113 / 255f, 0.8f), Texts.Get("sdk.test_ad.watched"));
        Button("FailureButton", box.transform, new Vector2(-110, -80), new UiColor(1, 60 / 255f, 60 / 255f, 0.8f), Texts.Get("sdk.test_ad.failed"));
        // Half the reference height less half the banner's own gives 640 - 50 = 590, so the banner
        // spans y -640 to -540, flush with the bottom edge.
        var banner = Child("BannerAd", s_root.transform, new Vector2(0, -(1280 * 0.5f - 50)), new Vector2(640, 100));
        banner.AddComponent<Image>().color = new UiColor(0.2f, 0.2f, 0.2f);
        var bt = Child("Text", banner.transform, Vector2.Zero, new Vector2(640, 100)).AddComponent<Text>();
        bt.fontSize = 40;
        bt.alignment = TextAnchor.MiddleCenter;
        bt.color = UiColor.white;
        bt.text = Texts.Get("sdk.test_ad.banner");
    }

    /// <summary>The game's loading screen, its bar held at <paramref name="fill"/> (no loading starts).</summary>
    public static void BuildLoading(float fill)
    {
        var (root, bar) = Game.Content.GameScenes.BuildLoadingScreen();
        bar.size = fill;
        // Keeping the loading screen's root here lets Clear remove it just as it removes the
        // pop-up.
        s_root = root;
    }

    public static void Clear()
    {
        // The null check makes a call with nothing built, or a repeated one, do nothing.
        if (s_root != null) EngineObject.DestroyImmediate(s_root);
        s_root = null;
    }

    private static GameObject Child(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// The label gets the same 200 by 80 size as the button, so centring its text centres it on the
    /// button; change both sizes together.
    /// </summary>
    private static void Button(string name, Transform parent, Vector2 pos, UiColor color, string label)
    {
        var go = Child(name, parent, pos, new Vector2(200, 80));
        var img = go.AddComponent<Image>();
        img.color = color;
        go.AddComponent<Button>().targetGraphic = img;
        var t = Child("Text", go.transform, Vector2.Zero, new Vector2(200, 80)).AddComponent<Text>();
        t.fontSize = 28;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = UiColor.white;
        t.text = label;
    }
}
