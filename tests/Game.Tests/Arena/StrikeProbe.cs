using GyroMerge.Game.Arena;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>Rides on an arena top and writes down each of its strikes on the boss.</summary>
public sealed class StrikeProbe : Behaviour
{
    public sealed record Strike(float Time, bool Window, bool BossDefeated, StrikeProbe By);

    public static readonly List<Strike> Strikes = new();

    /// <summary>The boss knocked this top out: its volume went off (remembered after the top is gone).</summary>
    public bool KnockedOut { get; private set; }

    protected override void FixedUpdate()
    {
        if (GetComponent<SphereCollider>() is { enabled: false }) KnockedOut = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var boss = collision.gameObject.GetComponent<BossItem>();
        if (boss != null) Strikes.Add(new Strike(Time.time, boss.isFireMax, boss.defeated, this));
    }
}
