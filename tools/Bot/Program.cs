using GyroMerge.Desktop.Scripting;
using GyroMerge.Tools.Bot;

// The player's command line with the bot's options: --bot HOURS plays, and --data-dir, --seed and --now
// mean what they mean to the player.
return GyroMerge.Desktop.Program.Build([ScriptOptions.NowOption, BotOptions.OutOption, BotOptions.PersonaOption, BotOptions.BotOption],
        "GyroMerge balance bot: plays a fresh game headless and writes its progression")
    .Parse(args).Invoke();
