using System.Numerics;

namespace GyroMerge.Platform.Input;

/// <summary>One pointer or key event as the host queued it; positions in picture pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Button, Key Key);
