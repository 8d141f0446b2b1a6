using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Core;

/// <summary>
/// The start scene's script: once every object of the scene has started (the board has built its slot
/// table), it initialises the data and creates the game root, once per run.
/// </summary>
public sealed class StartGame : Behaviour
{
    public const string GameManagerTemplate = "Prefabs/GameManager";

    protected override void Start() => Invoke(nameof(OnWaitGame), 0f);

    public void OnWaitGame()
    {
        if (GameManager.Instance is not null) return;
        DataManager.OnInitData();
        Instantiate(Resources.Load<GameObject>(GameManagerTemplate));
    }
}
