using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering.Models;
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

    // the parts a top is made of, kept with it between fights
    private GameObject? _model, _trail;
    private EffectRenderer? _trailFx;
    private Rigidbody? _body;
    private SphereCollider? _sphere;
    // a knock-out's push not yet taken by a physics step
    private Vector3 _fling;

    // Tops whose fight has ended, by level (each keeps its level's model), waiting to be sent again.
    private static readonly Dictionary<int, Stack<TuoLuoItem>> s_kept = new();
    /// <summary>More ended tops of one level than this are destroyed instead of kept.</summary>
    public const int KeptPerLevel = 32;

    static TuoLuoItem() => Engine.RegisterReset(s_kept.Clear);

    /// <summary>How many ended tops of a level wait to be sent again.</summary>
    public static int KeptCount(int level)
    {
        if (!s_kept.TryGetValue(level, out var stack)) return 0;
        var n = 0;
        foreach (var top in stack)
            if (top.gameObject.isKept) n++;
        return n;
    }

    private static TuoLuoItem? TakeKept(int level)
    {
        if (!s_kept.TryGetValue(level, out var stack)) return null;
        while (stack.TryPop(out var top))
            if (top.gameObject.isKept) return top; // one destroyed meanwhile (a scene change) is dropped
        return null;
    }

    /// <summary>
    /// Sends a copy of a board top into the arena the way the drop handler and the auto battle do: a
    /// "tuoluo" object at <paramref name="position"/> holding the level's model, thrown along
    /// <paramref name="direction"/>, and one more top counted as fighting. A top of the same level whose
    /// fight has ended is taken up again when there is one; it starts just as a new one does.
    /// </summary>
    public static TuoLuoItem Send(int level, Vector3 position, Vector3 direction, GameObject? boardTop)
    {
        var item = TakeKept(level);
        if (item is not null) // a kept one compares equal to null until restored
        {
            var t = item.transform;
            // a slide of its last fight must not carry on into this one
            Engine.Tweens.KillTweensOf(item.gameObject);
            t.position = position;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
            item.tag = "Untagged";
            item.Speed = 0;
            item.t_sin = 0;
            item.hit = default;
            item.gold = 0;
            item._goldTitle = "";
            item._ended = false;
        }
        else
        {
            var go = new GameObject(ObjectName);
            go.transform.position = position;
            var model = Instantiate(Resources.Load<GameObject>(Content.GameTemplates.TopPrefix + level), go.transform);
            model.transform.localPosition = Vector3.Zero;
            item = go.AddComponent<TuoLuoItem>();
            item._model = model;
        }
        item.Direction = direction;
        item.drag_level = level;
        item.tiziTuoLuo = boardTop;
        // switched on once its fields are set, as a new one is: its start hook runs before the next step
        item.gameObject.Restore();
        if (InputManager.Instance is { } arena) arena.fireNumber++;
        return item;
    }

    protected override void Start()
    {
        tag = BattleTag;
        if (_body == null)
        {
            _body = gameObject.AddComponent<Rigidbody>();
            _body.useGravity = true;
            _body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            _sphere = gameObject.AddComponent<SphereCollider>();
            _sphere.center = new Vector3(0, 0.25f, 0);
            _sphere.radius = 0.25f;
        }
        else
        {
            // taken up again: still, and solid again (a knock-out took its volume away)
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _sphere!.enabled = true;
        }
        transform.localScale = new Vector3(ArenaScale);
        gold = DataManager.cgf_tuoluobase[drag_level + 1000].Income * Rng.Range(1, 5);
        _goldTitle = GoldTitle(gold);
        if (_trail == null)
        {
            _trail = Instantiate(Resources.Load<GameObject>(ResPath.wofang_tuowei), transform);
            _trail.transform.localPosition = Vector3.Zero;
            _trailFx = _trail.GetComponentInChildren<EffectRenderer>(true);
        }
        else _trailFx?.Restart(); // no streak from where it fought last
        Keep(gameObject, DataManager.JUMP_MONEY_TIME);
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

    /// <summary>
    /// The boss knocks this top out: its volume goes, it is flung along <paramref name="push"/> (a change
    /// of velocity) and its fight ends <paramref name="seconds"/> later, unless its time is up before.
    /// </summary>
    public void KnockOut(Vector3 push, float seconds)
    {
        if (_sphere != null) _sphere.enabled = false;
        if (_body != null)
        {
            _body.AddForce(push, ForceMode.VelocityChange);
            _fling += push;
        }
        Keep(gameObject, seconds);
    }

    protected override void FixedUpdate()
    {
        _fling = Vector3.Zero; // this step takes it
        var dt = Time.fixedDeltaTime;
        Speed = SurgeSpeed;
        t_sin += dt;
        // the vertical part counts in the normalisation and is then dropped, as the throw was meant
        var step = ArenaMath.Normalized(Direction) * dt * Speed * MathF.Sin(t_sin);
        var t = transform;
        t.SetPositionAndLocalRotation(t.position + new Vector3(step.X, 0, step.Z), Quaternion.Normalize(t.localRotation * s_spin));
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
        ArenaFx.Instance.Popup(this, _goldTitle, gold, transform.position);
        Feel.Cues.Hit();
    }

    protected override void OnDisable() => End();

    protected override void OnDestroy() => End();

    // disabled, destroyed and kept all end the copy's fight, but only once
    private void End()
    {
        if (_ended) return;
        _ended = true;
        if (gameObject.isKept) PutAside();
        if (tiziTuoLuo != null && tiziTuoLuo.GetComponent<IFightOrigin>() is { } origin) origin.OnFightEnded();
        var arena = InputManager.Instance;
        if (arena == null) return;
        arena.fireNumber -= 1;
        if (arena.fireNumber <= 0) arena.fireNumber = 0;
    }

    private static readonly List<Component> s_parts = new();

    // A kept top comes back as a new one is made: what others hung on it goes with this fight, and a
    // push it never felt is taken back.
    private void PutAside()
    {
        // kept parts compare equal to null now: asked by reference
        if (_fling != Vector3.Zero && _body is not null) _body.AddForce(-_fling, ForceMode.VelocityChange);
        _fling = Vector3.Zero;
        if (_sphere is not null) _sphere.enabled = false;
        s_parts.Clear();
        gameObject.GetComponents(s_parts);
        foreach (var c in s_parts)
            if (c is not Transform && !ReferenceEquals(c, this) && !ReferenceEquals(c, _body) && !ReferenceEquals(c, _sphere))
                Destroy(c);
        s_parts.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!ReferenceEquals(child, _model) && !ReferenceEquals(child, _trail)) Destroy(child);
        }
        if (!s_kept.TryGetValue(drag_level, out var stack)) s_kept[drag_level] = stack = new Stack<TuoLuoItem>();
        if (stack.Count < KeptPerLevel) stack.Push(this);
        else Destroy(gameObject);
    }
}
