using System.Numerics;

namespace GyroMerge.Game.Content;

/// <summary>
/// Where things stand in the one game scene (left-handed, y up, metres): the arena round the origin at the
/// top of the screen, the board of twelve slots nearer the camera below it, the trash can at the board's
/// right edge. Drop volumes are sized so that a drag from a slot up into the arena, back over the board or
/// onto the bin reads as the player means it.
/// </summary>
public static class GameLayout
{
    // camera: steep enough that the round arena reads as round, near enough that the board fills the width
    public static readonly Vector3 CameraPosition = new(0, 9.5f, -8.0f);
    public static readonly Vector3 CameraLookAt = new(0, 0, -2.52f);
    public const float CameraFieldOfView = 60f;

    // board: three rows of four, slot 0 at the far left of the top row
    public static readonly Vector3 BoardCentre = new(0, 0, -5.0f);
    public const float SlotSpacingX = 1.02f;
    public const float SlotSpacingZ = 0.86f;
    public const int Columns = 4;
    /// <summary>How far a top stands above its slot.</summary>
    public static readonly Vector3 TopOnSlot = new(0, 0.08f, 0);

    public static Vector3 SlotPosition(int slot)
    {
        var col = slot % Columns;
        var row = slot / Columns;
        return BoardCentre + new Vector3((col - 1.5f) * SlotSpacingX, 0, (1 - row) * SlotSpacingZ);
    }

    /// <summary>The ground under the board and the bin (the board and arena floors sit on y = 0).</summary>
    public const float GroundY = -0.45f;

    // trash can, at the board's right edge
    public static readonly Vector3 TrashPosition = BoardCentre + new Vector3(2.62f, GroundY, -0.2f);
    public const float TrashScale = 1.7f;
    /// <summary>The bin's drop volume, at the height of a dragged top.</summary>
    public static readonly Vector3 TrashVolumeCentre = new(BoardCentre.X + 2.62f, 0.2f, BoardCentre.Z - 0.2f);
    public static readonly Vector3 TrashVolumeSize = new(0.9f, 1.2f, 1.0f);

    // arena
    public static readonly Vector3 ArenaCentre = Vector3.Zero;
    /// <summary>The inside of the wall ring.</summary>
    public const float ArenaWallRadius = 3.42f;
    /// <summary>How far the centre of a fighting top can get from the arena's centre.</summary>
    public const float ArenaPlayRadius = 3.05f;
    /// <summary>The boss template's scale: boss models are drawn in the unit of their collision sphere.</summary>
    public const float BossScale = 7f;
    public const float RiderScale = 1.9f;
    public const int WallSegments = 24;

    /// <summary>The arena entry volume: over the whole arena floor, at the height a dragged top slides.</summary>
    public static readonly Vector3 ArenaEntryCentre = new(0, 0.2f, 0.2f);
    public static readonly Vector3 ArenaEntrySize = new(6.8f, 1.2f, 6.4f);

    /// <summary>
    /// The "Battle" volume is the strip between the board's top row and the arena: a top dragged out of the
    /// arena and back down loses the arena as its target while it crosses it. The arena is taken only when a
    /// top starts touching the entry volume, and the strip clears the target on every step it is touched, so
    /// no top may touch both at once: the gap to the entry volume is wider than a top (0.5). Nor may a top
    /// resting on the top row touch the strip (its body reaches z = -3.89).
    /// </summary>
    public static readonly Vector3 BattleStripCentre = new(0, 0.2f, -3.68f);
    public static readonly Vector3 BattleStripSize = new(9.0f, 1.2f, 0.34f);
}
