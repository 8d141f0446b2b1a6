using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Arena;

/// <summary>A copy of a board top fighting in the arena.</summary>
public sealed class TuoLuoItem : Behaviour
{
    public float Speed;
    public Vector3 Direction;
    public int drag_level;
    public GameObject? tiziTuoLuo;
}
