using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Game.Tests.Core;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Tests.Board;

/// <summary>
/// The board as the game plays it: saved data on a store file, the camera, the board with its twelve slots,
/// the bin, the arena and its drop volumes, an arena controller, and a headless loop a test drives with
/// the pointer. <see cref="RestartGame"/> ends the run and starts a fresh one on the same store.
/// </summary>
public abstract class BoardFixture : GameDataFixture
{
    protected HeadlessHost Host = null!;
    protected MergeManager Board = null!;
    protected Camera Cam = null!;

    protected BoardFixture() => StartGame();

    private void StartGame()
    {
        DataManager.OnInitData();
        GameTemplates.Register();
        UIPackage.AddPackage("UI/MainUI");
        UIPackage.AddPackage("UI/TipBoxUI");
        Host = new HeadlessHost(540, 960);
        GRoot.inst.SetContentScaleFactor(1080, 1920, UIContentScaler.ScreenMatchMode.MatchWidthOrHeight);
        // the arena controller keeps its first instance; a fresh run needs a fresh one
        InputManager.Instance = null;
        new GameObject("InputManager").AddComponent<InputManager>();
        GameScenes.BuildPlayfield();
        Assert.True(Host.StepUntil(() => MergeManager.instance is { stageList.Count: 12 }, 10), "the board built no slot table");
        Board = MergeManager.instance!;
        Cam = Camera.main!;
    }

    /// <summary>Ends the run and starts the game again on the same saved data, restoring the board.</summary>
    protected void RestartGame()
    {
        Restart(Morning);
        StartGame();
        Restore();
    }

    /// <summary>The main screen's restore, then the frames that start the tops.</summary>
    protected void Restore()
    {
        Board.OnRestoreTuoLuo();
        Host.Step(3);
    }

    /// <summary>Saves a board ("slot:level" pairs, every other slot empty) and restores it.</summary>
    protected void SetBoard(string layout)
    {
        var levels = Levels(layout);
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
            Prefs.SetString(DataEvents.Data_TL_ + s, levels[s] + "#0");
        Restore();
    }

    /// <summary>"3:4,8:5" as twelve levels by slot.</summary>
    protected static int[] Levels(string layout)
    {
        var levels = new int[DataManager.MERGE_MAX_POS];
        foreach (var pair in layout.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = pair.Split(':');
            levels[int.Parse(p[0])] = int.Parse(p[1]);
        }
        return levels;
    }

    protected Mergeitem Top(int slot) => Board.dic_tuoluo[slot].GetComponent<Mergeitem>()!;

    protected string Record(int slot) => Prefs.GetString(DataEvents.Data_TL_ + slot);

    protected Vector3 SlotPosition(int slot) => Board.stageList[slot].transform.position;

    /// <summary>Window pixel (origin bottom-left, as the pointer) of a world point.</summary>
    protected Vector2 Pixel(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a finger touches a top: the middle of its body.</summary>
    protected static Vector3 Grip(GameObject top) => top.transform.position + MergeManager.TopVolumeCentre;

    /// <summary>
    /// Presses on a top and carries it over the board until its body is over <paramref name="target"/>
    /// (correcting like a hand that watches the top), holding it there a few frames; the finger stays down.
    /// </summary>
    protected Vector2 Carry(GameObject top, Vector3 target, int steps = 24)
    {
        var px = Pixel(Grip(top));
        Host.PointerDown(px);
        return CarryOn(top, px, target, steps);
    }

    /// <summary>Goes on carrying a top the finger holds at <paramref name="px"/>.</summary>
    protected Vector2 CarryOn(GameObject top, Vector2 px, Vector3 target, int steps = 24)
    {
        var aim = new Vector3(target.X, Grip(top).Y, target.Z);
        var start = px;
        for (var i = 1; i <= steps; i++)
        {
            px = Vector2.Lerp(start, Pixel(aim), i / (float)steps);
            Host.PointerMove(px);
        }
        for (var i = 0; i < 8; i++)
        {
            px += Pixel(aim) - Pixel(Grip(top));
            Host.PointerMove(px);
        }
        Host.PointerMove(px, 4);
        return px;
    }

    protected void DragTo(GameObject top, Vector3 target) => Host.PointerUp(Carry(top, target));

    /// <summary>The board's tables, the slot volumes and the saved records all say the same.</summary>
    protected void AssertConsistent() => BoardChecks.AssertConsistent(Board);

    protected void AssertLevels(string layout) => Assert.Equal(Levels(layout), Board.stageTL_list.ToArray());
}
