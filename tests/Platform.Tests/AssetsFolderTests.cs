namespace GyroMerge.Platform.Tests;

// Where a player finds its assets: beside it, above it (the source tree), or in a macOS bundle's Resources.
public sealed class AssetsFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-assets-root").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("GyroMerge/assets", "GyroMerge")]                                      // an unpacked folder
    [InlineData("tree/assets", "tree/src/Desktop/bin/Release/net10.0")]                // the source tree
    [InlineData("GyroMerge.app/Contents/Resources/assets", "GyroMerge.app/Contents/MacOS")] // a macOS bundle
    [InlineData("up/assets", "up/Contents/MacOS")]                                     // farther up, past a bundle's empty places
    public void The_nearest_assets_folder_is_found_from_the_program(string assets, string program)
    {
        Directory.CreateDirectory(Path.Combine(_dir, assets, "Configs"));
        Directory.CreateDirectory(Path.Combine(_dir, program));
        // an "assets" folder without the game's folders is somebody else's and is passed over
        Directory.CreateDirectory(Path.Combine(_dir, program, "assets", "other"));
        Assert.Equal(Path.Combine(_dir, assets), Resources.Resources.FindAssetsAbove(Path.Combine(_dir, program)));
    }

    [Fact]
    public void No_assets_folder_anywhere_above_gives_none()
    {
        var program = Path.Combine(_dir, "bare", "bin");
        Directory.CreateDirectory(program);
        var found = Resources.Resources.FindAssetsAbove(program);
        // the temp folder may itself sit below somebody's assets folder; never one inside ours
        Assert.True(found == null || !found.StartsWith(_dir, StringComparison.Ordinal), found);
    }
}
