using System.Text;
using GyroMerge.Desktop.Scripting;

namespace GyroMerge.Fuzz;

/// <summary>The <c>--script</c> file: read and checked whole, as the player does before the first line runs.</summary>
internal sealed class ScriptTarget : IFuzzTarget
{
    public string Name => "script";

    public void Run(ReadOnlySpan<byte> input)
    {
        try
        {
            _ = ScriptParser.Parse(Encoding.UTF8.GetString(input));
        }
        catch (ScriptLineException ex)
        {
            FuzzTargets.MustName(ex, $"line {ex.Line}: ");
        }
    }
}
