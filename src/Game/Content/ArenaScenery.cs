using System.Numerics;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Content;

/// <summary>The arena: the round floor "Cube" inside a ring of wall blocks, and the drop zone's glow.</summary>
public static class ArenaScenery
{
    public const string FloorName = "Cube";
    public const string WallName = "wall";

    public static GameObject Build()
    {
        var floor = GameTemplates.Model(FloorName, "arena", shadow: false);
        floor.transform.position = GameLayout.ArenaCentre;
        var ground = floor.AddComponent<BoxCollider>();
        ground.size = new Vector3(GameLayout.ArenaWallRadius * 2, 0.1f, GameLayout.ArenaWallRadius * 2);
        ground.center = new Vector3(0, -0.05f, 0);

        var zone = GameTemplates.Model("dropzone", "dropzone", shadow: false);
        zone.transform.position = GameLayout.ArenaCentre;

        // the wall: solid blocks round the floor, for the tops' and the boss's bounce rays
        var walls = new GameObject("walls");
        var n = GameLayout.WallSegments;
        var r = GameLayout.ArenaWallRadius;
        var length = 2 * MathF.PI * r / n * 1.05f;
        for (var i = 0; i < n; i++)
        {
            var a = i * 2 * MathF.PI / n;
            var w = new GameObject(WallName);
            w.transform.SetParent(walls.transform, false);
            w.transform.localPosition = GameLayout.ArenaCentre + new Vector3(MathF.Sin(a) * (r + 0.15f), 0.4f, MathF.Cos(a) * (r + 0.15f));
            w.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var box = w.AddComponent<BoxCollider>();
            box.size = new Vector3(length, 0.8f, 0.3f);
        }
        return floor;
    }
}
