using GyroMerge.Platform.Physics;

namespace GyroMerge.Game.Arena;

/// <summary>What the rider's laser calls on an object tagged "enemy" (no arena top carries that tag).</summary>
public interface IHitReaction
{
    void OnLaserHit(RaycastHit hit);
}
