/*
 * Checks the Android ads provider and its callback proxy without a Java runtime.
 * RecordingJavaBridge takes the place of the bridge and notes each object creation and method call
 * in one list, which the tests compare as text with argument values and types. That covers the way
 * out, from provider to plugin. For the way back, a proxy method is invoked on another thread, and
 * its hub event must be heard after the next host step.
 */
using GyroMerge.Platform.Android;
using GyroMerge.Platform.Rendering;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Sdk.Tests;

/// <summary>A bridge that writes down every create and call with its boxed arguments.</summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    /// <summary>
    /// Shared by the bridge and its handles, so calls on different objects stay in one overall
    /// order.
    /// </summary>
    public readonly List<(string what, object?[] args)> Calls = new();

    public IJavaObjectHandle CreateObject(string className, object?[] args)
    {
        // The "new " prefix sets a creation apart from a method call in the same list.
        Calls.Add(("new " + className, args));
        return new Handle(className, this);
    }

    private sealed class Handle(string className, RecordingJavaBridge bridge) : IJavaObjectHandle
    {
        public string ClassName => className;

        /// <summary>
        /// Records into the bridge's list and answers null, so the code under test has to get by
        /// without a result from Java.
        /// </summary>
        public object? Call(string methodName, object?[] args)
        {
            bridge.Calls.Add((methodName, args));
            return null;
        }
    }

    /// <summary>Each call as "name(arg:type, ...)", with Java type names, for exact comparison.</summary>
    public IEnumerable<string> Signatures => Calls.Select(c => c.what + "(" + string.Join(", ", c.args.Select(Describe)) + ")");

    /// <summary>
    /// Value and type both count: a boxed double 350 would come out as "350:Double" and not match
    /// "350:float". The invariant culture keeps the decimal point the same on any machine, and a
    /// proxy is shown by the Java interface it implements.
    /// </summary>
    private static string Describe(object? a) => a switch
    {
        null => "null",
        string s => $"\"{s}\":String",
        bool b => (b ? "true" : "false") + ":boolean",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":float",
        int i => i + ":int",
        AndroidJavaProxy p => "proxy:" + p.javaInterface,
        _ => a + ":" + a.GetType().Name,
    };
}

public sealed class AndroidProviderTests : SdkTest
{
    private readonly RecordingJavaBridge _bridge = new();

    /// <summary>
    /// The bridge is installed before a provider exists, because Init creates its wrapper object
    /// through JavaBridge.Current.
    /// </summary>
    public AndroidProviderTests()
    {
        JavaBridge.Current = _bridge;
        Facts.ProductName = "Gyro Merge";
    }

    /// <summary>
    /// The first two rows swap width and height, which must change the portrait flag and nothing
    /// else. The others blank the interstitial id, the banner id or both, and the size call for a
    /// blank id must be missing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true, "i1", "b1")]
    [InlineData(960, 540, false, "i1", "b1")]
    [InlineData(540, 960, true, "", "b1")]
    [InlineData(540, 960, true, "i1", "")]
    [InlineData(540, 960, true, "", "")]
    public void Init_makes_exactly_the_plugin_calls_in_order(int w, int h, bool portrait, string interstitial, string banner)
    {
        // Set before Init, which passes the orientation on to the plugin.
        Screen.SetSize(w, h);
        var ads = new TTAndroidNativeAds();
        ads.Init(Slots(["r1"], interstitial, "f1", banner, "s1"));

        var expected = new List<string>
        {
            "new com.vorlan.ads.toutiao.SdkWrapper()",
            $"Init(\"app-1\":String, \"Gyro Merge\":String, false:boolean, {(portrait ? "true" : "false")}:boolean, proxy:com.vorlan.ads.HostCallbacks)",
        };
        // The order is part of the check: interstitial size before banner size, both after the
        // plugin's Init.
        if (interstitial != "") expected.Add("SetInterstitialSize(350:float, 350:float)");
        if (banner != "") expected.Add("SetBannerPreferSize(350:float, 80:float)");
        Assert.Equal(expected, _bridge.Signatures);
        Assert.Equal("TouTiao", ads.GetProviderName());
        Assert.True(ads.ShouldEnableAutoLoad());
        Assert.NotNull(Platform.Scene.GameObject.Find("VorMainThreadDispatcher")); // ready before any callback
    }

    [Fact]
    public void Every_operation_is_one_call_with_its_arguments()
    {
        var ads = new TTAndroidNativeAds();
        ads.Init(Slots(["r1"]));
        // Drops the records of the creation and of Init, leaving just the operations below.
        _bridge.Calls.Clear();
        ads.LoadRewardedVideoAd("r1");
        ads.ShowRewardedVideoAd("r1");
        ads.LoadInterstitialAd("i1");
        ads.ShowInterstitialAd();
        ads.LoadFullscreenVideoAd("f1");
        ads.ShowFullscreenVideoAd();
        // Bottom must reach Java as 0 and Top as 1, both as plain ints.
        ads.DisplayBannerAd("b1", BannerAdPosition.Bottom);
        ads.DisplayBannerAd("b1", BannerAdPosition.Top);
        ads.RemoveBannerAd();
        ads.ShowSplashAd("s1");
        Assert.Equal(
        [
            "LoadRewardedVideoAd(\"r1\":String)",
            "ShowRewardedVideoAd(\"r1\":String)",
            "LoadInterstitialAd(\"i1\":String)",
            "ShowInterstitialAd()",
            "LoadFullscreenVideoAd(\"f1\":String)",
            "ShowFullscreenVideoAd()",
            "DisplayBannerAd(\"b1\":String, 0:int)",
            "DisplayBannerAd(\"b1\":String, 1:int)",
            "RemoveBannerAd()",
            "ShowSplashAd(\"s1\":String)",
        ], _bridge.Signatures);
    }

    [Fact]
    public void A_provider_type_other_than_TouTiao_is_refused()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => new TTAndroidNativeAds().Init(Slots(["r1"], provider: ProviderType.None)));
        Assert.Equal("The provider type of AdSlots is not matched! Expecting TouTiao.", ex.Message);
        // The check on the provider type comes before the bridge is touched, so a refused Init
        // leaves no half-made plugin object.
        Assert.Empty(_bridge.Calls);
    }

    // Proxy method, its arguments, the hub event it must raise (as "event:payload").
    [Theory]
    [InlineData("OnPluginRewardedVideoLoaded", "a", "", "OnRewardedVideoLoadedEvent:a")]
    [InlineData("OnPluginRewardedVideoDidGetReward", "a", "", "OnRewardedVideoGotRewardEvent:a")]
    [InlineData("OnPluginRewardedVideoClosed", "a", "", "OnRewardedVideoClosedEvent:a")]
    [InlineData("OnPluginRewardedVideoExpired", "a", "", "OnRewardedVideoExpiredEvent:a")]
    [InlineData("OnPluginRewardedVideoFailedToLoad", "a", "e", "OnRewardedVideoFailedToLoadEvent:a/e")]
    [InlineData("OnPluginRewardedVideoFailedToPlay", "a", "e", "OnRewardedVideoFailedToPlayEvent:a/e")]
    [InlineData("OnPluginInterstitialLoaded", "a", "", "OnInterstitialLoadedEvent:a")]
    [InlineData("OnPluginInterstitialShown", "a", "", "OnInterstitialShownEvent:a")]
    [InlineData("OnPluginInterstitialClicked", "a", "", "OnInterstitialClickedEvent:a")]
    [InlineData("OnPluginInterstitialClosed", "a", "", "OnInterstitialClosedEvent:a")]
    [InlineData("OnPluginInterstitialExpired", "a", "", "OnInterstitialExpiredEvent:a")]
    [InlineData("OnPluginInterstitialFailed", "a", "e", "OnInterstitialFailedEvent:a/e")]
    [InlineData("OnPluginFullscreenVideoLoaded", "a", "", "OnFullscreenVideoLoadedEvent:a")]
    [InlineData("OnPluginFullscreenVideoClosed", "a", "", "OnFullscreenVideoClosedEvent:a")]
    [InlineData("OnPluginFullscreenVideoExpired", "a", "", "OnFullscreenVideoExpiredEvent:a")]
    [InlineData("OnPluginFullscreenVideoFailedToLoad", "a", "e", "OnFullscreenVideoFailedToLoadEvent:a/e")]
    [InlineData("OnPluginFullscreenVideoFailedToPlay", "a", "e", "OnFullscreenVideoFailedToPlayEvent:a/e")]
    [InlineData("OnPluginBannerShown", "a", "", "OnBannerShownEvent:a")]
    [InlineData("OnPluginBannerClicked", "a", "", "OnBannerClickedEvent:a")]
    [InlineData("OnPluginBannerFailed", "a", "e", "OnBannerFailedEvent:a/e")]
    [InlineData("OnPluginSplashCompleted", "", "", "OnSplashCompletedEvent:")]
    [InlineData("OnPluginSplashFailed", "e", "", "OnSplashFailedEvent:e")]
    public void Each_proxy_method_raises_its_hub_event_on_the_next_frame_only(string method, string a, string b, string expected)
    {
        var proxy = new AdsAndroidCallbacks();
        var heard = new List<string>();
        // The text before the colon names the event: "OnBannerShownEvent:a" gives
        // OnBannerShownEvent, and from that RaiseBannerShownEvent, whose parameter count decides
        // the handler's type.
        var eventName = expected[..expected.IndexOf(':')];
        var ev = typeof(AdsEvents).GetEvent(eventName)!;
        var arity = typeof(AdsEvents).GetMethod("Raise" + eventName[2..])!.GetParameters().Length;
        // Logs in the same form as the expected text; an event without payload keeps the bare
        // colon, as in "OnSplashCompletedEvent:".
        Delegate handler = arity switch
        {
            0 => new Action(() => heard.Add(eventName + ":")),
            1 => new Action<string>(x => heard.Add(eventName + ":" + x)),
            _ => new Action<string, string>((x, y) => heard.Add(eventName + ":" + x + "/" + y)),
        };
        ev.AddEventHandler(null, handler);
        // An empty string in a row means "no such argument": "a" and "e" make two arguments, "a"
        // and "" make one, two empty ones make none.
        object?[] args = new[] { a, b }.Where(s => s != "").Cast<object?>().ToArray();

        // A separate thread plays the plugin's part. It is joined before the check, so an empty
        // list means that the event was held back and not merely that the call hadn't run yet.
        var caller = new Thread(() => proxy.Invoke(method, args));
        caller.Start();
        Assert.True(caller.Join(TimeSpan.FromSeconds(5)));
        Assert.Empty(heard); // nothing on the plugin's thread
        // One step on the test's thread must deliver the event exactly once.
        Host.Step();
        Assert.Equal([expected], heard);
    }
}
