namespace GyroMerge.Tools.IconGen;

/// <summary>
/// The icon: a striped spinning top with its rim and tip on a round sky-blue badge, with two swoosh
/// arcs for the spin. Each pixel is the mean of 4 x 4 samples, so the edges are smooth at any size.
/// </summary>
public static class IconPainter
{
    private const int Samples = 4;

    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // -1..1 with y growing upwards
                        var x = ((px + (sx + 0.5f) / Samples) / size) * 2 - 1;
                        var y = 1 - ((py + (sy + 0.5f) / Samples) / size) * 2;
                        var (cr, cg, cb, ca) = Sample(x, y);
                        r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                    }
                var i = (py * size + px) * 4;
                var n = Samples * Samples;
                rgba[i + 3] = (byte)MathF.Round(a / n * 255);
                if (a <= 0) continue;
                rgba[i] = (byte)MathF.Round(r / a * 255);
                rgba[i + 1] = (byte)MathF.Round(g / a * 255);
                rgba[i + 2] = (byte)MathF.Round(b / a * 255);
            }
        return rgba;
    }

    /// <summary>The colour at one point, front to back; alpha 0 outside the badge.</summary>
    private static (float R, float G, float B, float A) Sample(float x, float y)
    {
        // the stem above the rim
        if (MathF.Abs(x) < 0.07f && y > 0.30f && y < 0.62f) return Shade(0.93f, 0.33f, 0.29f, x / 0.07f);
        // the rim: a flat ellipse
        var rim = (x * x) / (0.62f * 0.62f) + ((y - 0.27f) * (y - 0.27f)) / (0.11f * 0.11f);
        if (rim < 1) return Shade(0.99f, 0.80f, 0.25f, x / 0.62f);
        // the body: a cone narrowing to the tip, striped along its turn
        const float top = 0.24f, tip = -0.62f;
        if (y < top && y > tip)
        {
            var t = (y - tip) / (top - tip);
            var half = 0.58f * MathF.Pow(t, 0.8f);
            if (MathF.Abs(x) < half)
            {
                var u = x / half;
                var stripe = MathF.Floor((MathF.Asin(Math.Clamp(u, -1, 1)) / MathF.PI + 0.5f) * 6 + t * 1.5f) % 2 == 0;
                return stripe ? Shade(0.95f, 0.35f, 0.30f, u) : Shade(0.98f, 0.96f, 0.92f, u);
            }
        }
        // the tip
        if (MathF.Abs(x) < 0.035f && y <= tip && y > -0.74f) return (0.35f, 0.35f, 0.40f, 1);
        // spin swooshes: arcs of a wide ellipse on either side
        var e = (x * x) / (0.80f * 0.80f) + ((y + 0.05f) * (y + 0.05f)) / (0.34f * 0.34f);
        if (e > 0.88f && e < 1.0f && MathF.Abs(x) > 0.45f && y < 0.1f) return (1, 1, 1, 0.9f);
        // the badge: a disc with a vertical gradient
        var d = x * x + y * y;
        if (d < 0.97f * 0.97f)
        {
            var k = (y + 1) / 2;
            return (0.20f + 0.25f * k, 0.55f + 0.25f * k, 0.90f + 0.08f * k, 1);
        }
        if (d < 1) return (0.12f, 0.36f, 0.70f, 1);
        return (0, 0, 0, 0);
    }

    /// <summary>A colour lit from the upper left: u is -1 (left edge) .. 1 (right edge).</summary>
    private static (float, float, float, float) Shade(float r, float g, float b, float u)
    {
        var light = 1.12f - 0.30f * (u + 1) / 2;
        return (MathF.Min(1, r * light), MathF.Min(1, g * light), MathF.Min(1, b * light), 1);
    }
}
