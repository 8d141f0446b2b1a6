using GyroMerge.Platform;
using GyroMerge.Platform.UI;

namespace GyroMerge.Fuzz;

/// <summary>
/// A designer package: added, every component built (children, controllers, transitions, lists), and
/// the folder check run over it. Addresses into other packages look for them beside it and fail clearly.
/// </summary>
internal sealed class UIPackageTarget : IFuzzTarget, IDisposable
{
    private const string Path_ = "UI/Fuzz";
    private readonly ScratchAssets _assets;

    public UIPackageTarget()
    {
        Engine.Reset();
        _assets = new ScratchAssets();
    }

    public string Name => "uipackage";

    public void Run(ReadOnlySpan<byte> input)
    {
        var file = _assets.Write(Path_ + ".json", input);
        UIPackage.RemoveAllPackages();
        UIPackage? pkg = null;
        try
        {
            pkg = UIPackage.AddPackage(Path_);
            foreach (var name in pkg.componentNames.ToList()) pkg.CreateObject(name);
            UIPackage.CheckFolder("UI");
        }
        catch (UIException ex)
        {
            // a fault of the file names it; one found while building names the package and the child
            if (pkg == null || ex.Message.Contains(file, StringComparison.Ordinal)) FuzzTargets.MustName(ex, file);
            else FuzzTargets.MustName(ex, "\"");
        }
    }

    public void Dispose() => _assets.Dispose();
}
