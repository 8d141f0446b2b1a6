namespace GyroMerge.Game.Screens;

/// <summary>The side from which a guide points at its button.</summary>
public enum GuidePos
{
    Null = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
}
