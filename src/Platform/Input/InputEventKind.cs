namespace GyroMerge.Platform.Input;

/// <summary>What a queued input event does.</summary>
public enum InputEventKind { Move, Down, Up, KeyDown, KeyUp }
