using System.Numerics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.BuiltinUI;

public enum BuiltinDrawKind { Rect, Text }

/// <summary>One thing to draw, in window pixels with the origin at the bottom-left.</summary>
public readonly record struct BuiltinDrawCommand(
    BuiltinDrawKind Kind,
    Rect Rect,
    Color Color,
    float CornerRadius,
    string? Text,
    float FontSize,
    TextAnchor Alignment,
    FontStyle Style,
    bool Wrap,
    GameObject Source,
    float Rotation = 0f);

/// <summary>
/// The built-in UI's part in the loop: lays the canvases out, hit-tests them top-most first, turns the
/// host's pointer into presses and clicks, and lists what the host draws (above the toolkit's UI).
/// </summary>
public sealed class BuiltinUISystem : ILoopSystem
{
    private static readonly BuiltinUISystem s_instance = new();
    private static readonly List<Canvas> s_canvases = new();
    private static bool s_orderDirty;
    private static long s_sequence;
    private static Selectable? s_pressed;
    private static Selectable? s_hovered;

    static BuiltinUISystem() => Engine.RegisterReset(ResetState);

    // Runs before the toolkit, so a press on an overlay is taken here first.
    public int Order => -200;

    /// <summary>Root canvases, bottom first.</summary>
    public static IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return s_canvases;
        }
    }

    internal static GameObject? PressedObject => s_pressed == null ? null : s_pressed.gameObject;

    private static void ResetState()
    {
        s_canvases.Clear();
        s_pressed = null;
        s_hovered = null;
        s_sequence = 0;
    }

    private static EngineLoop.Membership s_inLoop;

    internal static void EnsureInLoop() => EngineLoop.EnsureSystem(s_instance, ref s_inLoop);

    internal static void Register(Canvas c)
    {
        EnsureInLoop();
        s_canvases.Remove(c);
        c.EnableSequence = ++s_sequence;
        s_canvases.Add(c);
        s_orderDirty = true;
    }

    internal static void Unregister(Canvas c) => s_canvases.Remove(c);

    internal static void MarkCanvasOrderDirty() => s_orderDirty = true;

    private static void SortCanvases()
    {
        if (!s_orderDirty) return;
        s_canvases.Sort((x, y) => x.sortingOrder != y.sortingOrder
            ? x.sortingOrder.CompareTo(y.sortingOrder)
            : x.EnableSequence.CompareTo(y.EnableSequence));
        s_orderDirty = false;
    }

    // ---- layout ----

    private readonly struct Frame(Vector2 a, Vector2 b)
    {
        public readonly Vector2 A = a; // scale
        public readonly Vector2 B = b; // offset
        public Vector2 Map(Vector2 p) => A * p + B;
    }

    /// <summary>Walks one root canvas: every active element gets its rectangle; graphics are listed in drawing order.</summary>
    private static void Layout(Canvas canvas, List<BuiltinDrawCommand>? draw, List<(Graphic, Rect)>? hits)
    {
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) canvas.scaleFactor = scaler.CurrentScale();
        var scale = canvas.scaleFactor <= 0 ? 1f : canvas.scaleFactor;
        var root = new Rect(0, 0, Screen.width / scale, Screen.height / scale);
        var rt = RectTransform.Of(canvas.gameObject);
        rt.rect = new Rect(-root.width / 2, -root.height / 2, root.width, root.height);
        rt.screenRect = new Rect(0, 0, Screen.width, Screen.height);
        var frame = new Frame(new Vector2(scale), Vector2.Zero);
        Visit(canvas.gameObject, root, frame, draw, hits);
    }

    private static void Visit(GameObject go, Rect rect, Frame frame,
        List<BuiltinDrawCommand>? draw, List<(Graphic, Rect)>? hits)
    {
        var corner = frame.Map(new Vector2(rect.xMin, rect.yMin));
        var screen = new Rect(corner.X, corner.Y, rect.width * frame.A.X, rect.height * frame.A.Y);

        // A control tints its target graphic by its state.
        // Index loops: this runs for every element every frame and must not allocate.
        var comps = go._components;
        for (var ci = 0; ci < comps.Count; ci++)
            if (comps[ci] is Selectable s && s.isActiveAndEnabled && s.targetGraphic is { } tg) tg.tint = s.StateTint();

        for (var ci = 0; ci < comps.Count; ci++)
        {
            var c = comps[ci];
            if (c is not Graphic g || !g.isActiveAndEnabled) continue;
            var color = g.color * g.tint;
            if (draw != null)
            {
                switch (g)
                {
                    case Image img:
                        var r = screen;
                        if (img.type == ImageType.Filled) r = r with { width = r.width * img.fillAmount };
                        // Images turn with their object about the view axis (a spinner); layout ignores turns.
                        draw.Add(new BuiltinDrawCommand(BuiltinDrawKind.Rect, r, color, img.cornerRadius * frame.A.X,
                            null, 0, TextAnchor.MiddleCenter, FontStyle.Normal, false, go, go.transform.eulerAngles.Z));
                        break;
                    case Text txt when !string.IsNullOrEmpty(txt.text):
                        draw.Add(new BuiltinDrawCommand(BuiltinDrawKind.Text, screen, color, 0, txt.text, txt.fontSize * frame.A.Y,
                            txt.alignment, txt.fontStyle, txt.wrap, go));
                        break;
                }
            }
            if (hits != null && g.raycastTarget) hits.Add((g, screen));
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            Rect childRect;
            Frame childFrame;
            if (crt == null)
            {
                // An element without placement spans its parent.
                childRect = rect;
                childFrame = frame;
            }
            else
            {
                childRect = crt.RectIn(rect);
                var pivot = new Vector2(childRect.x + childRect.width * crt.pivot.X, childRect.y + childRect.height * crt.pivot.Y);
                var ls = child.transform.localScale;
                var s = new Vector2(ls.X, ls.Y);
                childFrame = new Frame(frame.A * s, frame.A * (pivot - s * pivot) + frame.B);
                crt.rect = new Rect(childRect.x - pivot.X, childRect.y - pivot.Y, childRect.width, childRect.height);
                var min = childFrame.Map(new Vector2(childRect.xMin, childRect.yMin));
                crt.screenRect = new Rect(min.X, min.Y, childRect.width * childFrame.A.X, childRect.height * childFrame.A.Y);
            }
            Visit(child, childRect, childFrame, draw, hits);
        }
    }

    /// <summary>Lays every canvas out and lists what to draw, bottom canvas first.</summary>
    public static void BuildDrawList(List<BuiltinDrawCommand> into)
    {
        into.Clear();
        SortCanvases();
        foreach (var c in s_canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) Layout(c, into, null);
    }

    // ---- hit testing ----

    /// <summary>
    /// The top-most graphic that catches the pointer at a window pixel (origin bottom-left), or null.
    /// Canvases without a raycaster are skipped; a hit on any graphic hides everything below it.
    /// </summary>
    public static Graphic? HitTest(Vector2 px)
    {
        SortCanvases();
        for (var i = s_canvases.Count - 1; i >= 0; i--)
        {
            var c = s_canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var ray = c.GetComponent<GraphicRaycaster>();
            if (ray == null || !ray.isActiveAndEnabled) continue;
            var hits = HitsOf(c);
            for (var j = hits.Count - 1; j >= 0; j--)
                if (hits[j].rect.Contains(px)) return hits[j].graphic;
        }
        return null;
    }

    // The pointer is tested twice a frame (here and by the toolkit) and the overlay seldom changes:
    // the canvas is laid out again only when the window or something its layout reads has changed.
    private static List<(Graphic graphic, Rect rect)> HitsOf(Canvas c)
    {
        if (c.HitsVersion == OverlayLayout.Version && c.HitsWidth == Screen.width && c.HitsHeight == Screen.height && !s_noCache)
            return c.Hits;
        c.Hits.Clear();
        Layout(c, null, c.Hits);
        // read after the layout, which may itself have set the canvas's scale
        c.HitsVersion = OverlayLayout.Version;
        c.HitsWidth = Screen.width;
        c.HitsHeight = Screen.height;
        return c.Hits;
    }

    // Tests compare the cached answers with fresh layouts.
    internal static bool s_noCache;

    /// <summary>Whether a built-in overlay catches the pointer at this pixel (the toolkit yields to it).</summary>
    public static bool IsPointerOverUI(Vector2 px) => HitTest(px) != null;

    private static Selectable? HandlerOf(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.isActiveAndEnabled) return s;
            if (t.gameObject.GetComponent<Canvas>() is { } cv && cv.isRootCanvas) break;
        }
        return null;
    }

    // ---- input ----

    public void BeforeUpdate()
    {
        var es = EventSystem.current;
        if (es == null || !es.HasInputModule)
        {
            ClearPointer();
            return;
        }
        var pos = Input.Input.pointerPosition;
        var handler = HandlerOf(HitTest(pos));
        if (!ReferenceEquals(handler, s_hovered))
        {
            if (s_hovered != null) s_hovered.hovered = false;
            s_hovered = handler;
            if (handler != null) handler.hovered = true;
        }

        if (Input.Input.GetMouseButtonDown(0))
        {
            s_pressed = handler;
            if (handler != null)
            {
                handler.pressed = true;
                if (handler.IsInteractable()) handler.OnPointerDown(pos, RectTransform.Of(handler.gameObject).screenRect);
            }
        }
        else if (Input.Input.GetMouseButton(0) && s_pressed != null && s_pressed.IsInteractable())
        {
            s_pressed.OnDrag(pos, RectTransform.Of(s_pressed.gameObject).screenRect);
        }

        if (Input.Input.GetMouseButtonUp(0))
        {
            var pressed = s_pressed;
            s_pressed = null;
            if (pressed != null)
            {
                pressed.pressed = false;
                // A click is a press and a release over the same control.
                if (ReferenceEquals(pressed, handler) && pressed.IsInteractable()) pressed.OnPointerClick();
            }
        }
    }

    private static void ClearPointer()
    {
        if (s_pressed != null) s_pressed.pressed = false;
        if (s_hovered != null) s_hovered.hovered = false;
        s_pressed = null;
        s_hovered = null;
    }
}
