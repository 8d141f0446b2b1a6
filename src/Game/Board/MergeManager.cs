using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Events;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.Tweening;

namespace GyroMerge.Game.Board;

/// <summary>
/// The board controller: the twelve slots and the tops on them (create, find a free slot, remove, save,
/// restore), the developer shortcuts and the auto-merge period with its auto battle.
/// </summary>
public sealed partial class MergeManager : Behaviour
{
    public const string SlotTag = "TaiZi";
    public const string TopTag = "TuoLuo";
    public const string ArenaEntryName = "pengzhuang";
    public const string BattleName = "Battle";
    public const string TrashName = "lajitong";

    public static readonly Vector3 SlotVolumeSize = new(0.6f, 0.6f, 0.9f);
    /// <summary>A top stands this far above its slot.</summary>
    public static readonly Vector3 TopOnSlot = new(0, 0.08f, 0);
    public static readonly Vector3 TopVolumeCentre = new(0, 0.25f, 0);
    public const float TopVolumeRadius = 0.25f;

    public static MergeManager? instance;

    public readonly List<GameObject> stageList = new();
    public readonly List<int> stageTL_list = new();
    public readonly Dictionary<int, GameObject> dic_tuoluo = new();
    public GameObject? dragObject;
    public bool isMergeComponent;
    public bool isAutoBattle;
    public float merge_time;

    static MergeManager() => Engine.RegisterReset(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The slot table, once every object of the scene exists; then the hand on the board.</summary>
    protected override void Start()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var slot = transform.GetChild(i).gameObject;
            var box = slot.AddComponent<BoxCollider>();
            box.size = SlotVolumeSize;
            box.isTrigger = true;
            slot.AddComponent<MergeTaiZiPos>().PosIndex = i;
            stageList.Add(slot);
            stageTL_list.Add(0);
        }
        gameObject.AddComponent<ModelDrage>();
    }

    protected override void Update()
    {
        if (DevKeys.Enabled) OnDevKeys();
        if (merge_time > 0)
        {
            merge_time -= Time.deltaTime;
            KeepAutoMergeTime();
            AutoMergeTuoLuo();
        }
        else merge_time = 0;
    }

    // Shortcuts for the people making the game; a player's run never sees them.
    private void OnDevKeys()
    {
        if (Input.GetKeyDown(Key.K)) OnCreateTuoLuo(1, 1, 0);
        if (Input.GetKeyDown(Key.D)) OnDeleteTuoLuo();
        if (Input.GetKeyDown(Key.A)) OnAutoMergeFire();
    }

    /// <summary>
    /// A top of <paramref name="tl_level"/>: kind 0 on slot <paramref name="pos"/> without saving (the restore),
    /// any other kind on the lowest free slot, kind 1 then saving the board (purchases, shortcut).
    /// </summary>
    public void OnCreateTuoLuo(int tl_level, int _type, int pos)
    {
        if (_type != 0) pos = isCheckPos();
        if (pos < 0)
        {
            Log.Info("位置已经满了");
            return;
        }
        var model = Instantiate(Resources.Load<GameObject>(Mergeitem.TopModelPrefix + tl_level));
        var top = new GameObject("tuoluo_" + pos);
        top.transform.position = stageList[pos].transform.position + TopOnSlot;
        model.transform.SetParent(top.transform, false);
        model.transform.localPosition = Vector3.Zero;
        top.AddComponent<RotateVector3>();
        var sphere = top.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.center = TopVolumeCentre;
        sphere.radius = TopVolumeRadius;
        var item = top.AddComponent<Mergeitem>();
        item.level = tl_level;
        item.pos = pos;
        top.tag = TopTag;

        stageTL_list[pos] = tl_level;
        dic_tuoluo[pos] = top;
        SlotMarker(pos).OnActiveColler(false);
        if (_type == 1) SaveBoard();
    }

    /// <summary>The lowest empty slot, or -1 on a full board.</summary>
    public int isCheckPos()
    {
        for (var i = 0; i < stageTL_list.Count; i++)
            if (stageTL_list[i] == 0) return i;
        return -1;
    }

    /// <summary>Removes the top on a slot and empties its saved record; an empty slot is left alone.</summary>
    public void OnDeleteTuoLuo(int indexPos)
    {
        if (!RemoveTop(indexPos)) return;
        Prefs.SetString(DataEvents.Data_TL_ + indexPos, EmptyRecord);
    }

    /// <summary>Developer shortcut: removes the top on a random slot.</summary>
    public void OnDeleteTuoLuo()
    {
        var slot = Rng.Range(0, DataManager.MERGE_MAX_POS);
        if (!dic_tuoluo.ContainsKey(slot))
        {
            Log.Info("已经null==" + slot);
            return;
        }
        // the record is emptied too, or the removed top would come back at the next start
        OnDeleteTuoLuo(slot);
    }

    /// <summary>The saved board comes back, once, when the main screen is built; every top starts idle.</summary>
    public void OnRestoreTuoLuo()
    {
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
        {
            int level;
            try
            {
                level = ParseLevel(s, Prefs.GetString(DataEvents.Data_TL_ + s));
            }
            catch (InvalidDataException ex)
            {
                // a damaged record leaves its slot empty and untouched in the store; the other slots still come back
                Log.Error(ex.Message);
                continue;
            }
            if (level > 0) OnCreateTuoLuo(level, 0, s);
        }
    }

    public const string EmptyRecord = "0#0";

    private static int ParseLevel(int slot, string record)
    {
        var first = record.Split('#')[0];
        if (!int.TryParse(first, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level)
            || level < 0 || level > DataManager.TUOLUO_MAX_LEVEL)
            throw new InvalidDataException($"saved board slot {slot} (\"{DataEvents.Data_TL_}{slot}\") holds \"{record}\", not a level 0..{DataManager.TUOLUO_MAX_LEVEL} followed by '#'");
        return level;
    }

    private bool RemoveTop(int indexPos)
    {
        if (!dic_tuoluo.TryGetValue(indexPos, out var top)) return false;
        Destroy(top);
        dic_tuoluo.Remove(indexPos);
        stageTL_list[indexPos] = 0;
        SlotMarker(indexPos).OnActiveColler(true);
        return true;
    }

    internal MergeTaiZiPos SlotMarker(int slot) => stageList[slot].GetComponent<MergeTaiZiPos>()!;

    /// <summary>Writes every occupied slot's record; emptied slots were written when they emptied.</summary>
    internal void SaveBoard()
    {
        foreach (var (s, top) in dic_tuoluo)
        {
            var item = top.GetComponent<Mergeitem>();
            if (item == null) continue;
            Log.Info(" key==" + s + "    " + item.level);
            Prefs.SetString(DataEvents.Data_TL_ + s, item.level + "#" + item.battleType);
        }
    }

    internal static void BroadcastSelect(int level)
    {
        // the broadcaster refuses a name nobody listens to; with no top on the board there is nothing to light
        if (EventCenter.HasEvent(DataEvents.Select_evt)) EventCenter.Broadcast(DataEvents.Select_evt, level);
    }
}
