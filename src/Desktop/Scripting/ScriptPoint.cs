using System.Globalization;
using System.Numerics;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// A point of a pointer command: window pixels "X,Y" (origin top-left), "slot:N" (where a player presses
/// to pick the top on slot N or to drop onto that slot), "arena" (the arena's drop volume) or "trash"
/// (the bin's drop volume); "pointer:X,Y" is the engine's own pointer position (picture pixels, origin
/// bottom-left), which a recording writes so its replay presses exactly where the player did. Scene
/// points are looked up when the command runs, so they follow the scene.
/// </summary>
public sealed class ScriptPoint
{
    /// <summary>Height of a board top's trigger centre above the top's own position: where a finger picks it.</summary>
    public const float TopTriggerCentreHeight = 0.25f;

    private enum Kind { Pixel, Pointer, Slot, Arena, Trash }

    /// <summary>The prefix of a point given as the engine reads it, origin bottom-left (what a recording writes).</summary>
    public const string PointerPrefix = "pointer:";

    private readonly Kind _kind;
    private readonly Vector2 _pixel;
    private readonly int _slot;

    private ScriptPoint(Kind kind, Vector2 pixel = default, int slot = 0)
    {
        _kind = kind;
        _pixel = pixel;
        _slot = slot;
    }

    public static ScriptPoint Parse(string text)
    {
        switch (text)
        {
            case "arena": return new ScriptPoint(Kind.Arena);
            case "trash": return new ScriptPoint(Kind.Trash);
        }
        if (text.StartsWith("slot:", StringComparison.Ordinal))
        {
            if (!int.TryParse(text.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= BoardSlots)
                throw new ScriptException($"\"{text}\": a slot is a number from 0 to {BoardSlots - 1}");
            return new ScriptPoint(Kind.Slot, slot: n);
        }
        var pointer = text.StartsWith(PointerPrefix, StringComparison.Ordinal);
        var xy = (pointer ? text[PointerPrefix.Length..] : text).Split(',');
        if (xy.Length == 2 && pointer && ScriptNumbers.TryFloat(xy[0], out var px) && ScriptNumbers.TryFloat(xy[1], out var py))
            return new ScriptPoint(Kind.Pointer, new Vector2(px, py));
        if (xy.Length == 2 && !pointer && ScriptNumbers.TryFloat(xy[0], out var x) && ScriptNumbers.TryFloat(xy[1], out var y))
            return new ScriptPoint(Kind.Pixel, new Vector2(x, y));
        throw new ScriptException($"\"{text}\" is not a point: X,Y (window pixels from the top-left), pointer:X,Y (picture pixels from the bottom-left), slot:N, arena or trash");
    }

    private const int BoardSlots = Game.Core.DataManager.MERGE_MAX_POS;

    /// <summary>The engine's pointer position for this point (picture pixels, origin bottom-left).</summary>
    public Vector2 Resolve(IScriptSurface surface) => _kind switch
    {
        Kind.Pixel => surface.WindowToPointer(_pixel),
        // exactly as recorded: a round trip through top-left pixels would round the last bit away
        Kind.Pointer => _pixel,
        Kind.Slot => OnScreen(SlotPoint(_slot), $"slot:{_slot}"),
        Kind.Arena => OnScreen(VolumeCentre(GameScenes.ArenaEntryName), "arena"),
        _ => OnScreen(VolumeCentre(GameScenes.TrashName), "trash"),
    };

    private static Vector3 SlotPoint(int slot)
    {
        var board = MergeManager.instance;
        if (board == null) throw new ScriptException("slot: the board is not there (no MergeManager in the scene)");
        if (slot >= board.stageList.Count)
            throw new ScriptException($"slot:{slot}: the board has {board.stageList.Count} slots");
        var s = board.stageList[slot];
        if (s == null) throw new ScriptException($"slot:{slot}: the slot object is gone");
        return s.transform.position + GameLayout.TopOnSlot + new Vector3(0, TopTriggerCentreHeight, 0);
    }

    // The middle of a drop volume: clearly inside it, and at the height a dragged top slides.
    private static Vector3 VolumeCentre(string name)
    {
        var go = GameObject.Find(name) ?? throw new ScriptException($"no object named \"{name}\" in the scene");
        var box = go.GetComponent<Collider>();
        return go.transform.TransformPoint(box?.center ?? Vector3.Zero);
    }

    private static Vector2 OnScreen(Vector3 world, string what)
    {
        var cam = Camera.main ?? throw new ScriptException($"{what}: the scene has no main camera");
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > Screen.width || p.Y > Screen.height)
            throw new ScriptException($"{what} is not on screen (at {p.X:0},{p.Y:0} of {Screen.width}x{Screen.height})");
        return new Vector2(p.X, p.Y);
    }
}
