using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Board;

/// <summary>
/// The board's state and its only writer. A top's level and slot live in three places: the level table
/// <see cref="stageTL_list"/>, the top table <see cref="dic_tuoluo"/> and the top's own <see cref="Mergeitem"/>
/// (with its slot volume open or closed), and in the saved record of its slot (<see cref="BoardRecords"/>).
/// Only the operations here change them, each one keeping all of them in step and saving once:
/// <see cref="Add(int, BoardCause)"/>, <see cref="Move"/>, <see cref="Swap"/>, <see cref="Merge"/>,
/// <see cref="Upgrade"/>, <see cref="Remove"/>, and <see cref="SetFighting"/> for the battle flag. The drag,
/// the main panel, the auto merge and the bot only decide and call them; everyone else reads.
/// <para>
/// Observing: <see cref="Changed"/> is raised once after every operation, when the tables and the store
/// agree again, with a <see cref="BoardChange"/> (operation, cause, slot, other slot, level, top), and
/// <see cref="Saved"/> after every save of the board. Both are plain events raised with plain values, so a
/// listener costs nothing per frame. A listener only looks: it may play effects and sounds, and animate
/// objects of its own or the top's children (its model), but never the top's own position, which the
/// drag and the slot own, and never a field of the board or a <see cref="Mergeitem"/>; to change the
/// board it calls an operation, later (a delayed call), not from inside the notification.
/// </para>
/// Invariants between operations, for every slot s: <c>stageTL_list[s] &gt; 0</c> exactly when
/// <c>dic_tuoluo</c> holds s and the slot's volume is closed; that top's <c>pos</c> is s, its
/// <c>level</c> is <c>stageTL_list[s]</c> and its home <c>actionPos</c> stands on the slot; the level in
/// the slot's saved record is <c>stageTL_list[s]</c> (the battle flag there may lag behind the top's).
/// </summary>
public sealed partial class MergeManager
{
    private readonly List<GameObject> _slots = new();
    private readonly List<int> _levels = new();
    private readonly Dictionary<int, GameObject> _tops = new();

    /// <summary>The slot objects; index = slot number.</summary>
    public IReadOnlyList<GameObject> stageList => _slots;
    /// <summary>The level of the top on each slot; 0 = empty.</summary>
    public IReadOnlyList<int> stageTL_list => _levels;
    /// <summary>Slot number to board top, occupied slots only.</summary>
    public IReadOnlyDictionary<int, GameObject> dic_tuoluo => _tops;

    /// <summary>
    /// After every board operation, once it is complete and saved (the restore at start raises an Add per
    /// top and saves nothing: the records are what it reads). See the class notes.
    /// </summary>
    public event Action<BoardChange>? Changed;
    /// <summary>After every save of the board's records: once per operation, once per drop.</summary>
    public event Action? Saved;

    // the slot just emptied by the running operation; its record is written with the save
    private int _emptied = -1;

    /// <summary>The slot table: the board object's children, in child order; every slot open and empty.</summary>
    private void BuildSlots()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var slot = transform.GetChild(i).gameObject;
            var box = slot.AddComponent<BoxCollider>();
            box.size = SlotVolumeSize;
            box.isTrigger = true;
            slot.AddComponent<MergeTaiZiPos>().PosIndex = i;
            _slots.Add(slot);
            _levels.Add(0);
        }
    }

    /// <summary>The top on <paramref name="slot"/>, or null for an empty slot or a slot number off the board.</summary>
    public Mergeitem? Top(int slot) =>
        _tops.TryGetValue(slot, out var go) && go != null ? go.GetComponent<Mergeitem>() : null;

    // ---- the operations ----

    /// <summary>
    /// A new top of <paramref name="level"/> on the lowest free slot, saved; null (and the log line
    /// "位置已经满了") on a full board. The panels ask <see cref="isCheckPos"/> first to say so to the player.
    /// </summary>
    public Mergeitem? Add(int level, BoardCause cause) => Add(level, isCheckPos(), cause, save: true);

    /// <summary>Moves the top on <paramref name="from"/> to the empty slot <paramref name="to"/>; false (nothing changes) otherwise.</summary>
    public bool Move(int from, int to)
    {
        var top = Top(from);
        if (top == null || from == to || !OnBoard(to) || _levels[to] != 0) return false;
        Log.Info($"taizi======{from}           {to}");
        Vacate(from);
        Take(to, top);
        Done(BoardOp.Move, BoardCause.Hand, to, from, top);
        return true;
    }

    /// <summary>The tops on <paramref name="slot"/> and <paramref name="other"/> exchange slots and homes; false when either is empty.</summary>
    public bool Swap(int slot, int other)
    {
        var a = Top(slot);
        var b = Top(other);
        if (a == null || b == null || a == b) return false;
        Log.Info("交换位置");
        // both slots stay taken, so their volumes stay closed
        Take(slot, b);
        Take(other, a);
        Done(BoardOp.Swap, BoardCause.Hand, other, slot, a);
        return true;
    }

    /// <summary>
    /// The top on <paramref name="from"/> merges into the top of the same level on <paramref name="into"/>,
    /// which rises one level in place and stops fighting; the merge is counted and the highest level
    /// reached raised. False (nothing changes) for an empty slot, different levels, or tops of the
    /// highest level, which have no level to become.
    /// </summary>
    public bool Merge(int from, int into, BoardCause cause)
    {
        var mover = Top(from);
        var keeper = Top(into);
        if (mover == null || keeper == null || mover == keeper || mover.level != keeper.level
            || keeper.level >= DataManager.TUOLUO_MAX_LEVEL) return false;
        if (cause == BoardCause.Hand) Log.Info($"qq合成={keeper.level}  {from}   {into}");
        keeper.battleType = 0;
        if (cause == BoardCause.Hand) Log.Info($"hh合成={keeper.level + 1}");
        CountMerge(Rise(into, keeper));
        TakeAway(from);
        Done(BoardOp.Merge, cause, into, from, keeper);
        return true;
    }

    /// <summary>
    /// The top on <paramref name="slot"/> rises one level in place (the upgrade reward). It is no merge:
    /// the day's merge count stays; the highest level reached rises with it. False for an empty slot or a
    /// top of the highest level.
    /// </summary>
    public bool Upgrade(int slot)
    {
        var top = Top(slot);
        if (top == null || top.level >= DataManager.TUOLUO_MAX_LEVEL) return false;
        RaiseMergeMax(Rise(slot, top));
        Done(BoardOp.Upgrade, BoardCause.Reward, slot, -1, top);
        return true;
    }

    /// <summary>Takes the top on <paramref name="slot"/> off the board (destroyed at the end of the frame); false for an empty slot.</summary>
    public bool Remove(int slot, BoardCause cause)
    {
        var top = Top(slot);
        if (top == null) return false;
        TakeAway(slot);
        Done(BoardOp.Remove, cause, slot, -1, top);
        return true;
    }

    /// <summary>
    /// The battle flag of a board top: 1 while a copy of it fights in the arena. Not saved here: the flag
    /// in the record is written with the next save of the board and may lag behind.
    /// </summary>
    public static void SetFighting(Mergeitem top, bool fighting) => top.battleType = fighting ? 1 : 0;

    /// <summary>Saves every occupied slot's record, once, for a drop that changed no slot (home, arena, refused).</summary>
    public void OnDataTuoLuo() => SaveBoard();

    // ---- the restore ----

    /// <summary>The saved board comes back, once, when the main screen is built; every top starts idle. Nothing is saved.</summary>
    public void OnRestoreTuoLuo()
    {
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
        {
            int level;
            try
            {
                level = ParseLevel(s, Prefs.GetString(BoardRecords.Key(s)));
            }
            catch (InvalidDataException ex)
            {
                // a damaged record leaves its slot empty and untouched in the store; the other slots still come back
                Log.Error(ex.Message);
                continue;
            }
            if (level > 0) Add(level, s, BoardCause.Restore, save: false);
        }
    }

    private static int ParseLevel(int slot, string record)
    {
        var first = record.Split('#')[0];
        if (!int.TryParse(first, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level)
            || level < 0 || level > DataManager.TUOLUO_MAX_LEVEL)
            throw new InvalidDataException($"saved board slot {slot} (\"{DataEvents.Data_TL_}{slot}\") holds \"{record}\", not a level 0..{DataManager.TUOLUO_MAX_LEVEL} followed by '#'");
        return level;
    }

    // ---- the parts the operations share ----

    /// <summary>A new top on <paramref name="slot"/>, which the caller knows to be empty (or -1: the board is full).</summary>
    private Mergeitem? Add(int level, int slot, BoardCause cause, bool save)
    {
        if (slot < 0)
        {
            Log.Info("位置已经满了");
            return null;
        }
        if (level < 1 || level > DataManager.TUOLUO_MAX_LEVEL)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"a top's level is 1 to {DataManager.TUOLUO_MAX_LEVEL}");
        var model = Instantiate(Resources.Load<GameObject>(Mergeitem.TopModelPrefix + level));
        var go = new GameObject("tuoluo_" + slot);
        go.transform.position = Home(slot);
        model.transform.SetParent(go.transform, false);
        model.transform.localPosition = System.Numerics.Vector3.Zero;
        go.AddComponent<RotateVector3>();
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.center = TopVolumeCentre;
        sphere.radius = TopVolumeRadius;
        var top = go.AddComponent<Mergeitem>();
        top.level = level;
        top.Model = model;
        go.tag = TopTag;
        Take(slot, top);
        if (save) SaveBoard();
        Changed?.Invoke(new BoardChange(BoardOp.Add, cause, slot, -1, level, top));
        return top;
    }

    private bool OnBoard(int slot) => (uint)slot < (uint)_levels.Count;

    private System.Numerics.Vector3 Home(int slot) => _slots[slot].transform.position + TopOnSlot;

    /// <summary>Puts <paramref name="top"/> on <paramref name="slot"/>: the tables, its slot and home, its place, the slot's volume closed.</summary>
    private void Take(int slot, Mergeitem top)
    {
        _levels[slot] = top.level;
        _tops[slot] = top.gameObject;
        top.pos = slot;
        top.actionPos = Home(slot);
        top.transform.position = top.actionPos;
        SlotMarker(slot).OnActiveColler(false);
    }

    private void Open(int slot)
    {
        SlotMarker(slot).OnActiveColler(true);
        _levels[slot] = 0;
    }

    /// <summary>The top on <paramref name="slot"/> rises one level in place: its level, the table, its looks. Returns the new level.</summary>
    private int Rise(int slot, Mergeitem top)
    {
        var level = top.level + 1;
        top.level = level;
        _levels[slot] = level;
        top.OnCreateTuoLuo(level);
        return level;
    }

    /// <summary>Empties <paramref name="slot"/> of its top (which stays alive); its record is written with the save.</summary>
    private void Vacate(int slot)
    {
        Open(slot);
        _tops.Remove(slot);
        _emptied = slot;
    }

    /// <summary>Destroys the top on <paramref name="slot"/> and empties the slot; its record is written with the save.</summary>
    private void TakeAway(int slot)
    {
        Destroy(_tops[slot]);
        Vacate(slot);
    }

    /// <summary>The end of every operation on a standing top: one save, then the notification.</summary>
    private void Done(BoardOp op, BoardCause cause, int slot, int from, Mergeitem top)
    {
        SaveBoard();
        Changed?.Invoke(new BoardChange(op, cause, slot, from, top.level, top));
    }

    /// <summary>One merge more today; the highest level reached rises to <paramref name="level"/> if below.</summary>
    private static void CountMerge(int level)
    {
        DataManager.OnCountUp(DataEvents.Data_hc_number);
        RaiseMergeMax(level);
    }

    private static void RaiseMergeMax(int level)
    {
        if (Prefs.GetInt(DataEvents.Data_Tl_Merge_Max) < level) Prefs.SetInt(DataEvents.Data_Tl_Merge_Max, level);
    }

    internal MergeTaiZiPos SlotMarker(int slot) => _slots[slot].GetComponent<MergeTaiZiPos>()!;

    /// <summary>Writes the record of every occupied slot and of the slot the operation emptied, if any.</summary>
    private void SaveBoard()
    {
        if (_emptied >= 0) BoardRecords.WriteEmpty(_emptied);
        _emptied = -1;
        foreach (var (s, go) in _tops)
        {
            var item = go.GetComponent<Mergeitem>();
            if (item == null) continue;
            Log.Info($" key=={s}    {item.level}");
            BoardRecords.Write(s, item.level, item.battleType);
        }
        Saved?.Invoke();
    }
}
