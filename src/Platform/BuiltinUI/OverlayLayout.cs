using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.BuiltinUI;

/// <summary>
/// The overlay's layout version: bumped whenever something a canvas's layout reads may have changed,
/// by the rectangles' and canvases' own settings and, through the scene's shape watcher, by the
/// hierarchy, scale and components of every object with a placement rectangle. Layout caches compare it.
/// </summary>
internal static class OverlayLayout
{
    private static int s_version;

    static OverlayLayout() => World.ShapeWatcher = Changed;

    internal static int Version => s_version;

    internal static void Changed() => s_version++;

    /// <summary>The object has a placement rectangle from now on: its shape changes reach the version.</summary>
    internal static void Watch(Transform transform)
    {
        transform._shapeWatched = true;
        Changed();
    }
}
