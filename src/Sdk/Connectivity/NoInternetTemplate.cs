/*
 * Builds the object tree that UINoInternet.ShowUI later clones, entirely in code. SdkModule
 * registers Build with the resource system, and the settings asset reaches it by its resource
 * path. Build lays out a root canvas, a shade, a box and a spinner, then hands the text labels to
 * the UINoInternet component, which fills in the wording when it starts.
 */
using System.Numerics;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Sdk.Connectivity;

/// <summary>
/// The no-internet pop-up template, registered under <see cref="ResourcePath"/>: a full-screen shade that
/// swallows every touch, a box with the two message lines and a spinner.
/// </summary>
public static class NoInternetTemplate
{
    public const string ResourcePath = "Settings/UINoInternet";

    public static GameObject Build()
    {
        var root = new GameObject("UINoInternet");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 20000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        root.AddComponent<GraphicRaycaster>();
        // Must be on the root: ShowUI looks for it there on the clone and destroys the clone if it
        // is missing.
        var ui = root.AddComponent<UINoInternet>();

        var shade = Child(root, "Mask", Vector2.Zero, Vector2.Zero);
        shade.rectTransform().Stretch();
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.color = new Color(0, 0, 0, 0.7f);

        var box = Child(root, "Box", new Vector2(0, 0), new Vector2(600, 420));
        var boxImage = box.AddComponent<Image>();
        boxImage.color = new Color(0.98f, 0.98f, 0.98f);
        boxImage.cornerRadius = 24;
        // Only the shade is left as a touch target; the box, spinner and labels opt out.
        boxImage.raycastTarget = false;

        // a loading icon: eight rounded spokes fading round the circle, turning as one about the middle
        var spinner = Child(box, "Spinner", new Vector2(0, 110), new Vector2(84, 84));
        // Each bar spans the full 84 units through the centre, so four bars 45 degrees apart show
        // eight ends. Alpha falls by 0.22 a bar: 1, 0.78, 0.56, 0.34.
        for (var i = 0; i < 4; i++)
        {
            var spoke = Child(spinner, "Spoke" + i, Vector2.Zero, new Vector2(84, 16));
            spoke.transform.localEulerAngles = new Vector3(0, 0, -45 * i);
            var image = spoke.AddComponent<Image>();
            image.color = new Color(1f, 0.62f, 0.1f, 1f - 0.22f * i);
            image.cornerRadius = 8;
            image.raycastTarget = false;
        }
        // A disc in the box's colour (radius 17 is half of 34) that covers the crossing, leaving
        // 25 units of each spoke end visible.
        var hub = Child(spinner, "Hub", Vector2.Zero, new Vector2(34, 34));
        var hubImage = hub.AddComponent<Image>();
        hubImage.color = new Color(0.98f, 0.98f, 0.98f);
        hubImage.cornerRadius = 17;
        hubImage.raycastTarget = false;
        // Index 2 is the Z axis, which turns the icon in the screen plane; at the default 30
        // degrees a second a full turn takes 12 seconds.
        spinner.AddComponent<RotateSelf>().rotateAngleIndex = 2;

        ui.tips1 = Label(box, "tips1", new Vector2(0, 10), 34);
        ui.tips2 = Label(box, "tips2", new Vector2(0, -80), 26);
        // Placed 80 below tips2, exactly one label height, so the two rows touch without
        // overlapping. It starts hidden, and UINoInternet.Start sets only the other two texts.
        ui.iosTips = Label(box, "iosTips", new Vector2(0, -160), 22);
        ui.iosTips.gameObject.SetActive(false);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.rectTransform();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, int fontSize)
    {
        var go = Child(parent, name, position, new Vector2(540, 80));
        var t = go.AddComponent<Text>();
        t.font = Font.GetBuiltin("Arial.ttf");
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = new Color(0.2f, 0.2f, 0.2f);
        t.raycastTarget = false;
        return t;
    }
}
