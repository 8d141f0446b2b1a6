/*
 * Shows the boss's rider for 5.5 seconds among resting tops and checks that its laser fires at the
 * expected rate, reaches the tops, and leaves blood, gold and the fight alone. Spawn counts of the
 * beam and spark templates stand in for what the player would see. The second test loads every
 * rider template and checks the parts that the weapon needs.
 */
using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Content;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>The boss's rider: its pose and its laser, which only shows.</summary>
public sealed class RiderLaserTests : ArenaTest
{
    [Fact]
    public void A_rider_shown_for_5_5_s_strikes_the_shooting_pose_and_fires_ten_or_eleven_bursts_that_change_nothing()
    {
        StartArena();
        // tops resting round the wall, where the leaning rider's beams reach
        var tops = Enumerable.Range(0, 8).Select(i =>
        {
            // Eight tops of levels 1 to 8 stand 45 degrees apart at radius 2.95; i = 2 puts level
            // 3 at (0, 0.3, 2.95).
            var a = i * MathF.PI / 4;
            return Send(1 + i, new Vector3(MathF.Cos(a) * 2.95f, 0.3f, MathF.Sin(a) * 2.95f), Vector3.Zero);
        }).ToList();
        Host.Step(3);
        var rider = Boss!.tuoluo_s!;
        Assert.False(rider.activeSelf);
        // The rider is still hidden, so the search has to include inactive objects.
        var weapon = rider.GetComponentInChildren<TRweapon>(true)!;
        var blood = Blood;
        var gold = Gold;
        var beams = Resources.Load<GameObject>(ArenaTemplates.LaserTemplate);
        var sparks = weapon.sparks!;
        var beamsBefore = ArenaFx.Instance.SpawnCount(beams);

        rider.SetActive(true);
        var muzzleShown = new List<bool>();
        var laserFrames = 0;
        for (var i = 0; i < 5.5f * 60; i++)
        {
            Boss.Speed = 0; // the boss holds still: only the laser may touch the tops
            Host.Step();
            muzzleShown.Add(weapon.effects!.activeSelf);
            if (weapon.effects.activeSelf) laserFrames++;
        }
        rider.SetActive(false);
        Host.Step();

        Assert.Equal("TR_W_shot", weapon.GetComponent<Animator>()!.GetCurrentStateName(0));
        Assert.InRange(weapon.bursts, 10, 11);
        Assert.False(weapon.effects!.activeSelf);
        var beamCount = ArenaFx.Instance.SpawnCount(beams) - beamsBefore;
        // One beam for about every three to seven frames in which the muzzle shows.
        Assert.InRange(beamCount / (double)laserFrames, 0.15, 0.35);
        // Sparks on more than half of the laser frames prove that beams met something, so the
        // unchanged blood and gold below aren't just the result of missing.
        Assert.True(ArenaFx.Instance.SpawnCount(sparks) > laserFrames / 2, "the laser hit nothing");
        Assert.Equal(blood, Blood);
        Assert.Equal(gold, Gold);
        Assert.All(tops, t => Assert.True(t != null));
        Assert.Equal(tops.Count, Arena.fireNumber);

        var bursts = weapon.bursts;
        Host.StepSeconds(1f);
        Assert.Equal(bursts, weapon.bursts); // hidden: the laser stops
    }

    [Fact]
    public void Every_rider_has_a_body_that_aims_a_muzzle_and_a_laser_beam_and_sparks_to_show()
    {
        for (var r = 0; r < ArenaTemplates.Riders; r++)
        {
            var t = Resources.Load<GameObject>(ArenaTemplates.RiderPrefix + r);
            var weapon = t.GetComponentInChildren<TRweapon>(true)!;
            Assert.NotNull(weapon.firespot);
            Assert.NotNull(weapon.effects);
            Assert.NotNull(weapon.laser);
            Assert.NotNull(weapon.sparks);
            Assert.InRange(weapon.GetComponent<allanimations>()!.weapon, 0, 2);
            // The muzzle has to hang below the weapon's transform to move with the rider's pose.
            Assert.True(weapon.firespot!.transform.IsChildOf(weapon.transform));
        }
    }
}
