using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Feel;

/// <summary>
/// Runs the feedback that answers what the rules did: coins flying to their counter, counters counting,
/// the boss banner, the new-top card, the board tops' pops and drops, the defeated boss scaling away.
/// None of it changes a rule. Everything it shows is made once and shown again, so a frame in steady
/// play allocates nothing for it.
/// </summary>
public sealed class Feedback : Behaviour
{
    private static Feedback? s_instance;

    static Feedback() => Engine.RegisterReset(() => s_instance = null);

    public readonly Flights Flights = new();
    public readonly BossBanner Banner = new();
    public readonly NewTopCard Card = new();
    public readonly BoardPops Pops = new();
    public readonly BossExit Exit = new();

    /// <summary>The feedback of the running scene, made on first use.</summary>
    public static Feedback Instance
    {
        get
        {
            if (s_instance == null) s_instance = new GameObject("Feedback").AddComponent<Feedback>();
            return s_instance;
        }
    }

    /// <summary>The new-top card is up or about to come up (without making the feedback).</summary>
    public static bool CardShowing => s_instance is { Card.Showing: true };

    private MergeManager? _board;
    private Action<BoardChange>? _onBoard;
    /// <summary>The highest level the player has had so far: a merge or an upgrade past it is a first.</summary>
    private int _highest;

    protected override void Update()
    {
        if (_board == null && MergeManager.instance is { } board) Watch(board);
        var dt = Time.deltaTime;
        CounterTitles.Tick(dt);
        Flights.Tick(dt);
        Banner.Tick(dt);
        Card.Tick(dt);
        Pops.Tick(dt);
        Exit.Tick(dt);
    }

    private void Watch(MergeManager board)
    {
        _board = board;
        _onBoard ??= OnBoardChanged;
        board.Changed += _onBoard;
        _highest = DataManager.GetMergeMax();
        foreach (var level in board.stageTL_list) _highest = Math.Max(_highest, level);
    }

    private void OnBoardChanged(BoardChange c)
    {
        switch (c.Op)
        {
            case BoardOp.Merge or BoardOp.Upgrade:
                Pops.Merged(c.Top, c.Level);
                break;
            case BoardOp.Add when c.Cause == BoardCause.Purchase:
                Pops.Bought(c.Top, c.Level);
                break;
        }
        if (c.Op is BoardOp.Merge or BoardOp.Upgrade && c.Level > _highest) Card.Show(c.Level);
        if (c.Op != BoardOp.Remove) _highest = Math.Max(_highest, c.Level);
    }

    protected override void OnDestroy()
    {
        if (_board != null && _onBoard != null) _board.Changed -= _onBoard;
        _board = null;
        Flights.Dispose();
        Banner.Dispose();
        Card.Dispose();
        Exit.Dispose();
        if (s_instance == this) s_instance = null;
    }
}
