using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.StoreCrashChild;

// Usage: StoreCrashChild DATA_DIR [MAX_FRAMES]
// Opens the store in DATA_DIR, continues after the last frame it finds there and runs the engine loop; the
// frame's writes happen in a behaviour's Update and the loop commits them at the end of the frame. After
// each frame it prints "committed N". Meant to be killed, not to end.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild DATA_DIR [MAX_FRAMES]");
    return 2;
}
int maxFrames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;

var store = Prefs.Open(args[0]);
int start = store.GetInt(CrashWorkload.FrameKey);
Console.WriteLine("opened " + start);

var host = new HeadlessHost();
var writer = new GameObject("writer").AddComponent<FrameWriter>();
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
