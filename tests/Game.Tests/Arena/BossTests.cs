/*
 * Plays the boss in the headless arena from spawn to defeat, reading its state from Arena, the
 * BossItem and the saved preferences. StartArena picks the level, Send throws tops at the boss,
 * and StrikeProbe records whether a strike fell in the special attack window or after the defeat.
 * Blood is the saved float, so a test can set it directly, and a new spawn overwrites it. Times
 * are counted in frames of 1/60 s.
 */
using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>The boss: its spawn by level, its blood and bar, its rest, its special attack and its defeat.</summary>
public sealed class BossTests : ArenaTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1000)]
    public void The_boss_of_a_saved_level_wears_that_record_s_model_with_the_level_s_full_blood_and_a_full_bar(int level)
    {
        StartArena(level);
        var record = DataManager.cfg_bossdata[level];
        Assert.Equal(record.Name, Arena.boss_game!.GetComponent<ModelRenderer>()!.modelId);
        Assert.Same(record, Boss!.bossbase);
        // The last character of the record's name is read as a digit, so a name ending in 3 must
        // give drag_level 3.
        Assert.Equal(record.Name[^1] - '0', Boss.drag_level);
        Assert.Equal(DataManager.OnGetBossTotalBlood(level), Blood);
        Host.Step(2);
        Assert.Equal(100.0, Boss.gcom_bar!.value, 3);
        Assert.Equal(Boss.gcom_bar.xy, Arena.bossBarVec2);
    }

    [Fact]
    public void Past_level_1000_the_look_comes_from_a_random_record_of_the_middle_but_the_blood_is_the_level_s()
    {
        StartArena(1200);
        var records = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            records.Add(Boss!.bossbase!.ID);
            Assert.Equal(DataManager.OnGetBossTotalBlood(1200), Blood);
            Arena.OnBossTuoLuo(); // a boss is there: nothing happens
            Assert.Equal(records[^1], Boss!.bossbase!.ID);
            EngineObject.Destroy(Arena.boss_game);
            // The step lets the destruction take effect; boss_game has to be null before the next
            // call, which does nothing while a boss is there.
            Host.Step();
            Assert.Null(Arena.boss_game);
            Arena.OnBossTuoLuo();
            Host.Step();
        }
        Assert.All(records, id => Assert.InRange(id, 200, 799));
        // Twelve draws from 600 records may repeat now and then, but more than six different ones
        // rule out a fixed or nearly fixed pick.
        Assert.True(records.Distinct().Count() > 6, string.Join(",", records));
    }

    [Fact]
    public void The_boss_rests_for_2_5_s_then_drifts()
    {
        StartArena();
        var start = Arena.boss_game!.transform.position;
        // About 147 frames, which stops some three frames short of the 2.5 s rest so that rounding
        // of the timer cannot fail the test. Height is left out of the comparison; X and Z must
        // stay put.
        for (var i = 0; i < 2.45f * 60; i++)
        {
            Host.Step();
            var p = Arena.boss_game.transform.position;
            Assert.True(MathF.Abs(p.X - start.X) < 1e-4f && MathF.Abs(p.Z - start.Z) < 1e-4f, $"moved at frame {i}: {p}");
        }
        Host.StepSeconds(1.5f);
        var q = Arena.boss_game.transform.position;
        Assert.True(new Vector2(q.X - start.X, q.Z - start.Z).Length() > 0.2f, "never drifted");
        Assert.Equal(InputManager.DriftSpeed, Boss!.Speed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_strike_lowers_the_saved_blood_by_the_top_s_attack_and_the_bar_follows(int level)
    {
        StartArena(bossLevel: 300);
        var full = Blood;
        Send(level, new Vector3(-2.4f, 0.3f, 0f), new Vector3(1, 0, 0));
        Assert.True(Host.StepUntil(() => Blood != full, 240), "never struck");
        // Precision 0 compares whole units, since the saved blood is a float and large values lose
        // their fraction. The wait above ends at the first change, so one strike is measured.
        Assert.Equal(full - DataManager.cgf_tuoluobase[1000 + level].Attack, Blood, 0);
        // The bar gets one more frame to take up the new blood before it is compared.
        Host.Step();
        Assert.Equal(Blood / full * 100, Boss!.gcom_bar!.value, 3);
    }

    [Fact]
    public void Knock_outs_happen_only_in_the_special_attack_window_to_about_half_the_strikes_there()
    {
        // blood enough for the whole run, small enough that a strike of 10 still shows in a float
        StartArena(bossLevel: 100);
        var sent = 0;
        // special attacks come every 25 s from 10 s on: play them until the share rests on 60 strikes in
        // the window (a half, give or take a quarter, is then four standard deviations wide), and let the
        // last window close
        var lastWindow = false;
        // The limit is 900 s of play; the loop normally leaves earlier, in the frame where a
        // window has just closed with 60 strikes recorded inside windows. Stopping in mid-window
        // could cut off the strikes still to come in it.
        for (var frame = 0; frame < 900 * 60; frame++)
        {
            var window = Boss is { isFireMax: true };
            if (lastWindow && !window && StrikeProbe.Strikes.Count(s => s.Window) >= 60) break;
            lastWindow = window;
            if (Arena.fireNumber < 6)
            {
                // Successive tops start 2.4 radians, about 137.5 degrees, apart on a circle of
                // radius 2.3 and head for its centre. Neighbours in time therefore do not start on
                // the same spot.
                var a = sent++ * 2.4f;
                Send(1, new Vector3(MathF.Cos(a) * 2.3f, 0.3f, MathF.Sin(a) * 2.3f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)));
            }
            Host.Step();
        }
        // a top's last strike is the one that knocked it out, if it was
        var strikes = StrikeProbe.Strikes;
        // A knocked-out top with three recorded strikes adds only its third to the set; the first
        // two count as survived, which keeps the share below a share of strikes and not of tops.
        var knocked = strikes.Where(s => s.By.KnockedOut).GroupBy(s => s.By).Select(g => g.Last()).ToHashSet();
        var outside = strikes.Where(s => !s.Window).ToList();
        var inside = strikes.Where(s => s.Window).ToList();
        Assert.True(outside.Count > 50, "strikes outside: " + outside.Count);
        // A single knock-out by a strike outside the window fails the test, while inside it the
        // share is only held to a range.
        Assert.DoesNotContain(outside, s => knocked.Contains(s));
        Assert.True(inside.Count >= 60, "strikes in the window: " + inside.Count);
        var share = inside.Count(knocked.Contains) / (double)inside.Count;
        Assert.InRange(share, 0.25, 0.75);
        // every strike did its damage, the knocked-out ones too
        Assert.Equal(DataManager.OnGetBossTotalBlood(100) - strikes.Count * 10, Blood, 0);
    }

    [Fact]
    public void The_window_widens_the_boss_s_reach_from_0_1_s_to_2_6_s_after_each_attack()
    {
        StartArena(bossLevel: 1000);
        var sphere = Arena.boss_game!.GetComponent<SphereCollider>()!;
        var open = new List<float>();
        var maxRadius = 0f;
        // 39 s covers the attacks at 10 s and 35 s, the second closing at about 37.6 s, and ends
        // before one at 60 s.
        for (var i = 0; i < 39 * 60; i++)
        {
            Host.Step();
            if (Boss!.isFireMax) open.Add(Platform.Timing.Time.time);
            maxRadius = MathF.Max(maxRadius, sphere.radius);
        }
        // attacks at 10 s and 35 s after the boss's start
        var t0 = open[0];
        // Any cut between the end of the first window and the start of the second would do: the
        // first lasts about 2.5 s and the next opens 25 s after it.
        var first = open.Where(t => t < t0 + 5).ToList();
        var second = open.Where(t => t > t0 + 5).ToList();
        // From 0.1 s to 2.6 s is 2.5 s; the times are sampled once a frame, so the measured span
        // may be a few frames off.
        Assert.InRange(first[^1] - first[0], 2.4f, 2.55f);
        Assert.InRange(second[0] - first[0], 24.95f, 25.05f);
        Assert.InRange(maxRadius, 0.19f, 0.2001f);
        // The second window has closed by now, so both the radius and the centre must be back at
        // their resting values.
        Assert.Equal(InputManager.BossRadius, sphere.radius);
        Assert.Equal(new Vector3(0, InputManager.BossRadius, 0), sphere.center);
    }

    [Fact]
    public void A_defeated_boss_ignores_the_strikes_before_its_removal_one_level_up_one_box_fill()
    {
        StartArena();
        Prefs.SetFloat(DataEvents.Data_boss_blood, 5f);
        // four tops meet the boss at once from four sides: the first strike defeats it
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns: i = 0 starts at (1.6, 0.3, 0) heading along -X, i = 1 at (0, 0.3,
            // 1.6) heading along -Z.
            var a = i * MathF.PI / 2;
            Send(1, new Vector3(MathF.Cos(a) * 1.6f, 0.3f, MathF.Sin(a) * 1.6f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)));
        }
        Assert.True(Host.StepUntil(() => Prefs.GetInt(DataEvents.Data_boss_level) >= 2, 240), "never defeated");
        // Kept in a local so that the wait below watches this boss and not the one that follows it
        // in boss_game.
        var boss = Arena.boss_game;
        Assert.True(Host.StepUntil(() => boss == null, 30), "not removed");
        Assert.True(StrikeProbe.Strikes.Count(s => s.BossDefeated) >= 1, "no strike landed after the defeat: the case is not shown");
        // Had a second strike counted, the blood would stand at -15 instead of -5, and a repeated
        // defeat would show as level 3 or a second box fill. These values are read before the next
        // spawn, which overwrites the blood.
        Assert.Equal(2, Prefs.GetInt(DataEvents.Data_boss_level));
        Assert.Equal(DataManager.BOSS_DIE_DIAMOND, Prefs.GetInt(DataEvents.Data_boss_box_diamond));
        Assert.Equal(-5f, Blood, 0); // 5 blood left, one level-1 strike of 10

        // The next boss must appear within 360 frames, 6 s, and bring the full blood of level 2
        // with nothing carried over from the -5.
        Assert.True(Host.StepUntil(() => Arena.boss_game != null, 6 * 60), "no next boss");
        Assert.Equal(DataManager.OnGetBossTotalBlood(2), Blood);
    }
}
