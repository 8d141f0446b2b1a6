namespace GyroMerge.Game.Feel;

/// <summary>
/// A blood bar drains smoothly: behind the bar, which drops at once with every strike, a lighter trail
/// shows the blood just lost and runs down after it, quickly for a big loss and gently for a small one.
/// </summary>
public static class BloodTrail
{
    /// <summary>Share of the gap the trail closes per second.</summary>
    public const float Catch = 3f;
    /// <summary>And at least this much of the whole bar per second.</summary>
    public const float Least = 0.1f;

    /// <summary>The trail's next fill (0..1) after <paramref name="dt"/>; a bar that rises (a new boss) takes it along at once.</summary>
    public static float Follow(float trail, float bar, float dt)
    {
        if (!(trail > bar)) return bar;
        var step = ((trail - bar) * Catch + Least) * dt;
        return Math.Max(bar, trail - step);
    }
}
