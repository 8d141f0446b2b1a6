using GyroMerge.Game.Screens;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Feel;

/// <summary>
/// "击败 BOSS!" with the next level, over the arena when a boss falls: it pops in, stays a moment and
/// fades up and away. It takes no touch: the board and the buttons under it work meanwhile.
/// </summary>
public sealed class BossBanner
{
    public const string Package = "MainUI";
    public const string Component = "BossBanner";
    public const float PopSeconds = 0.3f;
    public const float ShowSeconds = 2.2f;
    public const float FadeSeconds = 0.35f;
    /// <summary>Where its centre stands (design units from the top): over the arena's near half, clear of the boss.</summary>
    public const float CentreY = 840f;
    /// <summary>The boss's own exit and the victory burst are seen first.</summary>
    public const float Delay = 0.35f;

    private GComponent? _com;
    private GObject? _next;
    private const float Idle = float.MinValue;
    private float _elapsed = Idle;

    /// <summary>Shown now (tests and pictures).</summary>
    public bool Showing => _elapsed > Idle;

    /// <summary>The line under the title ("下一关 Lv.6").</summary>
    public string? NextText => _next?.text;

    public void Show(int nextLevel)
    {
        if (_com == null || _com.isDisposed)
        {
            _com = UIPackage.CreateObject(Package, Component).asCom;
            _com.touchable = false;
            _next = _com.GetChild("next");
        }
        Layers.UnderHud(_com);
        _next!.text = FeelTexts.NextLevel(nextLevel);
        _elapsed = -Delay;
        Place(0);
        _com.visible = false;
    }

    public void Tick(float dt)
    {
        if (_elapsed <= Idle || _com == null) return;
        if (_com.isDisposed)
        {
            _elapsed = Idle;
            return;
        }
        _elapsed += dt;
        if (_elapsed < 0) return;
        if (_elapsed >= ShowSeconds)
        {
            _com.visible = false;
            _elapsed = Idle;
            return;
        }
        _com.visible = true;
        Place(_elapsed);
    }

    private void Place(float t)
    {
        var com = _com!;
        float scale, alpha = 1, rise = 0;
        if (t < PopSeconds) scale = GTween.Evaluate(EaseType.BackOut, t / PopSeconds);
        else scale = 1;
        var fadeFrom = ShowSeconds - FadeSeconds;
        if (t > fadeFrom)
        {
            var f = (t - fadeFrom) / FadeSeconds;
            alpha = 1 - f;
            rise = 60 * f;
        }
        com.SetScale(Math.Max(0.01f, scale), Math.Max(0.01f, scale));
        com.alpha = alpha;
        com.SetXY(MathF.Floor((GRoot.inst.width - com.width) * 0.5f), CentreY - com.height * 0.5f - rise);
    }

    public void Dispose()
    {
        _com?.Dispose();
        _com = null;
        _elapsed = Idle;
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
