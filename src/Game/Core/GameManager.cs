using GyroMerge.Game.Screens;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Haptics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Core;

/// <summary>
/// The game root: the one object that lives for the whole run. It sets up the UI toolkit, owns the panel
/// registry (which opens the main panel) and the audio manager (which starts the music).
/// </summary>
public sealed class GameManager : Behaviour
{
    private static GameManager? _instance;

    public static GameManager? Instance => _instance;

    public UIManager? currentUiManager;
    public AudioSourceManager? audioSourceManager;
    public AudioSource? audioSource;
    /// <summary>Set in the template; element 0 is the background music.</summary>
    public AudioClip[] AudioClips = [];

    static GameManager() => Platform.Engine.RegisterReset(() => _instance = null);

    protected override void Awake()
    {
        if (_instance is not null && _instance != this)
        {
            // a second root configures nothing
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        Haptics.Initialize();
        FocusPause.Install();
        gameObject.AddComponent<Screens.BackKey>();

        UIPackage.AddPackage("UI/" + ResPath.F_Res);
        UIPackage.AddPackage("UI/AudioClips");
        GRoot.inst.SetContentScaleFactor(1080, 1920, UIContentScaler.ScreenMatchMode.MatchWidthOrHeight);
        UIConfig.buttonSound = UIPackage.GetItemAssetByURL("ui://AudioClips/Button") as NAudioClip;
        GRoot.inst.soundVolume = 0.3f;

        if (currentUiManager is null)
        {
            currentUiManager = new UIManager();
            currentUiManager.MainUIManager();
            SaveNotice.Install();
            SaveNotice.TellRepairs();
        }
        if (audioSourceManager is null)
        {
            audioSource = GetComponent<AudioSource>();
            audioSourceManager = new AudioSourceManager(this);
            audioSourceManager.ChangeBGM();
            audioSourceManager.ChangeVolume(40);
            audioSourceManager.ReadAudioState();
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
