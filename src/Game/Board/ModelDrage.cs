using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Board;

/// <summary>
/// The player's hand on the board: picks what is under the finger, slides a picked top over the board,
/// lights the tops of its level and, on release, acts on the drop target the tops' trigger volumes reported.
/// </summary>
public sealed class ModelDrage : Behaviour
{
    /// <summary>Shown when two tops of the highest level meet: there is no level above.</summary>
    public const string MaxLevelToast = "toast.max_level";

    public static ModelDrage? instance;

    public Camera? cam;
    public GameObject? go;
    public static string? btnName;
    public Vector3 screenSpace;
    public Vector3 offset;
    public bool isDrage;
    /// <summary>-1 nothing, 0 an empty slot, 1 another top, 2 the arena, 3 the trash can.</summary>
    public int mergeType = -1;
    public GameObject? targetObject;

    static ModelDrage() => Engine.RegisterReset(() =>
    {
        instance = null;
        btnName = null;
    });

    /// <summary>A press released sooner than this, where it began, is a tap.</summary>
    public const float TapSeconds = 0.35f;
    private Vector2 _pressAt;
    private float _pressTime;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start() => cam = Camera.main;

    private long _targetStep = -1;

    /// <summary>
    /// Makes a slot or a top the drop target. Every volume the dragged top is in reports on every physics
    /// step, in the engine's order; when one step reports two, the dragged top is over the nearer one. (An
    /// empty slot's box reaches half-way under the next row, so a top laid on its target may also touch
    /// the empty slot beyond, and the order alone would pick either.)
    /// </summary>
    internal void SetTarget(int kind, GameObject target)
    {
        var step = PhysicsStep();
        if (step == _targetStep && mergeType is 0 or 1 && targetObject != null && targetObject != target
            && MergeManager.instance?.dragObject is { } dragged
            && FlatDistance(dragged, targetObject) <= FlatDistance(dragged, target))
            return;
        _targetStep = step;
        mergeType = kind;
        targetObject = target;
    }

    private static long PhysicsStep() => ((long)Time.frameCount << 32) | (uint)Engine.Loop.FixedStepsThisFrame;

    private static float FlatDistance(GameObject a, GameObject b)
    {
        var d = a.transform.position - b.transform.position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    protected override void Update()
    {
        var board = MergeManager.instance;
        if (board == null) return;
        if (cam == null) cam = Camera.main;
        if (cam == null) return;
        var px = Input.mousePosition;

        if (Input.GetMouseButtonDown(0) && !isDrage) Pick(board, px);

        if (Input.GetMouseButton(0) && board.dragObject != null)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(px.X, px.Y, screenSpace.Z)) + offset;
            if (btnName != null && go != null && go.CompareTag(MergeManager.TopTag))
            {
                go.transform.position = new Vector3(p.X, go.transform.position.Y, p.Z);
                MergeManager.BroadcastSelect(go.GetComponent<Mergeitem>()!.level);
            }
            isDrage = true;
        }
        else isDrage = false;

        if (Input.GetMouseButtonUp(0) && board.dragObject != null)
        {
            var tapped = TappedTop(board, px);
            OnMergeState();
            MergeManager.BroadcastSelect(-1);
            // a short tap on a top, without dragging it anywhere, is the board's to report (the main panel opens the top's upgrade)
            if (tapped >= 0) board.OnTopTapped(tapped);
        }
    }

    private void Pick(MergeManager board, Vector3 px)
    {
        // a press on a button or panel belongs to the UI, never to the board below it
        if (!GRoot.isTouchOnUI && Physics.Raycast(cam!.ScreenPointToRay(px), out var hit)
            && !board.IsAutoMerging(hit.collider!.gameObject))
        {
            go = hit.collider!.gameObject;
            screenSpace = cam.WorldToScreenPoint(go.transform.position);
            offset = go.transform.position - cam.ScreenToWorldPoint(new Vector3(px.X, px.Y, screenSpace.Z));
            btnName = go.name;
            board.dragObject = go;
            _pressAt = new Vector2(px.X, px.Y);
            _pressTime = Time.unscaledTime;
        }
        else btnName = null;
    }

    /// <summary>The slot of the top a release ends a tap on (short, barely moved, no drop target), else -1.</summary>
    private int TappedTop(MergeManager board, Vector3 px)
    {
        var picked = board.dragObject;
        if (picked == null || !picked.CompareTag(MergeManager.TopTag) || mergeType != -1) return -1;
        if (Time.unscaledTime - _pressTime > TapSeconds) return -1;
        if (Vector2.Distance(_pressAt, new Vector2(px.X, px.Y)) > UIConfig.clickDragSensitivity) return -1;
        return picked.GetComponent<Mergeitem>()!.pos;
    }

    /// <summary>
    /// Asked before a drop on the bin takes a top away, with that top: true lets it go now; false keeps
    /// it (it goes home, and the drop changes nothing), and whoever asked calls
    /// <see cref="MergeManager.Remove"/> with <see cref="BoardCause.Bin"/> later if the player agrees.
    /// Unset, every top dropped on the bin goes at once.
    /// </summary>
    public Func<Mergeitem, bool>? BinQuestion;

    /// <summary>
    /// Resolves the drop of the picked top on the release frame: decides what the drop means and asks the
    /// board for it. Every drop saves the board once: the board's operation saves, and a drop that changes
    /// no slot (home, into the arena, refused) saves through <see cref="OnDataTuoLuo"/>.
    /// </summary>
    public void OnMergeState()
    {
        var board = MergeManager.instance!;
        var picked = board.dragObject;
        if (picked == null || !picked.CompareTag(MergeManager.TopTag)) return;
        var a = picked.GetComponent<Mergeitem>()!;
        Log.Info($"mergeType == {mergeType}");
        string? toast = null;
        var changed = mergeType switch
        {
            0 => MoveToSlot(board, a),
            1 => OnTop(board, a, out toast),
            2 => SendIntoArena(a),
            3 => IntoBin(board, a),
            _ => false,
        };
        if (!changed)
        {
            GoHome(a);
            OnDataTuoLuo();
        }
        mergeType = -1;
        board.dragObject = null;
        if (toast != null) TipBox.Show(Texts.Get(toast));
    }

    private static void GoHome(Mergeitem a) => a.transform.position = a.actionPos;

    // a slot taken since it was reported (or no slot at all) takes nothing
    private bool MoveToSlot(MergeManager board, Mergeitem a) =>
        targetObject != null && targetObject.GetComponent<MergeTaiZiPos>() is { } marker && board.Move(a.pos, marker.PosIndex);

    // Merge with a top of the same level, swap with any other; two tops of the highest level stay apart.
    private bool OnTop(MergeManager board, Mergeitem a, out string? toast)
    {
        toast = null;
        var b = targetObject != null ? targetObject.GetComponent<Mergeitem>() : null;
        if (b == null || b == a || board.Top(b.pos) != b) return false;
        if (b.level != a.level) return board.Swap(a.pos, b.pos);
        if (b.level < DataManager.TUOLUO_MAX_LEVEL) return board.Merge(a.pos, b.pos, BoardCause.Hand);
        toast = MaxLevelToast;
        return false;
    }

    private bool IntoBin(MergeManager board, Mergeitem a) =>
        BinQuestion?.Invoke(a) != false && board.Remove(a.pos, BoardCause.Bin);

    // Sends a copy into the arena; the top itself goes home and stays on its slot, so no slot changes.
    private static bool SendIntoArena(Mergeitem a)
    {
        if (a.battleType == 1)
        {
            Log.Info("已经上阵");
            return false;
        }
        var drop = a.transform.position;
        var level = a.level;
        MergeManager.SetFighting(a, true);
        GoHome(a);
        // the throw runs from the top's slot to where it was released
        TuoLuoItem.Send(level, drop + new Vector3(0, 1, 0), drop - a.actionPos, a.gameObject);
        return false;
    }

    /// <summary>Saves every occupied slot's record (after a drop that changed no slot).</summary>
    public void OnDataTuoLuo() => MergeManager.instance?.OnDataTuoLuo();
}
