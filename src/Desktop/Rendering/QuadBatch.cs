using System.Numerics;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// Textured, coloured quads gathered during a frame and drawn with one dynamic mesh: particles, glows and
/// shadows all go through here, so their cost is one upload and one draw per batch.
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    private Mesh _mesh;
    private Material _material;
    private readonly Vector3[] _pos;
    private readonly Vector2[] _uv;
    private readonly uint[] _col;
    private int _count;

    public QuadBatch(int capacity, Texture2D texture)
    {
        Capacity = capacity;
        _pos = new Vector3[capacity * 4];
        _uv = new Vector2[capacity * 4];
        _col = new uint[capacity * 4];
        _mesh = new Mesh(capacity * 4, capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var idx = _mesh.IndicesAs<ushort>();
        for (var q = 0; q < capacity; q++)
        {
            idx[q * 6 + 0] = (ushort)(q * 4);
            idx[q * 6 + 1] = (ushort)(q * 4 + 1);
            idx[q * 6 + 2] = (ushort)(q * 4 + 2);
            idx[q * 6 + 3] = (ushort)(q * 4);
            idx[q * 6 + 4] = (ushort)(q * 4 + 2);
            idx[q * 6 + 5] = (ushort)(q * 4 + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, texture);
    }

    public int Capacity { get; }
    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds a quad of four corners (in order round the quad) with one colour.</summary>
    public void Add(in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 d, Vector4 uv, uint color) =>
        Add(a, b, c, d, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.Y), new Vector2(uv.Z, uv.W), new Vector2(uv.X, uv.W), color);

    /// <summary>Adds a quad of four corners with a texture coordinate each.</summary>
    public void Add(in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, uint color)
    {
        if (_count >= Capacity) return;
        var i = _count * 4;
        _pos[i] = a;
        _pos[i + 1] = b;
        _pos[i + 2] = c;
        _pos[i + 3] = d;
        _uv[i] = ta;
        _uv[i + 1] = tb;
        _uv[i + 2] = tc;
        _uv[i + 3] = td;
        _col[i] = _col[i + 1] = _col[i + 2] = _col[i + 3] = color;
        _count++;
    }

    /// <summary>
    /// The part of a <see cref="Flat"/> square between two radii (fractions of the half size) as a
    /// band of <paramref name="segments"/> quads, textured exactly as the whole square would be: for
    /// a ring-shaped texture whose inside and corners are empty, the renderer then fills only the
    /// band. The inner edge runs just inside the inner radius, the outer just outside the outer one
    /// but never beyond the square.
    /// </summary>
    public void FlatBand(in Vector3 centre, in Vector3 axisA, in Vector3 axisB, float inner, float outer, int segments, Vector4 uv, uint color)
    {
        if (Capacity - _count < segments) return;
        var turn = Turn.Of(segments);
        // the chords between the outer corners touch the outer circle
        outer /= turn.Chord;
        var a0 = centre + axisA * inner;
        var b0 = centre + axisA * Math.Min(outer, 1);
        Vector2 ta0 = Tex(inner, 0), tb0 = Tex(Math.Min(outer, 1), 0);
        for (var k = 1; k <= segments; k++)
        {
            float c = turn.Cos[k], s = turn.Sin[k];
            float pi = c * inner, qi = s * inner;
            float po = Math.Clamp(c * outer, -1, 1), qo = Math.Clamp(s * outer, -1, 1);
            var a1 = centre + axisA * pi + axisB * qi;
            var b1 = centre + axisA * po + axisB * qo;
            Vector2 ta1 = Tex(pi, qi), tb1 = Tex(po, qo);
            Add(a0, b0, b1, a1, ta0, tb0, tb1, ta1, color);
            (a0, b0, ta0, tb0) = (a1, b1, ta1, tb1);
        }

        Vector2 Tex(float p, float q) => new(uv.X + (p + 1) * 0.5f * (uv.Z - uv.X), uv.Y + (q + 1) * 0.5f * (uv.W - uv.Y));
    }

    // The corners of a band of some number of segments round the circle, worked out once (a band is
    // drawn every frame, and always with the same number).
    private sealed class Turn
    {
        public readonly float Chord;
        public readonly float[] Cos, Sin;
        private readonly int _segments;
        private static Turn? s_last;

        private Turn(int segments)
        {
            _segments = segments;
            Chord = MathF.Cos(MathF.PI / segments);
            Cos = new float[segments + 1];
            Sin = new float[segments + 1];
            for (var k = 1; k <= segments; k++)
            {
                var t = k * MathF.Tau / segments;
                Cos[k] = MathF.Cos(t);
                Sin[k] = MathF.Sin(t);
            }
        }

        public static Turn Of(int segments) => s_last is { } t && t._segments == segments ? t : s_last = new Turn(segments);
    }

    /// <summary>A square facing the camera.</summary>
    public void Billboard(in Vector3 centre, float half, in Vector3 camRight, in Vector3 camUp, Vector4 uv, uint color)
    {
        var r = camRight * half;
        var u = camUp * half;
        Add(centre - r - u, centre + r - u, centre + r + u, centre - r + u, uv, color);
    }

    /// <summary>A square lying in the plane spanned by two axes (already scaled to half sizes).</summary>
    public void Flat(in Vector3 centre, in Vector3 axisA, in Vector3 axisB, Vector4 uv, uint color) =>
        Add(centre - axisA - axisB, centre + axisA - axisB, centre + axisA + axisB, centre - axisA + axisB, uv, color);

    /// <summary>Marks on <paramref name="tiles"/> where the gathered quads will be drawn.</summary>
    internal void MarkOn(DrawnTiles tiles)
    {
        tiles.MarkQuads(_pos.AsSpan(0, _count * 4));
    }

    /// <summary>Uploads and draws what was gathered (depth tested, not written), then empties the batch.</summary>
    public void Draw(BlendMode blend)
    {
        if (_count == 0) return;
        var n = _count * 4;
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, 0, _pos.AsSpan(0, n), 0);
        Raylib.UpdateMeshBuffer<Vector2>(_mesh, 1, _uv.AsSpan(0, n), 0);
        Raylib.UpdateMeshBuffer<uint>(_mesh, 3, _col.AsSpan(0, n), 0);
        var partial = _mesh;
        partial.TriangleCount = _count * 2;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(blend);
        Raylib.DrawMesh(partial, _material, Matrix4x4.Identity);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _count = 0;
    }

    public static uint Pack(Vector4 c) =>
        (uint)(Math.Clamp(c.X, 0, 1) * 255) | (uint)(Math.Clamp(c.Y, 0, 1) * 255) << 8 |
        (uint)(Math.Clamp(c.Z, 0, 1) * 255) << 16 | (uint)(Math.Clamp(c.W, 0, 1) * 255) << 24;

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
