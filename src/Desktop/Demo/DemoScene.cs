using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using Transform = GyroMerge.Platform.Scene.Transform;

namespace GyroMerge.Desktop.Demo;

/// <summary>
/// A living picture of the game's one scene until the game itself is wired in: the arena with its boss
/// and a few fighting tops at the top, the board of twelve pads with spinning tops at the bottom, the
/// trash can beside it, and the effects going off. Nothing here is a rule of the game.
/// </summary>
public static class DemoScene
{
    /// <summary>World layout shared with the gallery and tests: the arena at the origin, the board nearer the camera.</summary>
    public static readonly Vector3 BoardCentre = new(0, 0, -5.0f);
    public const float SlotSpacingX = 1.02f;
    public const float SlotSpacingZ = 0.86f;
    public const float GroundY = -0.45f;
    public const float BossScale = 7f;

    public static Vector3 SlotPosition(int slot)
    {
        var col = slot % 4;
        var row = slot / 4;
        return BoardCentre + new Vector3((col - 1.5f) * SlotSpacingX, 0, (1 - row) * SlotSpacingZ);
    }

    public static GameObject Build() => Build(boardLevels: [1, 2, 3, 10, 5, 6, 7, 9, 11, 12, 0, 9], arenaLevels: [4, 8, 13, 14, 15], boss: "boss3", rider: "robot5");

    public static GameObject Build(int[] boardLevels, int[] arenaLevels, string boss, string rider)
    {
        var root = new GameObject("Demo");
        var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 120f;
        // Steep enough that the round arena reads as round, near enough that the board fills the width.
        camObj.transform.position = new Vector3(0, 9.5f, -8.0f);
        camObj.transform.LookAt(new Vector3(0, 0, -2.52f));

        // The floor around is the window's backdrop: a full-screen lit model would cost a whole pass.
        Model("arena", Vector3.Zero, 1, root.transform, shadow: false);
        Model("board", BoardCentre, 1, root.transform, shadow: false);
        var zone = Model("dropzone", Vector3.Zero, 1, root.transform, shadow: false);
        zone.AddComponent<Blink>().period = 6f;

        // the board
        for (var s = 0; s < 12; s++)
        {
            Model("slot", SlotPosition(s), 1, root.transform, shadow: false);
            var level = s < boardLevels.Length ? boardLevels[s] : 0;
            if (level <= 0) continue;
            var top = Model("tuoluo" + level, SlotPosition(s) + new Vector3(0, 0.08f, 0), 1, root.transform);
            top.name = "tuoluo_" + s;
            top.AddComponent<Spin>().degreesPerSecond = 40f + s * 3;
        }
        // Two tops of the same level light up as a dragged one would make them; one fights.
        Effect("highlight", SlotPosition(7) + new Vector3(0, 0.06f, 0), root.transform);
        Effect("highlight", SlotPosition(11) + new Vector3(0, 0.06f, 0), root.transform);
        Effect("aura", SlotPosition(5) + new Vector3(0, 0.08f, 0), root.transform);
        var merge = Effect("merge", SlotPosition(2) + new Vector3(0, 0.08f, 0), root.transform);
        merge.gameObject.AddComponent<Repeat>().period = 3.5f;

        var trash = Model("trash", BoardCentre + new Vector3(2.62f, GroundY, -0.2f), 1.7f, root.transform);
        Model("trash_lid", new Vector3(0, 0.36f, 0), 1, trash.transform, shadow: false);

        // the arena
        var bossObj = Model(boss, Vector3.Zero, BossScale, root.transform);
        bossObj.name = "boss";
        bossObj.AddComponent<Spin>().degreesPerSecond = 260f;
        Effect("boss_trail", Vector3.Zero, bossObj.transform);
        var arenaTops = new List<ArenaTop>();
        for (var i = 0; i < arenaLevels.Length; i++)
        {
            var a = i * MathF.PI * 2 / arenaLevels.Length + 0.4f;
            var t = Model("tuoluo" + arenaLevels[i], new Vector3(MathF.Cos(a) * 2.1f, 0, MathF.Sin(a) * 2.1f), 1.5f, root.transform);
            t.name = "tuoluo";
            var at = t.AddComponent<ArenaTop>();
            at.direction = new Vector3(MathF.Cos(a + 2.2f), 0, MathF.Sin(a + 2.2f));
            at.boss = bossObj.transform;
            at.phase = i * 0.9f;
            arenaTops.Add(at);
            Effect("top_trail", Vector3.Zero, t.transform);
        }
        var riderObj = Model(rider, Vector3.Zero, 1.9f, root.transform);
        riderObj.name = "rider";
        var attack = bossObj.AddComponent<BossShow>();
        attack.rider = riderObj;
        attack.targets = arenaTops.Select(t => t.transform).ToArray();
        attack.charge = Effect("boss_charge", Vector3.Zero, bossObj.transform).gameObject;
        attack.charge.SetActive(false);

        var victory = Effect("victory", new Vector3(0, 0.2f, 0), root.transform);
        victory.gameObject.AddComponent<Repeat>().period = 9f;

        // music, as the game starts it
        var clip = Resources.TryLoad<AudioClip>("Audios/bgm");
        if (clip != null)
        {
            var music = root.AddComponent<AudioSource>();
            music.clip = clip;
            music.loop = true;
            music.volume = 0.4f;
            music.Play();
        }
        return root;
    }

    public static GameObject Model(string id, Vector3 pos, float scale, Transform? parent, bool shadow = true)
    {
        var go = new GameObject(id);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = new Vector3(scale);
        var r = go.AddComponent<ModelRenderer>();
        r.modelId = id;
        r.castShadow = shadow;
        return go;
    }

    public static EffectRenderer Effect(string id, Vector3 pos, Transform? parent, float size = 1)
    {
        var go = new GameObject("fx_" + id);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var e = go.AddComponent<EffectRenderer>();
        e.effectId = id;
        e.size = size;
        return e;
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 60f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Platform.Timing.Time.deltaTime);
}

/// <summary>Restarts its effect every <see cref="period"/> seconds.</summary>
public sealed class Repeat : Behaviour
{
    public float period = 3f;
    private float _t;

    protected override void Update()
    {
        _t += Platform.Timing.Time.deltaTime;
        if (_t < period) return;
        _t = 0;
        GetComponent<EffectRenderer>()?.Restart();
    }
}

/// <summary>Shows its model half of each period (the drop zone's glow while a top hovers).</summary>
public sealed class Blink : Behaviour
{
    public float period = 4f;
    private float _t;

    protected override void Update()
    {
        _t += Platform.Timing.Time.deltaTime;
        var r = GetComponent<ModelRenderer>();
        if (r != null) r.enabled = _t % period < period * 0.5f;
    }
}

/// <summary>A fighting top of the picture: surges to and fro on a sine, bounces off the wall and the boss.</summary>
public sealed class ArenaTop : Behaviour
{
    public Vector3 direction = Vector3.UnitX;
    public Transform? boss;
    public float phase;
    private float _t;
    private float _flash;

    protected override void FixedUpdate()
    {
        _t += Platform.Timing.Time.fixedDeltaTime;
        var speed = 2.2f + 1.6f * MathF.Sin(_t * 1.3f + phase);
        var p = transform.position + direction * speed * Platform.Timing.Time.fixedDeltaTime;
        var r = new Vector2(p.X, p.Z).Length();
        if (r > 3.05f)
        {
            var n = Vector3.Normalize(new Vector3(p.X, 0, p.Z));
            direction = Vector3.Reflect(direction, n);
            p -= n * (r - 3.05f);
            Spark(transform.position + n * 0.35f);
        }
        if (boss != null)
        {
            var d = p - boss.position;
            d.Y = 0;
            if (d.Length() < 1.05f && Vector3.Dot(direction, d) < 0)
            {
                var n = Vector3.Normalize(d);
                direction = Vector3.Reflect(direction, n);
                Spark(boss.position + n * 0.75f + new Vector3(0, 0.5f, 0));
                _flash = 1;
            }
        }
        transform.position = p;
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f);
        var mr = GetComponent<ModelRenderer>();
        if (mr != null) mr.flash = _flash * 0.6f;
        _flash = Math.Max(0, _flash - 0.12f);
    }

    private static void Spark(Vector3 at)
    {
        var fx = DemoScene.Effect("spark", at, null);
        Destroy(fx.gameObject, 1f);
    }
}

/// <summary>The boss's special attack as it looks: charge glow, the rider on top, laser shots at the tops.</summary>
public sealed class BossShow : Behaviour
{
    public GameObject? rider;
    public GameObject? charge;
    public Transform[] targets = [];
    public float period = 8f;
    private float _t = 4.5f;
    private GameObject? _beam;
    private GameObject? _muzzle;
    private int _shot;

    protected override void Start()
    {
        _beam = DemoScene.Model("laser", Vector3.Zero, 1, null, shadow: false);
        _beam.SetActive(false);
        _muzzle = DemoScene.Effect("muzzle", Vector3.Zero, null).gameObject;
        _muzzle.SetActive(false);
    }

    protected override void Update()
    {
        _t += Platform.Timing.Time.deltaTime;
        var cycle = _t % period;
        var charging = cycle < 1.2f;
        var riding = cycle >= 1f && cycle < 5.5f;
        charge?.SetActive(charging || riding);
        if (rider == null) return;
        rider.SetActive(riding);
        _beam?.SetActive(false);
        _muzzle?.SetActive(riding);
        if (!riding) return;
        rider.transform.position = transform.position + new Vector3(0, 0.2f * DemoScene.BossScale, 0);
        if (targets.Length == 0) return;
        var target = targets[(_shot / 30) % targets.Length];
        if (target == null) return;
        // The rider shoots level, as its body faces: past the top it turned to, into the arena's wall.
        var look = target.position - rider.transform.position;
        look.Y = 0;
        if (look.LengthSquared() > 1e-4f) rider.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
        var muzzle = rider.transform.TransformPoint(new Vector3(0.15f, 0.27f, 0.28f));
        var flat = Vector3.Normalize(new Vector3(look.X, 0, look.Z));
        var aim = WallPoint(new Vector3(muzzle.X, 0.45f, muzzle.Z), flat);
        if (_muzzle != null) _muzzle.transform.position = muzzle;
        _shot++;
        if (_beam == null || _shot % 4 == 3) return;
        var d = aim - muzzle;
        _beam.SetActive(true);
        _beam.transform.position = muzzle;
        _beam.transform.LookAt(aim);
        _beam.transform.localScale = new Vector3(1, 1, 0.39f * d.Length());
        var hit = DemoScene.Effect("laser_spark", aim, null);
        Destroy(hit.gameObject, 0.2f);
    }

    // Where a level ray from p along d meets the inside of the arena's wall.
    private static Vector3 WallPoint(Vector3 p, Vector3 d)
    {
        const float wall = 3.42f;
        var b = p.X * d.X + p.Z * d.Z;
        var c = p.X * p.X + p.Z * p.Z - wall * wall;
        var t = -b + MathF.Sqrt(Math.Max(0, b * b - c));
        return p + d * t;
    }
}
