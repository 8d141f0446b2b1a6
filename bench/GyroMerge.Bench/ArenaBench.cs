using System.Numerics;
using BenchmarkDotNet.Attributes;
using GyroMerge.Game.Arena;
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
/// The full game headless with a busy arena: the boss and six tops, a new top sent whenever one leaves,
/// as the auto battle keeps it. "Minute" is 60 simulated seconds (3600 frames): simulated seconds per
/// real second = 60 / its mean. "Frame" is one frame of the same fight; its memory column is the
/// steady-state allocation per frame (sends, strikes and attacks included, averaged).
/// </summary>
[MemoryDiagnoser]
public class ArenaBench
{
    private const int Tops = 6;
    private HeadlessHost _host = null!;
    private int _sent;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Quiet();
        Device.Facts = new FakeDeviceFacts();
        Vorlan.AdsProviderOverride = DesktopAdsProvider.Test;
        Rng.Seed(7);
        Prefs.OpenInMemory();
        _host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetString(DataEvents.Data_TL_ + 0, "0#0");
        Prefs.SetInt(DataEvents.Data_boss_level, 300); // blood for hours of level-3 strikes
        SceneManager.LoadSceneImmediate(GameScenes.StartScene);
        if (!_host.StepUntil(() => MainPanel.Instace is { isShowing: true } && InputManager.Instance != null, 240))
            throw new InvalidOperationException("the game did not start");
        for (var i = 0; i < 120 * 60; i++) Frame(); // warm up: pools filled, lists sized, attacks seen
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Vorlan.AdsProviderOverride = null;
        Engine.Reset();
    }

    /// <summary>Whether the last frame sent a top in (arena-run counts what a send costs).</summary>
    public bool Sent { get; private set; }

    [Benchmark]
    public void Frame()
    {
        var arena = InputManager.Instance!;
        Sent = arena.fireNumber < Tops;
        if (Sent)
        {
            var a = _sent++ * 2.4f;
            TuoLuoItem.Send(3, new Vector3(MathF.Cos(a) * 2.3f, 0.3f, MathF.Sin(a) * 2.3f), new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)), null);
        }
        _host.Step();
    }

    [Benchmark]
    public void Minute()
    {
        for (var i = 0; i < 3600; i++) Frame();
    }
}
