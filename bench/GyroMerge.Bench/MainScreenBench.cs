using BenchmarkDotNet.Attributes;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk;
using GyroMerge.TestSupport;

namespace GyroMerge.Bench;

/// <summary>
/// One stepped frame of the real game on its main screen with a full board (twelve spinning tops with their
/// badges, the HUD, the boss): the update's CPU time, and the memory column must read zero in steady play.
/// </summary>
[MemoryDiagnoser]
public class MainScreenBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Quiet();
        Device.Facts = new FakeDeviceFacts();
        Vorlan.AdsProviderOverride = DesktopAdsProvider.Test;
        Prefs.OpenInMemory();
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++) Prefs.SetString(DataEvents.Data_TL_ + s, (s % 5 + 1) + "#0");
        _host = new HeadlessHost();
        GameContent.Register();
        SceneManager.LoadSceneImmediate(GameScenes.StartScene);
        _host.StepUntil(() => MainPanel.Instace is { isShowing: true } && MergeManager.instance!.dic_tuoluo.Count == 12, 600);
        _host.Step(600); // warm up: the SDK's loads, starts, lists sized
    }

    [Benchmark]
    public void SteppedFrame() => _host.Step();
}
