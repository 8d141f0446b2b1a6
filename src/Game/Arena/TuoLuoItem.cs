using System.Numerics;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using Transform = GyroMerge.Platform.Scene.Transform;

namespace GyroMerge.Game.Arena;

/// <summary>
/// A copy of a board top fighting in the arena: it surges back and forth along its throw, bounces off
/// walls, the boss and other tops, pays gold for every strike on a fighting top and leaves after 15 s.
/// </summary>
public sealed class TuoLuoItem : Behaviour
{
    public const string ObjectName = "tuoluo";
    public const string BattleTag = "battlegyro";
    public const string FloorName = "Cube";
    public const float SurgeSpeed = 5f;
    /// <summary>Turn per physics step, not per second: the copy spins visibly faster than the board tops.</summary>
    public const float SpinPerStep = 20f;
    public const float ArenaScale = 1.5f;
    public const float SparkSeconds = 1f;

    private static readonly Quaternion s_spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinPerStep * MathF.PI / 180f);

    public float Speed;
    public Vector3 Direction;
    public int drag_level;
    public GameObject? tiziTuoLuo;
    public float t_sin;
    public RaycastHit hit;
    public int gold;

    private string _goldTitle = "";
    private bool _ended;

    /// <summary>
    /// Sends a copy of a board top into the arena the way the drop handler and the auto battle do: a new
    /// "tuoluo" object at <paramref name="position"/> holding the level's model, thrown along
    /// <paramref name="direction"/>, and one more top counted as fighting.
    /// </summary>
    public static TuoLuoItem Send(int level, Vector3 position, Vector3 direction, GameObject? boardTop)
    {
        var go = new GameObject(ObjectName);
        go.transform.position = position;
        var model = Instantiate(Resources.Load<GameObject>(Content.GameTemplates.TopPrefix + level), go.transform);
        model.transform.localPosition = Vector3.Zero;
        var item = go.AddComponent<TuoLuoItem>();
        item.Direction = direction;
        item.drag_level = level;
        item.tiziTuoLuo = boardTop;
        if (InputManager.Instance is { } arena) arena.fireNumber++;
        return item;
    }

    protected override void Start()
    {
        tag = BattleTag;
        var rb = gameObject.AddComponent<Rigidbody>();
        rb.useGravity = true;
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0, 0.25f, 0);
        sphere.radius = 0.25f;
        transform.localScale = new Vector3(ArenaScale);
        gold = DataManager.cgf_tuoluobase[drag_level + 1000].Income * Rng.Range(1, 5);
        _goldTitle = GoldTitle(gold);
        var trail = Instantiate(Resources.Load<GameObject>(ResPath.wofang_tuowei), transform);
        trail.transform.localPosition = Vector3.Zero;
        Destroy(gameObject, DataManager.JUMP_MONEY_TIME);
    }

    // A top's strike pays its level's income times 1 to 4: a few dozen titles in all, made once each
    // instead of two strings for every top sent.
    private static readonly Dictionary<int, string> s_goldTitles = new();

    private static string GoldTitle(int gold)
    {
        if (!s_goldTitles.TryGetValue(gold, out var title))
        {
            title = "+" + DecimalText.Format(gold);
            if (s_goldTitles.Count < 256) s_goldTitles[gold] = title;
        }
        return title;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        Speed = SurgeSpeed;
        t_sin += dt;
        // the vertical part counts in the normalisation and is then dropped, as the throw was meant
        var step = ArenaMath.Normalized(Direction) * dt * Speed * MathF.Sin(t_sin);
        var t = transform;
        t.position += new Vector3(step.X, 0, step.Z);
        t.localRotation = Quaternion.Normalize(t.localRotation * s_spin);
    }

    protected override void OnCollisionEnter(Collision other)
    {
        if (other.collider.name == FloorName) return;
        if (Physics.Raycast(transform.position, Direction, out hit))
            Direction = Vector3.Reflect(Direction, hit.normal);
        if (!other.collider.CompareTag(BattleTag)) return;
        ArenaFx.Instance.Spawn(Resources.Load<GameObject>(ResPath.pengzhuang_huohua), other.GetContact(0).point,
            Quaternion.Identity, Vector3.One, SparkSeconds);
        UptateSetXY();
    }

    /// <summary>The gold popup over this top; the gold is paid when it has risen.</summary>
    public void UptateSetXY()
    {
        DataManager.OnVibrate();
        ArenaFx.Instance.Popup(_goldTitle, gold, transform.position);
    }

    protected override void OnDisable() => End();

    protected override void OnDestroy() => End();

    // disabled and destroyed both end the copy's fight, but only once
    private void End()
    {
        if (_ended) return;
        _ended = true;
        if (tiziTuoLuo != null && tiziTuoLuo.GetComponent<Mergeitem>() is { } boardTop) boardTop.battleType = 0;
        var arena = InputManager.Instance;
        if (arena == null) return;
        arena.fireNumber -= 1;
        if (arena.fireNumber <= 0) arena.fireNumber = 0;
    }
}
