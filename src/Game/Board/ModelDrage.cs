using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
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
            // a short tap on a top, without dragging it anywhere, opens its upgrade
            if (tapped >= 0) MainPanel.Instace?.OpenUpgrade(tapped);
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

    /// <summary>Resolves the drop of the picked top on the release frame.</summary>
    public void OnMergeState()
    {
        var board = MergeManager.instance!;
        var picked = board.dragObject;
        if (picked == null || !picked.CompareTag(MergeManager.TopTag)) return;
        var a = picked.GetComponent<Mergeitem>()!;
        Log.Info("mergeType == " + mergeType);
        string? toast = null;
        switch (mergeType)
        {
            case 0:
                MoveToSlot(board, a);
                break;
            case 1:
                toast = OnTop(board, a);
                break;
            case 2:
                SendIntoArena(a);
                break;
            case 3:
                board.OnDeleteTuoLuo(a.pos);
                break;
            default:
                GoHome(a);
                break;
        }
        OnDataTuoLuo();
        mergeType = -1;
        board.dragObject = null;
        if (toast != null) BasePanel.OnSendTipBoxUI(Texts.Get(toast));
    }

    private static void GoHome(Mergeitem a) => a.transform.position = a.actionPos;

    private void MoveToSlot(MergeManager board, Mergeitem a)
    {
        var marker = targetObject != null ? targetObject.GetComponent<MergeTaiZiPos>() : null;
        // a slot taken since it was reported (or no slot at all) takes nothing
        if (marker == null || board.stageTL_list[marker.PosIndex] != 0)
        {
            GoHome(a);
            return;
        }
        var s = marker.PosIndex;
        var p = a.pos;
        Log.Info("taizi======" + p + "           " + s);
        board.SlotMarker(p).OnActiveColler(true);
        board.stageTL_list[p] = 0;
        board.dic_tuoluo.Remove(p);
        Prefs.SetString(DataEvents.Data_TL_ + p, MergeManager.EmptyRecord);

        board.SlotMarker(s).OnActiveColler(false);
        board.stageTL_list[s] = a.level;
        board.dic_tuoluo[s] = a.gameObject;
        a.pos = s;
        a.actionPos = board.stageList[s].transform.position + MergeManager.TopOnSlot;
        a.transform.position = a.actionPos;
    }

    // Merge with a top of the same level, swap with any other; returns a toast to show, if any.
    private string? OnTop(MergeManager board, Mergeitem a)
    {
        var b = targetObject != null ? targetObject.GetComponent<Mergeitem>() : null;
        if (b == null || b == a || !board.dic_tuoluo.TryGetValue(b.pos, out var onSlot) || onSlot != b.gameObject)
        {
            GoHome(a);
            return null;
        }
        if (b.level == a.level)
        {
            if (b.level >= DataManager.TUOLUO_MAX_LEVEL)
            {
                GoHome(a);
                return MaxLevelToast;
            }
            Log.Info("qq合成=" + b.level + "  " + a.pos + "   " + b.pos);
            board.stageTL_list[b.pos] += 1;
            b.battleType = 0;
            b.level += 1;
            Log.Info("hh合成=" + b.level);
            b.OnCreateTuoLuo(b.level);
            board.OnDeleteTuoLuo(a.pos);
            return null;
        }

        Log.Info("交换位置");
        int aPos = a.pos, aLevel = a.level, bPos = b.pos, bLevel = b.level;
        var aHome = a.actionPos;
        var bHome = b.actionPos;
        board.stageTL_list[aPos] = bLevel;
        board.dic_tuoluo[aPos] = b.gameObject;
        a.transform.position = bHome;
        a.pos = bPos;
        a.actionPos = bHome;
        board.stageTL_list[bPos] = aLevel;
        board.dic_tuoluo[bPos] = a.gameObject;
        b.transform.position = aHome;
        b.actionPos = aHome;
        b.pos = aPos;
        return null;
    }

    private static void SendIntoArena(Mergeitem a)
    {
        if (a.battleType == 1)
        {
            Log.Info("已经上阵");
            GoHome(a);
            return;
        }
        var drop = a.transform.position;
        var level = a.level;
        a.battleType = 1;
        GoHome(a);
        // the throw runs from the top's slot to where it was released
        TuoLuoItem.Send(level, drop + new Vector3(0, 1, 0), drop - a.actionPos, a.gameObject);
    }

    /// <summary>Saves every occupied slot's record (after every drop, and after a saved creation).</summary>
    public void OnDataTuoLuo() => MergeManager.instance?.SaveBoard();
}
