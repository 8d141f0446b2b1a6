using System.Numerics;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Arena;

/// <summary>
/// The short-lived things of the arena and the board: sparks, laser beams, merge bursts, landing puffs and the gold popups. A fight makes several of
/// them a second, so instead of instantiating and destroying each one they are shown from a pool and
/// put back when their time is up; in steady state nothing is allocated.
/// </summary>
public sealed class ArenaFx : Behaviour
{
    public const string PopupPackage = "MainUI";
    public const string PopupComponent = "addgold";
    /// <summary>How far above the top's screen point the popup starts, and how far it rises.</summary>
    public const float PopupLift = 100f;
    public const float PopupRise = 200f;
    public const float PopupSeconds = 1f;
    /// <summary>The least a popup rises when the HUD above leaves it little room.</summary>
    public const float PopupMinRise = 80f;

    private static ArenaFx? s_instance;

    static ArenaFx() => Engine.RegisterReset(() => s_instance = null);

    private struct Live
    {
        public GameObject Go;
        public GameObject Template;
        public float Until;
    }

    private readonly Dictionary<GameObject, Stack<GameObject>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly List<Live> _live = new();
    private readonly Stack<GoldPopup> _idlePopups = new();
    private readonly List<GoldPopup> _popups = new();
    private readonly Dictionary<GameObject, int> _spawned = new(ReferenceEqualityComparer.Instance);
    // sized for a laser burst's crowd of strikes: growing it mid-fight would allocate
    private readonly List<Payment> _payments = new(128);
    private readonly Action _pay;
    private BigInteger _paying;

    /// <summary>A strike's gold on its way: a second after the strike it is paid.</summary>
    private struct Payment
    {
        public BigInteger Gold;
        public float Elapsed;
        public bool Fresh;
    }

    public ArenaFx() => _pay = Pay;

    private void Pay() => MainPanel.Instace?.OnGetGold(_paying, count: false);

    /// <summary>The pool of the running scene, made on first use.</summary>
    public static ArenaFx Instance
    {
        get
        {
            if (s_instance == null) s_instance = new GameObject("ArenaFx").AddComponent<ArenaFx>();
            return s_instance;
        }
    }

    /// <summary>Pooled objects on screen now (for tests and the benchmark).</summary>
    public int LiveCount => _live.Count;

    /// <summary>Strikes whose gold is still on its way to the counter.</summary>
    public int PopupCount => _payments.Count;

    /// <summary>How many copies of a template have been shown so far.</summary>
    public int SpawnCount(GameObject template) => _spawned.GetValueOrDefault(template);

    /// <summary>
    /// Shows a copy of <paramref name="template"/> at a world pose for <paramref name="seconds"/>; the copy
    /// goes back to the pool afterwards. Do not keep the returned object.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Vector3 scale, float seconds)
    {
        GameObject go;
        ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_spawned, template, out _);
        count++;
        if (_idle.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            go = stack.Pop();
            go.transform.position = position;
            go.transform.rotation = rotation;
            go.transform.localScale = scale;
            go.SetActive(true); // effects start over when shown again
        }
        else
        {
            go = Instantiate(template, position, rotation);
            go.transform.localScale = scale;
        }
        _live.Add(new Live { Go = go, Template = template, Until = Time.time + seconds });
        return go;
    }

    /// <summary>
    /// The "+gold" popup over a world point: it rises for a second, then pays <paramref name="gold"/>
    /// through the main panel (even if the top that earned it is gone by then).
    /// </summary>
    public void Popup(string title, BigInteger gold, Vector3 worldPoint) => Popup(null, title, gold, worldPoint);

    /// <summary>
    /// A strike's gold: paid through the main panel when a second has passed, as its popup would be. On
    /// screen the strikes of one <paramref name="owner"/> that follow each other add up into one popup
    /// that grows ("+12", "+24", "+36") instead of piling up over the boss; a popup that would start on
    /// top of another one is moved aside.
    /// </summary>
    public void Popup(object? owner, string title, BigInteger gold, Vector3 worldPoint)
    {
        _payments.Add(new Payment { Gold = gold, Fresh = true });
        if (owner != null)
            foreach (var live in _popups)
                if (ReferenceEquals(live.Owner, owner) && live.Elapsed < GrowWithin)
                {
                    live.Grow(gold);
                    if (live.To.Y < live.From.Y - PopupRise + 0.5f) return;
                    // held under the HUD: it ends beside the other sums held there
                    live.To.X = AsideUnder(live, live.To, live.Com.width, live.Com.height);
                    return;
                }
        var p = _idlePopups.Count > 0 ? _idlePopups.Pop() : new GoldPopup();
        p.Show(owner, title, gold);
        var from = ScreenToUi(worldPoint) + new Vector2(-p.Com.width * 0.5f, -p.Com.height * 0.5f - PopupLift);
        from = Aside(from, p.Com.width, p.Com.height);
        from.X = Math.Clamp(from.X, 0, MathF.Max(0, GRoot.inst.width - p.Com.width)); // stepped aside, still on screen
        var to = from - new Vector2(0, PopupRise);
        var ceiling = PopupCeiling();
        if (to.Y < ceiling)
        {
            to.Y = ceiling;
            from.Y = MathF.Max(from.Y, ceiling + PopupMinRise);
            // the sums held under the HUD would end on top of each other: this one ends beside them
            from.X = to.X = AsideUnder(p, to, p.Com.width, p.Com.height);
        }
        p.From = from;
        p.To = to;
        p.Elapsed = 0;
        p.Fresh = true;
        p.Com.xy = from;
        _popups.Add(p);
    }

    /// <summary>A strike of the same top within this long of its popup's start adds to that popup.</summary>
    public const float GrowWithin = 0.6f;

    // steps a new popup up and to the sides until it covers none of those on screen
    private Vector2 Aside(Vector2 from, float w, float h)
    {
        for (var tries = 0; tries < 6; tries++)
        {
            var clash = false;
            foreach (var live in _popups)
            {
                var d = live.Com.xy - from;
                if (MathF.Abs(d.X) < w * 0.7f && MathF.Abs(d.Y) < h * 0.8f)
                {
                    clash = true;
                    break;
                }
            }
            if (!clash) return from;
            var side = tries % 2 == 0 ? 1 : -1;
            from += new Vector2(side * w * 0.45f * (tries + 1), -h * 0.55f);
        }
        return from;
    }

    // steps a popup's end under the HUD to the sides, on screen, until it meets no other popup's end
    private float AsideUnder(GoldPopup self, Vector2 to, float w, float h)
    {
        var most = MathF.Max(0, GRoot.inst.width - w);
        for (var tries = 0; tries < 7; tries++)
        {
            // where it is, then one width right, one left, two right, ...
            var steps = (tries + 1) / 2 * (tries % 2 == 1 ? 1 : -1);
            var x = Math.Clamp(to.X + steps * w, 0, most);
            var clash = false;
            foreach (var live in _popups)
            {
                if (ReferenceEquals(live, self)) continue;
                var d = live.To - new Vector2(x, to.Y);
                if (MathF.Abs(d.X) < w * 0.9f && MathF.Abs(d.Y) < h * 0.8f)
                {
                    clash = true;
                    break;
                }
            }
            if (!clash) return x;
        }
        return Math.Clamp(to.X, 0, most);
    }

    /// <summary>
    /// The highest a popup's top edge goes, in the root's units: just under the HUD's boss plate, so that
    /// gold earned at the arena's far wall (or a sum that keeps growing) is read over the arena instead of
    /// passing behind the counters and off the screen.
    /// </summary>
    public static float PopupCeiling()
    {
        var plate = MainPanel.Instace?.contentPane?.GetChildOrNull("boss_plate");
        return plate == null ? float.MinValue : plate.LocalToRoot(new Vector2(0, plate.height)).Y + 4;
    }

    /// <summary>Popups on screen now.</summary>
    public int PopupsShown => _popups.Count;

    /// <summary>A world point in the UI root's coordinates (design units, y down).</summary>
    public static Vector2 ScreenToUi(Vector3 worldPoint)
    {
        var cam = Camera.main;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(worldPoint);
        return GRoot.inst.ScreenToRoot(new Vector2(s.X, s.Y));
    }

    protected override void Update()
    {
        if (_live.Count > 0) Expire();
        if (_popups.Count > 0) MovePopups();
        if (_payments.Count > 0) PayDue();
    }

    private void PayDue()
    {
        var dt = Time.deltaTime;
        var keep = 0;
        for (var i = 0; i < _payments.Count; i++)
        {
            var p = _payments[i];
            if (p.Fresh) p.Fresh = false; // like a UI tween, it starts on the frame after it was made
            else p.Elapsed += dt;
            if (p.Elapsed < PopupSeconds)
            {
                _payments[keep++] = p;
                continue;
            }
            _paying = p.Gold;
            Engine.Guard(_pay, "gold popup");
        }
        _payments.RemoveRange(keep, _payments.Count - keep);
    }

    private void Expire()
    {
        var now = Time.time;
        var keep = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var l = _live[i];
            if (l.Go == null) continue; // destroyed with its scene or by someone else
            if (now + 1e-6f < l.Until)
            {
                _live[keep++] = l;
                continue;
            }
            l.Go.SetActive(false);
            if (!_idle.TryGetValue(l.Template, out var stack)) _idle[l.Template] = stack = new Stack<GameObject>();
            stack.Push(l.Go);
        }
        _live.RemoveRange(keep, _live.Count - keep);
    }

    private void MovePopups()
    {
        var dt = Time.deltaTime;
        var keep = 0;
        for (var i = 0; i < _popups.Count; i++)
        {
            var p = _popups[i];
            if (p.Fresh) p.Fresh = false; // like a UI tween, it starts on the frame after it was made
            else p.Elapsed += dt;
            p.Pulse = Math.Max(0, p.Pulse - dt);
            var t = MathF.Min(1f, p.Elapsed / PopupSeconds);
            p.Com.xy = Vector2.Lerp(p.From, p.To, GTween.Evaluate(EaseType.QuadOut, t));
            var s = 1f + 0.35f * p.Pulse / GoldPopup.PulseSeconds;
            p.Com.SetScale(s, s);
            p.Com.alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
            if (t < 1f)
            {
                _popups[keep++] = p;
                continue;
            }
            p.Hide();
            _idlePopups.Push(p);
        }
        _popups.RemoveRange(keep, _popups.Count - keep);
    }

    protected override void OnDestroy()
    {
        foreach (var p in _popups) p.Com.Dispose();
        foreach (var p in _idlePopups) p.Com.Dispose();
        _popups.Clear();
        _idlePopups.Clear();
        if (s_instance == this) s_instance = null;
    }

    /// <summary>One "addgold" component, kept on the UI root and hidden while it waits.</summary>
    private sealed class GoldPopup
    {
        public const float PulseSeconds = 0.15f;

        public readonly GComponent Com;
        private readonly GObject _title;
        public Vector2 From, To;
        public float Elapsed, Pulse;
        public bool Fresh;
        public object? Owner;
        private BigInteger _sum;

        public GoldPopup()
        {
            Com = UIPackage.CreateObject(PopupPackage, PopupComponent).asCom;
            Com.touchable = false;
            Com.SetPivot(0.5f, 0.5f);
            _title = Com.GetChild("title");
        }

        public void Show(object? owner, string title, BigInteger gold)
        {
            Owner = owner;
            _sum = gold;
            Pulse = 0;
            _title.text = title;
            Com.SetScale(1, 1);
            Com.alpha = 1;
            // under the panels: a popup rising past the top bar passes behind the counters and the
            // boss banner instead of covering them
            if (Com.parent == null) GRoot.inst.AddChildAt(Com, 0);
            Com.visible = true;
        }

        /// <summary>Another strike of the same top: the sum grows and the popup swells and rises again.</summary>
        public void Grow(BigInteger gold)
        {
            _sum += gold;
            _title.text = SumTitle(_sum);
            Pulse = PulseSeconds;
            From = Com.xy;
            To = From - new Vector2(0, PopupRise);
            // a top striking on and on would carry its sum up off the screen: it holds under the HUD
            To.Y = MathF.Max(To.Y, MathF.Min(From.Y, PopupCeiling()));
            Elapsed = 0;
        }

        public void Hide()
        {
            Com.visible = false;
            Owner = null;
        }
    }

    // A top's sums are a few multiples of its gold: each title is made once.
    private static readonly Dictionary<BigInteger, string> s_sumTitles = new();

    private static string SumTitle(BigInteger sum)
    {
        if (s_sumTitles.TryGetValue(sum, out var title)) return title;
        title = "+" + Core.DecimalText.Format(sum);
        if (s_sumTitles.Count < 1024) s_sumTitles[sum] = title;
        return title;
    }
}
