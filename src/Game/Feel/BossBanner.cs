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

    private readonly NoTouchCard _card = new(Package, Component);
    private GObject? _next;

    /// <summary>Shown now (tests and pictures).</summary>
    public bool Showing => _card.Active;

    /// <summary>The line under the title ("下一关 Lv.6").</summary>
    public string? NextText => _next?.text;

    public void Show(int nextLevel)
    {
        var com = _card.Raise(out var made);
        if (made) _next = com.GetChild("next");
        _next!.text = FeelTexts.NextLevel(nextLevel);
        Place(0);
        _card.Start(Delay);
    }

    public void Tick(float dt)
    {
        if (!_card.Step(dt)) return;
        var t = _card.Elapsed;
        if (t >= ShowSeconds)
        {
            _card.Close();
            return;
        }
        _card.Com!.visible = true;
        Place(t);
    }

    private void Place(float t)
    {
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
        _card.Place(scale, alpha, CentreY, rise);
    }

    public void Dispose() => _card.Dispose();
}
