using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Physics;

/// <summary>A physics volume on an object; the physics world fills in shapes and bodies.</summary>
public abstract partial class Collider : Behaviour
{
}

/// <summary>What a solid contact reports to the behaviours of both objects.</summary>
public partial class Collision
{
}
