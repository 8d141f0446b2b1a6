using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Game.Feel;
using GyroMerge.Game.Tests.Arena;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Feel;

/// <summary>What the arena shows and plays for what its rules did: strikes, a defeat, a new boss; and the boss kept in the arena.</summary>
public sealed class ArenaFeedbackTests : ArenaTest
{
    private static AudioSourceManager Sounds => GameManager.Instance!.audioSourceManager!;

    [Fact]
    public void Strike_ticks_sound_a_few_at_a_time_each_quieter_and_the_sound_switch_silences_them()
    {
        StartArena();
        var volumes = new List<float>();
        for (var i = 0; i < 6; i++)
            if (Cues.Hit()) volumes.Add(Sounds.LastCue!.volume);
        Assert.Equal(Cues.HitVoices, volumes.Count);
        Assert.Equal(Cues.HitVoices, Sounds.CuesSounding(Cues.HitClip));
        Assert.True(volumes[0] > volumes[1] && volumes[1] > volumes[2], string.Join(", ", volumes));
        Host.StepSeconds(0.2f); // a tick is 0.07 s long
        Assert.Equal(0, Sounds.CuesSounding(Cues.HitClip));
        Assert.True(Cues.Hit());
        Assert.Equal(Cues.HitVolume, Sounds.LastCue!.volume, 3); // alone again: full volume
        Sounds.StopAudio();
        Assert.Equal(0, Sounds.CuesSounding(Cues.HitClip));
        Assert.False(Cues.Hit());
    }

    [Fact]
    public void Tops_striking_the_boss_tick_and_their_strikes_never_sound_more_than_a_few_voices()
    {
        StartArena(bossLevel: 1000);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            Send(1 + i, new Vector3(MathF.Cos(a) * 1.8f, 0.3f, MathF.Sin(a) * 1.8f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)));
        }
        var most = 0;
        for (var f = 0; f < 300; f++)
        {
            Host.Step();
            most = Math.Max(most, Sounds.CuesSounding(Cues.HitClip));
        }
        Assert.NotEmpty(StrikeProbe.Strikes);
        Assert.InRange(most, 1, Cues.HitVoices);
    }

    [Fact]
    public void Gold_popups_of_a_long_fight_stay_over_the_arena_under_the_hud()
    {
        // a top that strikes again and again grows its sum and lifts it once more each time: it must not
        // climb behind the counters and off the screen, where the player cannot read it
        StartArena(bossLevel: 1000);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            Send(8 + i, new Vector3(MathF.Cos(a) * 1.8f, 0.3f, MathF.Sin(a) * 1.8f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)));
        }
        var ceiling = ArenaFx.PopupCeiling();
        Assert.True(ceiling > 200, "no HUD to stay under");
        var seen = 0;
        var highest = float.MaxValue;
        // frames in a row that two sums held under the HUD have covered each other (sliding past is fine)
        var piled = new Dictionary<(Platform.UI.GComponent, Platform.UI.GComponent), int>();
        var longest = 0;
        for (var f = 0; f < 900; f++)
        {
            Host.Step();
            var held = new List<Platform.UI.GComponent>();
            foreach (var c in Platform.UI.GRoot.inst.children.OfType<Platform.UI.GComponent>())
            {
                if (!c.visible || c.GetChildOrNull("coin") == null || c.GetChildOrNull("title") is not { } t || !(t.text ?? "").StartsWith('+')) continue;
                seen++;
                highest = Math.Min(highest, c.y);
                Assert.True(c.y + c.height <= Platform.UI.GRoot.inst.height, $"a popup below the screen at {c.y}");
                Assert.InRange(c.x, -1, Platform.UI.GRoot.inst.width - c.width + 1);
                if (c.y < ceiling + 1) held.Add(c);
            }
            var now = new Dictionary<(Platform.UI.GComponent, Platform.UI.GComponent), int>();
            for (var i = 0; i < held.Count; i++)
                for (var j = i + 1; j < held.Count; j++)
                    if (MathF.Abs(held[i].x - held[j].x) < held[i].width * 0.5f)
                        longest = Math.Max(longest, now[(held[i], held[j])] = piled.GetValueOrDefault((held[i], held[j])) + 1);
            piled = now;
        }
        Assert.True(seen > 0, "no popup shown");
        Assert.True(highest >= ceiling - 0.5f, $"a popup rose to {highest}, over the HUD's edge at {ceiling}");
        // the sums held under the HUD end side by side, not on top of each other
        Assert.InRange(longest, 0, 12);
    }

    [Fact]
    public void A_defeat_scales_the_boss_away_under_a_banner_with_the_next_level_and_a_fanfare_and_the_next_boss_whooshes_in()
    {
        StartArena();
        Prefs.SetFloat(DataEvents.Data_boss_blood, 5f);
        Send(1, new Vector3(-1.6f, 0.3f, 0), new Vector3(1, 0, 0));
        Assert.True(Host.StepUntil(() => Prefs.GetInt(DataEvents.Data_boss_level) >= 2, 240), "never defeated");
        var feel = Feedback.Instance;
        Assert.True(feel.Exit.Showing);
        Assert.True(feel.Banner.Showing);
        Assert.Equal(FeelTexts.NextLevel(2), feel.Banner.NextText);
        Assert.Equal(1, Sounds.CuesSounding(Cues.FanfareClip));
        // the copy shrinks while the boss itself goes as the rules say, 0.26 s later
        Host.StepSeconds(0.3f);
        Assert.Null(Arena.boss_game);
        Assert.True(feel.Exit.Showing);
        Host.StepSeconds(0.4f);
        Assert.False(feel.Exit.Showing);
        // the banner is up now, and takes no touch: the pointer on its middle is on nothing of the UI
        var banner = Platform.UI.GRoot.inst.children.First(c => c.displayed && c.asCom.GetChildOrNull("next") != null);
        var centre = banner.LocalToRoot(new Vector2(banner.width / 2, banner.height / 2)) * Platform.UI.GRoot.inst.contentScaleFactor;
        Host.PointerMove(new Vector2(centre.X, Platform.Rendering.Screen.height - centre.Y));
        Assert.False(Platform.UI.GRoot.isTouchOnUI);
        Host.StepSeconds(BossBanner.Delay + BossBanner.ShowSeconds);
        Assert.False(feel.Banner.Showing);

        Assert.Equal(0, Sounds.CuesSounding(Cues.SummonClip));
        Assert.True(Host.StepUntil(() => Arena.boss_game != null, 6 * 60), "no next boss");
        Assert.Equal(1, Sounds.CuesSounding(Cues.SummonClip));
    }

    [Theory]
    // resting on the wall's top, hanging over the floor, sunk into it, far up
    [InlineData(0.8f, 3.55f)]
    [InlineData(0.8f, 0f)]
    [InlineData(-0.6f, 1f)]
    [InlineData(40f, 2f)]
    public void A_boss_resting_off_the_floor_is_put_back_on_it_inside_the_wall_whatever_the_height(float height, float radius)
    {
        StartArena(bossLevel: 1000);
        var boss = Arena.boss_game!;
        var body = boss.GetComponent<Rigidbody>()!;
        // held where it is, as a boss caught on something is
        body.useGravity = false;
        boss.transform.position = new Vector3(radius * 0.6f, height, radius * 0.8f);
        body.velocity = Vector3.Zero;
        Host.StepSeconds(BossItem.OffFloorSeconds + 0.2f);
        var p = boss.transform.position;
        Assert.InRange(p.Y, -BossItem.FloorTolerance, BossItem.FloorTolerance);
        Assert.True(new Vector2(p.X, p.Z).Length() <= Reach + 1e-3f, $"outside the wall at {p}");
    }

    [Fact]
    public void A_boss_crowded_by_strikes_never_gets_over_the_wall()
    {
        StartArena(bossLevel: 1000);
        var boss = Boss!;
        var farthest = 0f;
        // rounds of six strong tops from all sides, through special attacks (the boss's reach doubles)
        for (var round = 0; round < 4; round++)
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3 + round;
                Send(10 + i, new Vector3(MathF.Cos(a) * 2.5f, 0.3f, MathF.Sin(a) * 2.5f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)));
            }
            for (var f = 0; f < 15 * 60; f++)
            {
                Host.Step();
                var p = boss.transform.position;
                farthest = Math.Max(farthest, new Vector2(p.X, p.Z).Length());
            }
        }
        // put back at every step; a step's push may carry it a little past before that
        Assert.InRange(farthest, 1f, Reach + 0.15f);
    }

    private static float Reach => GameLayout.ArenaWallRadius - BossItem.DiscRadius * GameLayout.BossScale;
}
