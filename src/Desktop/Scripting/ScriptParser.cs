namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// Reads a script: one command a line; blank lines and comments are skipped. A comment starts at a '#'
/// that begins the line or follows a blank, outside double quotes, so values like "0#0" stay whole.
/// Every line is checked before the first one runs, so a typo on the last line costs no play.
/// </summary>
public static class ScriptParser
{
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0) continue;
            try
            {
                steps.Add(new ScriptStep(i + 1, line, ScriptCommands.Parse(line)));
            }
            catch (ScriptException ex)
            {
                throw new ScriptLineException(i + 1, line, ex.Message);
            }
        }
        return steps;
    }

    public static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '"' && (i == 0 || line[i - 1] != '\\')) quoted = !quoted;
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }
}
