using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.StoreCrashChild;

// Usage: StoreCrashChild DATA_DIR [MAX_FRAMES]
//        StoreCrashChild --first-launches ROOT
// The first form opens the store in DATA_DIR, continues after the last frame it finds there and runs the
// engine loop; the frame's writes happen in a behaviour's Update and the loop commits them at the end of
// the frame. After each frame it prints "committed N". Meant to be killed, not to end.
// The second form plays one first launch after another, each in a new folder ROOT/0, ROOT/1, ...: it
// prints "ready" once, then for launch n creates the store, runs frames 1 and 2, closes it and prints
// "launched n" (and "frame n f" after each frame). Most of its time goes into making stores, so a kill at a random moment lands inside one.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild DATA_DIR [MAX_FRAMES] | --first-launches ROOT");
    return 2;
}

var host = new HeadlessHost();
var writer = new GameObject("writer").AddComponent<FrameWriter>();

if (args[0] == "--first-launches")
{
    Console.WriteLine("ready");
    for (int n = 0; ; n++)
    {
        Prefs.Open(Path.Combine(args[1], n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        writer.Next = 1;
        for (int f = 1; f <= FirstLaunch.Frames; f++)
        {
            host.Step();
            Console.WriteLine($"frame {n} {f}");
        }
        Prefs.Close();
        Console.WriteLine("launched " + n);
    }
}

int maxFrames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
var store = Prefs.Open(args[0]);
int start = store.GetInt(CrashWorkload.FrameKey);
Console.WriteLine("opened " + start);

writer.Next = start + 1;
for (int i = 0; i < maxFrames; i++)
{
    int frame = writer.Next;
    host.Step();
    Console.WriteLine("committed " + frame);
}
Prefs.Close();
return 0;

internal sealed class FrameWriter : Behaviour, IKeyWriter
{
    public int Next;

    protected override void Update()
    {
        CrashWorkload.Frame(Next, this);
        Next++;
    }

    public void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public void SetString(string key, string value) => Prefs.SetString(key, value);
    public void Delete(string key) => Prefs.DeleteKey(key);
}
