using System.Numerics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.BuiltinUI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// Scales its canvas so a layout made for a reference resolution fits the window. Matching blends
/// width (0) and height (1) on a logarithmic scale, so a window twice as wide and half as high at a
/// match of 0.5 keeps the scale at 1.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode _mode = ScaleMode.ConstantPixelSize;
    private Vector2 _reference = new(800, 600);
    private ScreenMatchMode _screenMatch = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    // Each setting changes the canvas's scale: the layout caches hear of it.
    public ScaleMode uiScaleMode { get => _mode; set { _mode = value; OverlayLayout.Changed(); } }
    public Vector2 referenceResolution { get => _reference; set { _reference = value; OverlayLayout.Changed(); } }
    public ScreenMatchMode screenMatchMode { get => _screenMatch; set { _screenMatch = value; OverlayLayout.Changed(); } }

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); OverlayLayout.Changed(); }
    }

    /// <summary>Used when the mode is constant pixel size.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value; OverlayLayout.Changed(); } }

    public static float ComputeScale(ScaleMode mode, Vector2 reference, ScreenMatchMode match, float matchWeight, float constant,
        float screenWidth, float screenHeight)
    {
        if (mode == ScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0) return constant;
        var sx = screenWidth / reference.X;
        var sy = screenHeight / reference.Y;
        return match switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWeight, 0f, 1f))),
        };
    }

    /// <summary>The scale this scaler gives for the current window.</summary>
    public float CurrentScale() =>
        ComputeScale(uiScaleMode, referenceResolution, screenMatchMode, _match, scaleFactor, Screen.width, Screen.height);
}
