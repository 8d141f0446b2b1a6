/*
 * Sends tops into the headless arena through the ArenaTest helpers, steps the host frame by frame
 * and checks gold, lifetime and the fighting count. Strikes on the boss are recorded by the
 * StrikeProbe that Send attaches, so payments can be compared with them. BoardTop gives a sent top
 * a partner with battleType 1, which must return to 0 when the sent one leaves. Arena.fireNumber
 * is the shared count that sending raises and leaving lowers.
 */
using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>The player's tops in the arena: what they pay, how long they stay, what they free.</summary>
public sealed class ArenaTopTests : ArenaTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(15)]
    public void A_sent_top_pays_the_same_1_to_4_times_its_income_on_every_strike(int level)
    {
        // a boss with more blood than a level-15 top can take, so it stays to be struck; the run ends
        // before the boss's first special attack could knock the top out
        StartArena(bossLevel: 1000);
        var from = BoardTop(level);
        var top = Send(level, new Vector3(-2.2f, 0.3f, 0.3f), new Vector3(1, 0, 0), from);
        Assert.Equal(1, Arena.fireNumber);
        var income = DataManager.cgf_tuoluobase[1000 + level].Income;

        var deltas = new List<System.Numerics.BigInteger>();
        var last = Gold;
        var frames = (int)(9.5f * 60);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            var now = Gold;
            // Gold is read once a frame, so payments landing in the same frame merge into one
            // delta. That is why the deltas are checked below as multiples of paid and not as
            // equal to it.
            if (now != last) deltas.Add(now - last);
            last = now;
        }
        Assert.True(top != null, "gone early");
        Assert.Equal(1, from.battleType);
        Assert.True(deltas.Count >= 2, "strikes: " + deltas.Count);
        var paid = top.gold;
        Assert.InRange(paid / income, 1, 4);
        // The factor must be whole as well as in range: a payment of 3.5 times the income would
        // leave a remainder here.
        Assert.Equal(0, paid % income);
        Assert.All(deltas, d => Assert.Equal(System.Numerics.BigInteger.Zero, d % paid));
        // The summed deltas over paid give the payments already in the total, and the strikes
        // beyond those must match the popups still counted. With 7 strikes and 2 popups, the gold
        // must have risen by 5 times paid.
        Assert.Equal(StrikeProbe.Strikes.Count, (int)(deltas.Aggregate((a, b) => a + b) / paid) + ArenaFx.Instance.PopupCount);
    }

    [Fact]
    public void A_sent_top_leaves_after_15_s_and_frees_its_board_top()
    {
        StartArena();
        var from = BoardTop(4);
        var top = Send(4, new Vector3(0, 0.3f, -2.6f), Vector3.Zero, from);
        Host.Step();
        var started = Platform.Timing.Time.time;
        // The variable is not reassigned; the wait ends because a destroyed engine object compares
        // equal to null. The limit of 960 frames is 16 s, one more than the lifetime.
        Assert.True(Host.StepUntil(() => top == null, 16 * 60), "never left");
        Assert.InRange(Platform.Timing.Time.time - started, 14.95f, 15.05f);
        Assert.Equal(0, from.battleType);
        Assert.Equal(0, Arena.fireNumber);
    }

    [Fact]
    public void Two_tops_striking_each_other_both_pay_their_own_gold_and_the_boss_loses_nothing()
    {
        StartArena();
        var blood = Blood;
        var before = Gold;
        var a = Send(2, new Vector3(-1.6f, 0.3f, 2f), new Vector3(1, 0, 0));
        var b = Send(3, new Vector3(1.6f, 0.3f, 2f), new Vector3(-1, 0, 0));
        Host.Step(2);
        var expected = before + a.gold + b.gold;
        Host.StepSeconds(2.5f);
        Assert.Equal(expected, Gold);
        Assert.Equal(blood, Blood);
        // No strike on the boss confirms that the path along z = 2 kept clear of it, so the gold
        // came from the clash alone, one payment from each top.
        Assert.Empty(StrikeProbe.Strikes);
    }

    /// <summary>
    /// Ways a sent top can end. Lifetime has no case in the switch below: that top is left alone
    /// until its 15 s run out. BoardTopGoneFirst destroys the board top it was sent from a frame
    /// before the sent one.
    /// </summary>
    public enum Ending { Lifetime, Destroyed, DisabledThenDestroyed, BoardTopGoneFirst }

    [Theory]
    [InlineData(new[] { Ending.Lifetime, Ending.Destroyed, Ending.DisabledThenDestroyed }, 3)]
    [InlineData(new[] { Ending.DisabledThenDestroyed, Ending.DisabledThenDestroyed, Ending.Destroyed }, 1)]
    [InlineData(new[] { Ending.BoardTopGoneFirst, Ending.Lifetime, Ending.Destroyed }, 0)]
    public void The_fighting_count_never_drops_below_zero_however_the_tops_end(Ending[] endings, int countBefore)
    {
        StartArena();
        var tops = endings.Select((_, i) => (top: Send(1, new Vector3(-2.5f + i * 2.5f, 0.3f, -2.4f), Vector3.Zero, BoardTop(1)), i)).ToList();
        Host.Step(2);
        // With a count of 1 and three tops ending, plain subtraction would reach -2.
        Arena.fireNumber = countBefore; // counts raised elsewhere (or never) must not take it below zero
        var seen = new List<int>();
        foreach (var (top, i) in tops)
        {
            switch (endings[i])
            {
                case Ending.Destroyed: EngineObject.Destroy(top.gameObject); break;
                case Ending.DisabledThenDestroyed:
                    top.gameObject.SetActive(false);
                    Host.Step();
                    EngineObject.Destroy(top.gameObject);
                    break;
                case Ending.BoardTopGoneFirst:
                    EngineObject.Destroy(top.tiziTuoLuo);
                    Host.Step();
                    EngineObject.Destroy(top.gameObject);
                    break;
            }
            Host.Step();
            seen.Add(Arena.fireNumber);
        }
        // Long enough for a Lifetime top to leave by itself, so by the checks below every top has
        // ended.
        Host.StepSeconds(15.2f);
        seen.Add(Arena.fireNumber);
        Assert.All(tops, t => Assert.True(t.top == null));
        Assert.All(seen, n => Assert.True(n >= 0, "count " + n));
        Assert.Equal(0, Arena.fireNumber);
    }
}
