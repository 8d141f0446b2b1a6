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

    /// <summary>The running feedback, if any was made (asking never makes one).</summary>
    public static Feedback? Current => s_instance;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        CounterTitles.Tick(dt);
        Flights.Tick(dt);
        Banner.Tick(dt);
        Card.Tick(dt);
        Pops.Tick(dt);
        Exit.Tick(dt);
    }

    protected override void OnDestroy()
    {
        Flights.Dispose();
        Banner.Dispose();
        Card.Dispose();
        Exit.Dispose();
        if (s_instance == this) s_instance = null;
    }
}
