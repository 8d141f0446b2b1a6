using System.CommandLine;
using GyroMerge.Desktop.Demo;
using GyroMerge.Game.Content;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Desktop.Rendering.Text;
using GyroMerge.Platform;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Desktop;

/// <summary>
/// A command-line option of the player. An option with <see cref="Run"/> is a mode: when given, it runs
/// instead of the game and its result is the exit code (null = go on with the game).
/// </summary>
public sealed record HostOption(Option Option, Func<ParseResult, RunSettings, int?>? Run = null);

public static class Program
{
    // The player's own options. Another part of the player adds its option with one line here.
    private static List<HostOption> Extensions() =>
    [
        // settings first, so the modes below run with them too
        Scripting.ScriptOptions.ScriptOption,
        Scripting.ScriptOptions.NowOption,
        Scripting.ScriptOptions.DevOption,
        Scripting.RecordOptions.RecordOption,
        ModelGallery.Option,
        Ui.UiGallery.Option,
        SdkDemo.SdkDemoOptions.AdsOption,
        SdkDemo.SdkDemoOptions.DemoOption,
    ];

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Build(Extensions(), PlayerDescription).Parse(args).Invoke();
    }

    // The keys are part of the help: a player has no other place to find them.
    private const string PlayerDescription = """
        GyroMerge: spin, merge and battle tops

        Keys in the window:
          Esc             close the open panel; on the main screen, ask before quitting (galleries, SDK demo: close)
          F11, Alt+Enter  fullscreen on and off
          with --dev      K: a level-1 top, D: remove a random top, A: auto merge, G: gold
        """;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run the game loop without a window" };
    private static readonly Option<int> Frames = new("--frames") { HelpName = "N", Description = "Run N frames, then exit (0 = until the window closes)" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "Write a PNG of frame N (with --frames; default 120)" };
    private static readonly Option<string?> DataDir = new("--data-dir") { HelpName = "DIR", Description = "Folder of the save and the log (default $XDG_DATA_HOME/GyroMerge)" };
    private static readonly Option<string?> Font = new("--font") { HelpName = "FILE", Description = "Font file with Chinese and Latin digits (.ttf, .otf or .ttc)" };
    private static readonly Option<int?> Seed = new("--seed") { HelpName = "N", Description = "Seed of the game's randomness, for a repeatable run" };
    private static readonly Option<bool> Reset = new("--reset") { Description = "Start with a fresh save; the old one is moved aside" };
    private static readonly Option<bool> Stats = new("--stats") { Description = "Print frame times at exit (CPU update and draw, median and p99)" };
    private static readonly Option<string?> WindowSize = new("--window-size") { HelpName = "WxH", Description = "Window size in pixels, WxH (default 540x960)" };
    private static readonly Option<string?> Lang = LangOption();

    private static Option<string?> LangOption()
    {
        var o = new Option<string?>("--lang") { Description = "Language of this run, zh or en; the saved choice stays (default: the saved choice; at a first start the system's)" };
        o.AcceptOnlyFromAmong("zh", "en");
        return o;
    }

    // Larger windows end in an X error (and a frame buffer of gigabytes); smaller ones cannot show the board.
    internal const int MinWidth = 90, MinHeight = 160, MaxSide = 8192;

    public static RootCommand Build(List<HostOption> extensions, string description = "GyroMerge: spin, merge and battle tops")
    {
        var root = new RootCommand(description);
        foreach (var o in new Option[] { Headless, Frames, Screenshot, DataDir, Font, Seed, Reset, Stats, WindowSize, Lang }) root.Options.Add(o);
        foreach (var e in extensions) root.Options.Add(e.Option);
        root.SetAction(parse =>
        {
            var settings = Read(parse);
            foreach (var e in extensions)
            {
                if (e.Run == null || parse.GetResult(e.Option) == null) continue;
                var code = e.Run(parse, settings);
                if (code != null) return code.Value;
            }
            return RunGame(settings);
        });
        return root;
    }

    public static RunSettings Read(ParseResult parse)
    {
        var s = new RunSettings
        {
            Headless = parse.GetValue(Headless),
            Frames = parse.GetValue(Frames),
            Screenshot = parse.GetValue(Screenshot),
            DataDir = parse.GetValue(DataDir),
            FontPath = parse.GetValue(Font),
            Seed = parse.GetValue(Seed),
            Reset = parse.GetValue(Reset),
            Stats = parse.GetValue(Stats),
            Language = TextLanguages.Parse(parse.GetValue(Lang)),
        };
        if (s.Screenshot != null && s.Frames <= 0) s.Frames = 120;
        if (parse.GetValue(WindowSize) is { } size)
        {
            var wh = size.Split('x', 'X');
            if (wh.Length != 2 || !int.TryParse(wh[0], out var w) || !int.TryParse(wh[1], out var h))
                Console.Error.WriteLine($"--window-size: \"{size}\" is not WxH; using {s.Width}x{s.Height}");
            else if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
                Console.Error.WriteLine($"--window-size: {w}x{h} is outside {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}; using {s.Width}x{s.Height}");
            else
            {
                (s.Width, s.Height) = (w, h);
                s.WindowSizeGiven = true;
            }
        }
        if (s.Seed is { } seed) Rng.Seed(seed);
        GameLanguage.ForThisRun = s.Language;
        return s;
    }

    /// <summary>The game, from its first scene.</summary>
    public static int RunGame(RunSettings settings)
    {
        if (settings.Headless && settings.Screenshot != null)
        {
            Console.Error.WriteLine("--screenshot needs a window; leave out --headless (under Xvfb: xvfb-run -a ./run.sh ...)");
            return 2;
        }
        if (settings.FontPath != null && !File.Exists(settings.FontPath))
        {
            Console.Error.WriteLine($"--font: \"{settings.FontPath}\" does not exist");
            return 2;
        }
        if (settings.FontPath != null && FontFileCheck.Problem(settings.FontPath) is { } fontProblem)
        {
            Console.Error.WriteLine($"--font: \"{settings.FontPath}\" cannot be used: {fontProblem}");
            return 3;
        }
        if (!AssetCheck.Passes()) return AssetCheck.FAULT_EXIT_CODE;
        // Each launch draws its own numbers unless a seed is asked for; the log keeps it, so a run can be repeated.
        var seed = settings.Seed ?? Random.Shared.Next();
        settings.Seed = seed;
        Rng.Seed(seed);
        if (!DataSetup.Open(settings)) return DataSetup.ExitCode;
        // Before the first frame reads or commits anything: damaged values are repaired, or the start refused
        // (on the run's own clock, which names the copy and dates a repaired time).
        Scripting.ScriptOptions.ApplyClock(settings);
        if (Game.Core.SaveCheck.AtStart() is { } refused)
        {
            Log.Error(refused);
            DataSetup.Close();
            return DataSetup.ExitCode;
        }
        Log.Info($"random seed {seed}");
        int code;
        try
        {
            code = RunScene(settings);
        }
        finally
        {
            DataSetup.Close();
        }
        // A run that ends with its last changes unsaved (a full disk) has not done what it was asked.
        return code == 0 && Platform.Storage.Prefs.LastChangesLost ? DataSetup.NotSavedExitCode : code;
    }

    /// <summary>Registers the game's templates and scenes and opens its first scene.</summary>
    public static void StartGame()
    {
        GameContent.Register();
        SceneManager.LoadSceneImmediate(GameContent.FirstScene);
    }

    private static int RunScene(RunSettings settings)
    {
        using var signals = new QuitSignals();
        if (settings.Headless) return HeadlessRun.Run(settings, StartGame);
        using var host = new WindowHost(settings) { StartScene = StartGame };
        StartGame();
        var code = host.Run();
        Engine.Shutdown();
        return code;
    }
}
