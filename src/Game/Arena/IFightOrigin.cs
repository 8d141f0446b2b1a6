namespace GyroMerge.Game.Arena;

/// <summary>
/// The object an arena top was sent from (its <c>tiziTuoLuo</c>, a board top), told when that copy's fight
/// ends, so the arena needs to know nothing of the board.
/// </summary>
public interface IFightOrigin
{
    void OnFightEnded();
}
