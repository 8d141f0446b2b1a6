namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// One command of a script, read and checked before anything runs. <see cref="Run"/> yields once for
/// every frame the command needs; it returns when the command is done.
/// </summary>
public sealed record ScriptStep(int Line, string Text, Func<IScriptSurface, IEnumerable<Frame>> Run);

/// <summary>What a command yields: "run one frame of the game, then come back to me".</summary>
public readonly struct Frame;
