using System.Numerics;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Desktop.Rendering.Text;
using Raylib_cs;
using UiColor = GyroMerge.Platform.UI.Color;

namespace GyroMerge.Desktop.Ui;

/// <summary>
/// 2D drawing for both UI layers, in picture pixels from the top-left: rounded rectangles with vertical
/// gradients, outlines and soft shadows, ellipses, polygons, wrapped and aligned texts, clipping.
/// </summary>
public sealed class Painter(FontCache fonts)
{
    private readonly Stack<Rectangle> _clips = new();
    private readonly Dictionary<(string, int, int), string[]> _wrapCache = new();
    private readonly List<Vector2> _ring = new(64);
    private readonly List<Vector2> _outer = new(64);

    public FontCache Fonts { get; } = fonts;

    /// <summary>Where the shapes' vertices go; drawn at <see cref="End"/> or when something else must draw.</summary>
    public UiBatch Batch { get; } = fonts.Batch;

    /// <summary>Offset of the picture in the render target (the letterbox), for clipping.</summary>
    public Vector2 Origin { get; set; }

    public static Color ToRl(UiColor c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * alpha * 255f + 0.5f, 0, 255));

    /// <summary>Grey of the same brightness, for disabled controls.</summary>
    public static UiColor Desaturate(UiColor c)
    {
        var l = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        return UiColor.Lerp(c, new UiColor(l, l, l, c.a), 0.85f) with { a = c.a * 0.6f };
    }

    public void Begin()
    {
        Batch.DrawRaylibBatch();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        while (_clips.Count > 0) PopClip();
        Batch.Flush();
        Batch.DrawRaylibBatch();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- clipping ----

    /// <summary>The clip in force, if any.</summary>
    public Rectangle? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public void PushClip(Rectangle r)
    {
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            var x0 = MathF.Max(p.X, r.X);
            var y0 = MathF.Max(p.Y, r.Y);
            var x1 = MathF.Min(p.X + p.Width, r.X + r.Width);
            var y1 = MathF.Min(p.Y + p.Height, r.Y + r.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        _clips.Pop();
        if (_clips.Count > 0) Apply(_clips.Peek());
        else Batch.EndScissor();
    }

    private void Apply(Rectangle r) =>
        Batch.BeginScissor((int)(Origin.X + r.X), (int)(Origin.Y + r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    // ---- shapes ----

    /// <summary>A rounded rectangle; with <paramref name="bottom"/> the fill runs from top colour to bottom colour.</summary>
    public void RoundRect(Rectangle r, float radius, Color top, Color? bottom = null, float rotationDegrees = 0)
    {
        if (r.Width <= 0 || r.Height <= 0 || top.A == 0 && (bottom?.A ?? 0) == 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        BuildRoundRect(r, radius);
        if (rotationDegrees != 0)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            // picture y runs downwards, so a turn counted upwards runs the other way here
            var m = Matrix3x2.CreateRotation(-rotationDegrees * MathF.PI / 180f, c);
            for (var i = 0; i < _ring.Count; i++) _ring[i] = Vector2.Transform(_ring[i], m);
        }
        // the ring runs clockwise from the top edge's right end; its mirror image from the left end back
        Slabs(r, top, bottom ?? top, 0, _ring.Count - 1, _ring.Count / 2);
    }

    public void Ellipse(Rectangle r, Color top, Color? bottom = null)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        _ring.Clear();
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        const int n = EllipsePoints;
        for (var i = 0; i < n; i++)
        {
            var d = s_ellipse[i];
            _ring.Add(c + new Vector2(d.X * r.Width / 2, d.Y * r.Height / 2));
        }
        // point n * 3 / 4 is the top, and the ring runs clockwise from there down either side
        Slabs(r, top, bottom ?? top, n * 3 / 4, n * 3 / 4, n / 2 + 1);
    }

    /// <summary>An outline of <paramref name="width"/> pixels inside the rounded rectangle's edge.</summary>
    public void RoundRectOutline(Rectangle r, float radius, float width, Color color)
    {
        if (width <= 0 || color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        BuildRoundRect(r, radius);
        _outer.Clear();
        _outer.AddRange(_ring);
        var inner = new Rectangle(r.X + width, r.Y + width, MathF.Max(0, r.Width - 2 * width), MathF.Max(0, r.Height - 2 * width));
        BuildRoundRect(inner, MathF.Max(0, radius - width), _outer.Count);
        Strip(_outer, _ring, color);
    }

    public void EllipseOutline(Rectangle r, float width, Color color)
    {
        if (width <= 0) return;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        const int n = EllipsePoints;
        _outer.Clear();
        _ring.Clear();
        for (var i = 0; i < n; i++)
        {
            var d = s_ellipse[i];
            _outer.Add(c + d * new Vector2(r.Width / 2, r.Height / 2));
            _ring.Add(c + d * new Vector2(MathF.Max(0, r.Width / 2 - width), MathF.Max(0, r.Height / 2 - width)));
        }
        Strip(_outer, _ring, color);
    }

    /// <summary>
    /// A soft shadow under a rounded rectangle: a few widening, fading layers. <paramref name="opaqueAbove"/>
    /// says the rectangle is painted opaque over it next, so what it hides need not be drawn.
    /// </summary>
    public void Shadow(Rectangle r, float radius, float offset, float alpha = 1f, bool opaqueAbove = false)
    {
        if (offset <= 0) return;
        Fonts.Pictures.ShadowLayers ??= ShadowLayers;
        Fonts.Pictures.Shadow(r, radius, offset, alpha, opaqueAbove);
    }

    private void ShadowLayers(Rectangle r, float radius, float offset, float alpha)
    {
        for (var i = 3; i >= 1; i--)
        {
            var g = i * offset * 0.35f;
            var rr = new Rectangle(r.X - g * 0.5f, r.Y + offset - g * 0.3f, r.Width + g, r.Height + g);
            RoundRect(rr, radius + g * 0.5f, new Color(10, 8, 30, (int)(38 * alpha)));
        }
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var col = UiBatch.Pack(color);
        var s = Batch.Triangles((points.Length - 2) * 3);
        for (var i = 1; i < points.Length - 1; i++)
        {
            UiBatch.Set(ref s[i * 3 - 3], points[0], col);
            UiBatch.Set(ref s[i * 3 - 2], points[i], col);
            UiBatch.Set(ref s[i * 3 - 1], points[i + 1], col);
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        Span<Vector2> q = [a + n, b + n, b - n, a - n];
        Polygon(q, color);
    }

    private void BuildRoundRect(Rectangle r, float radius, int pointsWanted = 0)
    {
        _ring.Clear();
        var seg = radius <= 0.5f ? 1 : Math.Clamp((int)(radius / 3), 4, 12);
        if (pointsWanted > 0) seg = pointsWanted / 4;
        var turns = seg is >= 1 and <= MostCornerPoints ? s_corners[seg] : CornerTurns(seg);
        void Corner(float cx, float cy, int corner)
        {
            for (var i = 0; i < seg; i++)
            {
                var d = turns[corner * seg + i];
                _ring.Add(new Vector2(cx + d.X * radius, cy + d.Y * radius));
            }
        }
        Corner(r.X + r.Width - radius, r.Y + radius, 0);
        Corner(r.X + r.Width - radius, r.Y + r.Height - radius, 1);
        Corner(r.X + radius, r.Y + r.Height - radius, 2);
        Corner(r.X + radius, r.Y + radius, 3);
    }

    // The directions of the points on a circle the shapes use, worked out once: the same values each
    // call, without a cosine and a sine per point every frame for the shapes that move.
    private const int EllipsePoints = 40;
    private const int MostCornerPoints = 12;

    private static readonly Vector2[] s_ellipse = Circle(EllipsePoints);
    private static readonly Vector2[][] s_corners = Corners();

    private static Vector2[] Circle(int n)
    {
        var d = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    private static Vector2[][] Corners()
    {
        var all = new Vector2[MostCornerPoints + 1][];
        all[0] = [];
        for (var seg = 1; seg <= MostCornerPoints; seg++) all[seg] = CornerTurns(seg);
        return all;
    }

    // Four quarter turns of seg points each, clockwise from the top right corner's start.
    private static Vector2[] CornerTurns(int seg)
    {
        var d = new Vector2[Math.Max(0, seg) * 4];
        ReadOnlySpan<float> starts = [-MathF.PI / 2, 0, MathF.PI / 2, MathF.PI];
        for (var corner = 0; corner < 4; corner++)
        for (var i = 0; i < seg; i++)
        {
            var a = starts[corner] + (seg == 1 ? 0 : i * (MathF.PI / 2) / (seg - 1));
            d[corner * seg + i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    /// <summary>
    /// Fills the ring (a convex outline, symmetric left to right) as wide horizontal bands between each
    /// point on its right side and its mirror image on the left: point k of the right side is
    /// ring[(right + k) % n], its mirror ring[(left - k) % n], for <paramref name="count"/> points top
    /// to bottom. A software renderer fills large triangles far faster than the thin slivers of a fan
    /// from the centre, whose every pixel block lies on an edge.
    /// </summary>
    private void Slabs(Rectangle r, Color top, Color bottom, int right, int left, int count)
    {
        var n = _ring.Count;
        var oneColour = top.R == bottom.R && top.G == bottom.G && top.B == bottom.B && top.A == bottom.A;
        var one = UiBatch.Pack(top);
        var r0 = _ring[right % n];
        var l0 = _ring[((left % n) + n) % n];
        // each point's colour worked out once, though it is a corner of up to three bands' triangles
        var cr0 = At(r0);
        var cl0 = At(l0);
        for (var k = 1; k < count; k++)
        {
            var r1 = _ring[(right + k) % n];
            var l1 = _ring[(((left - k) % n) + n) % n];
            var cr1 = At(r1);
            var cl1 = At(l1);
            // counter-clockwise on the picture, as the fan was: drawn into a texture, back faces are culled
            if (l0 != r0) Tri(l0, cl0, r1, cr1, r0, cr0);
            if (l1 != r1) Tri(l0, cl0, l1, cl1, r1, cr1);
            r0 = r1;
            l0 = l1;
            cr0 = cr1;
            cl0 = cl1;
        }

        void Tri(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc)
        {
            var s = Batch.Triangles(3);
            UiBatch.Set(ref s[0], a, ca);
            UiBatch.Set(ref s[1], b, cb);
            UiBatch.Set(ref s[2], c, cc);
        }

        uint At(Vector2 p) => oneColour ? one : UiBatch.Pack(Mix(top, bottom, (p.Y - r.Y) / r.Height));
    }

    private void Strip(List<Vector2> outer, List<Vector2> inner, Color color)
    {
        var n = Math.Min(outer.Count, inner.Count);
        var col = UiBatch.Pack(color);
        var s = Batch.Triangles(n * 6);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            UiBatch.Set(ref s[i * 6], outer[i], col);
            UiBatch.Set(ref s[i * 6 + 1], outer[j], col);
            UiBatch.Set(ref s[i * 6 + 2], inner[j], col);
            UiBatch.Set(ref s[i * 6 + 3], outer[i], col);
            UiBatch.Set(ref s[i * 6 + 4], inner[j], col);
            UiBatch.Set(ref s[i * 6 + 5], inner[i], col);
        }
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    // ---- text ----

    /// <summary>
    /// Draws text in a box: wrapped at the box's width (Chinese at any character, Latin at spaces),
    /// aligned horizontally (0 left, 1 centre, 2 right) and vertically (0 top, 1 middle, 2 bottom).
    /// </summary>
    public void Text(string text, Rectangle box, float size, Color color, int hAlign, int vAlign, bool wrap = true,
        float outline = 0, Color? outlineColor = null, bool bold = false, float fade = 1f)
    {
        if (string.IsNullOrEmpty(text) || size < 4 || color.A == 0 || fade <= 0) return;
        var rim = outlineColor ?? new Color(30, 20, 50, 255);
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            // one line that needs no breaking (most texts: counters, labels) is drawn without the
            // wrap cache, so a counter's every new value costs no lines array
            var width = MeasureText(text, size).X;
            if (!wrap || width <= box.Width + 0.5f)
            {
                TextLine(text, width, box, hAlign, Top(box, vAlign, size), size, color, outline, rim, bold, fade);
                return;
            }
        }
        var lines = Lines(text, size, wrap ? box.Width : float.MaxValue);
        var lineH = size * 1.18f;
        var y = Top(box, vAlign, lines.Length * lineH - (lineH - size));
        foreach (var line in lines)
        {
            TextLine(line, MeasureText(line, size).X, box, hAlign, y, size, color, outline, rim, bold, fade);
            y += lineH;
        }
    }

    // Where a block of text this tall starts in the box.
    private static float Top(Rectangle box, int vAlign, float height) =>
        vAlign switch { 1 => box.Y + (box.Height - height) / 2, 2 => box.Y + box.Height - height, _ => box.Y };

    // One line of text, aligned in the box horizontally, at whole pixels.
    private void TextLine(string line, float width, Rectangle box, int hAlign, float y, float size, Color color, float outline, Color rim, bool bold, float fade)
    {
        var x = hAlign switch { 1 => box.X + (box.Width - width) / 2, 2 => box.X + box.Width - width, _ => box.X };
        Fonts.Pictures.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, outline, rim, bold, fade);
    }

    public static int BakeSize(float size) => TextPictures.BakeSize(size);

    /// <summary>Asks for what drawing <paramref name="text"/> at that size needs (its characters, the font size), measuring nothing.</summary>
    public void Warm(string text, float size)
    {
        Fonts.Require(text);
        Fonts.Get(BakeSize(size));
    }

    public Vector2 MeasureText(string text, float size)
    {
        Fonts.Require(text);
        return Fonts.Glyphs(BakeSize(size)).Measure(text, size);
    }

    public string[] Lines(string text, float size, float width)
    {
        var key = (text, (int)MathF.Round(size), width >= float.MaxValue / 2 ? -1 : (int)width);
        if (_wrapCache.TryGetValue(key, out var cached)) return cached;
        var result = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (width >= float.MaxValue / 2 || MeasureText(para, size).X <= width + 0.5f)
            {
                result.Add(para);
                continue;
            }
            var line = "";
            var i = 0;
            while (i < para.Length)
            {
                // A Latin word stays whole; other characters break anywhere.
                var j = i + 1;
                if (IsWordChar(para[i])) while (j < para.Length && IsWordChar(para[j])) j++;
                var piece = para[i..j];
                var trial = line + piece;
                if (line.Length > 0 && MeasureText(trial, size).X > width + 0.5f)
                {
                    result.Add(line.TrimEnd());
                    line = piece.TrimStart();
                }
                else line = trial;
                i = j;
            }
            if (line.Length > 0) result.Add(line);
        }
        var arr = result.ToArray();
        if (_wrapCache.Count > 2048) _wrapCache.Clear();
        _wrapCache[key] = arr;
        return arr;
    }

    private static bool IsWordChar(char c) => c < 0x2E80 && !char.IsWhiteSpace(c);
}
