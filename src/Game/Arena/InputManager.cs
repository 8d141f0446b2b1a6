using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Arena;

/// <summary>
/// The arena controller: spawns the boss of the saved level, counts the player's tops in the fight, keeps
/// the boss bar's last UI position for the diamond fly-in and runs the full-screen-ad clock.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>How long a new boss rests before it starts to drift.</summary>
    public const float DriftDelay = 2.5f;
    public const float DriftSpeed = 0.1f;
    /// <summary>Past the table's last level the boss's look is drawn from these records (upper bound excluded).</summary>
    public const int RandomLookFrom = 200;
    public const int RandomLookTo = 800;
    public const float BossRadius = 0.1f;

    public static InputManager? Instance;

    static InputManager() => Engine.RegisterReset(() => Instance = null);

    public GameObject? boss_game;
    public int fireNumber;
    public Vector2 bossBarVec2;
    public float game_Time;
    private int _spawned;
    /// <summary>How much bigger than a top's landing the new boss's puff is.</summary>
    public const float ArrivalPuff = 4f;

    protected override void Awake()
    {
        // the first controller stays; one left over from an unloaded scene does not count
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        // every boss's rider and bar built now, at the arena's start, instead of at each boss's arrival
        BossParts.Prepare();
        OnBossTuoLuo();
    }

    protected override void Update() => game_Time += Time.deltaTime;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Spawns the boss of the saved level unless one is in the arena.</summary>
    public void OnBossTuoLuo()
    {
        if (boss_game != null) return;
        var level = Prefs.GetInt(DataEvents.Data_boss_level);
        var key = level <= 1000 ? level : Rng.Range(RandomLookFrom, RandomLookTo);
        var record = DataManager.cfg_bossdata[key];
        var bossName = record.Name;
        Log.Info($"boss name ={bossName}");
        // the blood is the level's own, whatever record lent the look
        BossBlood.SetFull(DataManager.OnGetBossTotalBlood(level));

        var boss = Instantiate(Resources.Load<GameObject>(ResPath.bossPath + bossName));
        boss.transform.position = Vector3.Zero;
        boss_game = boss;
        var x = Rng.Range(-10f, 10f);
        var z = Rng.Range(-10f, 10f);

        var item = boss.AddComponent<BossItem>();
        item.drag_level = DecimalText.ParseInt(bossName[^1..], "boss name");
        item.bossbase = record;
        var rb = boss.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var sphere = boss.AddComponent<SphereCollider>();
        sphere.radius = BossRadius;
        sphere.center = new Vector3(0, BossRadius, 0);

        // a boss after a defeat arrives with its summon whoosh and a puff where it lands
        if (_spawned++ > 0)
        {
            Feel.Cues.Summon();
            ArenaFx.Instance.Spawn(Resources.Load<GameObject>(Feel.BoardPops.DustEffect), Vector3.Zero, Quaternion.Identity,
                new Vector3(ArrivalPuff), 0.6f);
        }

        GTween.DelayedCall(DriftDelay).OnComplete(() =>
        {
            if (item == null) return;
            item.Speed = DriftSpeed;
            item.Direction = ArenaMath.Normalized(new Vector3(x, 0, z));
        });
    }
}
