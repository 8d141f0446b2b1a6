/*
 * Checks what the desktop platform reports about the device (language, network, id, package,
 * version, focus) and how the static Device front passes focus changes on. The desktop facts are
 * built directly, with delegates or a temporary folder standing in for the machine's own state,
 * while the focus test goes through the static front with a fake behind it. That front is shared
 * by the whole process, so Engine.Reset runs before and after every test.
 */
using System.Globalization;
using DeviceFacts = GyroMerge.Platform.Device.Device;
using GyroMerge.Platform.Device;
using GyroMerge.TestSupport;

namespace GyroMerge.Platform.Tests;

public sealed class DeviceFactsTests : IDisposable
{
    private readonly StorageTempDir _dir = new();

    public DeviceFactsTests() => Engine.Reset();

    public void Dispose()
    {
        Engine.Reset();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void System_language_comes_from_the_culture(string culture, SystemLanguage expected)
    {
        // The culture comes in through a delegate, so the result does not hang on the settings of
        // the machine running the test.
        var facts = new DesktopDeviceFacts(null, culture: () => CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, facts.SystemLanguage);
    }

    [Theory]
    [InlineData(true, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, NetworkReachability.NotReachable)]
    public void Reachability_follows_the_local_network_check(bool up, NetworkReachability expected)
    {
        Assert.Equal(expected, new DesktopDeviceFacts(null, networkUp: () => up).InternetReachability);
    }

    [Fact]
    public void Device_id_is_made_once_and_kept_in_the_data_folder()
    {
        // The second instance shares only the folder with the first, so an equal id must have come
        // from the stored file.
        string id = new DesktopDeviceFacts(_dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new DesktopDeviceFacts(_dir.Path).DeviceId);
        Assert.Equal(id + "\n", File.ReadAllText(Path.Combine(_dir.Path, "device-id")));

        string other = Path.Combine(_dir.Path, "other");
        Assert.NotEqual(id, new DesktopDeviceFacts(other).DeviceId);

        // Contents that are not an id are replaced and the replacement is stored, since the next
        // instance reads the same one.
        File.WriteAllText(Path.Combine(_dir.Path, "device-id"), "garbage\0\0");
        string replaced = new DesktopDeviceFacts(_dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, new DesktopDeviceFacts(_dir.Path).DeviceId);
    }

    [Fact]
    public void Desktop_defaults_name_the_game()
    {
        var facts = new DesktopDeviceFacts(null, appVersion: "2.3.4");
        Assert.Equal("com.gyromerge.game", facts.PackageId);
        Assert.Equal("GyroMerge", facts.ProductName);
        Assert.Equal("2.3.4", facts.AppVersion);
        // The pattern has no end anchor, so a version with a suffix after its three numbers passes
        // too.
        Assert.Matches(@"^\d+\.\d+\.\d+", new DesktopDeviceFacts(null).AppVersion);
        Assert.True(facts.HasFocus);
    }

    [Fact]
    public void Focus_changes_reach_listeners_once_each_and_reset_drops_them()
    {
        var fake = new FakeDeviceFacts { SystemLanguage = SystemLanguage.ChineseTraditional, DeviceId = "abc" };
        DeviceFacts.Facts = fake;
        var heard = new List<bool>();
        DeviceFacts.FocusChanged += heard.Add;

        DeviceFacts.ReportFocus(true); // already focused: no change
        DeviceFacts.ReportFocus(false);
        DeviceFacts.ReportFocus(false);
        DeviceFacts.ReportFocus(true);

        // Four reports give two entries: the first true and the second false change nothing.
        Assert.Equal([false, true], heard);
        Assert.True(DeviceFacts.HasFocus);
        Assert.Equal(SystemLanguage.ChineseTraditional, DeviceFacts.SystemLanguage);
        Assert.Equal("abc", DeviceFacts.DeviceId);

        // Reset has to bring the desktop facts back and drop the listener; had it stayed, the
        // report below would add a third entry.
        Engine.Reset();
        Assert.IsType<DesktopDeviceFacts>(DeviceFacts.Facts);
        DeviceFacts.ReportFocus(false);
        Assert.Equal([false, true], heard);
    }
}
