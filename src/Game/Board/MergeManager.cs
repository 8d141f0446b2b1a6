using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Board;

/// <summary>The board controller: the twelve slots and the tops on them.</summary>
public sealed class MergeManager : Behaviour
{
    public static MergeManager? instance;

    public readonly List<GameObject> stageList = new();
    public readonly List<int> stageTL_list = new();
    public readonly Dictionary<int, GameObject> dic_tuoluo = new();
    public GameObject? dragObject;
    public bool isMergeComponent;
    public bool isAutoBattle;
    public float merge_time;

    protected override void Awake() => instance = this;

    public void OnCreateTuoLuo(int tl_level, int _type, int pos) => throw new NotImplementedException();
    public int isCheckPos() => throw new NotImplementedException();
    public void OnDeleteTuoLuo(int indexPos) => throw new NotImplementedException();
    public void OnAutoMergeFire() => throw new NotImplementedException();
}
