namespace GyroMerge.Platform.UI;

/// <summary>A sound of a package ("ui://AudioClips/Button"): the resource path of its clip.</summary>
public sealed class NAudioClip(string url, string clipPath)
{
    public string url { get; } = url;

    /// <summary>Resource path of the sound clip, for the audio module.</summary>
    public string clipPath { get; } = clipPath;

    public override string ToString() => url;
}

/// <summary>Settings of the whole toolkit.</summary>
public static class UIConfig
{
    static UIConfig() => Engine.RegisterReset(Reset);

    /// <summary>The click sound of buttons that have none of their own.</summary>
    public static NAudioClip? buttonSound { get; set; }

    public static float buttonSoundVolumeScale { get; set; } = 1f;

    /// <summary>Pointer travel in window pixels after which a press on a list becomes a scroll.</summary>
    public static int clickDragSensitivity { get; set; } = 12;

    private static void Reset()
    {
        buttonSound = null;
        buttonSoundVolumeScale = 1f;
        clickDragSensitivity = 12;
    }
}
