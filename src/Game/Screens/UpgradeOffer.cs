using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The upgrade offer: now and then a small badge appears over one board top, and a tap on the badge
/// opens the upgrade panel for that top (a plain tap on a top opens nothing). At most one offer every
/// <see cref="IntervalSeconds"/> of play, only while the main screen is in front and an eligible top is
/// on the board; it stays <see cref="ShownSeconds"/> and goes earlier when its top leaves or outgrows it.
/// Only tops <see cref="LevelsBelowBest"/> or more levels below the best level reached are eligible, as the
/// shop sells for diamonds no higher, so a video never lifts a top to the levels the player has to merge.
/// The main panel owns it and steps it every frame; nothing of it is saved (a new run waits a whole interval).
/// </summary>
public sealed class UpgradeOffer
{
    public const float IntervalSeconds = 300f;
    public const float ShownSeconds = 60f;
    public const int LevelsBelowBest = 3;
    public const string BadgeComponent = "upgrade_badge";
    /// <summary>The badge's centre sits this far from the top's screen point (UI units): above it, clear of its body.</summary>
    public static readonly Vector2 BadgeOffset = new(-56, -120);

    private readonly MainPanel _main;
    private float _sinceLast;
    private float _shownFor;
    private Mergeitem? _top;
    private GButton? _badge;

    public UpgradeOffer(MainPanel main) => _main = main;

    /// <summary>The badge while an offer is up, else null.</summary>
    public GButton? Badge => _top != null ? _badge : null;

    /// <summary>The slot whose top carries the offer, or -1.</summary>
    public int Slot => _top != null ? _top.pos : -1;

    /// <summary>Seconds of play until the next offer may appear.</summary>
    public float SecondsToNext => MathF.Max(0, IntervalSeconds - _sinceLast);

    /// <summary>Whether a top of <paramref name="level"/> may be upgraded for a video now.</summary>
    public static bool IsEligible(int level) =>
        level >= 1 && level < DataManager.TUOLUO_MAX_LEVEL && level <= DataManager.GetMergeMax() - LevelsBelowBest;

    /// <summary>One frame of play (the main panel's update).</summary>
    public void Update(float dt)
    {
        _sinceLast += dt;
        if (_top != null)
        {
            _shownFor += dt;
            if (_shownFor >= ShownSeconds || !StillOffered(_top)) Withdraw();
            else Place();
            return;
        }
        if (_sinceLast < IntervalSeconds || !MainInFront()) return;
        var top = Choose();
        if (top == null) return;
        Offer(top);
    }

    // the offer goes on the top now; the interval starts again from here
    private void Offer(Mergeitem top)
    {
        _top = top;
        _shownFor = 0;
        _sinceLast = 0;
        if (_badge == null || _badge.isDisposed)
        {
            _badge = UIPackage.CreateObject(Mergeitem.BadgePackage, BadgeComponent).asButton;
            // a script taps it as "upgrade_badge"
            _badge.name = BadgeComponent;
            _badge.onClick.Add(OnTapBadge);
            // under the panels, like the level badges: an open panel and its mask cover it
            GRoot.inst.AddChildAt(_badge, 0);
        }
        _badge.visible = true;
        Place();
    }

    /// <summary>Takes the badge away; the next offer still waits for its interval.</summary>
    public void Withdraw()
    {
        _top = null;
        if (_badge != null && !_badge.isDisposed) _badge.visible = false;
    }

    private void OnTapBadge()
    {
        var top = _top;
        Withdraw();
        // one tap, one offer: whatever the panel's buttons lead to, the badge has gone
        if (top != null && StillOffered(top)) _main.OpenUpgrade(top.pos);
    }

    private static bool StillOffered(Mergeitem top) =>
        top != null && MergeManager.instance?.Top(top.pos) == top && IsEligible(top.level);

    // the main screen alone: an offer over a panel or under a question would be missed or in the way, and
    // a new player learns the game first
    private bool MainInFront() =>
        _main.isShowing && GameManager.Instance?.currentUiManager is { } ui && ui.PanelMasks.Count == 0
        && !QuestionBox.IsOpen && MergeManager.instance is { dragObject: null } && _main.guide is not { Step: >= 0 };

    // the highest eligible top (the most a player can gain), the lowest slot among equals; never one
    // the auto merge is sliding
    private static Mergeitem? Choose()
    {
        var board = MergeManager.instance;
        if (board == null) return null;
        Mergeitem? best = null;
        for (var s = 0; s < board.stageTL_list.Count; s++)
        {
            if (board.Top(s) is not { } top || !IsEligible(top.level) || board.IsAutoMerging(top.gameObject)) continue;
            if (best == null || top.level > best.level) best = top;
        }
        return best;
    }

    private void Place()
    {
        if (_badge == null || _top == null || Camera.main == null) return;
        // out of the way while its top is carried: it belongs to the top at home
        var carried = MergeManager.instance?.dragObject == _top.gameObject;
        if (_badge.visible == carried) _badge.visible = !carried;
        var ui = ArenaFx.ScreenToUi(_top.actionPos);
        _badge.SetXY(ui.X + BadgeOffset.X - _badge.width * 0.5f, ui.Y + BadgeOffset.Y - _badge.height * 0.5f);
    }

    public void Dispose()
    {
        if (_badge != null && !_badge.isDisposed) _badge.Dispose();
        _badge = null;
        _top = null;
    }
}
