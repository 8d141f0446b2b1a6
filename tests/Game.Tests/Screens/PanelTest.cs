using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Screens;
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Sdk;
using GyroMerge.Sdk.Ads;
using GyroMerge.TestSupport;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>The game fixture plus what the sub-panel tests share: opening a panel, watching a video, restarting.</summary>
public abstract class PanelTest : GameTest
{
    /// <summary>The arena controller of this run (its static keeps the first one ever made, which may be of an earlier test).</summary>
    protected static InputManager Arena
    {
        get
        {
            if (InputManager.Instance == null)
                InputManager.Instance = GameObject.Find("InputManager")!.GetComponent<InputManager>();
            return InputManager.Instance!;
        }
    }

    /// <summary>Where a finger presses to pick the top on <paramref name="slot"/> (pointer pixels, origin bottom-left).</summary>
    protected static System.Numerics.Vector2 GripPixel(int slot)
    {
        var top = MergeManager.instance!.dic_tuoluo[slot];
        var p = Platform.Rendering.Camera.main!.WorldToScreenPoint(top.transform.position + MergeManager.TopVolumeCentre);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>The middle of the bin's drop volume on screen.</summary>
    protected static System.Numerics.Vector2 TrashPixel()
    {
        var p = Platform.Rendering.Camera.main!.WorldToScreenPoint(GameLayout.TrashVolumeCentre);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>The middle of the arena's drop volume on screen.</summary>
    protected static System.Numerics.Vector2 ArenaPixel()
    {
        var p = Platform.Rendering.Camera.main!.WorldToScreenPoint(GameLayout.ArenaEntryCentre);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>Carries the top on <paramref name="slot"/> onto the bin and lets go.</summary>
    protected void DropOnBin(int slot)
    {
        Host.Drag(GripPixel(slot), TrashPixel(), 20);
        Host.Step(3);
    }

    protected T Panel<T>(UIPanelType type) where T : BasePanel => (T)Panels.UIPanelDict[type];

    protected static GObject Child(BasePanel panel, string name) => panel.contentPane!.GetChild(name);

    /// <summary>Taps a main-screen button and waits out the pop-in of the panel it opens.</summary>
    protected void Open(string mainButton)
    {
        Tap(MainChild(mainButton));
        Host.StepSeconds(0.4f);
    }

    /// <summary>Lets the test provider load its videos (before a video button is tapped).</summary>
    protected void LoadVideos() => Host.StepSeconds(1.5f);

    /// <summary>Presses "watched" on the test provider's video pop-up.</summary>
    protected void WatchVideo()
    {
        var popup = GameObject.Find("DummyNativeAds")!.transform.Find("PopupAd/Box/SuccessButton")!.gameObject;
        Host.Step();
        Host.Click(Platform.BuiltinUI.RectTransform.Of(popup).screenRect.center);
        Host.Step(2);
    }

    protected static PopupAd ShowingAd() =>
        GameObject.Find("DummyNativeAds")?.GetComponent<DummyNativeAds>()?.ShowingPopupAd ?? PopupAd.None;

    /// <summary>Closes the game and starts it again on the same store file, as a player would.</summary>
    protected void Restart(string storeFile)
    {
        Engine.Reset();
        Device.Facts = new FakeDeviceFacts();
        Vorlan.AdsProviderOverride = DesktopAdsProvider.Test;
        Rng.Seed(2);
        Prefs.OpenFile(storeFile);
        Platform.Rendering.Screen.SetSize(Platform.Rendering.Screen.DefaultWidth, Platform.Rendering.Screen.DefaultHeight);
        GameContent.Register();
        StartGame();
    }
}
