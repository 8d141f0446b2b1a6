using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Arena;

/// <summary>The arena controller: spawns the boss of the saved level and keeps the arena's counters.</summary>
public sealed class InputManager : Behaviour
{
    public static InputManager? Instance;

    public GameObject? boss_game;
    public int fireNumber;
    public Vector2 bossBarVec2;
    public float game_Time;

    protected override void Awake() => Instance ??= this;

    public void OnBossTuoLuo() => throw new NotImplementedException();
}
