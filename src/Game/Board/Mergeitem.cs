using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Events;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Board;

/// <summary>
/// One top standing on the board: its slot, level and home, its level badge on screen, the same-level
/// highlight, the fighting effect, and (through its trigger volume) what the dragged top is over.
/// Its slot, level, home and battle flag are the board's (<see cref="MergeManager"/>): only the board's
/// operations write them.
/// </summary>
public sealed class Mergeitem : Behaviour, IFightOrigin
{
    public const string BadgePackage = "MainUI";
    public const string BadgeComponent = "level_icon";
    public const string HighlightPath = "Effect/haveComponet";
    public const string BattleEffectPath = "Effect/LightningOrbSharpPink";
    public const string TopModelPrefix = "NewPrefabs/tuoluo";

    /// <summary>The badge's centre sits this far right of and below the top's screen point (UI units).</summary>
    public static readonly Vector2 BadgeOffset = new(50, 50);

    public int pos;
    public int level;
    public Vector3 actionPos;
    public int battleType;

    public GButton? glevel_icon;
    public GameObject? effect_select;
    public GameObject? Effect_battle;
    /// <summary>
    /// The top's model, the child to animate for a look (a pop, a bounce). After a rebuild the old model
    /// is still a child until the end of the frame, so look it up here, not by child index.
    /// </summary>
    public GameObject? Model { get; internal set; }

    private Action<int>? _onSelect;

    protected override void Start()
    {
        // no gravity: the top is moved only by hand; the body lets its trigger volume report overlaps
        var body = gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;

        glevel_icon = UIPackage.CreateObject(BadgePackage, BadgeComponent).asButton;
        glevel_icon.title = level.ToString();
        // the badge only shows the level; a press on it must still reach the top below
        glevel_icon.touchable = false;
        // under the panels: a top bought while a panel is open keeps its badge behind that panel
        GRoot.inst.AddChildAt(glevel_icon, 0);
        PlaceBadge();

        effect_select = Attach(HighlightPath, shown: false);
        _onSelect = OnSelect;
        EventCenter.AddListener(DataEvents.Select_evt, _onSelect);
        Effect_battle = Attach(BattleEffectPath, shown: false);
    }

    public void OnSelect(int _level)
    {
        if (_level == level)
        {
            if (effect_select == null) effect_select = Attach(HighlightPath, shown: true);
            else effect_select.SetActive(true);
        }
        else if (effect_select != null) effect_select.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (Effect_battle != null)
        {
            var show = battleType == 1;
            if (Effect_battle.activeSelf != show) Effect_battle.SetActive(show);
        }
        PlaceBadge();
    }

    private void PlaceBadge()
    {
        var badge = glevel_icon;
        var cam = Camera.main;
        if (badge == null || badge.isDisposed || cam == null) return;
        var root = GRoot.inst;
        var top = transform.position;
        var ct = cam.transform;
        var key = new BadgeKey(top, ct.position, ct.rotation, cam.fieldOfView, Screen.width, Screen.height,
            root.contentScaleFactor, badge.width, badge.height);
        // a top at rest under a still camera: the badge is where this would put it again
        if (_badgeKnown && key.Same(in _badgeFor) && Same(badge.x, _badgeAt.X) && Same(badge.y, _badgeAt.Y)) return;
        var sp = cam.WorldToScreenPoint(top);
        var ui = root.GlobalToLocal(new Vector2(sp.X, Screen.height - sp.Y));
        var at = new Vector2(ui.X + BadgeOffset.X - badge.width * 0.5f, ui.Y + BadgeOffset.Y - badge.height * 0.5f);
        badge.SetXY(at.X, at.Y);
        _badgeFor = key;
        _badgeAt = at;
        _badgeKnown = true;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    // Everything the badge's place is worked out from, compared to the bit: the top's and the camera's
    // pose, the view, the window and the badge's size.
    private readonly record struct BadgeKey(Vector3 Top, Vector3 CameraAt, Quaternion CameraTurn, float FieldOfView,
        int Width, int Height, float UiScale, float BadgeWidth, float BadgeHeight)
    {
        public bool Same(in BadgeKey other) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<BadgeKey>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<BadgeKey>(in other)));
    }

    private BadgeKey _badgeFor;
    private Vector2 _badgeAt;
    private bool _badgeKnown;

    /// <summary>
    /// Rebuilds the top's looks for a new level (model, badge, highlight, fighting effect) after a merge or
    /// an upgrade; the board has set <see cref="level"/> and counts the merge itself.
    /// </summary>
    public void OnCreateTuoLuo(int level)
    {
        var children = transform.Children.ToArray();
        foreach (var child in children) Destroy(child.gameObject);
        Model = Attach(TopModelPrefix + level, shown: true);
        if (glevel_icon != null && !glevel_icon.isDisposed) glevel_icon.title = level.ToString();

        effect_select = Attach(HighlightPath, shown: false);
        Effect_battle = Attach(BattleEffectPath, shown: false);
    }

    private GameObject Attach(string path, bool shown)
    {
        var go = Instantiate(Resources.Load<GameObject>(path), transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        if (!shown) go.SetActive(false);
        return go;
    }

    // ---- what the dragged top is over; every top runs these, the last write wins ----

    protected override void OnTriggerEnter(Collider other)
    {
        var drag = ModelDrage.instance;
        if (drag == null) return;
        AimAt(drag, other);
        if (other.name == MergeManager.ArenaEntryName)
        {
            drag.mergeType = 2;
            Log.Info("擂台开打");
        }
        OverBin(drag, other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var drag = ModelDrage.instance;
        if (drag == null) return;
        AimAt(drag, other);
        if (other.name == MergeManager.BattleName) drag.mergeType = -1;
        OverBin(drag, other);
    }

    // an empty slot or another top becomes the drop target, on entering and on every step inside
    private static void AimAt(ModelDrage drag, Collider other)
    {
        if (other.CompareTag(MergeManager.SlotTag)) drag.SetTarget(0, other.gameObject);
        if (IsOtherTopOfDrag(other)) drag.SetTarget(1, other.gameObject);
    }

    private static void OverBin(ModelDrage drag, Collider other)
    {
        if (other.name != MergeManager.TrashName) return;
        drag.mergeType = 3;
        Log.Info("垃圾桶");
    }

    protected override void OnTriggerExit(Collider other)
    {
        var drag = ModelDrage.instance;
        if (drag == null) return;
        if (other.CompareTag(MergeManager.SlotTag)) drag.mergeType = -1;
        if (other.CompareTag(MergeManager.TopTag)) drag.mergeType = -1;
        if (other.name == MergeManager.BattleName) drag.mergeType = -1;
        if (other.name == MergeManager.TrashName)
        {
            drag.mergeType = -1;
            Log.Info("垃圾桶");
        }
    }

    // A top never targets itself: the resting top sees the dragged one, whose slot is the drag's own.
    private static bool IsOtherTopOfDrag(Collider other)
    {
        if (!other.CompareTag(MergeManager.TopTag)) return false;
        var dragged = MergeManager.instance?.dragObject;
        if (dragged == null) return false;
        var a = dragged.GetComponent<Mergeitem>();
        var b = other.GetComponent<Mergeitem>();
        return a != null && b != null && a.pos != b.pos;
    }

    /// <summary>The copy sent into the arena from this top has ended its fight: the top may be sent again.</summary>
    public void OnFightEnded() => MergeManager.SetFighting(this, false);

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (_onSelect != null && EventCenter.HasEvent(DataEvents.Select_evt))
            EventCenter.RemoveListener(DataEvents.Select_evt, _onSelect);
        _onSelect = null;
        if (glevel_icon != null && !glevel_icon.isDisposed) glevel_icon.Dispose();
        glevel_icon = null;
    }
}
