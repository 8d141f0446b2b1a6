using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// Which parts of a target have been drawn over, as a grid of square tiles: marked from the screen
/// bounds of what was drawn (erring on the side of too much), and read back as rectangles to restore.
/// Coordinates are GL's: pixels from the target's bottom-left corner.
/// </summary>
internal sealed class DrawnTiles
{
    /// <summary>The smallest tile side in pixels; wider targets get wider tiles (at most 64 a row).</summary>
    public const int MinTile = 32;

    private readonly ulong[] _rows;
    // the tile side as a shift where it is a power of two (a division costs more than the rest of a mark)
    private readonly int _shift;
    private Matrix4x4 _toClip;
    private float _left, _bottom, _halfW, _halfH;
    private int _vx0, _vy0, _vx1, _vy1;
    private Vector128<float> _half4, _origin4;
    private Vector128<int> _floor4, _ceiling4;

    public DrawnTiles(int width, int height)
    {
        Width = width;
        Height = height;
        Tile = Math.Max(MinTile, (width + 63) / 64);
        Columns = (width + Tile - 1) / Tile;
        _shift = BitOperations.IsPow2(Tile) ? BitOperations.Log2((uint)Tile) : -1;
        _rows = new ulong[(height + Tile - 1) / Tile];
    }

    public int Width { get; }
    public int Height { get; }
    public int Tile { get; }
    public int Columns { get; }
    public int Rows => _rows.Length;

    /// <summary>Nothing marked.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var r in _rows)
                if (r != 0) return false;
            return true;
        }
    }

    /// <summary>How many tiles are marked.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _rows) n += BitOperations.PopCount(r);
            return n;
        }
    }

    public void Clear() => Array.Clear(_rows);

    public void MarkAll()
    {
        Array.Fill(_rows, Run(0, Columns - 1));
    }

    public bool IsMarked(int column, int row) => (_rows[row] >> column & 1) != 0;

    /// <summary>
    /// The view and projection later marks go through, and the viewport (window pixels from the top-left,
    /// as the frame is drawn) they land in.
    /// </summary>
    public void SetView(in Matrix4x4 view, in Matrix4x4 projection, Rectangle viewport)
    {
        _toClip = view * projection;
        _halfW = viewport.Width / 2;
        _halfH = viewport.Height / 2;
        _left = viewport.X;
        _bottom = Height - (viewport.Y + viewport.Height);
        // GL draws nothing outside the viewport
        _vx0 = Math.Max(0, (int)MathF.Floor(_left));
        _vy0 = Math.Max(0, (int)MathF.Floor(_bottom));
        _vx1 = Math.Min(Width, (int)MathF.Ceiling(_left + viewport.Width));
        _vy1 = Math.Min(Height, (int)MathF.Ceiling(_bottom + viewport.Height));
        _half4 = Vector128.Create(_halfW, _halfH, _halfW, _halfH);
        _origin4 = Vector128.Create(_left, _bottom, _left, _bottom);
        _floor4 = Vector128.Create(_vx0, _vy0, int.MinValue, int.MinValue);
        _ceiling4 = Vector128.Create(int.MaxValue, int.MaxValue, _vx1, _vy1);
    }

    /// <summary>Marks the screen bounds of a box (model space) placed by <paramref name="world"/>.</summary>
    public void MarkBox(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var m = world * _toClip;
        // the corners as two sets of four: near z, then far z
        var xs = Vector128.Create(min.X, max.X, min.X, max.X);
        var ys = Vector128.Create(min.Y, min.Y, max.Y, max.Y);
        if (!Corners(m, xs, ys, Vector128.Create(min.Z), out var near) || !Corners(m, xs, ys, Vector128.Create(max.Z), out var far))
        {
            MarkViewport();
            return;
        }
        Mark(Vector128.ConditionalSelect(LowHalf, Vector128.MinNative(near, far), Vector128.MaxNative(near, far)));
    }

    /// <summary>Marks the screen bounds of a flat shape given by its world-space corners.</summary>
    public void MarkPoints(ReadOnlySpan<Vector3> corners)
    {
        var b = Bounds.Empty;
        foreach (var p in corners)
            if (!b.Add(Vector4.Transform(p, _toClip))) break;
        Mark(b);
    }

    /// <summary>Marks each quad of <paramref name="corners"/> (four corners a quad) by its own bounds.</summary>
    public void MarkQuads(ReadOnlySpan<Vector3> corners)
    {
        var m = _toClip;
        for (var q = 0; q + 3 < corners.Length; q += 4)
        {
            Vector3 a = corners[q], b = corners[q + 1], c = corners[q + 2], d = corners[q + 3];
            if (Corners(m, Vector128.Create(a.X, b.X, c.X, d.X), Vector128.Create(a.Y, b.Y, c.Y, d.Y), Vector128.Create(a.Z, b.Z, c.Z, d.Z), out var box))
                Mark(box);
            else
                MarkViewport();
        }
    }

    // lanes 0 and 1 (the low corner of a box), the others being 2 and 3 (the high corner)
    private static readonly Vector128<float> LowHalf = Vector128.Create(-1, -1, 0, 0).AsSingle();

    // Four points at once (their x, y and z in the lanes) through the clip matrix, to their bounds in
    // normalised device coordinates as (min x, min y, max x, max y); false when any reaches behind the
    // eye or is no number.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Corners(in Matrix4x4 m, Vector128<float> x, Vector128<float> y, Vector128<float> z, out Vector128<float> box)
    {
        var cx = x * m.M11 + y * m.M21 + z * m.M31 + Vector128.Create(m.M41);
        var cy = x * m.M12 + y * m.M22 + z * m.M32 + Vector128.Create(m.M42);
        var cw = x * m.M14 + y * m.M24 + z * m.M34 + Vector128.Create(m.M44);
        box = default;
        if (!Vector128.GreaterThanAll(cw, Vector128.Create(1e-5f))) return false;
        var nx = cx / cw;
        var ny = cy / cw;
        // x - x is 0 for every number and NaN for infinities and NaN
        if (!Vector128.EqualsAll((nx - nx) + (ny - ny), Vector128<float>.Zero)) return false;
        // the viewport ends at +-1: nothing further matters, and the sums stay small (every lane is a
        // number here, so the plain min and max of the processor serve)
        var lo = Vector128.Create(-2f);
        var hi = Vector128.Create(2f);
        nx = Vector128.MinNative(Vector128.MaxNative(nx, lo), hi);
        ny = Vector128.MinNative(Vector128.MaxNative(ny, lo), hi);
        // the smallest and largest of the lanes two apart, then of the two left, into every lane
        var swap = Vector128.Create(2, 3, 0, 1);
        var near = Vector128.Create(1, 0, 3, 2);
        var lowX = Vector128.MinNative(nx, Vector128.Shuffle(nx, swap));
        lowX = Vector128.MinNative(lowX, Vector128.Shuffle(lowX, near));
        var highX = Vector128.MaxNative(nx, Vector128.Shuffle(nx, swap));
        highX = Vector128.MaxNative(highX, Vector128.Shuffle(highX, near));
        var lowY = Vector128.MinNative(ny, Vector128.Shuffle(ny, swap));
        lowY = Vector128.MinNative(lowY, Vector128.Shuffle(lowY, near));
        var highY = Vector128.MaxNative(ny, Vector128.Shuffle(ny, swap));
        highY = Vector128.MaxNative(highY, Vector128.Shuffle(highY, near));
        var even = Vector128.Create(-1, 0, -1, 0).AsSingle();
        box = Vector128.ConditionalSelect(LowHalf, Vector128.ConditionalSelect(even, lowX, lowY), Vector128.ConditionalSelect(even, highX, highY));
        return true;
    }

    // Marks a box of (min x, min y, max x, max y) in normalised device coordinates, as Mark(Bounds)
    // does, four lanes at once.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mark(Vector128<float> box)
    {
        // a pixel of margin round the exact bounds: its samples lie anywhere inside it
        var pixels = (box + Vector128<float>.One) * _half4 + _origin4;
        var edges = Vector128.ConditionalSelect(LowHalf, Vector128.Floor(pixels) - Vector128<float>.One, Vector128.Ceiling(pixels) + Vector128<float>.One);
        var e = Vector128.Min(Vector128.Max(Vector128.ConvertToInt32(edges), _floor4), _ceiling4);
        int x0 = e.GetElement(0), y0 = e.GetElement(1), x1 = e.GetElement(2), y1 = e.GetElement(3);
        MarkPixels(x0, y0, x1, y1);
    }

    private void MarkViewport() => MarkPixels(_vx0, _vy0, _vx1, _vy1);

    private void Mark(in Bounds b)
    {
        if (b.Empty_) return;
        int x0, y0, x1, y1;
        if (b.Behind)
        {
            // reaches behind the eye: its picture may lie anywhere
            (x0, y0, x1, y1) = (_vx0, _vy0, _vx1, _vy1);
        }
        else
        {
            // a pixel of margin round the exact bounds: its samples lie anywhere inside it
            x0 = Math.Max(_vx0, (int)MathF.Floor(_left + (b.MinX + 1) * _halfW) - 1);
            y0 = Math.Max(_vy0, (int)MathF.Floor(_bottom + (b.MinY + 1) * _halfH) - 1);
            x1 = Math.Min(_vx1, (int)MathF.Ceiling(_left + (b.MaxX + 1) * _halfW) + 1);
            y1 = Math.Min(_vy1, (int)MathF.Ceiling(_bottom + (b.MaxY + 1) * _halfH) + 1);
        }
        MarkPixels(x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkPixels(int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        int c0, c1, r0, r1;
        if (_shift >= 0) (c0, c1, r0, r1) = (x0 >> _shift, (x1 - 1) >> _shift, y0 >> _shift, (y1 - 1) >> _shift);
        else (c0, c1, r0, r1) = (x0 / Tile, (x1 - 1) / Tile, y0 / Tile, (y1 - 1) / Tile);
        var bits = Run(c0, c1);
        for (var r = r0; r <= r1; r++) _rows[r] |= bits;
    }

    // the bits of columns c0 to c1, both included
    private static ulong Run(int c0, int c1) => (c1 - c0 == 63 ? ulong.MaxValue : (1UL << (c1 - c0 + 1)) - 1) << c0;

    /// <summary>
    /// Calls <paramref name="copy"/> with rectangles (x, y, width, height in pixels) that together cover
    /// every marked tile once: runs along a row, joined with the same run on the rows above.
    /// </summary>
    public void ForEachRect<T>(T copy) where T : struct, IRectSink
    {
        Span<ulong> left = stackalloc ulong[_rows.Length];
        _rows.CopyTo(left);
        for (var r = 0; r < left.Length; r++)
        {
            while (left[r] != 0)
            {
                var c0 = BitOperations.TrailingZeroCount(left[r]);
                var c1 = c0;
                while (c1 + 1 < 64 && (left[r] >> (c1 + 1) & 1) != 0) c1++;
                var run = Run(c0, c1);
                var r1 = r;
                while (r1 + 1 < left.Length && (left[r1 + 1] & run) == run) r1++;
                for (var k = r; k <= r1; k++) left[k] &= ~run;
                var x = c0 * Tile;
                var y = r * Tile;
                copy.Rect(x, y, Math.Min(Width, (c1 + 1) * Tile) - x, Math.Min(Height, (r1 + 1) * Tile) - y);
            }
        }
    }

    internal interface IRectSink
    {
        void Rect(int x, int y, int width, int height);
    }

    private struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;
        public bool Behind, Empty_;

        public static Bounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue, Empty_ = true };

        // false once the shape reaches behind the eye, or a corner is no number (nothing more to learn)
        public bool Add(Vector4 clip)
        {
            Empty_ = false;
            if (!(clip.W > 1e-5f))
            {
                Behind = true;
                return false;
            }
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            if (!float.IsFinite(x) || !float.IsFinite(y))
            {
                Behind = true;
                return false;
            }
            // the viewport ends at +-1: nothing further matters, and the sums stay small
            x = Math.Clamp(x, -2f, 2f);
            y = Math.Clamp(y, -2f, 2f);
            MinX = MathF.Min(MinX, x);
            MinY = MathF.Min(MinY, y);
            MaxX = MathF.Max(MaxX, x);
            MaxY = MathF.Max(MaxY, y);
            return true;
        }
    }
}
