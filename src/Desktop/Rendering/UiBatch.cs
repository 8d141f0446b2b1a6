using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// The 2D layers' vertices, gathered in our own arrays and drawn at <see cref="Flush"/> with one upload:
/// the same triangles in the same order, with raylib's default shader and the same blend and scissor
/// changes at the same places, as raylib's immediate mode would draw them (each of its vertices is a
/// native call and about 16 ns of its own work). Whoever draws anything else in between (glyphs, a
/// render texture, raylib's own shapes) flushes first, so the order on screen stays the order of the calls.
/// </summary>
public sealed unsafe class UiBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Color;
    }

    internal enum Op : byte { Draw, Blend, EndBlend, Scissor, EndScissor }

    internal struct Command
    {
        public Op Op;
        public uint Texture;
        public int First, Count;
        public int A, B, C, D;
    }

    // a few buffers in turn, so an upload never waits for the draws of the one before
    private const int Buffers = 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int LocMvp = 6, LocColorDiffuse = 12, LocMapDiffuse = 15;

    private Vertex[] _v = new Vertex[4096];
    private int _vn;
    private Command[] _c = new Command[256];
    private int _cn;
    private readonly uint[] _vao = new uint[Buffers];
    private readonly uint[] _vbo = new uint[Buffers];
    private readonly int[] _capacity = new int[Buffers];
    private int _next;
    private uint _white;

    /// <summary>Vertices drawn since the start, for figures and tests.</summary>
    public long VerticesDrawn { get; private set; }

    /// <summary>Uploads (one a flush with something in it) since the start.</summary>
    public long Uploads { get; private set; }

    /// <summary>Draws outside the batch since the start (see <see cref="Outside"/>).</summary>
    public long OutsideDraws { get; private set; }

    /// <summary>
    /// Counts draws that will look different next frame for the same call (a shadow not yet in the text
    /// picture, say): what was drawn around one is not worth keeping.
    /// </summary>
    public long Unsteady { get; set; }

    /// <summary>Whether anything waits to be drawn.</summary>
    public bool Pending => _cn > 0;

    /// <summary>The vertices gathered since the last flush, for tests.</summary>
    public ReadOnlySpan<Vertex> Gathered => _v.AsSpan(0, _vn);

    /// <summary>What waits to be drawn, one entry a draw or state change ("draw TEXTURE COUNT", "blend 3", ...), for tests.</summary>
    internal IEnumerable<string> Steps()
    {
        for (var i = 0; i < _cn; i++)
            yield return _c[i].Op switch
            {
                Op.Draw => $"draw {_c[i].Texture} {_c[i].Count}",
                Op.Blend => $"blend {_c[i].A}",
                Op.Scissor => $"scissor {_c[i].A} {_c[i].B} {_c[i].C} {_c[i].D}",
                var op => op.ToString(),
            };
    }

    /// <summary>Empties the batch without drawing (a test's batch has no window to draw in).</summary>
    internal void Discard() => _vn = _cn = 0;

    private uint White => _white != 0 ? _white : _white = Rlgl.GetTextureIdDefault();

    /// <summary>Room for <paramref name="count"/> vertices of plain colour (raylib's white texture), filled by the caller.</summary>
    public Span<Vertex> Triangles(int count) => Reserve(White, count);

    /// <summary>Room for <paramref name="count"/> vertices sampling <paramref name="texture"/>.</summary>
    public Span<Vertex> Reserve(uint texture, int count)
    {
        if (_cn == 0 || _c[_cn - 1].Op != Op.Draw || _c[_cn - 1].Texture != texture)
        {
            ref var c = ref Add(Op.Draw);
            c.Texture = texture;
            c.First = _vn;
        }
        if (_vn + count > _v.Length) Array.Resize(ref _v, Math.Max(_v.Length * 2, _vn + count));
        _c[_cn - 1].Count += count;
        var span = _v.AsSpan(_vn, count);
        _vn += count;
        return span;
    }

    /// <summary>One triangle of one colour.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var s = Triangles(3);
        var col = Pack(color);
        Set(ref s[0], a, col);
        Set(ref s[1], b, col);
        Set(ref s[2], c, col);
    }

    public static void Set(ref Vertex v, Vector2 p, uint color)
    {
        v.X = p.X;
        v.Y = p.Y;
        v.Z = 0;
        v.U = 0;
        v.V = 0;
        v.Color = color;
    }

    /// <summary>
    /// What raylib's DrawTexturePro draws without origin and rotation: a quad of the texture's
    /// <paramref name="source"/> (a negative height flips it) over <paramref name="dest"/>, with the very
    /// same corner arithmetic, as its two triangles.
    /// </summary>
    public void TexturePro(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (texture.Id == 0) return;
        float width = texture.Width, height = texture.Height;
        var flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        float x = dest.X, y = dest.Y;
        var tl = new Vector2(x, y);
        var tr = new Vector2(x + dest.Width, y);
        var bl = new Vector2(x, y + dest.Height);
        var br = new Vector2(x + dest.Width, y + dest.Height);
        float u0 = source.X / width, u1 = (source.X + source.Width) / width;
        float v0 = source.Y / height, v1 = (source.Y + source.Height) / height;
        if (flipX) (u0, u1) = (u1, u0);
        var col = Pack(tint);
        // raylib's quad is top-left, bottom-left, bottom-right, top-right, drawn as (0 1 2) and (0 2 3)
        var s = Reserve(texture.Id, 6);
        Set(ref s[0], tl, u0, v0, col);
        Set(ref s[1], bl, u0, v1, col);
        Set(ref s[2], br, u1, v1, col);
        Set(ref s[3], tl, u0, v0, col);
        Set(ref s[4], br, u1, v1, col);
        Set(ref s[5], tr, u1, v0, col);
    }

    private static void Set(ref Vertex v, Vector2 p, float u, float t, uint color)
    {
        v.X = p.X;
        v.Y = p.Y;
        v.Z = 0;
        v.U = u;
        v.V = t;
        v.Color = color;
    }

    /// <summary>As raylib's BeginBlendMode, at this place in the stream.</summary>
    public void BeginBlend(BlendMode mode) => Add(Op.Blend).A = (int)mode;

    /// <summary>As raylib's EndBlendMode.</summary>
    public void EndBlend() => Add(Op.EndBlend);

    /// <summary>As raylib's BeginScissorMode, in window pixels from the top-left.</summary>
    public void BeginScissor(int x, int y, int w, int h)
    {
        ref var c = ref Add(Op.Scissor);
        c.A = x;
        c.B = y;
        c.C = w;
        c.D = h;
    }

    /// <summary>As raylib's EndScissorMode.</summary>
    public void EndScissor() => Add(Op.EndScissor);

    private ref Command Add(Op op)
    {
        if (_cn == _c.Length) Array.Resize(ref _c, _c.Length * 2);
        ref var c = ref _c[_cn++];
        c = default;
        c.Op = op;
        return ref c;
    }

    public static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>Before drawing anything with raylib itself: draws what was gathered first, and counts it.</summary>
    public void Outside()
    {
        CountOutside();
        Flush();
    }

    internal void CountOutside() => OutsideDraws++;

    /// <summary>Draws what was gathered, in order, then empties the batch.</summary>
    public void Flush()
    {
        if (_cn == 0) return;
        // raylib's own batch holds what was drawn before us
        Rlgl.DrawRenderBatchActive();
        var bound = false;
        var buffer = -1;
        var blend = BlendMode.Alpha;
        if (_vn > 0)
        {
            buffer = _next;
            _next = (_next + 1) % Buffers;
            Upload(buffer);
        }
        for (var i = 0; i < _cn; i++)
        {
            ref var c = ref _c[i];
            switch (c.Op)
            {
                case Op.Draw:
                    if (c.Count == 0) break;
                    if (!bound) { Bind(buffer); bound = true; }
                    Rlgl.EnableTexture(c.Texture);
                    Rlgl.DrawVertexArray(c.First, c.Count);
                    break;
                default:
                    if (bound) { Unbind(); bound = false; }
                    switch (c.Op)
                    {
                        case Op.Blend:
                            blend = (BlendMode)c.A;
                            Raylib.BeginBlendMode(blend);
                            break;
                        case Op.EndBlend:
                            // ended and begun again with nothing drawn between (two copied texts in a
                            // row): the mode stays, and raylib need not empty its batch twice
                            if (i + 1 < _cn && _c[i + 1].Op == Op.Blend && (BlendMode)_c[i + 1].A == blend)
                            {
                                i++;
                                break;
                            }
                            Raylib.EndBlendMode();
                            blend = BlendMode.Alpha;
                            break;
                        case Op.Scissor: Raylib.BeginScissorMode(c.A, c.B, c.C, c.D); break;
                        case Op.EndScissor: Raylib.EndScissorMode(); break;
                    }
                    break;
            }
        }
        if (bound) Unbind();
        VerticesDrawn += _vn;
        _vn = 0;
        _cn = 0;
    }

    /// <summary>Where the batch stands, to keep what is gathered after it (<see cref="Keep"/>).</summary>
    public Mark Here() => new(_cn, _vn, _cn > 0 && _c[_cn - 1].Op == Op.Draw ? _c[_cn - 1].Count : 0, OutsideDraws, Unsteady);

    public readonly record struct Mark(int Commands, int Vertices, int LastCount, long OutsideDraws, long Unsteady);

    /// <summary>
    /// Copies what was gathered since <paramref name="mark"/> into <paramref name="into"/>, to be drawn again
    /// with <see cref="Replay"/>; false (and nothing kept) when something was drawn outside the batch in between or a draw
    /// since was unsteady.
    /// </summary>
    public bool Keep(in Mark mark, Recording into)
    {
        into.Clear();
        if (mark.OutsideDraws != OutsideDraws || mark.Unsteady != Unsteady || _vn < mark.Vertices) return false;
        var vn = _vn - mark.Vertices;
        into.Reserve(vn);
        _v.AsSpan(mark.Vertices, vn).CopyTo(into.V);
        into.VN = vn;
        for (var i = Math.Max(mark.Commands - 1, 0); i < _cn; i++)
        {
            var c = _c[i];
            if (i == mark.Commands - 1)
            {
                // the draw that was open at the mark: only what was added to it since
                if (c.Op != Op.Draw || c.Count == mark.LastCount) continue;
                c.Count -= mark.LastCount;
            }
            into.Add(c);
        }
        return true;
    }

    /// <summary>Gathers again what <see cref="Keep"/> kept, as if it had been drawn the same way now.</summary>
    public void Replay(Recording r)
    {
        var at = 0;
        for (var i = 0; i < r.CN; i++)
        {
            ref var c = ref r.C[i];
            if (c.Op == Op.Draw)
            {
                r.V.AsSpan(at, c.Count).CopyTo(Reserve(c.Texture, c.Count));
                at += c.Count;
            }
            else
            {
                ref var n = ref Add(c.Op);
                n = c;
            }
        }
    }

    /// <summary>
    /// Vertex arrays in whole powers of two, handed round between recordings: objects come and go in a
    /// fight (pop-ins, bars), and their drawings take arrays from here instead of making new ones. A few
    /// of each size are made at the start, so play itself makes none.
    /// </summary>
    public sealed class VertexPool
    {
        private const int Smallest = 6, Largest = 14; // 64 .. 16384 vertices
        private readonly Stack<Vertex[]>[] _free = new Stack<Vertex[]>[Largest + 1];

        public VertexPool()
        {
            for (var b = Smallest; b <= Largest; b++)
            {
                // many small drawings (a text, a button), few big ones (a panel of outlined ellipses)
                var count = Math.Max(1, 128 >> (b - Smallest));
                _free[b] = new Stack<Vertex[]>(count * 2);
                for (var i = 0; i < count; i++) _free[b].Push(new Vertex[1 << b]);
            }
        }

        public Vertex[] Rent(int n)
        {
            var b = Math.Max(Smallest, System.Numerics.BitOperations.Log2(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n)));
            if (b > Largest) return new Vertex[n];
            return _free[b].Count > 0 ? _free[b].Pop() : new Vertex[1 << b];
        }

        public void Return(Vertex[] a)
        {
            if (a.Length == 0 || !System.Numerics.BitOperations.IsPow2(a.Length)) return;
            var b = System.Numerics.BitOperations.Log2((uint)a.Length);
            if (b >= Smallest && b <= Largest) _free[b].Push(a);
        }
    }

    /// <summary>What one caller gathered, kept to be drawn again while its inputs stay the same.</summary>
    /// <param name="commands">Room for that many draws and state changes from the start (a whole panel's drawing has dozens).</param>
    public sealed class Recording(VertexPool? pool = null, int commands = 4)
    {
        internal Vertex[] V = [];
        internal int VN;
        internal Command[] C = new Command[Math.Max(1, commands)];
        internal int CN;

        public int Vertices => VN;

        internal void Clear() => VN = CN = 0;

        internal void Reserve(int n)
        {
            if (V.Length >= n) return;
            pool?.Return(V);
            V = pool?.Rent(n) ?? new Vertex[n];
        }

        /// <summary>Gives the vertex array back to the pool, for a recording no longer needed.</summary>
        public void Release()
        {
            pool?.Return(V);
            V = [];
            VN = CN = 0;
        }

        internal void Add(in Command c)
        {
            if (CN == C.Length) Array.Resize(ref C, C.Length * 2);
            C[CN++] = c;
        }
    }

    private void Upload(int b)
    {
        var bytes = _vn * sizeof(Vertex);
        if (_vao[b] == 0 || _capacity[b] < bytes) Make(b, Math.Max(bytes, 64 * 1024));
        fixed (Vertex* p = _v) Rlgl.UpdateVertexBuffer(_vbo[b], p, bytes, 0);
        Uploads++;
    }

    // A vertex array over one interleaved buffer, laid out for the default shader's attributes.
    private void Make(int b, int bytes)
    {
        if (_vao[b] != 0) Free(b);
        bytes = (int)Math.Min(int.MaxValue, (long)bytes * 2);
        _vao[b] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao[b]);
        _vbo[b] = Rlgl.LoadVertexBuffer(null, bytes, true);
        var stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _capacity[b] = bytes;
    }

    // What raylib's batch does before its draws: the default shader, the current matrices, a white diffuse.
    private void Bind(int b)
    {
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[LocMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[LocColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[LocMapDiffuse], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao[b]);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void Unbind()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void Free(int b)
    {
        Rlgl.UnloadVertexBuffer(_vbo[b]);
        Rlgl.UnloadVertexArray(_vao[b]);
        _vao[b] = _vbo[b] = 0;
        _capacity[b] = 0;
    }

    public void Dispose()
    {
        for (var b = 0; b < Buffers; b++)
            if (_vao[b] != 0) Free(b);
        _vn = _cn = 0;
    }
}
