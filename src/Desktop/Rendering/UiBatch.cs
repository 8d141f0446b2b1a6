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
/// Kept drawings (<see cref="Keep"/>) live in a GPU buffer of their own once drawn again: replaying one
/// neither copies nor uploads its vertices, it is drawn from where they already are.
/// </summary>
public sealed unsafe class UiBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Color;
    }

    internal enum Op : byte { Draw, Kept, Blend, EndBlend, Scissor, EndScissor }

    internal struct Command
    {
        public Op Op;
        public uint Texture;
        // a draw: where its vertices start in the batch's array (Draw) or in the recording (Kept)
        public int First, Count;
        public int A, B, C, D;
        public Recording? From;
    }

    // a few buffers in turn, so an upload never waits for the draws of the one before
    private const int Buffers = 3;
    // the kept drawings' buffer starts at this many vertices (768 KB) and grows to twice what it holds
    private const int KeptAtLeast = 32 * 1024;

    private readonly Device _gpu;
    private Vertex[] _v = new Vertex[4096];
    private int _vn;
    private Command[] _c = new Command[256];
    private int _cn;
    private readonly int[] _stream = new int[Buffers];
    private readonly int[] _capacity = new int[Buffers];
    private int _next;
    private uint _white;
    // which list of commands is being gathered: one more with every flush
    private long _list = 1;

    // the kept drawings' buffer: recordings placed one after the other; a released one leaves a gap
    // until the buffer is full, then every live one is placed again, in the order last drawn
    private int _kept;
    private int _keptCapacity, _keptTop, _keptLive;
    private List<Recording> _placed = new(256), _order = new(256);
    private long _pass;

    public UiBatch() : this(new GlDevice()) { }

    internal UiBatch(Device gpu) => _gpu = gpu;

    /// <summary>Vertices drawn since the start, for figures and tests.</summary>
    public long VerticesDrawn { get; private set; }

    /// <summary>Vertices sent to the GPU since the start (drawn now, or kept drawings placed in their buffer).</summary>
    public long VerticesUploaded { get; private set; }

    /// <summary>Uploads (one a flush with something in it) since the start.</summary>
    public long Uploads { get; private set; }

    /// <summary>Draws outside the batch since the start (see <see cref="Outside"/>).</summary>
    public long OutsideDraws { get; private set; }

    /// <summary>
    /// Counts draws that will look different next frame for the same call (a shadow not yet in the text
    /// picture, say): what was drawn around one is not worth keeping.
    /// </summary>
    public long Unsteady { get; set; }

    /// <summary>The vertices gathered since the last flush (kept drawings replayed are not among them), for tests.</summary>
    public ReadOnlySpan<Vertex> Gathered => _v.AsSpan(0, _vn);

    /// <summary>Vertices held for kept drawings in the GPU, released ones included until the buffer is packed again.</summary>
    internal int KeptHeld => _keptTop;

    /// <summary>What waits to be drawn, one entry a draw or state change ("draw TEXTURE COUNT", "kept TEXTURE COUNT", "blend 3", ...), for tests.</summary>
    internal IEnumerable<string> Steps()
    {
        for (var i = 0; i < _cn; i++)
            yield return _c[i].Op switch
            {
                Op.Draw => $"draw {_c[i].Texture} {_c[i].Count}",
                Op.Kept => $"kept {_c[i].Texture} {_c[i].Count}",
                Op.Blend => $"blend {_c[i].A}",
                Op.Scissor => $"scissor {_c[i].A} {_c[i].B} {_c[i].C} {_c[i].D}",
                var op => op.ToString(),
            };
    }

    /// <summary>
    /// What waits to be drawn with the kept drawings' vertices in their places: the vertices in order and
    /// the steps, as painting it all anew would have gathered them, for tests.
    /// </summary>
    internal (Vertex[] Vertices, List<string> Steps) Expanded()
    {
        var v = new List<Vertex>();
        var steps = new List<string>();
        uint texture = 0;
        var count = -1;
        for (var i = 0; i < _cn; i++)
        {
            ref var c = ref _c[i];
            if (c.Op is Op.Draw or Op.Kept)
            {
                v.AddRange((c.Op == Op.Draw ? _v : c.From!.V).AsSpan(c.First, c.Count));
                if (count >= 0 && texture == c.Texture)
                {
                    count += c.Count;
                    steps[^1] = $"draw {texture} {count}";
                    continue;
                }
                texture = c.Texture;
                count = c.Count;
                steps.Add($"draw {texture} {count}");
                continue;
            }
            count = -1;
            steps.Add(c.Op switch
            {
                Op.Blend => $"blend {c.A}",
                Op.Scissor => $"scissor {c.A} {c.B} {c.C} {c.D}",
                var op => op.ToString(),
            });
        }
        return (v.ToArray(), steps);
    }

    /// <summary>Empties the batch without drawing (a test's batch has no window to draw in).</summary>
    internal void Discard() => Clear();

    private void Clear()
    {
        // no recording is waiting in the list any more
        for (var i = 0; i < _cn; i++) _c[i].From = null;
        _vn = _cn = 0;
        _list++;
    }

    private uint White => _white != 0 ? _white : _white = Rlgl.GetTextureIdDefault();

    /// <summary>Room for <paramref name="count"/> vertices of plain colour (raylib's white texture), filled by the caller.</summary>
    public Span<Vertex> Triangles(int count) => Reserve(White, count);

    /// <summary>Room for <paramref name="count"/> vertices sampling <paramref name="texture"/>.</summary>
    public Span<Vertex> Reserve(uint texture, int count)
    {
        if (_cn == 0 || _c[_cn - 1].Op != Op.Draw || _c[_cn - 1].Texture != texture || _c[_cn - 1].First + _c[_cn - 1].Count != _vn)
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

    /// <summary>Draws raylib's own batch if anything is in it, as every place that switches to our drawing must.</summary>
    public void DrawRaylibBatch() => _gpu.DrawRaylibBatch();

    /// <summary>Draws what was gathered, in order, then empties the batch.</summary>
    public void Flush()
    {
        if (_cn == 0) return;
        // raylib's own batch holds what was drawn before us
        _gpu.DrawRaylibBatch();
        PlaceKept();
        var stream = 0;
        if (_vn > 0)
        {
            stream = UploadStream();
            VerticesUploaded += _vn;
        }
        _gpu.Begin();
        var run = new Run();
        var blend = BlendMode.Alpha;
        for (var i = 0; i < _cn; i++)
        {
            ref var c = ref _c[i];
            switch (c.Op)
            {
                case Op.Draw:
                    Queue(ref run, stream, c.Texture, c.First, c.Count);
                    break;
                case Op.Kept:
                    Queue(ref run, _kept, c.Texture, c.From!.At + c.First, c.Count);
                    break;
                case Op.EndBlend when i + 1 < _cn && _c[i + 1].Op == Op.Blend && (BlendMode)_c[i + 1].A == blend:
                    // ended and begun again with nothing drawn between (two copied texts in a row): the
                    // mode stays, and the draws on either side may be one
                    i++;
                    break;
                default:
                    Emit(ref run);
                    switch (c.Op)
                    {
                        case Op.Blend:
                            blend = (BlendMode)c.A;
                            _gpu.Blend(blend);
                            break;
                        case Op.EndBlend:
                            _gpu.EndBlend();
                            blend = BlendMode.Alpha;
                            break;
                        case Op.Scissor: _gpu.Scissor(c.A, c.B, c.C, c.D); break;
                        case Op.EndScissor: _gpu.EndScissor(); break;
                    }
                    break;
            }
        }
        Emit(ref run);
        _gpu.End();
        Clear();
    }

    // the draw being built: neighbouring ranges of one buffer with one texture are drawn as one
    private struct Run
    {
        public int Buffer, First, Count;
        public uint Texture;
    }

    private void Queue(ref Run run, int buffer, uint texture, int first, int count)
    {
        if (count == 0) return;
        VerticesDrawn += count;
        if (run.Count > 0 && run.Buffer == buffer && run.Texture == texture && run.First + run.Count == first)
        {
            run.Count += count;
            return;
        }
        Emit(ref run);
        run.Buffer = buffer;
        run.Texture = texture;
        run.First = first;
        run.Count = count;
    }

    private void Emit(ref Run run)
    {
        if (run.Count == 0) return;
        _gpu.Draw(run.Buffer, run.Texture, run.First, run.Count);
        run.Count = 0;
    }

    /// <summary>Where the batch stands, to keep what is gathered after it (<see cref="Keep"/>).</summary>
    public Mark Here()
    {
        // the draw still open, which what comes next may extend: how much of it is not ours
        var open = _cn > 0 && _c[_cn - 1].Op == Op.Draw ? _c[_cn - 1].Count : -1;
        return new(_cn, _vn, open, OutsideDraws, Unsteady, _list);
    }

    public readonly record struct Mark(int Commands, int Vertices, int LastCount, long OutsideDraws, long Unsteady, long List = 0);

    /// <summary>
    /// Copies what was gathered since <paramref name="mark"/> into <paramref name="into"/>, to be drawn again
    /// with <see cref="Replay"/>; false (and nothing kept) when something was drawn outside the batch in between,
    /// a draw since was unsteady or the batch was drawn since. Kept drawings replayed since are copied in too,
    /// so a recording may hold those of its parts.
    /// </summary>
    public bool Keep(in Mark mark, Recording into)
    {
        into.Clear();
        if (mark.OutsideDraws != OutsideDraws || mark.Unsteady != Unsteady || mark.List != _list || _cn < mark.Commands || _vn < mark.Vertices) return false;
        var from = Math.Max(mark.Commands - 1, 0);
        var vn = 0;
        for (var i = from; i < _cn; i++) vn += Since(mark, i).Length;
        into.Reserve(vn);
        for (var i = from; i < _cn; i++)
        {
            var c = _c[i];
            if (c.Op is Op.Draw or Op.Kept)
            {
                var v = Since(mark, i);
                if (v.Length == 0) continue;
                v.CopyTo(into.V.AsSpan(into.VN));
                into.AddDraw(c.Texture, v.Length);
            }
            // a state change before the mark is not ours
            else if (i >= mark.Commands) into.Add(c with { From = null });
        }
        return true;
    }

    /// <summary>How many vertices were gathered since <paramref name="mark"/>, kept drawings replayed since among them.</summary>
    public int VerticesSince(in Mark mark)
    {
        if (mark.List != _list || _cn < mark.Commands) return 0;
        var vn = 0;
        for (var i = Math.Max(mark.Commands - 1, 0); i < _cn; i++) vn += Since(mark, i).Length;
        return vn;
    }

    // The vertices of command i gathered since the mark: of the draw open at the mark only what was added since.
    private ReadOnlySpan<Vertex> Since(in Mark mark, int i)
    {
        ref var c = ref _c[i];
        var skip = 0;
        if (i == mark.Commands - 1)
        {
            if (c.Op != Op.Draw || mark.LastCount < 0) return default;
            skip = mark.LastCount;
        }
        return c.Op switch
        {
            Op.Draw => _v.AsSpan(c.First + skip, c.Count - skip),
            Op.Kept => c.From!.V.AsSpan(c.First, c.Count),
            _ => default,
        };
    }

    /// <summary>Draws again what <see cref="Keep"/> kept, as if it had been drawn the same way now.</summary>
    public void Replay(Recording r)
    {
        for (var i = 0; i < r.CN; i++)
        {
            ref var c = ref r.C[i];
            ref var n = ref Add(c.Op);
            n = c;
            if (c.Op == Op.Draw)
            {
                n.Op = Op.Kept;
                n.From = r;
            }
        }
        r.Waiting = this;
        r.WaitingList = _list;
    }

    // A recording about to change while this batch still waits to draw it: its draws become ordinary ones.
    private void Settle(Recording r)
    {
        for (var i = 0; i < _cn; i++)
        {
            ref var c = ref _c[i];
            if (c.Op != Op.Kept || c.From != r) continue;
            if (_vn + c.Count > _v.Length) Array.Resize(ref _v, Math.Max(_v.Length * 2, _vn + c.Count));
            r.V.AsSpan(c.First, c.Count).CopyTo(_v.AsSpan(_vn));
            c.Op = Op.Draw;
            c.From = null;
            c.First = _vn;
            _vn += c.Count;
        }
    }

    // Every recording this flush draws gets its place in the kept buffer, uploaded once.
    private void PlaceKept()
    {
        var need = 0;
        _pass++;
        for (var i = 0; i < _cn; i++)
        {
            var r = _c[i].From;
            if (r == null || r.Home == this || r.Pass == _pass) continue;
            r.Pass = _pass;
            need += r.VN;
        }
        if (need == 0) return;
        if (_kept == 0 || _keptTop + need > _keptCapacity)
        {
            Pack(need);
            return;
        }
        for (var i = 0; i < _cn; i++)
            if (_c[i].From is { } r && r.Home != this) Place(r);
    }

    private void Place(Recording r)
    {
        r.Home?.Unplace(r);
        r.Home = this;
        r.At = _keptTop;
        r.Slot = _placed.Count;
        _placed.Add(r);
        _keptTop += r.VN;
        _keptLive += r.VN;
        if (r.VN > 0) _gpu.Upload(_kept, r.At, r.V.AsSpan(0, r.VN));
        VerticesUploaded += r.VN;
    }

    // A fresh buffer with every live recording, those this flush draws first and in its order, so
    // neighbours on screen are neighbours in the buffer and draw as one.
    private void Pack(int need)
    {
        var live = _keptLive + need;
        var capacity = KeptAtLeast;
        while (capacity < 2 * live) capacity *= 2;
        if (_kept != 0) _gpu.Free(_kept);
        _kept = _gpu.Make(capacity);
        _keptCapacity = capacity;
        _pass++;
        _order.Clear();
        for (var i = 0; i < _cn; i++)
        {
            var r = _c[i].From;
            if (r == null || r.Pass == _pass) continue;
            r.Pass = _pass;
            _order.Add(r);
        }
        foreach (var r in _placed)
        {
            if (r.Pass == _pass) continue;
            r.Pass = _pass;
            _order.Add(r);
        }
        foreach (var r in _order)
            if (r.Home != this) r.Home?.Unplace(r);
        (_placed, _order) = (_order, _placed);
        _order.Clear();
        _keptTop = _keptLive = 0;
        for (var i = 0; i < _placed.Count; i++)
        {
            var r = _placed[i];
            r.Home = this;
            r.At = _keptTop;
            r.Slot = i;
            _keptTop += r.VN;
            if (r.VN > 0) _gpu.Upload(_kept, r.At, r.V.AsSpan(0, r.VN));
            VerticesUploaded += r.VN;
        }
        _keptLive = _keptTop;
    }

    private void Unplace(Recording r)
    {
        _keptLive -= r.VN;
        var last = _placed[^1];
        _placed[r.Slot] = last;
        last.Slot = r.Slot;
        _placed.RemoveAt(_placed.Count - 1);
        r.Home = null;
        r.At = -1;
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

    /// <summary>
    /// What one caller gathered, kept to be drawn again while its inputs stay the same. Its vertices stay
    /// here too (to be placed again in a new buffer), and in the batch's GPU buffer once it has been drawn.
    /// </summary>
    /// <param name="commands">Room for that many draws and state changes from the start (a whole panel's drawing has dozens).</param>
    public sealed class Recording(VertexPool? pool = null, int commands = 4)
    {
        internal Vertex[] V = [];
        internal int VN;
        internal Command[] C = new Command[Math.Max(1, commands)];
        internal int CN;
        // where it is in a batch's kept buffer, if anywhere
        internal UiBatch? Home;
        internal int At = -1, Slot;
        internal long Pass;
        // the batch whose gathered list draws it, and which list
        internal UiBatch? Waiting;
        internal long WaitingList;

        public int Vertices => VN;

        internal void Clear()
        {
            Let();
            VN = CN = 0;
        }

        // About to change or go: a list still waiting to draw it takes a copy, and its place is given up.
        private void Let()
        {
            if (Waiting is { } w && w._list == WaitingList) w.Settle(this);
            Waiting = null;
            Home?.Unplace(this);
        }

        internal void Reserve(int n)
        {
            if (V.Length >= n) return;
            pool?.Return(V);
            V = pool?.Rent(n) ?? new Vertex[n];
        }

        /// <summary>Gives the vertex array back to the pool and its place in the GPU up, for a recording no longer needed.</summary>
        public void Release()
        {
            Let();
            pool?.Return(V);
            V = [];
            VN = CN = 0;
        }

        internal void Add(in Command c)
        {
            if (CN == C.Length) Array.Resize(ref C, C.Length * 2);
            C[CN++] = c;
        }

        // count vertices just copied to the end, as part of the last draw when it has the same texture
        internal void AddDraw(uint texture, int count)
        {
            if (CN > 0 && C[CN - 1].Op == Op.Draw && C[CN - 1].Texture == texture) C[CN - 1].Count += count;
            else Add(new Command { Op = Op.Draw, Texture = texture, First = VN, Count = count });
            VN += count;
        }
    }

    private int UploadStream()
    {
        var b = _next;
        _next = (_next + 1) % Buffers;
        if (_stream[b] == 0 || _capacity[b] < _vn)
        {
            if (_stream[b] != 0) _gpu.Free(_stream[b]);
            _capacity[b] = (int)Math.Min(int.MaxValue / sizeof(Vertex), Math.Max((long)_vn, 64 * 1024 / sizeof(Vertex)) * 2);
            _stream[b] = _gpu.Make(_capacity[b]);
        }
        _gpu.Upload(_stream[b], 0, _v.AsSpan(0, _vn));
        Uploads++;
        return _stream[b];
    }

    public void Dispose()
    {
        for (var b = 0; b < Buffers; b++)
            if (_stream[b] != 0)
            {
                _gpu.Free(_stream[b]);
                _stream[b] = _capacity[b] = 0;
            }
        // the recordings outlive the window: placed anew in whatever batch draws them next
        foreach (var r in _placed)
        {
            r.Home = null;
            r.At = -1;
        }
        _placed.Clear();
        if (_kept != 0) _gpu.Free(_kept);
        _kept = _keptCapacity = _keptTop = _keptLive = 0;
        Clear();
    }

    /// <summary>The calls a flush makes on the GPU; buffers are numbered from 1.</summary>
    internal abstract class Device
    {
        /// <summary>A buffer for <paramref name="vertices"/> vertices.</summary>
        public abstract int Make(int vertices);
        public abstract void Free(int buffer);
        public abstract void Upload(int buffer, int at, ReadOnlySpan<Vertex> vertices);
        public abstract void DrawRaylibBatch();
        /// <summary>Before the draws and state changes of a flush.</summary>
        public abstract void Begin();
        public abstract void Draw(int buffer, uint texture, int first, int count);
        /// <summary>After the draws and state changes of a flush.</summary>
        public abstract void End();
        public abstract void Blend(BlendMode mode);
        public abstract void EndBlend();
        public abstract void Scissor(int x, int y, int w, int h);
        public abstract void EndScissor();
    }

    // raylib's rlgl: vertex arrays over interleaved buffers, drawn with its default shader as its own batch would
    private sealed class GlDevice : Device
    {
        // GYROMERGE_PLAIN_UI_BATCH=1: every switch through raylib with our state unbound around it and
        // raylib's batch drawn whether it holds anything or not, for comparing pictures and figures
        private static readonly bool s_plain = Environment.GetEnvironmentVariable("GYROMERGE_PLAIN_UI_BATCH") == "1";
        private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
        private const int LocMvp = 6, LocColorDiffuse = 12, LocMapDiffuse = 15;
        private uint[] _vao = new uint[8], _vbo = new uint[8];
        private int _buffer;
        private uint _texture;
        private bool _bound;
        // raylib's batch holds this many vertices; asking whether that many less one still fit tells
        // whether it holds any, and draws it only then
        private int _raylibRoom;

        public override int Make(int vertices)
        {
            var b = 1;
            while (b < _vao.Length && _vao[b] != 0) b++;
            if (b == _vao.Length)
            {
                Array.Resize(ref _vao, b * 2);
                Array.Resize(ref _vbo, b * 2);
            }
            _vao[b] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao[b]);
            _vbo[b] = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vertex), true);
            var stride = sizeof(Vertex);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 12);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 20);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            return b;
        }

        public override void Free(int b)
        {
            Rlgl.UnloadVertexBuffer(_vbo[b]);
            Rlgl.UnloadVertexArray(_vao[b]);
            _vao[b] = _vbo[b] = 0;
        }

        public override void Upload(int b, int at, ReadOnlySpan<Vertex> vertices)
        {
            fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(_vbo[b], p, vertices.Length * sizeof(Vertex), at * sizeof(Vertex));
        }

        public override void DrawRaylibBatch()
        {
            if (_raylibRoom == 0) _raylibRoom = s_plain ? -1 : RaylibRoom();
            if (_raylibRoom < 0) Rlgl.DrawRenderBatchActive();
            else Rlgl.CheckRenderBatchLimit(_raylibRoom - 1);
        }

        // How many vertices raylib's batch holds (the largest count that does not overflow an empty one
        // is one less), or -1 if it does not answer as expected and must be drawn every time.
        private static int RaylibRoom()
        {
            Rlgl.DrawRenderBatchActive();
            int lo = 1, hi = 1 << 24;
            if (Rlgl.CheckRenderBatchLimit(lo) || !Rlgl.CheckRenderBatchLimit(hi)) return -1;
            while (hi - lo > 1)
            {
                var mid = lo + (hi - lo) / 2;
                if (Rlgl.CheckRenderBatchLimit(mid)) hi = mid;
                else lo = mid;
            }
            return hi;
        }

        public override void Begin()
        {
            _bound = false;
            _raylibBlend = _glBlend = -1;
        }

        // What raylib's batch does before its draws: the default shader, the current matrices, a white diffuse.
        private void Bind()
        {
            var locs = Rlgl.GetShaderLocsDefault();
            Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
            var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(locs[LocMvp], mvp);
            var white = new Vector4(1, 1, 1, 1);
            Rlgl.SetUniform(locs[LocColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            var unit = 0;
            Rlgl.SetUniform(locs[LocMapDiffuse], &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            _buffer = 0;
            _texture = 0;
            _bound = true;
        }

        public override void Draw(int b, uint texture, int first, int count)
        {
            if (!_bound) Bind();
            if (b != _buffer)
            {
                Rlgl.EnableVertexArray(_vao[b]);
                _buffer = b;
            }
            if (texture != _texture)
            {
                Rlgl.EnableTexture(texture);
                _texture = texture;
            }
            Rlgl.DrawVertexArray(first, count);
        }

        public override void End()
        {
            TellRaylib();
            if (_bound) Unbind();
        }

        // Copied texts switch to premultiplied alpha and back dozens of times a frame, and raylib draws
        // its batch at every switch (empty here, but it resets 256 entries each time). With raylib in
        // its plain alpha mode, switches between the two go to GL directly, with the very factors raylib
        // sets (the equation is an add for both). raylib is told of the mode GL is left in, before it
        // is asked for another and at the end of the flush, so it ends as if it had made every switch.
        private int _raylibBlend, _glBlend;
        private static delegate* unmanaged<uint, uint, void> s_blendFunc;
        private static delegate* unmanaged<uint, int*, void> s_getInteger;
        // GL's own entry points: not looked up (0), found (1), seen to reach raylib's context (2), not usable (-1)
        private static int s_gl;

        private static void FindGl()
        {
            s_gl = -1;
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glBlendFunc", out var f) ||
                !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var g)) return;
            s_blendFunc = (delegate* unmanaged<uint, uint, void>)f;
            s_getInteger = (delegate* unmanaged<uint, int*, void>)g;
            s_gl = 1;
        }

        private bool Direct(BlendMode mode)
        {
            if (s_plain || mode is not (BlendMode.Alpha or BlendMode.AlphaPremultiply)) return false;
            if (s_gl == 0) FindGl();
            if (s_gl < 0) return false;
            if (_raylibBlend < 0)
            {
                // what raylib is in is not known at the start of a flush: plain alpha, as it nearly always
                // is already (then this costs nothing); nothing is drawn before the switch that follows
                ToRaylib();
                Raylib.EndBlendMode();
                _raylibBlend = _glBlend = (int)BlendMode.Alpha;
            }
            if (_raylibBlend != (int)BlendMode.Alpha) return false;
            if (_glBlend != (int)mode)
            {
                const uint One = 1, SrcAlpha = 0x302, OneMinusSrcAlpha = 0x303, BlendSrcRgb = 0x80C9;
                var src = mode == BlendMode.AlphaPremultiply ? One : SrcAlpha;
                s_blendFunc(src, OneMinusSrcAlpha);
                if (s_gl == 1)
                {
                    // the first time, read back: GL's entry points might serve another context than raylib's
                    // (then nothing was changed, and raylib makes every switch)
                    var got = -1;
                    s_getInteger(BlendSrcRgb, &got);
                    s_gl = got == (int)src ? 2 : -1;
                    if (s_gl < 0) return false;
                }
                _glBlend = (int)mode;
            }
            return true;
        }

        private void TellRaylib()
        {
            if (_glBlend == _raylibBlend) return;
            ToRaylib();
            Raylib.BeginBlendMode((BlendMode)_glBlend);
            _raylibBlend = _glBlend;
        }

        public override void Blend(BlendMode mode)
        {
            if (Direct(mode)) return;
            TellRaylib();
            ToRaylib();
            Raylib.BeginBlendMode(mode);
            _raylibBlend = _glBlend = (int)mode;
        }

        public override void EndBlend()
        {
            if (Direct(BlendMode.Alpha)) return;
            TellRaylib();
            ToRaylib();
            Raylib.EndBlendMode();
            _raylibBlend = _glBlend = (int)BlendMode.Alpha;
        }

        public override void Scissor(int x, int y, int w, int h)
        {
            ToRaylib();
            Raylib.BeginScissorMode(x, y, w, h);
        }

        public override void EndScissor()
        {
            ToRaylib();
            Raylib.EndScissorMode();
        }

        // raylib's blend and scissor calls draw its batch, which changes what is bound even when the
        // batch is empty: ours is bound again at the next draw
        private void ToRaylib()
        {
            if (!_bound) return;
            _bound = false;
            if (s_plain) Unbind();
        }

        private static void Unbind()
        {
            Rlgl.DisableTexture();
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
    }
}
