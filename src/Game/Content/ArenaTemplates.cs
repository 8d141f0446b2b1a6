using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Content;

/// <summary>
/// Boss and rider templates: "NewPrefabs/boss1".."boss8" and "robot0".."robot15", and the rider's laser
/// beam "RiderLaser". A rider is a root the boss places and turns, holding the robot body standing on the
/// boss's top, leaning into its shot so the beam meets the arena's wall and the tops near it.
/// </summary>
public static class ArenaTemplates
{
    public const string BossPrefix = ResPathBoss;
    public const string RiderPrefix = "robot";
    public const string LaserTemplate = "RiderLaser";
    public const string LaserModel = "laser";
    public const string MuzzleEffect = "muzzle";
    public const string LaserSparkEffect = "laser_spark";
    public const int Bosses = 8;
    public const int Riders = 16;
    /// <summary>How far the rider leans its aim down, in degrees.</summary>
    public const float RiderAimPitch = 30f;
    /// <summary>Fallback height of a boss model's top, in boss units, when the model does not say.</summary>
    public const float BossTop = 0.24f;

    private const string ResPathBoss = Core.ResPath.bossPath + "boss";

    public static void Register()
    {
        for (var b = 1; b <= Bosses; b++)
        {
            var id = "boss" + b;
            Resources.RegisterTemplate(BossPrefix + b, () => GameTemplates.Model(id, id, GameLayout.BossScale));
        }
        Resources.RegisterTemplate(LaserTemplate, () => GameTemplates.Model(LaserTemplate, LaserModel, shadow: false));
        for (var r = 0; r < Riders; r++)
        {
            var index = r;
            Resources.RegisterTemplate(RiderPrefix + r, () => Rider(index));
        }
    }

    private static GameObject Rider(int index)
    {
        var id = RiderPrefix + index;
        var root = new GameObject(id);
        root.transform.localScale = new Vector3(GameLayout.RiderScale);

        var body = GameTemplates.Model("body", id);
        body.transform.SetParent(root.transform, false);
        var top = GameTemplates.Library.TryGetModel("boss1", out var boss) ? boss.Top : BossTop;
        body.transform.localPosition = new Vector3(0, top * GameLayout.BossScale / GameLayout.RiderScale, 0);
        body.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RiderAimPitch * MathF.PI / 180f);

        var animator = body.AddComponent<Animator>();
        foreach (var state in allanimations.AnimNames) animator.AddState(state, 0);
        animator.AddState("TR_W_arms", 1);
        var poses = body.AddComponent<allanimations>();
        poses.weapon = index % 3;

        var firespot = new GameObject("firespot");
        firespot.transform.SetParent(body.transform, false);
        var muzzle = GameTemplates.Library.GetModel(id).Muzzle;
        if (muzzle is { Length: 3 }) firespot.transform.localPosition = new Vector3(muzzle[0], muzzle[1], muzzle[2]);
        var flash = GameTemplates.Effect(MuzzleEffect);
        flash.transform.SetParent(firespot.transform, false);

        var weapon = body.AddComponent<TRweapon>();
        weapon.firespot = firespot;
        weapon.effects = flash;
        weapon.laser = Resources.Load<GameObject>(LaserTemplate);
        weapon.sparks = Resources.Load<GameObject>(GameTemplates.EffectPrefix + LaserSparkEffect);
        return root;
    }
}
