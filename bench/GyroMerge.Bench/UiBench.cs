/*
 * Setup stacks two package-made screens under GRoot and a separate canvas with a button and an
 * event system, so a frame passes through both UI systems. The benchmark queues one pointer move
 * and steps the host, which then handles that move within the measured frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GyroMerge.Platform;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Bench;

/// <summary>
/// One stepped frame with the main screen, the shop's scrolled list and an overlay pop-up on screen and the
/// pointer moving over them; the memory column must read zero in steady state.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _host = null!;
    private int _frame;

    private sealed class Hud : GComponent
    {
        public int frames;
        protected override void OnUpdate() => frames++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        // Half the 1080 x 1920 content size in each direction, so the UI is laid out scaled, at
        // the same aspect ratio.
        _host = new HeadlessHost(540, 960);
        GRoot.inst.SetContentScaleFactor(1080, 1920);
        foreach (var p in new[] { "allResource", "MainUI", "ShopUI" }) UIPackage.AddPackage("UI/" + p);
        // Must come after the package is added and before Main is created, or the screen would not
        // be made as a Hud.
        UIObjectFactory.SetPackageItemExtension("ui://MainUI/Main", typeof(Hud));
        var main = UIPackage.CreateObject("MainUI", "Main");
        main.MakeFullScreen();
        GRoot.inst.AddChild(main);
        var shop = UIPackage.CreateObject("ShopUI", "Main").asCom;
        shop.MakeFullScreen();
        shop.sortingOrder = 2;
        GRoot.inst.AddChild(shop);
        var list = shop.GetChild("list_shop").asList;
        list.SetVirtual();
        // Set before numItems, so the renderer is ready when items are needed. States cycle 0, 1,
        // 2, 3 over the 15 items.
        list.itemRenderer = (i, item) => item.asCom.GetController("c_state").selectedIndex = i % 4;
        list.numItems = 15;

        var overlay = new GameObject("Overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 10000;
        overlay.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        var box = new GameObject("Box");
        box.transform.SetParent(overlay.transform, false);
        RectTransform.Of(box).sizeDelta = new Vector2(200, 100);
        box.AddComponent<Image>();
        box.AddComponent<Button>();
        _host.Step(120);
    }

    [Benchmark]
    public void SteppedFrame()
    {
        // the pointer wanders over the screens without pressing
        _frame++;
        // x runs over 100..399 and y over 200..699, inside the 540 x 960 screen; the path repeats
        // after 1,500 frames.
        Input.QueuePointerMove(new Vector2(100 + _frame % 300, 200 + _frame % 500));
        _host.Step();
    }
}
