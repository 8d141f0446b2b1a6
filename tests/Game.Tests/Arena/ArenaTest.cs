using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Game.Tests.Screens;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>The whole game started headless with an empty board, so the arena is all that moves.</summary>
public abstract class ArenaTest : GameTest
{
    protected ArenaTest() => StrikeProbe.Strikes.Clear();

    /// <summary>Starts the game at a boss level; the board starts empty (tops are sent by hand here).</summary>
    protected void StartArena(int bossLevel = 1)
    {
        Saved((DataEvents.Data_TL_ + 0, "0#0"), (DataEvents.Data_boss_level, bossLevel));
        StartGame();
        Assert.NotNull(InputManager.Instance);
        Assert.True(Host.StepUntil(() => Boss != null, 10), "no boss spawned");
    }

    protected static InputManager Arena => InputManager.Instance!;
    protected static BossItem? Boss => Arena.boss_game == null ? null : Arena.boss_game.GetComponent<BossItem>();
    protected static float Blood => Prefs.GetFloat(DataEvents.Data_boss_blood);
    protected static System.Numerics.BigInteger Gold => System.Numerics.BigInteger.Parse(Prefs.GetString(DataEvents.Data_Totol_Gold));

    /// <summary>A board top standing for the one a copy is sent from, marked as fighting.</summary>
    protected static Mergeitem BoardTop(int level)
    {
        var item = new GameObject("boardtop").AddComponent<Mergeitem>();
        item.level = level;
        item.battleType = 1;
        return item;
    }

    /// <summary>Sends a top as the drop handler does, with a probe that records its strikes on the boss.</summary>
    protected static TuoLuoItem Send(int level, Vector3 at, Vector3 direction, Mergeitem? from = null)
    {
        var top = TuoLuoItem.Send(level, at, direction, from?.gameObject);
        top.gameObject.AddComponent<StrikeProbe>();
        return top;
    }
}
