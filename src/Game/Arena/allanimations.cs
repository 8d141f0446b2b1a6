using GyroMerge.Platform;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Arena;

// the name is the one the robot models are built against
#pragma warning disable CS8981
/// <summary>Picks the rider's pose when it is shown: every armed robot takes the shooting pose, then fires.</summary>
public sealed class allanimations : Behaviour
#pragma warning restore CS8981
{
    public const int FlyPose = 1;
    public const int ShotPose = 11;

    public static allanimations? instance;

    static allanimations() => Engine.RegisterReset(() => instance = null);

    /// <summary>The model's weapon kind, 0, 1 or 2; kind 1 also raises the arms layer.</summary>
    public int weapon;
    public int anim;
    public List<string> animname = [.. AnimNames];

    /// <summary>The animator's states, in the order the poses are numbered.</summary>
    public static readonly string[] AnimNames =
    [
        "0idle", "0flyB", "0walk", "0run", "0jump", "0hit",
        "TR_idle", "TR_walk", "TR_run", "TR_aim", "TR_reload", "TR_W_shot",
    ];

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        anim = weapon is 0 or 1 or 2 ? ShotPose : FlyPose;
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            if (weapon == 1) animator.SetLayerWeight(1, 1f);
            animator.Play(animname[anim], 0);
        }
        GetComponent<TRweapon>()?.fire();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
