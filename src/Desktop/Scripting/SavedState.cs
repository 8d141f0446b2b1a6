using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// The save as a script sees it: every key with its type and value as sorted JSON (dump), and one key
/// compared with a value written in the script (expect).
/// </summary>
public static class SavedState
{
    private static PreferenceStore Store =>
        Prefs.Current ?? throw new ScriptException("the save is not open");

    /// <summary>
    /// { "key": { "type": "int" | "float" | "string", "value": ... }, ... }, one key a line in ordinal key
    /// order, so two runs that saved the same compare byte for byte and a diff shows key and value together.
    /// A float that is not a number is written as a string ("NaN", "Infinity").
    /// </summary>
    public static string ToJson()
    {
        var store = Store;
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var key in store.Keys)
        {
            sb.Append(first ? "\n  " : ",\n  ").Append(Quote(key)).Append(": { \"type\": ");
            first = false;
            switch (store.KindOf(key))
            {
                case PreferenceKind.Int:
                    sb.Append("\"int\", \"value\": ").Append(store.GetInt(key).ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    var f = store.GetFloat(key);
                    sb.Append("\"float\", \"value\": ").Append(float.IsFinite(f) ? Show(f) : Quote(Show(f)));
                    break;
                default:
                    sb.Append("\"string\", \"value\": ").Append(Quote(store.GetString(key)));
                    break;
            }
            sb.Append(" }");
        }
        return sb.Append(first ? "}\n" : "\n}\n").ToString();
    }

    public static void Dump(string path)
    {
        var json = ToJson();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"cannot write \"{path}\": {ex.Message}");
        }
    }

    /// <summary>Fails unless the key holds the value, read as the key's own type.</summary>
    public static void Expect(string key, string expected)
    {
        var store = Store;
        switch (store.KindOf(key))
        {
            case null:
                throw new ScriptException($"\"{key}\" is not saved");
            case PreferenceKind.Int:
                var i = store.GetInt(key);
                if (!ScriptNumbers.TryInt(expected, out var ei))
                    throw new ScriptException($"\"{key}\" holds the int {i}; \"{expected}\" is not an int");
                if (i != ei) throw new ScriptException($"\"{key}\" holds {i}, not {ei}");
                break;
            case PreferenceKind.Float:
                var f = store.GetFloat(key);
                var isNaN = expected == "NaN";
                if (!isNaN && !ScriptNumbers.TryFloat(expected, out _))
                    throw new ScriptException($"\"{key}\" holds the float {Show(f)}; \"{expected}\" is not a number");
                var ef = isNaN ? float.NaN : float.Parse(expected, CultureInfo.InvariantCulture);
                if (!(f.Equals(ef))) throw new ScriptException($"\"{key}\" holds {Show(f)}, not {Show(ef)}");
                break;
            default:
                var s = store.GetString(key);
                if (s != expected)
                    throw new ScriptException($"\"{key}\" holds {Quote(s)}, not {Quote(expected)}");
                break;
        }
    }

    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Chinese texts stay readable; quotes, backslashes and control characters are escaped.
    private static string Quote(string s) => JsonSerializer.Serialize(s, Readable);

    private static string Show(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
