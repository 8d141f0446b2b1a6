using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Tweening;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Board;

// The auto-merge period: one pair at a time slides together and merges, and once a second an idle top
// is sent into the arena while five or fewer of the player's tops fight there.
public sealed partial class MergeManager
{
    public const float MergeSlideSeconds = 0.5f;
    public const float BattleSlideSeconds = 0.3f;
    public const float BattlePauseSeconds = 1f;
    /// <summary>Auto battle sends while this many or fewer of the player's tops fight.</summary>
    public const int AutoBattleLimit = 5;

    // the pair sliding together right now; the hand cannot pick them meanwhile
    private Mergeitem? _keeper, _mover;

    /// <summary>Starts a period, or restarts it at the full length (it never adds up).</summary>
    public void OnAutoMergeFire()
    {
        isMergeComponent = true;
        isAutoBattle = true;
        merge_time = DataManager.AUTO_MERGE_TIME;
        _keptSecond = int.MinValue;
        KeepAutoMergeTime();
    }

    // the whole second of the period last written to the store
    private int _keptSecond = int.MinValue;

    /// <summary>
    /// A bought period counts time played, not time away: what is left is saved as the countdown moves
    /// (once a shown second, so a crash gives back less than a second) and removed when it runs out.
    /// </summary>
    private void KeepAutoMergeTime()
    {
        if (merge_time <= 0)
        {
            _keptSecond = int.MinValue;
            if (Prefs.HasKey(DataEvents.Data_auto_merge_time)) Prefs.DeleteKey(DataEvents.Data_auto_merge_time);
            return;
        }
        var second = (int)merge_time;
        if (second == _keptSecond) return;
        _keptSecond = second;
        Prefs.SetFloat(DataEvents.Data_auto_merge_time, merge_time);
    }

    /// <summary>
    /// The period the last run left unfinished goes on where it stopped (at start, once the board is back).
    /// A saved time that no period can have is reported and left in the store; no period runs.
    /// </summary>
    public void ResumeAutoMerge()
    {
        if (!Prefs.HasKey(DataEvents.Data_auto_merge_time)) return;
        var left = Prefs.GetFloat(DataEvents.Data_auto_merge_time);
        if (!(left >= 0 && left <= DataManager.AUTO_MERGE_TIME))
        {
            Log.Error(new SavedValueException(DataEvents.Data_auto_merge_time, left.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "the seconds left must be 0 to " + DataManager.AUTO_MERGE_TIME.ToString(System.Globalization.CultureInfo.InvariantCulture)).Message);
            return;
        }
        if (left <= 0)
        {
            Prefs.DeleteKey(DataEvents.Data_auto_merge_time);
            return;
        }
        isMergeComponent = true;
        isAutoBattle = true;
        merge_time = left;
        _keptSecond = (int)left;
    }

    internal bool IsAutoMerging(GameObject go) =>
        (_keeper != null && _keeper.gameObject == go) || (_mover != null && _mover.gameObject == go);

    public void AutoMergeTuoLuo()
    {
        if (isMergeComponent)
        {
            isMergeComponent = false;
            if (!FindPair(out var i, out var j)) isMergeComponent = true;
            else StartAutoMerge(i, j);
        }
        AutoBattle();
    }

    // In slot order: the lowest slot that has a partner, and its lowest partner. Two tops of the highest
    // level have no level to become, so such a pair is passed over.
    private bool FindPair(out int i, out int j)
    {
        for (i = 0; i < _levels.Count; i++)
        {
            var l = _levels[i];
            if (l <= 0 || l >= DataManager.TUOLUO_MAX_LEVEL) continue;
            for (j = i + 1; j < _levels.Count; j++)
                if (_levels[j] == l) return true;
        }
        i = j = -1;
        return false;
    }

    private void StartAutoMerge(int i, int j)
    {
        Log.Info("可以自动合成=" + i + "   " + j);
        var keeper = Top(i)!;
        var mover = Top(j)!;
        EndDrag();
        _keeper = keeper;
        _mover = mover;
        var from = mover.transform.position;
        var to = keeper.transform.position;
        // driven as a value, not bound to the mover: the merge must finish (or give up) even if a top is gone
        Tween.To(0f, 1f, MergeSlideSeconds, v =>
        {
            if (mover != null) mover.transform.position = Vector3.Lerp(from, to, v);
        }).OnComplete(() => FinishAutoMerge(keeper, mover));
    }

    // An auto merge ends whatever the player was dragging: the top jumps home and its release resolves nothing.
    private void EndDrag()
    {
        if (dragObject == null) return;
        if (dragObject.CompareTag(TopTag) && dragObject.GetComponent<Mergeitem>() is { } dragged)
            dragged.transform.position = dragged.actionPos;
        dragObject = null;
        if (ModelDrage.instance is { } hand) hand.mergeType = -1;
        BroadcastSelect(-1);
    }

    private void FinishAutoMerge(Mergeitem keeper, Mergeitem mover)
    {
        _keeper = _mover = null;
        Log.Info("自动合成完成");
        isMergeComponent = true;
        // a pair that no longer stands where it stood (or no longer matches) merges nothing: the mover goes home
        if (StillOnBoard(keeper) && StillOnBoard(mover) && Merge(mover.pos, keeper.pos, BoardCause.AutoMerge)) return;
        if (mover != null) mover.transform.position = mover.actionPos;
        SaveBoard();
    }

    private bool StillOnBoard(Mergeitem? item) =>
        item != null && _tops.TryGetValue(item.pos, out var go) && go == item.gameObject;

    public void AutoBattle()
    {
        if (!isAutoBattle) return;
        isAutoBattle = false;
        var arena = InputManager.Instance;
        if (arena == null || arena.fireNumber <= AutoBattleLimit)
        {
            var b = FirstIdleTop();
            if (b != null) SendIntoArena(b);
        }
        GTween.DelayedCall(BattlePauseSeconds).OnComplete(() => isAutoBattle = true);
    }

    // slot order: the lowest idle top goes first
    private Mergeitem? FirstIdleTop()
    {
        for (var s = 0; s < _levels.Count; s++)
            if (Top(s) is { battleType: 0 } item) return item;
        return null;
    }

    private static void SendIntoArena(Mergeitem b)
    {
        var x = Rng.Range(-1f, 1f);
        var z = Rng.Range(-1f, 1f);
        var landing = new Vector3(x, 1.5f, z);
        var level = b.level;
        SetFighting(b, true);
        // the copy learns its board top when its flight in ends
        var copy = TuoLuoItem.Send(level, b.actionPos, landing - b.actionPos, null);
        var board = b.gameObject;
        Tween.MoveTo(copy.transform, landing, BattleSlideSeconds).OnComplete(() => copy.tiziTuoLuo = board);
    }
}
