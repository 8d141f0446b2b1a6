using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;
using Transform = GyroMerge.Platform.Scene.Transform;
using UiColor = GyroMerge.Platform.UI.Color;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Content;

/// <summary>
/// The game's two scenes: the loading scene with its bar, and "StartGame" with the camera, the board of
/// twelve slots, the trash can, the arena and the drop volumes, the ad facade and the start script.
/// </summary>
public static class GameScenes
{
    public const string LoadingScene = "Loading";
    public const string StartScene = EnterGame.StartScene;

    public const string BoardName = "MergeManager";
    public const string TrashName = "lajitong";
    public const string ArenaEntryName = "pengzhuang";
    public const string BattleName = "Battle";
    /// <summary>
    /// Serves both as the slots' tag and as the prefix of their names, which run from TaiZi0 to
    /// TaiZi11.
    /// </summary>
    public const string SlotTag = "TaiZi";

    public static void Register()
    {
        SceneManager.RegisterScene(LoadingScene, BuildLoading);
        SceneManager.RegisterScene(StartScene, BuildStart);
    }

    public static void BuildLoading()
    {
        // the save is looked at before anything reads it (the host has usually done so already)
        SaveCheck.AtStartOrThrow();
        GameLanguage.Apply();
        var (root, bar) = BuildLoadingScreen();
        root.AddComponent<EnterGame>()._scrollbar = bar;
    }

    /// <summary>The loading screen's look (title plate, tagline, the scroll bar that fills, its label), without its loader.</summary>
    public static (GameObject Root, Scrollbar Bar) BuildLoadingScreen()
    {
        var root = new GameObject("EnterGame");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        // a deep plate keeps the warm title readable on the light backdrop
        var plate = UiChild("TitlePlate", root.transform, new Vector2(0, 260), new Vector2(940, 260)).AddComponent<Image>();
        plate.color = UiColor.Parse("#3E3A99");
        plate.cornerRadius = 48;
        var title = UiChild("Title", root.transform, new Vector2(0, 290), new Vector2(900, 160)).AddComponent<Text>();
        title.text = Texts.Get("loading.title");
        title.fontSize = 96;
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = UiColor.Parse("#FFE066");
        var tagline = UiChild("Tagline", root.transform, new Vector2(0, 180), new Vector2(900, 60)).AddComponent<Text>();
        tagline.text = Texts.Get("loading.tagline");
        tagline.fontSize = 40;
        tagline.alignment = TextAnchor.MiddleCenter;
        tagline.color = UiColor.white;
        var barGo = UiChild("Scrollbar", root.transform, new Vector2(0, -600), new Vector2(760, 56));
        var track = barGo.AddComponent<Image>();
        track.color = UiColor.Parse("#1A1640");
        track.cornerRadius = 28;
        var bar = barGo.AddComponent<Scrollbar>();
        var handle = UiChild("Handle", barGo.transform, Vector2.Zero, Vector2.Zero);
        var hi = handle.AddComponent<Image>();
        hi.color = UiColor.Parse("#FFB02E");
        hi.cornerRadius = 28;
        bar.handleRect = RectTransform.Of(handle);
        var label = UiChild("Label", root.transform, new Vector2(0, -680), new Vector2(760, 60)).AddComponent<Text>();
        label.text = Texts.Get("loading.label");
        label.fontSize = 36;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = UiColor.Parse("#2B2D6E");
        return (root, bar);
    }

    public static void BuildStart()
    {
        SaveCheck.AtStartOrThrow();
        GameLanguage.Apply();
        BuildPlayfield();
        new GameObject("AdsManager").AddComponent<AdsManager>();
        new GameObject("StartGame").AddComponent<StartGame>();
    }

    /// <summary>Everything the board needs to play: the camera, the board with its bin, the arena and its drop volumes.</summary>
    public static void BuildPlayfield()
    {
        BuildCamera();
        BuildBoard();
        ArenaScenery.Build();
        // The entry volume's near edge is at z = 0.2 - 3.2 = -3.0 and the strip's far edge at
        // -3.68 + 0.17 = -3.51. The gap of 0.51 barely exceeds a top's 0.5, so resizing either box
        // needs this sum redone.
        Volume(ArenaEntryName, GameLayout.ArenaEntryCentre, GameLayout.ArenaEntrySize);
        Volume(BattleName, GameLayout.BattleStripCentre, GameLayout.BattleStripSize);
    }

    public static Camera BuildCamera()
    {
        var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = GameLayout.CameraFieldOfView;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 120f;
        camObj.transform.position = GameLayout.CameraPosition;
        // Must follow the position, since the direction is worked out from where the camera
        // stands. Falling 9.5 over 5.48 forward gives a downward tilt of about 60 degrees.
        camObj.transform.LookAt(GameLayout.CameraLookAt);
        return cam;
    }

    /// <summary>The board: the table, the controller object whose twelve children are the slots, the bin.</summary>
    public static void BuildBoard()
    {
        var table = GameTemplates.Model("board_table", "board", shadow: false);
        table.transform.position = GameLayout.BoardCentre;

        var board = new GameObject(BoardName);
        for (var s = 0; s < Core.DataManager.MERGE_MAX_POS; s++)
        {
            var slot = GameTemplates.Model(SlotTag + s, "slot", shadow: false);
            slot.tag = SlotTag;
            slot.transform.SetParent(board.transform, false);
            // SlotPosition already includes BoardCentre, and the board object stays at the origin,
            // so moving that object would shift the slots a second time. Slot 5 is column 1, row
            // 1, which gives x = -0.51 and z = -5.
            slot.transform.localPosition = GameLayout.SlotPosition(s);
        }
        // Added after the loop so that the tagged and placed slots are already its children when
        // the component is attached.
        board.AddComponent<MergeManager>();

        var can = GameTemplates.Model("trash_can", "trash", GameLayout.TrashScale);
        can.transform.position = GameLayout.TrashPosition;
        var lid = GameTemplates.Model("trash_lid", "trash_lid", shadow: false);
        lid.transform.SetParent(can.transform, false);
        // Measured in the can's scaled space: 0.36 * 1.7 = 0.612 above the can's origin at y =
        // -0.45, so the lid sits at about y = 0.16.
        lid.transform.localPosition = new Vector3(0, 0.36f, 0);
        can.AddComponent<TrashLid>().lid = lid.transform;
        // Kept as a separate root object, so the can's scale of 1.7 does not stretch the drop
        // volume.
        Volume(TrashName, GameLayout.TrashVolumeCentre, GameLayout.TrashVolumeSize);
    }

    /// <summary>A trigger box that only names a drop target.</summary>
    public static GameObject Volume(string name, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // Sets the world position after parenting, so the centre means the same point with or
        // without a parent.
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    private static GameObject UiChild(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        // Set after parenting, because an anchored position is relative to the parent's rectangle.
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }
}
