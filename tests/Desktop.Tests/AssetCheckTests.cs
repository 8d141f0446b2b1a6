using GyroMerge.Desktop.Hosting;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// The player with one damaged asset of each kind: it prints one line naming the file and the JSON path
/// and exits with 3 before a window opens; with the shipped assets the check finds nothing.
/// </summary>
[Collection(EngineStatics.Name)]
public sealed class AssetCheckTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "gm-assets-" + Guid.NewGuid().ToString("N"));

    public AssetCheckTests()
    {
        var from = WindowSmokeTests.AssetsRoot();
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, _assets));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, _assets));
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    // player arguments, damaged file, text in it, its replacement, the one line the player must print ({file} = the damaged file)
    public static TheoryData<string, string, string, string, string> Damages => new()
    {
        { "--headless --frames 5", "Configs/TuoLuoBase.json", "\"Gold\":1090,", "\"Gold\":-1090,",
            "broken assets: configuration \"Configs/TuoLuoBase\": {file}: $.TuoLuoBase[2].Gold: -1090 is negative; a gold price is 0 or more" },
        { "--headless --frames 5", "Settings/VorSettings.json", "\"Provider\": \"TouTiao\"", "\"Provider\": 99",
            "broken assets: {file}: $.AndroidAdSlots.Provider (line 5): 99 is not a value of ProviderType (None = 0, TouTiao = 1)" },
        { "--headless --frames 5", "Settings/VorSettings.json", "\"AdsAppId\": \"5123456\",", "\"AdsAppId\": \"5123456\"",
            "broken assets: {file}: $.AndroidAdSlots (line 7): '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "--frames 5", "UI/MainUI.json", "\"type\": \"graph\"", "\"type\": \"grahp\"",
            "broken assets: {file}: $.components.Main.children[0].type: \"grahp\" is not one of graph, image, text, loader, list, component" },
        // the tools read the same files and answer the same way
        { "--sdk-demo --headless --frames 5", "Settings/VorSettings.json", "\"Provider\": \"TouTiao\"", "\"Provider\": 99",
            "broken assets: {file}: $.AndroidAdSlots.Provider (line 5): 99 is not a value of ProviderType (None = 0, TouTiao = 1)" },
        { "--ui-gallery /tmp/gm-gallery-never-written", "UI/MainUI.json", "\"type\": \"graph\"", "\"type\": \"grahp\"",
            "broken assets: {file}: $.components.Main.children[0].type: \"grahp\" is not one of graph, image, text, loader, list, component" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_asset_stops_the_player_with_one_line_and_exit_code_3(string args, string relative, string find, string replacement, string line)
    {
        var file = Path.Combine(_assets, relative);
        var text = File.ReadAllText(file);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{find} not in {relative}");
        File.WriteAllText(file, text[..at] + replacement + text[(at + find.Length)..]);

        var (code, output) = WindowSmokeTests.RunPlayer(args, new() { ["GYROMERGE_ASSETS"] = _assets });
        Assert.True(code == 3, $"exit {code}: {output}");
        Assert.Equal(line.Replace("{file}", file), output.Trim());
    }

    [Fact]
    public void The_shipped_assets_pass() => Assert.Null(AssetCheck.FirstFault());
}
