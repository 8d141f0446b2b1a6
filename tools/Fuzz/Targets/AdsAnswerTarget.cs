using System.Text;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Ads;

namespace GyroMerge.Fuzz;

/// <summary>
/// The ad switch service's answer: parsed as the SDK parses it, and applied when it parses. A bad answer
/// is no error here (the SDK goes on as after a failed request), so any exception is a crash.
/// </summary>
internal sealed class AdsAnswerTarget : IFuzzTarget
{
    public AdsAnswerTarget()
    {
        Engine.Reset();
        Log.Quiet();
        Prefs.OpenInMemory();
    }

    public string Name => "adsanswer";

    public void Run(ReadOnlySpan<byte> input)
    {
        var answer = AdsServerConfig.Parse(Encoding.UTF8.GetString(input));
        if (answer != null) AdsServerConfig.ApplyServerConfig(answer);
    }
}
