using System.Numerics;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Arena;

/// <summary>
/// The arena's short-lived things: sparks, laser beams and the gold popups. A fight makes several of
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

    public int PopupCount => _popups.Count;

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
    public void Popup(string title, BigInteger gold, Vector3 worldPoint)
    {
        var p = _idlePopups.Count > 0 ? _idlePopups.Pop() : new GoldPopup();
        p.Show(title);
        var from = ScreenToUi(worldPoint) + new Vector2(-p.Com.width * 0.5f, -p.Com.height * 0.5f - PopupLift);
        p.From = from;
        p.To = from - new Vector2(0, PopupRise);
        p.Elapsed = 0;
        p.Fresh = true;
        p.Gold = gold;
        p.Com.xy = from;
        _popups.Add(p);
    }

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
            var t = MathF.Min(1f, p.Elapsed / PopupSeconds);
            p.Com.xy = Vector2.Lerp(p.From, p.To, GTween.Evaluate(EaseType.QuadOut, t));
            if (t < 1f)
            {
                _popups[keep++] = p;
                continue;
            }
            p.Hide();
            _idlePopups.Push(p);
            // paid last: a failing payment must not leave the popup on screen
            Engine.Guard(p.PayAction, "gold popup");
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
        public readonly GComponent Com;
        private readonly GObject _title;
        public readonly Action PayAction;
        public Vector2 From, To;
        public float Elapsed;
        public bool Fresh;
        public BigInteger Gold;

        public GoldPopup()
        {
            Com = UIPackage.CreateObject(PopupPackage, PopupComponent).asCom;
            Com.touchable = false;
            _title = Com.GetChild("title");
            PayAction = Pay;
        }

        public void Show(string title)
        {
            _title.text = title;
            // under the panels: a popup rising past the top bar passes behind the counters and the
            // boss banner instead of covering them
            if (Com.parent == null) GRoot.inst.AddChildAt(Com, 0);
            Com.visible = true;
        }

        public void Hide() => Com.visible = false;

        private void Pay() => MainPanel.Instace?.OnGetGold(Gold);
    }
}
