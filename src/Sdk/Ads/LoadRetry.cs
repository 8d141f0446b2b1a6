using GyroMerge.Platform.Device;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The retry after a failed load, shared by the video slots: the slot's own delay while the network is
/// up, 5 seconds (with a log line) while it is down. The waits are made once, so a retry allocates nothing.
/// </summary>
internal sealed class LoadRetry(Action load, float delaySeconds)
{
    private readonly WaitForSeconds _wait = new(delaySeconds);
    private readonly WaitForSeconds _noNetworkWait = new(5f);

    public void Schedule()
    {
        var wait = _wait;
        if (Device.InternetReachability == NetworkReachability.NotReachable)
        {
            Log.Info(VorAds.NoNetworkRetryLog);
            wait = _noNetworkWait;
        }
        VorlanBehaviour.InvokeAfter(load, wait);
    }
}
