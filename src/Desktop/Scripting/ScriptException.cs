namespace GyroMerge.Desktop.Scripting;

/// <summary>A script line that cannot be read or carried out; the runner adds the line number.</summary>
/// <param name="reason">What went wrong, as the player of the script reads it.</param>
/// <param name="targetUnavailable">
/// True when a named object is there but cannot be tapped at this moment (hidden, not touchable, covered,
/// its panel not open): a state of the game, not a fault of the line, which "tapif" lets pass.
/// </param>
public sealed class ScriptException(string reason, bool targetUnavailable = false) : Exception(reason)
{
    public bool TargetUnavailable { get; } = targetUnavailable;
}
