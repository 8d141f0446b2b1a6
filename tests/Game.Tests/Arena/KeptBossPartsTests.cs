using System.Globalization;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;
using GyroMerge.TestSupport;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>
/// A boss's rider and blood bar are kept when it goes and taken up by a later boss: the later boss must
/// fight exactly as it would with parts built new.
/// </summary>
public sealed class KeptBossPartsTests : ArenaTest
{
    [Fact]
    public void A_boss_that_takes_up_the_last_boss_s_rider_and_bar_fights_as_with_new_ones()
    {
        // the resource table draws its effect digits once per process: drawn before either game, so both
        // games draw alike
        Assert.NotNull(ResPath.boss_da + ResPath.pengzhuang_huohua);
        var kept = Play(fresh: false, out var keptRider, out var firstRider);
        var made = Play(fresh: true, out var madeRider, out _);
        Assert.Same(firstRider, keptRider); // the second boss did take up the first one's rider
        Assert.NotSame(firstRider, madeRider);
        for (var i = 0; i < made.Count; i++) Assert.Equal(made[i], kept[i]);
        Assert.Equal(made.Count, kept.Count);
    }

    [Fact]
    public void Every_boss_takes_a_rider_and_a_bar_that_were_built_before_it_came()
    {
        StartArena(bossLevel: 2);
        Assert.Equal(ArenaTemplates.Riders - 1, BossParts.KeptRiders);
        var bars = new HashSet<GProgressBar>(ReferenceEqualityComparer.Instance);
        var riders = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        for (var boss = 0; boss < 6; boss++)
        {
            var item = Boss!;
            Host.Step(2);
            Assert.Same(GRoot.inst, item.gcom_bar!.parent);
            Assert.Equal(0, GRoot.inst.GetChildIndex(item.gcom_bar)); // under the panels
            bars.Add(item.gcom_bar);
            var rider = item.tuoluo_s!;
            riders.Add(rider);
            Assert.Same(rider.GetComponentInChildren<allanimations>(true), allanimations.instance);
            var bar = item.gcom_bar;
            Main.OnUpdataBossBlood(Blood + 1);
            Assert.True(Host.StepUntil(() => Arena.boss_game == null, 60), "the boss never went");
            Assert.False(bar.onStage, "the bar stayed on screen");
            // to the game a kept rider is gone, as a destroyed one would be
            Assert.True(rider == null);
            Assert.Equal(ArenaTemplates.Riders, BossParts.KeptRiders);
            Assert.True(Host.StepUntil(() => Boss != null, 8 * 60), "no next boss");
        }
        Assert.Single(bars);
        Assert.True(riders.Count > 1, "always the same rider");
    }

    /// <summary>
    /// Two bosses: the first is defeated while its rider is out firing; the second takes the same rider
    /// model (the random draw is steered to it) and is watched through its first attack. With
    /// <paramref name="fresh"/> the kept parts are thrown away before the second boss comes, so it builds
    /// new ones. Returns what the second fight looks like.
    /// </summary>
    private static List<string> Play(bool fresh, out GameObject secondRider, out GameObject firstRider)
    {
        var host = NewGame();
        Prefs.SetString(DataEvents.Data_TL_ + 0, "0#0");
        Prefs.SetInt(DataEvents.Data_boss_level, 2);
        SceneManager.LoadSceneImmediate(GameScenes.StartScene);
        Assert.True(host.StepUntil(() => MainPanel.Instace is { isShowing: true } && Boss != null, 240), "no game");

        // the first boss's rider comes at 11 s; it is out, turning and firing, when the boss falls
        host.StepSeconds(13.2f);
        var first = Boss!;
        firstRider = first.tuoluo_s!;
        Assert.True(firstRider.activeSelf, "the rider is not out");
        var index = RiderIndex(firstRider);
        MainPanel.Instace!.OnUpdataBossBlood(Blood + 1);
        Assert.True(host.StepUntil(() => Arena.boss_game != null && !ReferenceEquals(Arena.boss_game, first.gameObject), 8 * 60), "no second boss");
        if (fresh) BossParts.Release();
        // the second boss draws its rider model first thing when it starts: the same model as the first's
        Rng.Seed(SeedDrawing(index));
        host.Step();
        var second = Boss!;
        secondRider = second.tuoluo_s!;
        Assert.Equal(index, RiderIndex(secondRider));

        var seen = new List<string>();
        var weapon = secondRider.GetComponentInChildren<TRweapon>(true)!;
        var animator = weapon.GetComponent<Animator>()!;
        var laser = Resources.Load<GameObject>(ArenaTemplates.LaserTemplate);
        for (var frame = 0; frame < 14 * 60; frame++)
        {
            host.Step();
            if (frame % 20 != 0 && frame < 13 * 60) continue;
            var t = secondRider.transform;
            var bar = second.gcom_bar!;
            seen.Add(string.Join(" ", frame, secondRider.activeSelf, F(t.position), F(t.rotation), F(t.localScale),
                F(weapon.firespot!.transform.position), weapon.bursts, weapon.effects!.activeSelf, F(weapon.hit.point),
                animator.GetCurrentStateName(0), F(animator.GetCurrentAnimatorStateInfo(0).time),
                animator.GetCurrentStateName(1), F(animator.GetLayerWeight(1)),
                ReferenceEquals(allanimations.instance, weapon.GetComponent<allanimations>()),
                F(bar.value), F(bar.xy), F(bar.GetChild("lag").width), bar.GetChild("title").text, bar.visible,
                F(Blood), F(second.transform.position), second.isFireMax,
                ArenaFx.Instance.SpawnCount(laser), ArenaFx.Instance.SpawnCount(weapon.sparks!)));
        }
        seen.Add("next draw " + F(Rng.Value));
        return seen;
    }

    private static HeadlessHost NewGame()
    {
        Engine.Reset();
        Log.Quiet();
        Device.Facts = new FakeDeviceFacts();
        Vorlan.AdsProviderOverride = DesktopAdsProvider.Test;
        Rng.Seed(1);
        Prefs.OpenInMemory();
        var host = new HeadlessHost();
        GameContent.Register();
        return host;
    }

    private static int RiderIndex(GameObject rider)
    {
        var body = rider.GetComponentInChildren<allanimations>(true)!.GetComponent<ModelRenderer>()!;
        return int.Parse(body.modelId[ArenaTemplates.RiderPrefix.Length..], CultureInfo.InvariantCulture);
    }

    // a seed whose first draw of a rider model gives `index`
    private static int SeedDrawing(int index)
    {
        for (var seed = 0; ; seed++)
            if (new Random(seed).Next(0, ArenaTemplates.Riders) == index) return seed;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string F(System.Numerics.Vector2 v) => F(v.X) + "," + F(v.Y);
    private static string F(System.Numerics.Vector3 v) => F(v.X) + "," + F(v.Y) + "," + F(v.Z);
    private static string F(System.Numerics.Quaternion q) => F(q.X) + "," + F(q.Y) + "," + F(q.Z) + "," + F(q.W);
}
