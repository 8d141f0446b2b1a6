namespace GyroMerge.Platform.UI;

/// <summary>A package, component, child, controller or transition that the UI data does not have.</summary>
public sealed class UIException(string message) : Exception(message);
