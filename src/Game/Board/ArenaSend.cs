using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Board;

/// <summary>The copy of a board top that goes into the arena; the arena top fills in the rest when it starts.</summary>
internal static class ArenaSend
{
    public const string ArenaTopName = "tuoluo";

    public static TuoLuoItem Create(int level, Vector3 at, Vector3 direction)
    {
        var go = new GameObject(ArenaTopName);
        go.transform.position = at;
        var model = EngineObject.Instantiate(Resources.Load<GameObject>(Mergeitem.TopModelPrefix + level));
        model.transform.SetParent(go.transform, false);
        model.transform.localPosition = Vector3.Zero;
        var item = go.AddComponent<TuoLuoItem>();
        item.Direction = direction;
        item.drag_level = level;
        return item;
    }

    public static void CountOne()
    {
        var arena = InputManager.Instance;
        if (arena != null) arena.fireNumber += 1;
    }
}
