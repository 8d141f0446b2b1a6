using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>Tops whose fight has ended are sent again: they must fight exactly as new ones.</summary>
public sealed class KeptTopTests : ArenaTest
{
    [Fact]
    public void A_top_sent_again_starts_pays_strikes_and_leaves_as_a_new_one()
    {
        StartArena(bossLevel: 1000);
        var first = Send(5, new Vector3(0, 0.3f, -2.6f), Vector3.Zero, BoardTop(5));
        Assert.True(Host.StepUntil(() => first == null, 16 * 60), "never left");
        Assert.Equal(1, TuoLuoItem.KeptCount(5));
        Assert.Equal(0, TuoLuoItem.KeptCount(4));

        // thrown at the boss from the other side of the arena, from another board top; the boss is held
        // at the centre, wherever its drift took it meanwhile
        Boss!.Speed = 0;
        Boss.transform.position = Vector3.Zero;
        var from = BoardTop(5);
        var blood = Blood;
        var goldBefore = Gold;
        var again = Send(5, new Vector3(-2.2f, 0.3f, 0.3f), new Vector3(1, 0, 0), from);
        Assert.Same(first, again);
        Assert.True(again != null, "a top sent again must not look gone");
        Assert.Equal(0, TuoLuoItem.KeptCount(5));
        Assert.Equal(1, Arena.fireNumber);
        Host.Step();
        var started = Platform.Timing.Time.time;
        var body = again.GetComponent<Rigidbody>()!;
        Assert.Equal(TuoLuoItem.BattleTag, again.tag);
        Assert.Equal(new Vector3(TuoLuoItem.ArenaScale), again.transform.localScale);
        Assert.True(again.GetComponent<SphereCollider>()!.enabled);
        Assert.True(body.velocity.Length() < 0.5f, "kept its old speed: " + body.velocity);
        Assert.True(Vector3.Distance(again.transform.position, new Vector3(-2.2f, 0.3f, 0.3f)) < 0.3f, "not where it was sent: " + again.transform.position);
        var income = DataManager.cgf_tuoluobase[1005].Income;
        Assert.InRange(again.gold / income, 1, 4);
        Assert.Equal(0, again.gold % income);
        // only the probe of this fight writes down strikes: the one of the first fight went with it
        Assert.Single(again.GetComponents<StrikeProbe>());

        Assert.True(Host.StepUntil(() => Blood != blood, 240), "never struck the boss");
        Assert.Equal(blood - DataManager.cgf_tuoluobase[1005].Attack, Blood, 0);
        Assert.True(Host.StepUntil(() => again == null, 16 * 60), "never left");
        Assert.InRange(Platform.Timing.Time.time - started, 14.95f, 15.05f);
        Assert.Equal(0, from.battleType);
        Assert.Equal(0, Arena.fireNumber);
        var paid = Gold - goldBefore;
        Assert.True(paid > 0, "paid nothing");
        Assert.Equal(System.Numerics.BigInteger.Zero, paid % again.gold);
        Assert.NotEmpty(StrikeProbe.Strikes);
        Assert.All(StrikeProbe.Strikes, s => Assert.Same(again.gameObject, s.By.gameObject));
    }

    [Fact]
    public void Steady_sending_takes_up_the_same_few_tops_and_knocked_out_ones_fight_and_fall_again()
    {
        StartArena(bossLevel: 100);
        var tops = new HashSet<TuoLuoItem>();
        var lives = new Dictionary<TuoLuoItem, List<StrikeProbe>>();
        var sent = 0;
        var distinctAfterWarmUp = 0;
        for (var frame = 0; frame < 150 * 60; frame++)
        {
            // Taken after 40 seconds (frame 2400), when the first lifetimes of 15 seconds are over
            // and ended tops are there to be reused.
            if (frame == 40 * 60) distinctAfterWarmUp = tops.Count;
            if (Arena.fireNumber < 6)
            {
                // Each send turns 2.4 radians further round a circle of radius 2.3 and aims at the
                // centre. The first starts at (2.3, 0.3, 0) heading (-1, 0, 0), the second near
                // (-1.70, 0.3, 1.55).
                var a = sent++ * 2.4f;
                var top = Send(1, new Vector3(MathF.Cos(a) * 2.3f, 0.3f, MathF.Sin(a) * 2.3f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)));
                tops.Add(top);
                if (!lives.TryGetValue(top, out var probes)) lives[top] = probes = new List<StrikeProbe>();
                probes.Add(top.GetComponent<StrikeProbe>()!);
                Assert.Equal(Vector3.Zero, top.transform.position - new Vector3(MathF.Cos(a) * 2.3f, 0.3f, MathF.Sin(a) * 2.3f));
            }
            Host.Step();
            Assert.InRange(Arena.fireNumber, 0, 6);
        }
        // Six tops at a time, 15 seconds each, make 60 sends in 150 seconds. More than that means
        // some left early, knocked out.
        Assert.True(sent > 60, "sent " + sent);
        // after the first knock-outs and lifetimes no new top is made
        Assert.Equal(distinctAfterWarmUp, tops.Count);
        Assert.InRange(tops.Count, 6, 12);
        // a top knocked out comes back and can be knocked out again
        var knockedTwice = lives.Values.Count(p => p.Count(probe => probe.KnockedOut) >= 2);
        Assert.True(knockedTwice >= 1, "no top knocked out in two fights");
        // every strike took its damage, from whichever life of whichever top
        Assert.Equal(DataManager.OnGetBossTotalBlood(100) - StrikeProbe.Strikes.Count * 10, Blood, 0);
    }

    // pushes its top up every frame, as a knock-out would, up to the frame its fight ends
    private sealed class Pusher : Behaviour
    {
        /// <summary>
        /// Runs on each frame the top is alive, so a push is also made on the last frame of its
        /// fight.
        /// </summary>
        protected override void Update() => GetComponent<TuoLuoItem>()!.KnockOut(new Vector3(0, 4, 0), 5f);
    }

    [Fact]
    public void A_push_its_fight_ended_before_does_not_fling_the_top_when_it_is_sent_again()
    {
        StartArena(bossLevel: 1000);
        var top = Send(2, new Vector3(0, 0.3f, -2.6f), Vector3.Zero);
        top.gameObject.AddComponent<Pusher>();
        Assert.True(Host.StepUntil(() => top == null, 16 * 60), "never left");
        var again = Send(2, new Vector3(0, 0.3f, -2.6f), Vector3.Zero);
        Assert.Same(top, again);
        // A component added during a fight must not come back with the reused top, or it would go
        // on pushing.
        Assert.Null(again.GetComponent<Pusher>());
        // A push left over from the last fight would take effect within these steps, before the
        // speed is read.
        Host.Step(3);
        var body = again.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Y < 1f, "flung: " + body.velocity);
        Assert.True(again.GetComponent<SphereCollider>()!.enabled);
    }
}
