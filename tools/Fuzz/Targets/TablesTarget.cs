using GyroMerge.Game.Core;
using GyroMerge.Platform;

namespace GyroMerge.Fuzz;

/// <summary>
/// The four configuration tables. One input is served as all four files: a file may carry every
/// table's member, so one mutation can reach the tops, the tasks, the bosses and the guide.
/// </summary>
internal sealed class TablesTarget : IFuzzTarget, IDisposable
{
    private static readonly string[] Tables = [ResPath.tuoluobasePath, ResPath.taskdataPath, ResPath.bossdataPath, ResPath.guidedataPath];
    private readonly ScratchAssets _assets;

    public TablesTarget()
    {
        Engine.Reset();
        _assets = new ScratchAssets();
    }

    public string Name => "tables";

    public void Run(ReadOnlySpan<byte> input)
    {
        foreach (var t in Tables) _assets.Write(t + ".json", input);
        try
        {
            DataManager.CheckTables();
        }
        catch (ConfigLoadException ex)
        {
            FuzzTargets.MustName(ex, Path.Combine(_assets.Root, ResPath.configsPath));
        }
    }

    public void Dispose() => _assets.Dispose();
}
