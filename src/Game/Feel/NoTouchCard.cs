using GyroMerge.Game.Screens;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Feel;

/// <summary>
/// A card of the feedback that takes no touch (the board and the buttons under it work meanwhile): made
/// once from its package, put just under the HUD, held back a moment after it is asked for, then
/// stepped by its owner, centred across the screen, until the owner closes it.
/// </summary>
internal sealed class NoTouchCard(string package, string component)
{
    private const float Idle = float.MinValue;

    public GComponent? Com { get; private set; }

    /// <summary>Seconds since the card came up (negative while it waits); only while <see cref="Active"/>.</summary>
    public float Elapsed { get; private set; } = Idle;

    /// <summary>Shown now or about to be.</summary>
    public bool Active => Elapsed > Idle;

    /// <summary>The card, made now if it was not (<paramref name="made"/>: look its children up), under the HUD.</summary>
    public GComponent Raise(out bool made)
    {
        made = Com == null || Com.isDisposed;
        if (made)
        {
            Com = UIPackage.CreateObject(package, component).asCom;
            Com.touchable = false;
        }
        Layers.UnderHud(Com!);
        return Com!;
    }

    /// <summary>Starts the card's time, <paramref name="delay"/> seconds from now; hidden until then.</summary>
    public void Start(float delay)
    {
        Elapsed = -delay;
        Com!.visible = false;
    }

    /// <summary>Moves the card's time on; true when it is up and the owner should lay it out.</summary>
    public bool Step(float dt)
    {
        if (Elapsed <= Idle || Com == null) return false;
        if (Com.isDisposed)
        {
            Elapsed = Idle;
            return false;
        }
        Elapsed += dt;
        return Elapsed >= 0;
    }

    /// <summary>Hides the card until it is asked for again.</summary>
    public void Close()
    {
        Com!.visible = false;
        Elapsed = Idle;
    }

    /// <summary>
    /// Scales and fades the card, centred across the screen with its centre at <paramref name="centreY"/>,
    /// lifted by <paramref name="rise"/>.
    /// </summary>
    public void Place(float scale, float alpha, float centreY, float rise = 0)
    {
        var com = Com!;
        scale = Math.Max(0.01f, scale);
        com.SetScale(scale, scale);
        com.alpha = alpha;
        com.SetXY(MathF.Floor((GRoot.inst.width - com.width) * 0.5f), centreY - com.height * 0.5f - rise);
    }

    public void Dispose()
    {
        Com?.Dispose();
        Com = null;
        Elapsed = Idle;
    }
}

/// <summary>Where the feedback's pictures go among the UI root's children.</summary>
internal static class Layers
{
    /// <summary>Just under the main screen: over the arena's labels, under the HUD and every panel.</summary>
    public static void UnderHud(GObject o)
    {
        var root = GRoot.inst;
        var hud = MainPanel.Instace?.contentPane;
        var at = hud != null && ReferenceEquals(hud.parent, root) ? root.GetChildIndex(hud) : root.numChildren;
        if (ReferenceEquals(o.parent, root))
        {
            var now = root.GetChildIndex(o);
            if (now == at - 1) return;
            root.RemoveChild(o);
            if (now < at) at--;
        }
        root.AddChildAt(o, Math.Max(0, at));
    }
}
