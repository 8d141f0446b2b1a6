using GyroMerge.Game.Content;
using GyroMerge.Platform;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Arena;

/// <summary>
/// What every boss builds for itself and leaves behind when it goes: its rider and its blood bar. Building
/// them made a dozen kilobytes of garbage at every boss's arrival, so they are kept when a boss goes (the
/// way ended arena tops are) and taken up by a later boss. One taken up again starts exactly as a new one
/// would: at the model's own place and turn, in its first pose, its laser idle, the bar full and unmoved.
/// </summary>
public static class BossParts
{
    private static readonly string[] s_riderPaths = MakeRiderPaths();
    // kept riders by model number; one boss at a time needs at most one of each
    private static readonly GameObject?[] s_riders = new GameObject?[ArenaTemplates.Riders];
    private static GProgressBar? s_bar;

    static BossParts() => Engine.RegisterReset(() =>
    {
        Array.Clear(s_riders);
        s_bar = null;
    });

    private static string[] MakeRiderPaths()
    {
        var paths = new string[ArenaTemplates.Riders];
        for (var i = 0; i < paths.Length; i++) paths[i] = ArenaTemplates.RiderPrefix + i;
        return paths;
    }

    /// <summary>The template path of rider model <paramref name="index"/>, "robot0" to "robot15".</summary>
    public static string RiderPath(int index) =>
        (uint)index < (uint)s_riderPaths.Length ? s_riderPaths[index] : ArenaTemplates.RiderPrefix + index;

    /// <summary>How many riders wait to be taken up again (for tests).</summary>
    public static int KeptRiders
    {
        get
        {
            var n = 0;
            foreach (var r in s_riders)
                if (r is not null && r.isKept) n++;
            return n;
        }
    }

    /// <summary>
    /// Builds, once, every rider model and a blood bar and keeps them, so that no boss builds its own
    /// mid-fight: the rider is drawn at random from all sixteen. Whatever is kept already stays.
    /// </summary>
    public static void Prepare()
    {
        for (var i = 0; i < s_riders.Length; i++)
        {
            if (s_riders[i] is { } kept && kept.isKept) continue;
            var rider = EngineObject.Instantiate(Resources.Load<GameObject>(RiderPath(i)));
            rider.SetActive(false);
            KeepRider(rider, i);
        }
        if (s_bar == null || s_bar.isDisposed) s_bar = UIPackage.CreateObject(BossItem.BarPackage, BossItem.BarComponent).asProgress;
    }

    /// <summary>
    /// Rider model <paramref name="index"/>, shown (the caller hides it): a kept one made new again, or a
    /// new copy of the template. Either way its enable hooks have run and it is the latest robot made.
    /// </summary>
    public static GameObject TakeRider(int index)
    {
        var path = RiderPath(index);
        var kept = (uint)index < (uint)s_riders.Length ? s_riders[index] : null;
        if ((uint)index < (uint)s_riders.Length) s_riders[index] = null;
        // one destroyed meanwhile (a scene change) is dropped
        if (kept is null || !kept.isKept) return EngineObject.Instantiate(Resources.Load<GameObject>(path));

        var template = Resources.Load<GameObject>(path);
        var t = kept.transform;
        var from = template.transform;
        t.localPosition = from.localPosition;
        t.localRotation = from.localRotation;
        t.localScale = from.localScale;
        Engine.Tweens.KillTweensOf(kept);
        kept.SetActive(true);
        if (kept.GetComponentInChildren<Animator>(true) is { } animator) animator.Rewind();
        if (kept.GetComponentInChildren<TRweapon>(true) is { } weapon) weapon.Rewind();
        // a robot made now would say so in its wake hook, which a kept one does not run again
        if (kept.GetComponentInChildren<allanimations>(true) is { } poses) allanimations.instance = poses;
        // switched on as a new copy is: the enable hooks pick the pose (anew) and start the laser
        kept.Restore();
        return kept;
    }

    /// <summary>Sets a rider aside for a later boss, in place of destroying it.</summary>
    public static void KeepRider(GameObject rider, int index)
    {
        rider.Keep();
        if (!rider.isKept) return; // going with its scene
        if ((uint)index >= (uint)s_riders.Length)
        {
            EngineObject.Destroy(rider);
            return;
        }
        if (s_riders[index] is { } other && !ReferenceEquals(other, rider)) EngineObject.Destroy(other);
        s_riders[index] = rider;
    }

    /// <summary>Throws away what is kept; the next boss builds its own again (for tests).</summary>
    internal static void Release()
    {
        for (var i = 0; i < s_riders.Length; i++)
        {
            if (s_riders[i] is { } rider) EngineObject.Destroy(rider);
            s_riders[i] = null;
        }
        s_bar?.Dispose();
        s_bar = null;
    }

    /// <summary>A blood bar, not yet on the UI root: the kept one or a new one from the package.</summary>
    public static GProgressBar TakeBar()
    {
        var bar = s_bar;
        s_bar = null;
        if (bar == null || bar.isDisposed) bar = UIPackage.CreateObject(BossItem.BarPackage, BossItem.BarComponent).asProgress;
        return bar;
    }

    /// <summary>
    /// Takes a bar off the UI and keeps it for the next boss. The caller has put back what it changed
    /// on the bar's parts (the trail's width).
    /// </summary>
    public static void KeepBar(GProgressBar bar)
    {
        if (bar.isDisposed) return;
        GTween.Kill(bar);
        bar.RemoveFromParent();
        if (s_bar != null && !ReferenceEquals(s_bar, bar)) s_bar.Dispose();
        s_bar = bar;
    }
}
