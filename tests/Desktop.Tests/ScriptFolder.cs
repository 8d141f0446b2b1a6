namespace GyroMerge.Desktop.Tests;

/// <summary>Tests of scripts played by the real player: each test's own folder, each run with its own save.</summary>
public abstract class ScriptFolder(string prefix) : IDisposable
{
    // Long enough for the loading scene to hand over to the game and its first save.
    public const string Started = "wait 6\n";
    public const string Fixed = "--seed 7 --now 2026-03-01T10:00:00";

    public string Dir { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose() => Directory.Delete(Dir, true);

    public string File(string name) => Path.Combine(Dir, name);

    /// <summary>Runs a script; "{dir}" in it stands for this folder.</summary>
    public (int Code, string Output) Play(string script, string args = Fixed, string name = "play", string mode = "--headless")
    {
        var path = File(name + ".gms");
        System.IO.File.WriteAllText(path, script.Replace("{dir}", Dir));
        return WindowSmokeTests.RunPlayer($"{mode} --data-dir {File(name + "-data")} {args} --script {path}");
    }
}
