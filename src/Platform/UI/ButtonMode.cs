namespace GyroMerge.Platform.UI;

/// <summary>How a button behaves on a click: a plain button, a toggle, or one of a group.</summary>
public enum ButtonMode { Common, Check, Radio }
