using System.Diagnostics;
using System.Numerics;
using GyroMerge.Desktop.Audio;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Desktop.Rendering.Text;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Platform;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Resources;
using Raylib_cs;

namespace GyroMerge.Desktop.Hosting;

/// <summary>What a UI layer gets to draw with, once a frame after the 3D scene.</summary>
public sealed class DrawContext(FontCache fonts, TopIconRenderer icons, SceneRenderer scene)
{
    public FontCache Fonts { get; } = fonts;
    public TopIconRenderer Icons { get; } = icons;
    public SceneRenderer Scene { get; } = scene;
    /// <summary>Size of the game's picture in pixels; 2D drawing coordinates run over it from the top-left.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>Where the picture sits in the window (letterbox offset), for code that needs window pixels.</summary>
    public Rectangle Viewport { get; internal set; }
    /// <summary>Real seconds since the last frame.</summary>
    public float FrameTime { get; internal set; }
}

/// <summary>A 2D layer drawn over the 3D scene each frame, lowest <see cref="Order"/> first.</summary>
public interface IUiLayer
{
    /// <summary><see cref="UiLayers.ToolkitOrder"/> for the designer UI, <see cref="UiLayers.OverlayOrder"/> for the built-in overlay.</summary>
    int Order { get; }
    void Draw(DrawContext ctx);
}

/// <summary>The UI layers the window draws after the scene: first the UI toolkit, then the built-in overlay.</summary>
public static class UiLayers
{
    public const int ToolkitOrder = 100;
    public const int OverlayOrder = 200;
    private static IUiLayer[] s_layers = [];

    public static IReadOnlyList<IUiLayer> All => s_layers;

    public static void Add(IUiLayer layer) => s_layers = s_layers.Append(layer).OrderBy(l => l.Order).ToArray();

    public static void Clear() => s_layers = [];
}

/// <summary>
/// The player's window: a resizable portrait window with the 1080 x 1920 design letterboxed in it. Each
/// frame it feeds the pointer and keys to the engine, ticks the loop with the real frame time, draws the
/// scene, then the UI layers, and keeps frame figures for --stats.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const float DesignAspect = 1080f / 1920f;
    private readonly RunSettings _settings;
    private readonly FrameStats _stats = new();
    private bool _wasDown;
    private Vector2 _lastPointer = new(-1, -1);
    private Rectangle _viewport;
    private WindowSurface? _script;
    private ScriptRecorder? _recorder;
    // a run that plays itself (a script, a picture, a count of frames) is the same on every machine:
    // always in front, in the window it asked for
    private readonly bool _automated;
    private readonly string? _placementFile;
    private readonly int _playFps;
    private (Vector2 Position, int Width, int Height)? _windowedBeforeFullscreen;
    private int _targetFps = -1;
    // what the frames allocate, by type, with --stats and GYROMERGE_ALLOCS=1
    private readonly Platform.Hosting.AllocationSampler? _allocations;

    public WindowHost(RunSettings settings, string title = "GyroMerge")
    {
        _settings = settings;
        if (settings.Stats && Environment.GetEnvironmentVariable("GYROMERGE_ALLOCS") == "1") _allocations = new Platform.Hosting.AllocationSampler();
        // No long collection pauses mid-game.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // one sample a pixel: the picture brings its own samples and averages them (SceneRenderer.DrawWorld)
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(settings.Width, settings.Height, title);
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's own key (close a panel, ask before quitting), not Raylib's exit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        _automated = settings.Script != null || settings.Screenshot != null || settings.Frames > 0;
        if (!_automated && settings.DataFolder != null) _placementFile = WindowPlacement.FileIn(settings.DataFolder);
        if (_placementFile != null && !settings.WindowSizeGiven && WindowPlacement.Load(_placementFile) is { } placement) Restore(placement);
        // with the display gone the window can tell nothing more (not even its place): the save is what counts
        X11Errors.Install(DataSetup.Close);
        // --stats measures what a frame costs, so it does not wait for the display; a script or a run
        // that ends in a picture steps fixed 1/60 s frames whatever the wall clock does, so waiting
        // for the display would only make it slower. Play by hand (recorded or not) keeps real time.
        _playFps = settings.Stats || StepsFixedFrames(settings) ? 0 : 60;
        SetFps(_playFps);
        Library = ModelLibrary.LoadFolder(Path.Combine(Resources.AssetsRoot, "Models"));
        Scene = new SceneRenderer(Library);
        // all of them now (about 80 ms for 47 models here), not a new boss's in the middle of a fight
        Scene.Models.UploadAll();
        Fonts = new FontCache(settings.FontPath);
        if (!Fonts.HasCjk) Log.Warning("No CJK font found; Chinese texts will not show. Install fonts-wqy-microhei or pass --font PATH.");
        // drawing into a texture ends on the window: the frame's picture is bound again where the UI is
        // drawn into it too (an icon may be drawn for the first time in the middle of the UI); what the
        // UI gathered before goes first
        Icons = new TopIconRenderer(Scene) { Restore = RestoreTarget, BeforeRender = Fonts.Batch.Outside };
        Scene.BackdropRestore = RestoreTarget;
        Context = new DrawContext(Fonts, Icons, Scene);
        Audio = new RaylibAudioBackend();
        AudioSystem.Backend = Audio;
        ScriptOptions.ApplyClock(settings);
        if (settings.Record != null)
            // each line reaches the file as it is played, so a watcher can follow the session
            _recorder = new ScriptRecorder(new StreamWriter(settings.Record) { AutoFlush = true },
                new ScriptHeader(settings.Seed, settings.Now is { } now ? ScriptOptions.FormatNow(now, ScriptOptions.LocalZone(settings)) : null,
                    Dev: Game.Core.DevKeys.Enabled, Zone: ZoneName(ScriptOptions.LocalZone(settings))));
    }

    /// <summary>Whether the run plays on its own, frame by frame, with no one at the mouse.</summary>
    private static bool StepsFixedFrames(RunSettings settings) => settings.Script != null || settings.Screenshot != null;

    // The zone a recording names, when another computer can find it by that name (a zone read from a bare
    // /etc/localtime may have none); without it the replay takes its own computer's zone.
    private static string? ZoneName(TimeZoneInfo zone) =>
        TimeZoneInfo.TryFindSystemTimeZoneById(zone.Id, out _) ? zone.Id : null;

    public ModelLibrary Library { get; }
    public SceneRenderer Scene { get; }
    public FontCache Fonts { get; }
    public TopIconRenderer Icons { get; }
    public DrawContext Context { get; }
    public RaylibAudioBackend Audio { get; }
    /// <summary>The frames' figures; kept only in a run with --stats.</summary>
    public FrameStats Stats => _stats;

    /// <summary>Builds the first scene again after a script's restart; without it a script cannot restart the game.</summary>
    public Action? StartScene { get; set; }

    /// <summary>Drawn after the scene and the UI layers (labels of the model gallery, for example).</summary>
    public Action<DrawContext>? AfterUi { get; set; }

    /// <summary>Runs until the window closes or the asked-for frames have run; returns the exit code.</summary>
    public int Run()
    {
        if (_settings.Script != null) return RunScript(_settings.Script);
        var frame = 0;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && !X11Errors.WindowLost)
        {
            frame++;
            var shotNow = _settings.Screenshot != null && _settings.Frames > 0 && frame == _settings.Frames;
            // A run that ends in a picture steps fixed frames, so the same command gives the same picture;
            // so does a recording, so that its headless replay runs the very same frames.
            Step(_settings.Screenshot != null || _recorder != null ? 1f / 60f : Raylib.GetFrameTime(), shotNow ? _settings.Screenshot : null);
            if (_settings.Frames > 0 && frame >= _settings.Frames) break;
        }
        PrintStats();
        return 0;
    }

    /// <summary>
    /// Plays a script: its input goes through the same queue as the mouse's (the mouse itself is left out
    /// meanwhile), one fixed 1/60 s frame at a time as in a headless run, so a script plays the same game here.
    /// </summary>
    private int RunScript(ScriptFile script)
    {
        var vp = Viewport();
        Screen.SetSize((int)vp.Width, (int)vp.Height);
        _script = new WindowSurface { Viewport = vp, Restarter = StartScene == null ? null : Restart };
        var code = new ScriptRunner(script, _script).Run(() =>
        {
            if (Raylib.WindowShouldClose() || X11Errors.WindowLost) return "the window was closed before the script ended";
            if (Application.QuitRequested) return "the game quit before the script ended";
            Step(1f / 60f);
            return null;
        });
        PrintStats();
        return code;
    }

    // The window, its drawing and its caches stay; the game behind them ends and starts again.
    private string? Restart()
    {
        _recorder?.Restarting();
        if (GameRestart.Run(_settings) is { } why) return why;
        StartScene!();
        _recorder?.Restarted();
        return null;
    }

    private void PrintStats()
    {
        if (_settings.Stats)
        {
            Console.WriteLine($"stats: {_stats.Report()}; {Scene.ModelsDrawn} models ({Scene.Scenery.Held} from the scenery picture, drawn {Scene.Scenery.Bakes} times), {Scene.TrianglesDrawn} triangles, {Scene.Particles} particles, {Fonts.Pictures.Hits} text lines and {Fonts.Pictures.ShadowHits} shadows copied from the text picture ({Fonts.Pictures.Baked} drawn into it), {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, 3D {(Scene.SamplesPerPixel > 1 ? $"with {Scene.SamplesPerPixel} samples a pixel, averaged{(Scene.UiInSamples ? ", the UI too" : "")}" : "with one sample a pixel")}");
            var frames = Math.Max(1, _stats.Count + _stats.Warmup);
            Console.WriteLine($"stats: UI {Fonts.Batch.VerticesDrawn / frames} vertices a frame ({Fonts.Batch.VerticesUploaded / frames} uploaded) in {Fonts.Batch.Uploads / (double)frames:0.0} uploads; of its drawings {Ui.UiInstall.Toolkit.Replayed / (double)frames:0.0} a frame copied from the frame before, {Ui.UiInstall.Toolkit.Painted / (double)frames:0.0} painted, the copies in {Ui.UiInstall.Toolkit.Copies / (double)frames:0.0} pieces");
            Console.WriteLine($"stats: empty frame (clear and swap) {EmptyFrames(120)}");
            if (_allocations != null)
                foreach (var (type, samples) in _allocations.Top(25)) Console.WriteLine($"stats: allocation samples {samples}: {type}");
        }
    }

    /// <summary>What the window itself costs, in the same run: frames that only clear and swap.</summary>
    private static string EmptyFrames(int count)
    {
        var ms = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 20, 48, 255));
            Raylib.EndDrawing();
            ms.Add(FrameStats.Ms(t0, Stopwatch.GetTimestamp()));
        }
        return $"median {FrameStats.Percentile(ms, 50):0.00} ms p99 {FrameStats.Percentile(ms, 99):0.00} ms";
    }

    /// <summary>One frame: input, loop, drawing; writes a PNG of it when <paramref name="screenshot"/> is set.</summary>
    public void Step(float dt, string? screenshot = null)
    {
        dt = Math.Clamp(dt, 0, 0.25f);
        var vp = Viewport();
        if (vp.Width < 1 || vp.Height < 1)
        {
            // minimised: the game goes on, nothing is drawn
            Tick(dt, new Vector2(_viewport.Width, _viewport.Height));
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            return;
        }
        _viewport = vp;
        Screen.SetSize((int)vp.Width, (int)vp.Height);
        if (_script == null)
        {
            FullscreenKeys();
            FeedInput(vp);
        }
        else _script.Viewport = vp;
        screenshot ??= _script?.TakePendingScreenshot();
        // A run that ends in a picture keeps its own steady clock, so the same command gives the same picture.
        if (_settings.Screenshot == null && ScriptOptions.FollowsSystemClock(_settings)) SystemClock.Sync();
        // A recording plays focused throughout, as its headless replay does.
        Device.ReportFocus(_automated || _recorder != null || Raylib.IsWindowFocused());
        // a game paused in the background needs few frames
        SetFps(Engine.Loop.Paused ? 15 : _playFps);
        // The frame's figures are kept only for --stats: a player's session would otherwise hold every
        // frame's figures for as long as it lasts.
        var measured = _settings.Stats;
        var a0 = measured ? GC.GetAllocatedBytesForCurrentThread() : 0;
        var t0 = measured ? Stopwatch.GetTimestamp() : 0;
        Tick(dt, new Vector2(vp.Width, vp.Height));
        var t1 = measured ? Stopwatch.GetTimestamp() : 0;
        var c1 = measured ? FrameStats.ThreadCpuMs() : -1;

        // Icons and glyphs a newly shown screen needs are baked before the frame begins: a render
        // texture made in the middle of the frame's drawing comes out empty.
        Ui.UiInstall.Toolkit.Prewarm(Context);
        Fonts.Flush();
        Fonts.Pictures.Bake();
        Raylib.BeginDrawing();
        SetViewport(vp);
        var cam = Camera.main;
        Scene.DrawWorld(vp, cam != null ? ViewSetup.From(cam) : null, Platform.Timing.Time.deltaTime, new Color(24, 20, 48, 255));
        Context.Width = (int)vp.Width;
        Context.Height = (int)vp.Height;
        Context.Viewport = vp;
        Context.FrameTime = dt;
        // an index loop: a foreach over the list's interface may allocate its enumerator every frame
        var layers = UiLayers.All;
        for (var i = 0; i < layers.Count; i++) layers[i].Draw(Context);
        AfterUi?.Invoke(Context);
        // where the UI was drawn into the 3D picture's samples, its edges are smoothed with the scene's
        Scene.FinishFrame();
        Rlgl.DrawRenderBatchActive();
        if (screenshot != null)
        {
            var written = SaveScreenshot(screenshot);
            _script?.ReportScreenshot(written);
        }
        ResetViewport();
        Raylib.EndDrawing();
        if (!measured) return;
        var t2 = Stopwatch.GetTimestamp();
        var c2 = c1 >= 0 ? FrameStats.ThreadCpuMs() : -1;
        _stats.Add(FrameStats.Ms(t0, t1), FrameStats.Ms(t1, t2), GC.GetAllocatedBytesForCurrentThread() - a0, c2 >= 0 ? c2 - c1 : -1);
    }

    /// <summary>The largest 9:16 rectangle centred in the window.</summary>
    public static Rectangle Letterbox(int windowW, int windowH)
    {
        float w = windowW, h = windowH;
        if (w / h > DesignAspect) w = MathF.Round(h * DesignAspect);
        else h = MathF.Round(w / DesignAspect);
        return new Rectangle(MathF.Floor((windowW - w) / 2), MathF.Floor((windowH - h) / 2), w, h);
    }

    private Rectangle Viewport() => _settings.Letterbox
        ? Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
        : new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private void RestoreTarget()
    {
        Rlgl.DrawRenderBatchActive();
        SceneRenderer.RebindTarget();
        SetViewport(_viewport);
    }

    // 2D and 3D drawing both run inside the letterboxed picture: GL's viewport is moved there and the
    // 2D projection spans it, so layers draw in picture pixels from its top-left.
    private static void SetViewport(Rectangle vp)
    {
        Rlgl.DrawRenderBatchActive();
        var winH = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)vp.X, winH - (int)(vp.Y + vp.Height), (int)vp.Width, (int)vp.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void ResetViewport()
    {
        Rlgl.DrawRenderBatchActive();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void Tick(float dt, Vector2 picture)
    {
        if (_recorder != null)
        {
            // played by hand, the computer's clock jumping ahead (a suspended machine) is a jump of the game's
            if (_script == null) SystemClock.CatchUp();
            _recorder.FrameStarting(picture);
        }
        Engine.Loop.Tick(dt);
    }

    private void FeedInput(Rectangle vp)
    {
        var m = Raylib.GetMousePosition();
        // Picture pixels with the origin at the bottom-left, as the engine's camera expects.
        var p = new Vector2(m.X - vp.X, vp.Height - (m.Y - vp.Y));
        if (p != _lastPointer)
        {
            Input.QueuePointerMove(p);
            _lastPointer = p;
        }
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_wasDown) Input.QueuePointerDown(p);
        if (!down && _wasDown) Input.QueuePointerUp(p);
        _wasDown = down;
        foreach (var (rl, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(rl)) Input.QueueKeyDown(key);
            if (Raylib.IsKeyReleased(rl)) Input.QueueKeyUp(key);
        }
    }

    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var written = Raylib.ExportImage(img, path);
        if (!written) Log.Error($"Could not write the screenshot \"{path}\"");
        else Log.Info($"Screenshot written to {path}");
        Raylib.UnloadImage(img);
        return written;
    }

    private void SetFps(int fps)
    {
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    // F11 and Alt+Enter: fullscreen (borderless, on the window's monitor) and back
    private void FullscreenKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    /// <summary>Escape closes the window: for the tools (galleries, the SDK demo), which have no panels of their own.</summary>
    public bool EscapeCloses
    {
        set => Raylib.SetExitKey(value ? KeyboardKey.Escape : KeyboardKey.Null);
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowedBeforeFullscreen = (Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "fullscreen" : "windowed");
    }

    private void Restore(WindowPlacement p)
    {
        var screens = new List<(int, int, int, int)>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            screens.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        Raylib.SetWindowSize(p.Width, p.Height);
        if (p.IsOnAnyScreen(screens)) Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen) ToggleFullscreen();
    }

    private void SavePlacement()
    {
        if (_placementFile == null || !Raylib.IsWindowReady()) return;
        var (pos, w, h) = IsFullscreen && _windowedBeforeFullscreen is { } before
            ? before
            : (Raylib.GetWindowPosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        new WindowPlacement((int)pos.X, (int)pos.Y, w, h, IsFullscreen).Save(_placementFile);
    }

    public void Dispose()
    {
        if (!X11Errors.WindowLost) SavePlacement();
        _allocations?.Dispose();
        _recorder?.Dispose();
        AudioSystem.Backend = new SilentAudioBackend();
        Audio.Dispose();
        Icons.Dispose();
        Fonts.Dispose();
        Scene.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>Raylib's keys for the engine's keys.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey, Key)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.KpAdd, Key.Plus),
        ]);
        return list.ToArray();
    }
}
