/*
 * Turns the command line into one headless bot run. Three options are parsed, but only the wrapper
 * for --bot carries a handler; it reads --persona and --bot-out from the same parse result. The
 * handler checks the hours, then clashing settings, then the persona, and returns 2 with a message
 * on stderr at the first failure. Only when all three pass does it start the run, whose result it
 * returns.
 */
using System.CommandLine;
using GyroMerge.Desktop;
using GyroMerge.Desktop.Hosting;

namespace GyroMerge.Tools.Bot;

/// <summary>The balance bot's options: --bot HOURS plays a fresh game headless and writes its progression.</summary>
public static class BotOptions
{
    private static readonly Option<double?> Hours = new("--bot")
    {
        HelpName = "HOURS",
        Required = true,
        Description = "Play a fresh game as an attentive player would for HOURS of game time, headless and as fast as the machine allows (the save is left alone), then write the progression as CSV and PNG",
    };

    private static readonly Option<string?> Out = new("--bot-out")
    {
        HelpName = "PATH",
        Description = "Where --bot writes: a folder, or a file name whose .csv and .png it writes (default: the data folder, bot-progress.*)",
    };

    private static readonly Option<string?> PersonaName = new("--persona")
    {
        HelpName = "NAME",
        Description = "Who the bot plays as: " + string.Join("; ", Persona.All.Select(p => p.Name + " (" + p.About + ")")) + ". Default: classic",
    };

    /// <summary>
    /// Static initialisers run in textual order, so these wrappers must stay below the options they
    /// take; moved above, they would receive null.
    /// </summary>
    public static readonly HostOption OutOption = new(Out);
    public static readonly HostOption PersonaOption = new(PersonaName);

    public static readonly HostOption BotOption = new(Hours, (parse, settings) =>
    {
        var hours = parse.GetValue(Hours)!.Value;
        // The negated comparison also rejects NaN, which hours <= 0 would let through, as every
        // ordered comparison with NaN is false.
        if (!(hours > 0) || hours > BotRun.MaxHours)
        {
            Console.Error.WriteLine($"--bot: {hours} is not a number of hours above 0 and at most {BotRun.MaxHours}");
            return 2;
        }
        if (settings.Script != null || settings.Frames > 0 || settings.Screenshot != null)
        {
            Console.Error.WriteLine("--bot plays by itself: leave out --script, --frames and --screenshot");
            return 2;
        }
        // Without --persona the classic name goes through the same lookup as a typed one.
        var name = parse.GetValue(PersonaName) ?? Persona.Classic.Name;
        if (Persona.Find(name) is not { } persona)
        {
            Console.Error.WriteLine($"--persona: \"{name}\" is none of {string.Join(", ", Persona.All.Select(p => p.Name))}");
            return 2;
        }
        return BotRun.Run(settings, hours, parse.GetValue(Out), persona);
    });
}
