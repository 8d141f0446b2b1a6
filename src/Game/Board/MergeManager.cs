using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Events;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Board;

/// <summary>
/// The board controller: the twelve slots and the tops on them, the developer shortcuts and the auto-merge
/// period with its auto battle. The board's state and every operation on it are in MergeManager.Board.cs.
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

    public GameObject? dragObject;
    public bool isMergeComponent;
    public bool isAutoBattle;
    public float merge_time;

    /// <summary>A short tap on a board top, with its slot: the main panel opens the top's upgrade.</summary>
    public event Action<int>? TopTapped;

    static MergeManager() => Engine.RegisterReset(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The slot table, once every object of the scene exists; then the hand on the board.</summary>
    protected override void Start()
    {
        BuildSlots();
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
        if (Input.GetKeyDown(Key.K)) Add(1, BoardCause.DevKey);
        if (Input.GetKeyDown(Key.D)) OnDeleteTuoLuo();
        if (Input.GetKeyDown(Key.A)) OnAutoMergeFire();
    }

    /// <summary>
    /// A top of <paramref name="tl_level"/>: kind 0 on slot <paramref name="pos"/> without saving (the restore;
    /// the caller knows the slot to be empty), any other kind on the lowest free slot, kind 1 then saving
    /// the board (a purchase). See <see cref="Add(int, BoardCause)"/>.
    /// </summary>
    public void OnCreateTuoLuo(int tl_level, int _type, int pos)
    {
        if (_type == 0) Add(tl_level, pos, BoardCause.Restore, save: false);
        else Add(tl_level, isCheckPos(), _type == 1 ? BoardCause.Purchase : BoardCause.Call, save: _type == 1);
    }

    /// <summary>The lowest empty slot, or -1 on a full board.</summary>
    public int isCheckPos()
    {
        for (var i = 0; i < _levels.Count; i++)
            if (_levels[i] == 0) return i;
        return -1;
    }

    /// <summary>Removes the top on a slot (see <see cref="Remove"/>); an empty slot is left alone.</summary>
    public void OnDeleteTuoLuo(int indexPos) => Remove(indexPos, BoardCause.Call);

    /// <summary>Developer shortcut: removes the top on a random slot.</summary>
    public void OnDeleteTuoLuo()
    {
        var slot = Rng.Range(0, DataManager.MERGE_MAX_POS);
        // the record is emptied too, or the removed top would come back at the next start
        if (!Remove(slot, BoardCause.DevKey)) Log.Info("已经null==" + slot);
    }

    /// <summary>The hand reports a short tap on the top on <paramref name="slot"/>.</summary>
    internal void OnTopTapped(int slot) => TopTapped?.Invoke(slot);

    internal static void BroadcastSelect(int level)
    {
        // the broadcaster refuses a name nobody listens to; with no top on the board there is nothing to light
        if (EventCenter.HasEvent(DataEvents.Select_evt)) EventCenter.Broadcast(DataEvents.Select_evt, level);
    }
}
