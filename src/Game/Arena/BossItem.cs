using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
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
/// The boss: spins, drifts, bounces, shows its blood bar, and every 25 s calls its rider for a special
/// attack during which a striking top may be knocked out. A strike that leaves the blood below zero
/// defeats it; it goes 0.26 s later, and strikes in between count no more.
/// </summary>
public sealed class BossItem : Behaviour
{
    public const string BarPackage = "MainUI";
    public const string BarComponent = "bossbar";
    public const float FirstAttack = 10f;
    public const float AttackEvery = 25f;
    public const float SummonDelay = 1f;
    public const float WindowDelay = 0.1f;
    public const float WindowSeconds = 2.5f;
    public const float WindowRadius = 0.2f;
    public const float RiderSeconds = 6f;
    public const float SummonVolume = 0.3f;
    public const float BarLift = 150f;
    public const float KnockOutPush = 4f;
    public const float KnockOutSeconds = 1f;
    public const float VictorySeconds = 3f;
    public const float RemoveDelay = 0.26f;
    public const int Riders = 16;

    public float Speed;
    public Vector3 Direction;
    public float t_sin;
    public RaycastHit hit;
    public GProgressBar? gcom_bar;
    public bool isFireMax;
    public GameObject? dazhao_efeect;
    public GameObject? tuoluo_s;
    public float anim_time;
    public int drag_level;
    public BossBase? bossbase;

    /// <summary>Set by the strike that takes the blood below zero; later strikes are ignored.</summary>
    public bool defeated { get; private set; }

    private SphereCollider? _sphere;
    // the blood bar's trail of the blood just lost
    private GObject? _lag;
    private float _lagFull, _lagShown = 1f;
    // the rider's model number: the rider is kept under it for a later boss
    private int _riderIndex;
    private bool _gone;
    // made once: the attack's delayed steps run every 25 s
    private Action? _summon, _openWindow, _hideRider, _radiusDone;
    private Action<GTweener>? _radiusStep;

    protected override void Start()
    {
        tag = TuoLuoItem.BattleTag;
        _sphere = GetComponent<SphereCollider>();
        var trail = Instantiate(Resources.Load<GameObject>(ResPath.boss_tuowei), transform);
        trail.transform.localPosition = new Vector3(0, 0.1f, 0);
        gcom_bar = BossParts.TakeBar();
        gcom_bar.touchable = false;
        // under the panels, like every label that follows a 3D object: the HUD stays readable
        GRoot.inst.AddChildAt(gcom_bar, 0);
        _lag = gcom_bar.GetChildOrNull("lag");
        if (_lag != null) _lagFull = _lag.width;
        _summon = Summon;
        _openWindow = OpenWindow;
        _hideRider = HideRider;
        _radiusStep = RadiusStep;
        _radiusDone = RadiusDone;
        InvokeRepeating(nameof(OnBossDaZhao), FirstAttack, AttackEvery);
        Log.Info($"drag_level==={drag_level}  bossbase.TuoLuoShou==={bossbase?.TuoLuoShou}");
        _riderIndex = Rng.Range(0, Riders);
        tuoluo_s = BossParts.TakeRider(_riderIndex);
        tuoluo_s.SetActive(false);
        anim_time = RiderSeconds;
        UptateSetXY();
    }

    /// <summary>Below this height the boss has left the arena through its floor.</summary>
    public const float FallenBelow = -2f;

    // the same for every boss (they turn by the same angles each step): kept once, not in every boss
    private static EulerTurn s_riderTurn, s_slowTurn, s_spinTurn;

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        var t = transform;
        if (tuoluo_s != null)
        {
            var rider = tuoluo_s.transform;
            rider.SetPositionAndLocalRotation(t.position, rider.localRotation * s_riderTurn.For(0, -20f * dt, 0));
        }
        // a slow turn, the drift, then a fast spin, each about its own axes (as Rotate), in one change of
        // the transform; the turns are the same every step and made once
        var turned = Quaternion.Normalize(t.localRotation * s_slowTurn.For(0, 20f * dt, 0));
        t_sin += dt;
        var step = ArenaMath.Normalized(Direction) * dt * Speed * 20f * MathF.Sin(t_sin);
        t.SetPositionAndLocalRotation(t.position + new Vector3(step.X, 0, step.Z), turned * s_spinTurn.For(0, 600f * dt, 0));
        // a crowd of strikes can push the small boss through the thin floor; out of the arena no top
        // could ever reach it again, so it comes back to the centre
        if (t.position.Y < FallenBelow)
        {
            t.position = Vector3.Zero;
            if (GetComponent<Rigidbody>() is { } body) body.velocity = Vector3.Zero;
        }
        else KeepInArena(t, dt);
        UptateSetXY();
        // the main panel may take the blood below zero by another route than a strike on this body
        if (!defeated && Prefs.GetFloat(DataEvents.Data_boss_blood) < 0) Defeat();
    }

    /// <summary>How far off the floor (either way) the boss may rest before it is put back on it.</summary>
    public const float FloorTolerance = 0.05f;
    /// <summary>How long the boss may rest off the floor; a fall or a jolt takes less.</summary>
    public const float OffFloorSeconds = 0.5f;
    /// <summary>Below this vertical speed the boss counts as resting.</summary>
    public const float RestingSpeed = 0.1f;

    /// <summary>
    /// The boss's disc, in its own units: it is wider than its collision sphere (0.1), and it is what the
    /// wall must hold in (only the spikes' tips may reach over the wall's top).
    /// </summary>
    public const float DiscRadius = 0.14f;

    private float _offFloor;

    /// <summary>
    /// The boss drifts by hand, so nothing but this keeps it in the arena: its centre stays its disc's width
    /// inside the wall (against it the drift slides it along, and the sine brings it back), and a boss that
    /// comes to rest off the floor (pushed onto the wall's top by a crowd of strikes, say) is put back on it.
    /// </summary>
    private void KeepInArena(Platform.Scene.Transform t, float dt)
    {
        var p = t.position;
        var reach = Content.GameLayout.ArenaWallRadius - DiscRadius * t.lossyScale.X;
        var flat = new Vector2(p.X - Content.GameLayout.ArenaCentre.X, p.Z - Content.GameLayout.ArenaCentre.Z);
        var moved = false;
        if (reach > 0 && flat.LengthSquared() > reach * reach)
        {
            flat *= reach / flat.Length();
            p.X = Content.GameLayout.ArenaCentre.X + flat.X;
            p.Z = Content.GameLayout.ArenaCentre.Z + flat.Y;
            moved = true;
        }
        var body = GetComponent<Rigidbody>();
        if (moved && body != null)
        {
            // nor does a push carry it on outward
            var outward = new Vector3(flat.X, 0, flat.Y) / reach;
            var v = body.velocity;
            var away = Vector3.Dot(v, outward);
            if (away > 0) body.velocity = v - outward * away;
        }
        var floor = Content.GameLayout.ArenaCentre.Y;
        var resting = body == null || MathF.Abs(body.velocity.Y) < RestingSpeed;
        if (MathF.Abs(p.Y - floor) > FloorTolerance && resting) _offFloor += dt;
        else _offFloor = 0;
        if (_offFloor >= OffFloorSeconds)
        {
            p.Y = floor;
            if (body != null) body.velocity = Vector3.Zero;
            _offFloor = 0;
            moved = true;
        }
        if (moved) t.position = p;
    }

    /// <summary>The blood bar 150 UI units over the boss, showing the blood left in percent.</summary>
    public void UptateSetXY()
    {
        if (gcom_bar == null || gcom_bar.isDisposed) return;
        var ui = ArenaFx.ScreenToUi(transform.position);
        gcom_bar.xy = ui + new Vector2(-gcom_bar.width * 0.5f, -gcom_bar.height * 0.5f - BarLift);
        gcom_bar.value = BarValue();
        if (_lag != null)
        {
            _lagShown = Feel.BloodTrail.Follow(_lagShown, Math.Clamp((float)gcom_bar.value / 100f, 0, 1), Time.fixedDeltaTime);
            _lag.width = _lagFull * _lagShown;
        }
        if (InputManager.Instance is { } arena) arena.bossBarVec2 = gcom_bar.xy;
    }

    public static float BarValue() =>
        Prefs.GetFloat(DataEvents.Data_boss_blood) / DataManager.OnGetBossTotalBlood(Prefs.GetInt(DataEvents.Data_boss_level)) * 100f;

    /// <summary>The special attack: the charge shows, the rider comes a second later, the knock-out window opens.</summary>
    public void OnBossDaZhao()
    {
        if (this == null) return;
        if (dazhao_efeect == null)
        {
            dazhao_efeect = Instantiate(Resources.Load<GameObject>(ResPath.boss_da), transform);
            dazhao_efeect.transform.localPosition = Vector3.Zero;
        }
        else dazhao_efeect.SetActive(true);
        // UI delayed calls: they run even when the boss has gone meanwhile, and then find nothing to do
        // every attack runs the same three calls: their tweeners are kept and run again once ended
        GTween.DelayedCall(SummonDelay, ref _summonCall).OnComplete(_summon!);
        GTween.DelayedCall(WindowDelay, ref _windowCall).OnComplete(_openWindow!);
        GTween.DelayedCall(anim_time + 0.5f, ref _hideCall).OnComplete(_hideRider!);
    }

    private GTweener? _summonCall, _windowCall, _hideCall, _radiusTween;

    private void Summon()
    {
        GameManager.Instance?.audioSourceManager?.OnPlayClip(ResPath.clip_boss_da, SummonVolume);
        if (tuoluo_s != null)
        {
            tuoluo_s.SetActive(true);
            if (dazhao_efeect != null) tuoluo_s.transform.position = dazhao_efeect.transform.position;
        }
        if (dazhao_efeect != null) dazhao_efeect.SetActive(false);
    }

    private void OpenWindow()
    {
        if (this == null) return;
        isFireMax = true;
        var from = _sphere != null ? _sphere.radius : BossRadius;
        GTween.To(from, WindowRadius, WindowSeconds, ref _radiusTween).OnUpdate(_radiusStep!).OnComplete(_radiusDone!);
    }

    private void RadiusStep(GTweener t)
    {
        if (this == null || _sphere == null) return;
        _sphere.radius = t.value.x;
        _sphere.center = new Vector3(0, t.value.x, 0);
    }

    private void RadiusDone()
    {
        if (this == null || _sphere == null) return;
        _sphere.radius = BossRadius;
        _sphere.center = new Vector3(0, BossRadius, 0);
        isFireMax = false;
    }

    private const float BossRadius = InputManager.BossRadius;

    private void HideRider()
    {
        if (tuoluo_s != null) tuoluo_s.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision other)
    {
        if (other.collider.name == TuoLuoItem.FloorName) return;
        if (Physics.Raycast(transform.position, Direction, out hit))
            Direction = Vector3.Reflect(Direction, hit.normal);
        if (!other.collider.CompareTag(TuoLuoItem.BattleTag)) return;
        // a defeated boss waits for its removal: a strike now would be counted against the next boss
        if (!defeated)
        {
            if (isFireMax && Rng.Range(1, 101) >= 51) DownTuoLuo(other);
            OnUpdateBlood(other);
        }
        ArenaFx.Instance.Spawn(Resources.Load<GameObject>(ResPath.pengzhuang_huohua), other.GetContact(0).point,
            Quaternion.Identity, Vector3.One, TuoLuoItem.SparkSeconds);
    }

    /// <summary>Knocks a striking top out: it falls through the floor, flung up and away, and goes a second later.</summary>
    public void DownTuoLuo(Collision other)
    {
        var push = (-ArenaMath.Normalized(Direction) + Vector3.UnitY) * KnockOutPush;
        // an arena top goes back to be sent again; anything else that strikes is simply destroyed
        if (other.gameObject.GetComponent<TuoLuoItem>() is { } top)
        {
            top.KnockOut(push, KnockOutSeconds);
            return;
        }
        if (other.gameObject.GetComponent<SphereCollider>() is { } sphere) sphere.enabled = false;
        other.rigidbody?.AddForce(push, ForceMode.VelocityChange);
        Destroy(other.gameObject, KnockOutSeconds);
    }

    /// <summary>One strike: the striking top's attack comes off the saved blood; below zero the boss is defeated.</summary>
    public void OnUpdateBlood(Collision other)
    {
        var top = other.gameObject.GetComponent<TuoLuoItem>();
        if (top == null) return;
        var damage = DataManager.cgf_tuoluobase[top.drag_level + 1000].Attack;
        MainPanel.Instace?.OnUpdataBossBlood(damage);
        if (Prefs.GetFloat(DataEvents.Data_boss_blood) < 0) Defeat();
    }

    /// <summary>The victory burst at the arena's centre; the boss goes 0.26 s later.</summary>
    private void Defeat()
    {
        defeated = true;
        var win = Instantiate(Resources.Load<GameObject>(ResPath.shengli), Vector3.Zero, Quaternion.Identity);
        Destroy(win, VictorySeconds);
        Destroy(gameObject, RemoveDelay);
        // the moment of it: the boss scales away, a fanfare, the banner with the level that comes next
        var feel = Feel.Feedback.Instance;
        feel.Exit.Play(gameObject);
        feel.Banner.Show(Prefs.GetInt(DataEvents.Data_boss_level));
        Feel.Cues.Fanfare();
    }

    protected override void OnDisable() => Gone();

    protected override void OnDestroy() => Gone();

    private void Gone()
    {
        if (_gone) return;
        _gone = true;
        // kept for a later boss rather than destroyed: to the game it is gone all the same
        // (and let go: an attack's delayed steps must not show or hide it on the boss that takes it up)
        if (tuoluo_s != null) BossParts.KeepRider(tuoluo_s, _riderIndex);
        tuoluo_s = null;
        // the fighting tops' count stays: the boss is not one of them
        if (InputManager.Instance is { } arena && (arena.boss_game == null || ReferenceEquals(arena.boss_game, gameObject)))
            arena.boss_game = null;
        if (gcom_bar != null)
        {
            if (_lag != null) _lag.width = _lagFull;
            BossParts.KeepBar(gcom_bar);
            gcom_bar = null;
            _lag = null;
        }
    }
}
