using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Board;

/// <summary>One top standing on the board.</summary>
public sealed class Mergeitem : Behaviour
{
    public int pos;
    public int level;
    public Vector3 actionPos;
    public int battleType;
}
