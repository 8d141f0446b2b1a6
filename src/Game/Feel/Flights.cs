using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Feel;

/// <summary>
/// A reward's coins or gems bursting from where it was claimed and flying to their counter, which pops
/// and counts up when the first one lands. The icons are kept on the UI root, hidden while they wait.
/// </summary>
public sealed class Flights
{
    public const string CoinComponent = "AnimCoin";
    public const string GemComponent = "AnimGem";
    public const int IconsPerFlight = 7;
    public const float FlightSeconds = 0.5f;
    public const float Stagger = 0.05f;
    /// <summary>How far the icons burst out before they turn to the counter (design px).</summary>
    public const float Burst = 130f;
    /// <summary>Above the panels and the toasts: a reward lands on the counter of the panel in front.</summary>
    public const int SortingOrder = BasePanel.ToastSortingOrder + 1;

    private sealed class Icon
    {
        public GComponent Com = null!;
        public bool Gem;
        public Vector2 From, Mid, To;
        public float Delay, Elapsed;
        public GButton? Counter; // set on the group's first icon: it pops the counter when it lands
    }

    private readonly Stack<Icon> _idleCoins = new(), _idleGems = new();
    private readonly List<Icon> _flying = new();
    private int _groups;

    /// <summary>Icons in the air now.</summary>
    public int Flying => _flying.Count;

    /// <summary>Flights started so far (tests).</summary>
    public int Started => _groups;

    /// <summary>
    /// Flies <paramref name="count"/> coins (or gems) from <paramref name="from"/>'s centre to
    /// <paramref name="counter"/>'s icon; the counter holds its title until the first one lands.
    /// </summary>
    public void Fly(bool gems, GObject? from, GButton? counter, int count = IconsPerFlight)
    {
        // a reward paid after its panel has gone (a late video) lands on the main screen's counter
        if (counter is { isDisposed: false, onStage: false } || counter == null)
            counter = gems ? MainPanel.Instace?.btn_diamond : MainPanel.Instace?.btn_gold;
        if (counter == null || counter.isDisposed) return;
        if (from is { onStage: false }) from = null;
        var start = from != null && !from.isDisposed
            ? from.LocalToRoot(new Vector2(from.width * 0.5f, from.height * 0.5f))
            : new Vector2(GRoot.inst.width * 0.5f, GRoot.inst.height * 0.5f);
        // the counters' coin and gem sit at their left end, a square as tall as the counter
        var end = counter.LocalToRoot(new Vector2(counter.height * 0.5f, counter.height * 0.5f));
        _groups++;
        CounterTitles.Hold(counter, FlightSeconds);
        for (var i = 0; i < count; i++)
        {
            var icon = Take(gems);
            // the golden angle spreads any number of icons evenly round the start
            var a = i * 2.39996f + _groups;
            var r = Burst * (0.55f + 0.45f * ((i * 7 + 3) % 5) / 4f);
            icon.From = start;
            icon.Mid = start + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.8f - Burst * 0.5f);
            icon.To = end;
            icon.Delay = i * Stagger;
            icon.Elapsed = 0;
            icon.Counter = i == 0 ? counter : null;
            Place(icon, 0);
            icon.Com.visible = false;
            _flying.Add(icon);
        }
    }

    private Icon Take(bool gem)
    {
        var idle = gem ? _idleGems : _idleCoins;
        if (idle.Count > 0) return idle.Pop();
        var com = UIPackage.CreateObject(ResPath.F_Res, gem ? GemComponent : CoinComponent).asCom;
        com.touchable = false;
        com.sortingOrder = SortingOrder;
        GRoot.inst.AddChild(com);
        return new Icon { Com = com, Gem = gem };
    }

    public void Tick(float dt)
    {
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var icon = _flying[i];
            if (icon.Com.isDisposed)
            {
                _flying.RemoveAt(i);
                continue;
            }
            if (icon.Delay > 0)
            {
                icon.Delay -= dt;
                continue;
            }
            icon.Elapsed += dt;
            var t = Math.Min(1f, icon.Elapsed / FlightSeconds);
            Place(icon, t);
            icon.Com.visible = true;
            if (t < 1f) continue;
            icon.Com.visible = false;
            _flying.RemoveAt(i);
            (icon.Gem ? _idleGems : _idleCoins).Push(icon);
            if (icon.Counter is { isDisposed: false } counter)
            {
                Cues.Coin();
                counter.GetTransitionOrNull("t_scale")?.Play();
            }
            icon.Counter = null;
        }
    }

    // out along the burst, then gathering speed into the counter
    private static void Place(Icon icon, float t)
    {
        var u = t < 0.3f ? t / 0.3f * 0.3f : 0.3f + MathF.Pow((t - 0.3f) / 0.7f, 1.6f) * 0.7f;
        var a = Vector2.Lerp(icon.From, icon.Mid, u);
        var b = Vector2.Lerp(icon.Mid, icon.To, u);
        var p = Vector2.Lerp(a, b, u);
        var com = icon.Com;
        var scale = t < 0.2f ? 0.5f + 2.5f * t : 1f - 0.35f * Math.Max(0, (t - 0.7f) / 0.3f);
        com.SetScale(scale, scale);
        com.SetXY(p.X - com.width * 0.5f, p.Y - com.height * 0.5f);
    }

    public void Dispose()
    {
        foreach (var i in _flying) i.Com.Dispose();
        foreach (var i in _idleCoins) i.Com.Dispose();
        foreach (var i in _idleGems) i.Com.Dispose();
        _flying.Clear();
        _idleCoins.Clear();
        _idleGems.Clear();
    }
}
