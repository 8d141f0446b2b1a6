namespace GyroMerge.Platform.Haptics;

/// <summary>Where a vibration ends up: a phone motor, a window shake, or nothing.</summary>
public interface IHapticsBackend
{
    void Vibrate();
}

/// <summary>
/// The haptics package as the game sees it: initialise once, then one default vibration. Desktops
/// have no motor; the host may give a backend that shakes the view a little, otherwise it is silent.
/// </summary>
public static class Haptics
{
    private static IHapticsBackend? s_backend;

    static Haptics() => Engine.RegisterReset(() =>
    {
        s_backend = null;
        IsInitialized = false;
        VibrationCount = 0;
    });

    public static bool IsInitialized { get; private set; }

    /// <summary>Vibrations asked for since start-up (tests read it; nothing in the game does).</summary>
    public static int VibrationCount { get; private set; }

    public static void Initialize(IHapticsBackend? backend = null)
    {
        if (backend != null) s_backend = backend;
        IsInitialized = true;
    }

    public static void SetBackend(IHapticsBackend? backend) => s_backend = backend;

    /// <summary>The one default vibration.</summary>
    public static void Vibrate()
    {
        VibrationCount++;
        s_backend?.Vibrate();
    }
}
