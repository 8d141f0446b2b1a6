using System.Text;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Fuzz;

/// <summary>
/// The readers of saved numbers. The first byte picks the reader, the rest is the stored text (UTF-8);
/// an offline-time input holds the time stamp and the income rate on two lines.
/// </summary>
internal sealed class SavedNumbersTarget : IFuzzTarget
{
    private const string What = "fuzzed amount";

    public SavedNumbersTarget()
    {
        Engine.Reset();
        Log.Quiet();
        Prefs.OpenInMemory();
    }

    public string Name => "saved";

    public void Run(ReadOnlySpan<byte> input)
    {
        if (input.IsEmpty) return;
        var text = Encoding.UTF8.GetString(input[1..]);
        var reader = input[0] % 8;
        var key = reader switch
        {
            0 or 1 or 2 or 5 => What,
            3 => DataEvents.Data_TL_ + "0",
            4 => DataEvents.Data_Totol_Gold,
            6 => DataEvents.Data_player_offline_time,
            _ => DataEvents.Data_today_level_ + "3",
        };
        try
        {
            Read(reader, key, text);
        }
        catch (FormatException ex)
        {
            // a gold amount is named for what it is, a stored one for its key
            FuzzTargets.MustName(ex, reader == 5 ? "gold amount" : key);
        }
    }

    private static void Read(int reader, string key, string text)
    {
        switch (reader)
        {
            case 0:
                _ = DecimalText.Parse(text, key);
                break;
            case 1:
                _ = DecimalText.ParseLong(text, key);
                break;
            case 2:
                _ = DecimalText.ParseInt(text, key);
                break;
            case 3:
                Prefs.SetString(key, text);
                _ = SavedValues.SlotRecord(0);
                break;
            case 4:
                Prefs.SetString(key, text);
                _ = SavedValues.ReadBig(key, 0);
                break;
            case 5:
                _ = MathChange.OnChangeGlodNumber(text);
                break;
            case 6:
                var lines = text.Split('\n', 2);
                Prefs.SetString(DataEvents.Data_shouyi_money, lines.Length > 1 ? lines[1] : "0");
                try
                {
                    _ = TimeManger.DateStringFromNow(lines[0]);
                }
                catch (FormatException ex) when (ex.Message.Contains(DataEvents.Data_shouyi_money, StringComparison.Ordinal))
                {
                    // the rate's own key is named: a clear rejection too
                }
                break;
            default:
                Prefs.SetString(key, text);
                _ = SavedValues.MilestoneRecord(3);
                break;
        }
    }
}
