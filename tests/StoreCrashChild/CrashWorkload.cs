namespace GyroMerge.StoreCrashChild;

public interface IKeyWriter
{
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void Delete(string key);
}

/// <summary>
/// What frame f writes. Deterministic, so the state after any frame can be rebuilt by replaying frames
/// 1..f: a small steady stream of overwrites of all three types, deletes, strings long enough to spill
/// into overflow pages, and every 50th frame a burst of 600 keys like the first launch writes.
/// </summary>
public static class CrashWorkload
{
    public const string FrameKey = "frame";

    public static void Frame(int f, IKeyWriter w)
    {
        w.SetInt(FrameKey, f);
        w.SetInt("k" + f % 200, f);
        w.SetFloat("f" + f % 37, f * 0.25f);
        w.SetString("s" + f % 101, "v" + f + new string((char)('a' + f % 26), f % 7 * 400));
        if (f % 3 == 0)
            w.Delete("k" + (f + 100) % 200);
        if (f % 50 == 0)
        {
            for (int i = 1; i <= 600; i++)
                w.SetString("Data_today_level_" + 3 * i, f + "#" + i);
        }
    }

    /// <summary>Applies frames from+1..to to a model of the store (key to int, float or string).</summary>
    public static void Replay(Dictionary<string, object> model, int from, int to)
    {
        var writer = new ModelWriter(model);
        for (int f = from + 1; f <= to; f++)
            Frame(f, writer);
    }

    private sealed class ModelWriter(Dictionary<string, object> values) : IKeyWriter
    {
        public void SetInt(string key, int value) => values[key] = value;
        public void SetFloat(string key, float value) => values[key] = value;
        public void SetString(string key, string value) => values[key] = value;
        public void Delete(string key) => values.Remove(key);
    }
}
