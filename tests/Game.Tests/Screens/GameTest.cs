using System.Numerics;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;
using GyroMerge.TestSupport;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>
/// The whole game, headless: a clean engine, an in-memory store (or one prepared by the test), the start
/// scene with the test ad provider, stepped until the main panel is up.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;

    protected GameTest()
    {
        Engine.Reset();
        Log.Quiet();
        Logs = Log.Capture();
        Device.Facts = new FakeDeviceFacts();
        Vorlan.AdsProviderOverride = DesktopAdsProvider.Test;
        Rng.Seed(1);
        Prefs.OpenInMemory();
        Host = new HeadlessHost();
        GameContent.Register();
    }

    /// <summary>Saved values to find at start, as a returning player's store would hold them.</summary>
    protected static void Saved(params (string key, object value)[] values)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: Prefs.SetInt(key, i); break;
                case float f: Prefs.SetFloat(key, f); break;
                default: Prefs.SetString(key, value.ToString()!); break;
            }
        }
    }

    /// <summary>Opens the start scene and steps until the main panel is shown.</summary>
    protected void StartGame()
    {
        SceneManager.LoadSceneImmediate(GameScenes.StartScene);
        Assert.True(Host.StepUntil(() => MainPanel.Instace is { isShowing: true }, 120), "the main panel never showed");
        Host.Step(2);
    }

    protected static MainPanel Main => MainPanel.Instace!;
    protected static MergeManager Board => MergeManager.instance!;
    protected static UIManager Panels => Game.Core.GameManager.Instance!.currentUiManager!;

    protected static GObject MainChild(string name) => Main.contentPane!.GetChild(name);

    /// <summary>Clicks a shown UI object through the pointer, as a player would.</summary>
    protected void Tap(GObject target)
    {
        Assert.True(target.onStage && target.displayed, target.name + " is not on screen");
        var centre = target.LocalToRoot(new Vector2(target.width / 2, target.height / 2)) * GRoot.inst.contentScaleFactor;
        Host.Click(new Vector2(centre.X, Platform.Rendering.Screen.height - centre.Y));
        Host.Step();
    }

    /// <summary>Texts of the toasts on screen now.</summary>
    protected static List<string> Toasts() =>
        GRoot.inst.children.OfType<TipBoxUI>().Select(t => t.GetChild("title").text ?? "").ToList();

    protected static string Slot(int s) => Prefs.GetString(Game.Core.DataEvents.Data_TL_ + s);

    public virtual void Dispose()
    {
        Logs.Dispose();
        Vorlan.AdsProviderOverride = null;
        Engine.Reset();
    }
}
