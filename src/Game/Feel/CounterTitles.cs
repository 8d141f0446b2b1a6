using System.Globalization;
using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Feel;

/// <summary>
/// The gold and diamond counters count to a new total instead of jumping: a purchase runs the gold down,
/// a reward runs it up once its coins have landed. Only the title moves; the saved total is already
/// what the rules made it, and the counter ends on exactly that total.
/// </summary>
public static class CounterTitles
{
    /// <summary>How long a counter takes to reach a new total.</summary>
    public const float CountSeconds = 0.35f;

    private sealed class Counter
    {
        public GButton Button = null!;
        public bool Gold;
        public double From, Shown;
        public BigInteger Target;
        public float Elapsed, Hold;
        public bool Running;
        public int LastLength = -1;
    }

    private static readonly Dictionary<GButton, Counter> s_counters = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Counter> s_running = new();
    private static readonly List<GButton> s_stale = new();

    static CounterTitles() => Engine.RegisterReset(() =>
    {
        s_counters.Clear();
        s_running.Clear();
    });

    /// <summary>Shows a gold total in the short notation; <paramref name="count"/> runs the title there.</summary>
    public static void ShowGold(GButton button, BigInteger total, bool count) => Show(button, total, count, gold: true);

    /// <summary>Shows a diamond total in decimal; <paramref name="count"/> runs the title there.</summary>
    public static void ShowDiamonds(GButton button, int total, bool count) => Show(button, total, count, gold: false);

    /// <summary>Keeps the counter's title where it is for <paramref name="seconds"/> (a reward still flying to it), then counts.</summary>
    public static void Hold(GButton button, float seconds)
    {
        if (!s_counters.TryGetValue(button, out var c)) return; // never shown: nothing to hold
        c.Hold = Math.Max(c.Hold, seconds);
        if (!c.Running) Start(c);
    }

    /// <summary>True while a counter is on its way (tests and pictures).</summary>
    public static bool IsCounting(GButton button) => s_counters.TryGetValue(button, out var c) && c.Running;

    private static Counter For(GButton button, bool gold)
    {
        if (!s_counters.TryGetValue(button, out var c))
        {
            // a new counter: the panels of an earlier scene are gone, and their counters with them
            foreach (var old in s_counters.Keys)
                if (old.isDisposed) s_stale.Add(old);
            foreach (var old in s_stale) s_counters.Remove(old);
            s_stale.Clear();
            c = new Counter { Button = button, Gold = gold, Shown = double.NaN };
            s_counters[button] = c;
        }
        return c;
    }

    private static void Show(GButton button, BigInteger total, bool count, bool gold)
    {
        var c = For(button, gold);
        c.Gold = gold;
        var first = double.IsNaN(c.Shown);
        c.Target = total;
        // a debt, a first showing or a plain refresh is written at once
        if (first || !count || total.Sign < 0 || (double)total == c.Shown && !c.Running)
        {
            if (c.Running) s_running.Remove(c);
            c.Running = false;
            c.Hold = 0;
            WriteExact(c);
            return;
        }
        c.From = c.Shown;
        c.Elapsed = 0;
        if (!c.Running) Start(c);
    }

    private static void Start(Counter c)
    {
        if (double.IsNaN(c.Shown)) c.Shown = (double)c.Target;
        c.From = c.Shown;
        c.Elapsed = 0;
        c.Running = true;
        s_running.Add(c);
    }

    /// <summary>Moves every running counter on by a frame.</summary>
    public static void Tick(float dt)
    {
        for (var i = s_running.Count - 1; i >= 0; i--)
        {
            var c = s_running[i];
            if (c.Button.isDisposed)
            {
                s_running.RemoveAt(i);
                s_counters.Remove(c.Button);
                continue;
            }
            if (c.Hold > 0)
            {
                c.Hold -= dt;
                continue;
            }
            c.Elapsed += dt;
            var t = Math.Min(1f, c.Elapsed / CountSeconds);
            if (t >= 1f)
            {
                c.Running = false;
                s_running.RemoveAt(i);
                WriteExact(c);
                continue;
            }
            var eased = 1 - (1 - t) * (1 - t);
            c.Shown = c.From + ((double)c.Target - c.From) * eased;
            WriteApprox(c);
        }
    }

    private static void WriteExact(Counter c)
    {
        c.Shown = (double)c.Target;
        Span<char> text = stackalloc char[MathChange.ShortMax];
        int length;
        if (c.Gold) length = c.Target.Sign < 0 ? -1 : MathChange.FormatShort(c.Target, text);
        else length = c.Target.TryFormat(text, out var n, default, CultureInfo.InvariantCulture) ? n : -1;
        if (length < 0)
        {
            c.Button.title = c.Gold ? MathChange.OnChangeGlodNumber(c.Target) : c.Target.ToString(CultureInfo.InvariantCulture);
            return;
        }
        Put(c.Button, text[..length]);
    }

    private static void WriteApprox(Counter c)
    {
        Span<char> text = stackalloc char[ShortNumber.Max];
        int length;
        if (c.Gold) length = ShortNumber.Format(c.Shown, text);
        else ((long)Math.Round(c.Shown)).TryFormat(text, out length, default, CultureInfo.InvariantCulture);
        Put(c.Button, text[..length]);
    }

    // a new text only when the shown one changes
    private static void Put(GButton button, ReadOnlySpan<char> text)
    {
        if (button.title is { } shown && shown.AsSpan().SequenceEqual(text)) return;
        button.title = new string(text);
    }
}
