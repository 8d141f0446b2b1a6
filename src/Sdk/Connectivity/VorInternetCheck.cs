using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Sdk.Connectivity;

/// <summary>
/// Watches the network every 2 seconds of real time while the game must not run offline: no network
/// puts up the no-internet pop-up, a network removes it. Five reachable checks end the watch; regaining
/// focus starts it over.
/// </summary>
public sealed class VorInternetCheck : Behaviour
{
    public const int MAX_CHECK_TIMES = 5;
    public const float CHECK_WAIT_INTEVAL = 2.0f;

    private bool _checkingInternet;
    private int _networkReachableCount;
    private float _waitTimer;
    private Action<bool>? _focusHandler;

    public bool IsChecking => _checkingInternet;
    public int ReachableCount => _networkReachableCount;

    protected override void Awake()
    {
        _focusHandler = OnApplicationFocus;
        Device.FocusChanged += _focusHandler;
    }

    protected override void Start() => StartChecking();

    private void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) StartChecking();
        else _checkingInternet = false;
    }

    private void StartChecking()
    {
        _checkingInternet = true;
        _networkReachableCount = 0;
        _waitTimer = 0;
        enabled = true;
    }

    protected override void Update()
    {
        if (!_checkingInternet) return;
        // Real seconds, uncapped: the unscaled frame time stops at a third of a second, and a slow frame
        // rate must not stretch the 2 s between checks.
        _waitTimer += (float)Engine.Clock.RealDeltaTime;
        if (_waitTimer < CHECK_WAIT_INTEVAL) return;
        if (Device.InternetReachability != NetworkReachability.NotReachable)
        {
            UINoInternet.HideUIIfNeeds();
            _networkReachableCount++;
            if (_networkReachableCount >= MAX_CHECK_TIMES)
            {
                _checkingInternet = false;
                enabled = false;
            }
        }
        else UINoInternet.ShowUI();
        _waitTimer = 0;
    }

    protected override void OnDestroy()
    {
        if (_focusHandler != null) Device.FocusChanged -= _focusHandler;
    }
}
