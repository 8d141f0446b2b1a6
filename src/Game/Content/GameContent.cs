using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Content;

/// <summary>The game's one entry: every template and scene, and the scene the host starts with.</summary>
public static class GameContent
{
    public const string FirstScene = GameScenes.LoadingScene;
    public const string MusicClip = "Audios/bgm";

    public static void Register()
    {
        GameTemplates.Register();
        ArenaTemplates.Register();
        Resources.RegisterTemplate(StartGame.GameManagerTemplate, BuildGameManager);
        GameScenes.Register();
    }

    /// <summary>The game root with its music player and clip list, and the arena controller.</summary>
    private static GameObject BuildGameManager()
    {
        var root = new GameObject("GameManager");
        root.AddComponent<AudioSource>();
        var gm = root.AddComponent<GameManager>();
        gm.AudioClips = [Resources.Load<AudioClip>(MusicClip)];
        // the arena controller reads the saved boss level when it starts, so it comes with the root,
        // which is created after the data has been initialised
        var arena = new GameObject("InputManager");
        arena.transform.SetParent(root.transform, false);
        arena.AddComponent<InputManager>();
        return root;
    }
}
