using System.Numerics;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// One small texture with the soft shapes every glow, particle and shadow is drawn with, side by side,
/// so they all go into the same batch: a soft dot, a ring, a beam's cross-section and a shadow blob.
/// </summary>
public sealed class FxAtlas : IDisposable
{
    public const int Cell = 64;
    public enum Shape { Dot = 0, Ring = 1, Beam = 2, Shadow = 3, Star = 4 }
    private const int Cells = 5;

    public FxAtlas()
    {
        var img = Raylib.GenImageColor(Cell * Cells, Cell, new Color(255, 255, 255, 0));
        for (var s = 0; s < Cells; s++)
            for (var y = 0; y < Cell; y++)
                for (var x = 0; x < Cell; x++)
                {
                    var u = (x + 0.5f) / Cell * 2 - 1;
                    var v = (y + 0.5f) / Cell * 2 - 1;
                    var a = Alpha((Shape)s, u, v);
                    Raylib.ImageDrawPixel(ref img, s * Cell + x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(Math.Clamp(a, 0, 1) * 255)));
                }
        Texture = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(img);
    }

    public Texture2D Texture { get; }

    // Alpha of each shape at (u, v) in -1..1.
    public static float Alpha(Shape s, float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        return s switch
        {
            Shape.Dot => MathF.Pow(Math.Max(0, 1 - r), 1.6f),
            Shape.Ring => MathF.Exp(-MathF.Pow((r - 0.82f) / 0.11f, 2)) * (r < 1 ? 1 : 0),
            Shape.Beam => MathF.Pow(Math.Max(0, 1 - MathF.Abs(v)), 2f) * Math.Min(1, (1 - MathF.Abs(u)) * 8),
            Shape.Shadow => MathF.Pow(Math.Clamp((1 - r) * 2.2f, 0, 1), 1.5f),
            Shape.Star => Math.Max(MathF.Pow(Math.Max(0, 1 - r), 3f), MathF.Max(Math.Max(0, 1 - MathF.Abs(u) * 8), Math.Max(0, 1 - MathF.Abs(v) * 8)) * Math.Max(0, 1 - r)),
            _ => 0,
        };
    }

    /// <summary>
    /// Radius (a fraction of the cell's half) inside which the ring's alpha is below 1/255: its
    /// profile exp(-((r - 0.82) / 0.11)^2) falls there at r = 0.82 - 0.11 * sqrt(ln 255) = 0.561.
    /// </summary>
    public const float RingInner = 0.55f;

    /// <summary>
    /// Radius beyond which the ring's texture is empty: its profile is cut at r = 1, and filtering
    /// smears that edge by one texel (1/32 of the half).
    /// </summary>
    public const float RingOuter = 1 + 1f / 32;

    /// <summary>Texture coordinates of a shape's cell: (u0, v0, u1, v1).</summary>
    public static Vector4 Uv(Shape s) => new((int)s / (float)Cells, 0, ((int)s + 1) / (float)Cells, 1);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
