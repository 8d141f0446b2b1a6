/*
 * Copies the JSON settings assets into a scratch folder, points the static Resources.AssetsRoot at
 * the copy, and checks how SettingsCheck.Run and Vorlan.Init react to intact, edited and missing
 * files. The constructor swaps the root and Dispose puts it back, so a test edits only its own
 * copy. A test that changes a file after a successful load has to assign AssetsRoot again before
 * the next run, or it would see the assets loaded earlier.
 */
using System.Text.RegularExpressions;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Sdk.Tests;

/// <summary>
/// The shipped settings assets with one damage each, in a scratch assets folder: loading them fails
/// with one line naming the file and the JSON path, and start-up stops there.
/// </summary>
public sealed class SettingsAssetFaultTests : SdkTest
{
    /// <summary>
    /// Read before the swap, because the root is static and outlives this instance; Dispose needs
    /// the value to put it back.
    /// </summary>
    private readonly string _originalRoot;
    /// <summary>
    /// xUnit builds one instance per test case, so the new Guid gives each theory row its own
    /// folder and one row's damage cannot reach the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gm-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsAssetFaultTests()
    {
        _originalRoot = Resources.AssetsRoot;
        Directory.CreateDirectory(Path.Combine(_root, "Settings"));
        foreach (var f in Directory.GetFiles(Path.Combine(_originalRoot, "Settings"), "*.json"))
            File.Copy(f, Path.Combine(_root, "Settings", Path.GetFileName(f)));
        Resources.AssetsRoot = _root;
    }

    /// <summary>
    /// The static root is restored before the folder is deleted, so it never names a folder that is
    /// gone.
    /// </summary>
    public override void Dispose()
    {
        Resources.AssetsRoot = _originalRoot;
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    // asset, the first match of a pattern in the shipped file, its replacement, the message ({file} = the damaged file)
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "VorSettings", "\"Provider\": \"TouTiao\"", "\"Provider\": 99", "{file}: $.AndroidAdSlots.Provider (line 5): 99 is not a value of ProviderType (None = 0, TouTiao = 1)" },
        { "VorSettings", "\"Provider\": \"TouTiao\"", "\"Provider\": \"99\"", "{file}: $.AndroidAdSlots.Provider (line 5): \"99\" is not a value of ProviderType (None = 0, TouTiao = 1)" },
        { "VorSettings", "\"Provider\": \"TouTiao\"", "\"Provider\": \"Google\"", "{file}: $.AndroidAdSlots.Provider (line 5): \"Google\" is not a value of ProviderType (None = 0, TouTiao = 1)" },
        { "VorSettings", "\"vender\": \"TalkingData\"", "\"vender\": 5", "{file}: $.AndroidAnalytics.vender (line 27): 5 is not a value of AnalyticsVendor (None = 0, TalkingData = 1)" },
        { "VorSettings", "\"desktopAdsProvider\": \"Test\"", "\"desktopAdsProvider\": \"Cloud\"", "{file}: $.desktopAdsProvider (line 38): \"Cloud\" is not a value of DesktopAdsProvider (Test = 0, Plugin = 1, None = 2)" },
        { "VorSettings", "\"AdsAppId\": \"5123456\",", "\"AdsAppId\": \"5123456\"", "{file}: $.AndroidAdSlots (line 7): '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "VorSettings", "\"UseConfigOnServer\": false", "\"UseConfigOnServer\": \"no\"", "{file}: $.AndroidAdSlots.UseConfigOnServer (line 7): The JSON value could not be converted to System.Boolean." },
        { "VorSettings", "\"AndroidAdSlots\"", "\"UnusedAdSlots\"", "{file}: $.AndroidAdSlots: missing; ads cannot start without it" },
        { "VorSettings", "\"945123002\"", "\"\"", "{file}: $.AndroidAdSlots.RewardVideoAdIds[1]: empty; every rewarded slot needs its ad unit id" },
        { "VorSettings", "\"AdsAppId\": \"5123456\"", "\"AdsAppId\": null", "{file}: $.AndroidAdSlots.AdsAppId: is null where a text belongs" },
        { "VorSettings", "\"Settings/UINoInternet\"", "\"Settings/Nope\"", "{file}: $.noInternetUITemplatePath: \"Settings/Nope\" names no template" },
        { "VorSettings", "\"serverConfigUrl\": \"\"", "\"serverConfigUrl\": \"ftp://ads.example\"", "{file}: $.serverConfigUrl: \"ftp://ads.example\" is not an http or https address" },
        { "VorlanLoader", "\"Settings/VorSettings\"", "\"Settings/Gone\"", "{file}: $._settings: \"Settings/Gone\" names no settings asset" },
        { "VorlanLoader", "\"Settings/VorSettings\"", "\"Settings/Vor\\u0000Settings\"", "{file}: $._settings: \"Settings/Vor\0Settings\" names no settings asset" },
        { "VorlanLoader", "(?s).*", "null", "{file}: $: the root is not an object" },
    };

    /// <summary>
    /// Each row is tried twice on the same damaged file: first through the check alone, for the
    /// exact message, then through start-up, to see that nothing ran after the throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_settings_asset_names_file_and_JSON_path_and_stops_start_up(string asset, string pattern, string replacement, string message)
    {
        var file = Path.Combine(_root, "Settings", asset + ".json");
        var text = File.ReadAllText(file);
        // The limit of 1 matters for the row that swaps the whole file for null: after matching
        // all the text, .* matches once more, empty, at the end, and an unlimited replace would
        // write "nullnull". The replacement is a regex replacement pattern, so a $ in a new row
        // would need doubling.
        var damaged = new Regex(pattern).Replace(text, replacement, 1);
        // Catches a pattern that no longer matches the shipped file; the asset would then be
        // undamaged and the failures below would mislead.
        Assert.NotEqual(text, damaged);
        File.WriteAllText(file, damaged);

        var ex = Assert.Throws<InvalidDataException>(() => SettingsCheck.Run());
        // The placeholder is filled in here because the rows are static and cannot know this
        // instance's folder. The comparison is exact, so JSON path, line number and wording all
        // count.
        Assert.Equal(message.Replace("{file}", file), ex.Message);

        // The completion callback, the enabled flag and the launch counter must all stay untouched
        // when start-up throws.
        var done = 0;
        Assert.Throws<InvalidDataException>(() => Vorlan.Init(() => done++));
        Assert.Equal(0, done);
        Assert.False(Vorlan.IsAdsServiceEnabled());
        Assert.Equal(0, Vorlan.GetAppLaunchCount());
    }

    [Fact]
    public void The_shipped_settings_pass_the_check_and_enums_may_be_numbers()
    {
        var s = SettingsCheck.Run();
        Assert.Equal(ProviderType.TouTiao, s.AndroidAdSlots!.Provider);

        var file = Path.Combine(_root, "Settings", "VorSettings.json");
        // Enum values are taken as a defined number or as a name in any case: 1 reads as TouTiao
        // and "talkingdata" as TalkingData, while the rows above show that 99 is refused.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Provider\": \"TouTiao\"", "\"Provider\": 1").Replace("\"vender\": \"TalkingData\"", "\"vender\": \"talkingdata\""));
        Resources.AssetsRoot = _root; // forget the loaded assets
        s = SettingsCheck.Run();
        Assert.Equal(ProviderType.TouTiao, s.AndroidAdSlots!.Provider);
        Assert.Equal(AnalyticsVendor.TalkingData, s.AndroidAnalytics!.vender);
    }

    [Fact]
    public void A_template_written_into_the_settings_is_ignored_and_the_one_its_path_names_is_used()
    {
        var file = Path.Combine(_root, "Settings", "VorSettings.json");
        // Puts a ready-made template object in front of the path key, so both stand in the same
        // JSON object and the path has to win.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"noInternetUITemplatePath\"",
            "\"noInternetUITemplate\": {\"name\": \"fake\", \"activeSelf\": true}, \"noInternetUITemplatePath\"", StringComparison.Ordinal));
        Resources.AssetsRoot = _root;
        var s = SettingsCheck.Run();
        Assert.Equal("Settings/UINoInternet", s.noInternetUITemplatePath);
        Assert.NotEqual("fake", s.noInternetUITemplate?.name);
    }

    [Fact]
    public void A_missing_loader_names_where_it_belongs()
    {
        // With no file there is no position inside it to report, so the expected message carries
        // the bare root path $ and no line number.
        File.Delete(Path.Combine(_root, "Settings", "VorlanLoader.json"));
        var ex = Assert.Throws<InvalidDataException>(() => SettingsCheck.Run());
        Assert.Equal(Path.Combine(_root, "Settings", "VorlanLoader.json") + ": $: missing (Resources 加载 vorSettingsLoader 失败！)", ex.Message);
    }
}
