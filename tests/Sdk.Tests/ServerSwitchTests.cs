/*
 * Tests the server switch that can turn ads off for an app version while start-up waits for it. A
 * test points AdsServerConfig at a LocalHttpServer, calls VorAds.Init with the server option on,
 * and steps frames until the completion callback has run. The results are read from
 * VorAds.IsEnabled, from the version stored in Prefs and from the log. A stored version equal to
 * the app's own means that it was unlocked and need not be checked again.
 */
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Web;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

public sealed class ServerSwitchTests : SdkTest
{
    private const string Key = "Vorlan_AdsCheckedVersion";

    /// <summary>
    /// The app version is fixed because the cases depend on whether it equals the stored one and
    /// the one in the server's answer.
    /// </summary>
    public ServerSwitchTests()
    {
        Facts.AppVersion = "1.4.0";
        // Short limits so the silent and the huge server end quickly.
        Http.Configure(new WebSettings(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1), 64 * 1024));
    }

    /// <summary>
    /// The null row leaves the key absent. An older unlocked version does not count for this one,
    /// so after an update the server is asked again.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("0", true)]
    [InlineData("1.4.0", false)]
    [InlineData("1.3.9", true)]
    public void A_check_is_due_unless_this_version_was_unlocked(string? stored, bool due)
    {
        if (stored != null) Prefs.SetString(Key, stored);
        Assert.Equal(due, AdsServerConfig.ShouldCheckServerConfig());
    }

    // Server answer -> ads enabled afterwards, version stored, the line logged (level).
    public static TheoryData<string, Func<byte[]?>, bool, string?, string, LogLevel> Answers() => new()
    {
        { "unlock", () => LocalHttpServer.Response(200, "OK", """{"status":1,"msg":"ok","ads_enabled":1,"version":"1.4.0"}"""), true, "1.4.0", "[VorAds] Unlock ads for version 1.4.0", LogLevel.Info },
        { "disable", () => LocalHttpServer.Response(200, "OK", """{"status":1,"msg":"","ads_enabled":0,"version":"1.4.0"}"""), false, null, "[VorAds] Disable ads for version 1.4.0", LogLevel.Info },
        { "other version", () => LocalHttpServer.Response(200, "OK", """{"status":1,"ads_enabled":0,"version":"1.3.0"}"""), true, "1.4.0", "[VorAds] Unlock ads for this version 1.4.0", LogLevel.Info },
        { "status 0", () => LocalHttpServer.Response(200, "OK", """{"status":0,"ads_enabled":0,"version":"1.4.0"}"""), true, null, "", LogLevel.Info },
        { "empty body", () => LocalHttpServer.Response(200, "OK", ""), true, null, "Failed to parse json.", LogLevel.Error },
        { "not JSON", () => LocalHttpServer.Response(200, "OK", "<html>busy</html>", "text/html"), true, null, "Failed to parse json.", LogLevel.Error },
        { "JSON null", () => LocalHttpServer.Response(200, "OK", "null"), true, null, "Failed to parse json.", LogLevel.Error },
        { "wrong type", () => LocalHttpServer.Response(200, "OK", """{"status":"1"}"""), true, null, "Failed to parse json.", LogLevel.Error },
        { "HTTP 500", () => LocalHttpServer.Response(500, "Internal Server Error", "oops"), true, null, "HTTP/1.1 500 Internal Server Error", LogLevel.Error },
        { "never answers", () => null, true, null, "Request timeout", LogLevel.Error },
        { "huge body", () => LocalHttpServer.Huge(4 * 1024 * 1024), true, null, "Response body too large", LogLevel.Error },
    };

    /// <summary>
    /// Only a valid answer that names this very version and has ads_enabled 0 turns ads off. An
    /// answer for 1.3.0 unlocks 1.4.0 even though it carries a 0. Disabled and failed checks store
    /// no version, so the next start asks again, and every failure leaves ads enabled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Start_up_waits_for_the_answer_applies_it_and_completes_once(string name, Func<byte[]?> answer, bool enabled,
        string? stored, string line, LogLevel level)
    {
        // The server calls the answer function for each request; a null result keeps the
        // connection open, which is how the timeout row gets its silence.
        using var server = new LocalHttpServer(answer);
        AdsServerConfig.SERVER_CONFIG_URL = server.BaseUrl;
        var done = 0;
        VorAds.Init(Slots(["r0"], server: true), () => done++);
        Assert.Equal(0, done); // held until the server has been heard

        Assert.True(StepUntilReal(() => done > 0), name);
        // More game time after completion would let a second call show up, for instance from a
        // timeout that was not cancelled.
        Host.StepSeconds(1.5f);
        Assert.Equal(1, done);
        Assert.Equal(enabled, VorAds.IsEnabled());
        // HasKey tells an absent version from a stored one, so the null rows prove that nothing
        // was written.
        Assert.Equal(stored, Prefs.HasKey(Key) ? Prefs.GetString(Key) : null);
        // The status 0 row has no line to expect; it requires instead that neither a decision
        // about ads nor a parse error was logged.
        if (line != "") Assert.Contains(Logs.Lines, l => l.Level == level && l.Text.StartsWith(line, StringComparison.Ordinal));
        else Assert.DoesNotContain(Logs.Texts(), t => t.Contains("ads for", StringComparison.Ordinal) || t.Contains("parse", StringComparison.Ordinal));
    }

    [Fact]
    public void The_request_carries_the_url_encoded_package_id()
    {
        // The space, ampersand and equals sign would break or split the query if sent raw. They
        // must arrive as %20, %26 and %3D, so that the whole id stays one value of app.
        Facts.PackageId = "com.vorlan.gyro merge&x=1";
        using var server = new LocalHttpServer(() => LocalHttpServer.Response(200, "OK", """{"status":0}"""));
        AdsServerConfig.SERVER_CONFIG_URL = server.BaseUrl;
        var done = 0;
        VorAds.Init(Slots(["r0"], server: true), () => done++);
        Assert.True(StepUntilReal(() => done > 0));
        Assert.Equal(["GET /vorlan/config?app=com.vorlan.gyro%20merge%26x%3D1 HTTP/1.1"], server.RequestLines);
    }

    [Fact]
    public void After_an_unlock_the_next_start_of_the_same_version_asks_nobody()
    {
        Prefs.SetString(Key, "1.4.0");
        // This server would disable ads if it were asked, so ads staying enabled confirms,
        // together with the empty request list, that the stored version was enough.
        using var server = new LocalHttpServer(() => LocalHttpServer.Response(200, "OK", """{"status":1,"ads_enabled":0,"version":"1.4.0"}"""));
        AdsServerConfig.SERVER_CONFIG_URL = server.BaseUrl;
        var done = 0;
        VorAds.Init(Slots(["r0"], server: true), () => done++);
        Assert.Equal(1, done); // at once
        Host.StepSeconds(0.5f);
        Assert.Empty(server.RequestLines);
        Assert.True(VorAds.IsEnabled());
    }

    [Fact]
    public void Without_a_configured_address_nothing_is_sent_and_start_up_completes()
    {
        // No address is set here. The check gives up inside Init with an error in the log, and
        // start-up completes before Init returns.
        var done = 0;
        VorAds.Init(Slots(["r0"], server: true), () => done++);
        Assert.Equal(1, done);
        Assert.True(VorAds.IsEnabled());
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not configured", StringComparison.Ordinal));
        Assert.Equal(0, Http.Running);
    }

    [Fact]
    public void A_check_abandoned_with_its_host_object_releases_its_request_at_once()
    {
        // A request timeout far beyond the wait below: only the release can end the connection in time.
        Http.Configure(new WebSettings(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(120), 64 * 1024));
        using var server = new LocalHttpServer(() => null);
        AdsServerConfig.SERVER_CONFIG_URL = server.BaseUrl;
        var done = 0;
        VorAds.Init(Slots(["r0"], server: true), () => done++);
        // Waits until the server has read the request line, so that a connection is really open
        // when the host object is destroyed.
        Assert.True(StepUntilReal(() => server.RequestLines.Count == 1, 10));
        Assert.Equal(1, Http.Running);

        GyroMerge.Platform.Scene.EngineObject.Destroy(VorlanBehaviour.Instance.gameObject);
        // HangUps rises when the server sees the client close the connection. Ten seconds is far
        // below the request timeout of 120, so a timeout cannot be what closed it.
        Assert.True(StepUntilReal(() => server.HangUps == 1 && Http.Running == 0, 10),
            $"connection still open ({server.HangUps} hang-ups, {Http.Running} requests running)");
        // Abandoning the check does not count as completing it, so the callback stays uncalled.
        Assert.Equal(0, done);
    }

    /// <summary>
    /// Deleting removes the key itself instead of storing a placeholder, which brings back the
    /// state of a first start, when a check is due.
    /// </summary>
    [Fact]
    public void Delete_checked_version_makes_every_start_check_again()
    {
        AdsServerConfig.SaveVersionAsChecked("1.4.0");
        Assert.False(AdsServerConfig.ShouldCheckServerConfig());
        AdsServerConfig.DeleteCheckedVersion();
        Assert.False(Prefs.HasKey(Key));
        Assert.True(AdsServerConfig.ShouldCheckServerConfig());
    }
}
