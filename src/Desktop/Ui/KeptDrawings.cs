using System.Numerics;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Desktop.Rendering.Text;
using GyroMerge.Platform.UI;
using Raylib_cs;
using UiColor = GyroMerge.Platform.UI.Color;

namespace GyroMerge.Desktop.Ui;

/// <summary>
/// What each object of the UI tree gave the batch the last time it was drawn, with everything the
/// drawing read. Most of the screen is the same from one frame to the next (bars, buttons, icons,
/// labels): an object whose inputs are unchanged has its kept vertices copied into the batch instead
/// of being painted again. A component whose subtree is unchanged (the same <see cref="GObject.drawVersion"/>
/// in the same surroundings, see <see cref="Around"/>) has the whole subtree's vertices copied at once,
/// without visiting its objects. A drawing that went outside the batch (glyphs drawn by raylib, an icon
/// rendered) or that will look different next frame for the same inputs is not kept.
/// </summary>
internal sealed class KeptDrawings
{
    private const int ForgetAfterFrames = 120;

    internal sealed class Kept(UiBatch.VertexPool pool)
    {
        /// <summary>The object's version and surroundings when it was last drawn (AroundKnown: at all).</summary>
        public Around Around;
        public bool AroundKnown;
        /// <summary>The same when its fonts and icons were last made ready (WarmKnown: at all).</summary>
        public Around Warmed;
        public bool WarmKnown;
        /// <summary>How many objects' drawings the kept one holds (one, or a subtree's), for the figures.</summary>
        public int Drawings;
        public Inputs Inputs;
        /// <summary>Inputs holds the last drawing's inputs.</summary>
        public bool Known;
        /// <summary>Drawing holds what those inputs gave.</summary>
        public bool Valid;
        public long Seen;
        /// <summary>The object drawn, and where this record stands in the list of live ones.</summary>
        public GObject? Owner;
        public KeptDrawings? Home;
        public bool Shared;
        // room for a panel's worth of draws and blends, so keeping a bigger subtree makes no garbage
        public readonly UiBatch.Recording Drawing = new(pool, 32);
        /// <summary>The lines and shadows the drawing copies from the text picture.</summary>
        public readonly List<TextPictures.Use> Copies = new(4);
    }

    /// <summary>
    /// What a subtree's drawing depends on besides its own objects: the object's version, its parent's
    /// mapping, the alpha and grey it inherits, the clip in force and the frame-wide state (the
    /// letterbox, the text picture's page, the fonts, the language). Compared byte for byte.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    internal struct Around
    {
        public int Version;
        public Vector2 A, B;
        public float Alpha;
        public int Grayed;
        public Vector4 Clip;
        public int Clipped;
        public int World;

        public readonly bool Same(in Around o) =>
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Around>(in this))
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Around>(in o)));
    }

    /// <summary>Everything one object's drawing depends on; equal inputs give equal vertices.</summary>
    internal record struct Inputs(
        Type Kind, Vector4 Rect, float Scale, float Alpha, bool Grayed,
        UiColor A, UiColor B, UiColor C, bool HasB,
        float F1, float F2, float F3, int I1, int I2, int I3,
        object? R1, object? R2, object? R3, object? R4,
        Vector4 Clip, bool Clipped, Vector2 Origin, int Page, int Fonts)
    {
        // by hand, what changes most first; the same answers as a field-by-field comparison
        public readonly bool Equals(Inputs o) =>
            Rect.Equals(o.Rect) && Alpha.Equals(o.Alpha) && ReferenceEquals(Kind, o.Kind) && Same(R1, o.R1)
            && A.Equals(o.A) && F1.Equals(o.F1) && Scale.Equals(o.Scale) && Grayed == o.Grayed
            && B.Equals(o.B) && C.Equals(o.C) && HasB == o.HasB && F2.Equals(o.F2) && F3.Equals(o.F3)
            && I1 == o.I1 && I2 == o.I2 && I3 == o.I3 && Same(R2, o.R2) && Same(R3, o.R3) && Same(R4, o.R4)
            && Clip.Equals(o.Clip) && Clipped == o.Clipped && Origin.Equals(o.Origin) && Page == o.Page && Fonts == o.Fonts;

        public override readonly int GetHashCode() => HashCode.Combine(Kind, Rect, Alpha, R1);

        private static bool Same(object? a, object? b) => ReferenceEquals(a, b) || a != null && a.Equals(b);
    }

    // the records in use; each object holds its own (GObject.drawnState), so drawing looks nothing up
    private readonly List<Kept> _live = new(512);
    private readonly Dictionary<GObject, Kept> _shared = new(ReferenceEqualityComparer.Instance);
    private UiBatch.VertexPool? _pool;
    // the drawings of forgotten objects, their arrays kept for the next ones
    private readonly Stack<Kept> _free = new(512);

    public long Frame;
    public long Replayed;
    public long Painted;

    public Kept For(GObject o)
    {
        if (o.drawnState is not Kept k || k.Home != this || k.Owner != o)
        {
            // an object another layer draws as well keeps its record with that layer: ours is looked up
            var shared = o.drawnState is Kept theirs && theirs.Home != null && theirs.Owner == o;
            if (shared && _shared.TryGetValue(o, out k!))
            {
                k.Seen = Frame;
                return k;
            }
            if (_pool == null)
            {
                // made once, at the first drawing: enough for a few screens' worth of objects
                _pool = new UiBatch.VertexPool();
                for (var i = 0; i < 512; i++) _free.Push(new Kept(_pool));
            }
            k = _free.Count > 0 ? _free.Pop() : new Kept(_pool);
            // a record freed by Sweep has its inputs and copies cleared already, a new one never had any
            k.Known = k.Valid = k.AroundKnown = k.WarmKnown = false;
            k.Around = k.Warmed = default;
            k.Drawings = 0;
            k.Owner = o;
            k.Home = this;
            k.Shared = shared;
            if (shared) _shared[o] = k;
            else o.drawnState = k;
            _live.Add(k);
        }
        k.Seen = Frame;
        return k;
    }

    /// <summary>
    /// Forgets the drawings of objects not drawn for a while (closed panels, destroyed objects). An
    /// object still on the root, in a subtree copied whole, stays remembered for when that changes.
    /// </summary>
    public void Sweep()
    {
        if (Frame % 60 != 0) return;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var k = _live[i];
            if (Frame - k.Seen <= ForgetAfterFrames || !k.Owner!.isDisposed && k.Owner.onStage) continue;
            if (k.Shared) _shared.Remove(k.Owner!);
            else if (k.Owner!.drawnState == k) k.Owner.drawnState = null;
            k.Owner = null;
            k.Home = null;
            k.Inputs = default;
            k.Copies.Clear();
            k.Drawing.Release();
            _free.Push(k);
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
    }

    /// <summary>The inputs of an object that draws something, or false for one that draws nothing.</summary>
    public static bool Describe(GObject o, Painter p, Rectangle rect, float k, float alpha, bool grayed, out Inputs inputs)
    {
        var page = p.Fonts.Pictures.PageVersion;
        var box = V(rect);
        var fonts = p.Fonts.Version;
        switch (o)
        {
            case GGraph g when g.shape != GraphShape.Empty:
                inputs = new Inputs(typeof(GGraph), box, k, alpha, grayed, g.color, g.color2 ?? default, g.lineColor, g.color2.HasValue,
                    g.cornerRadius, g.lineSize, g.shadow, (int)g.shape, 0, 0, null, null, null, null, default, false, default, page, fonts);
                return true;
            case GImage img when img.content?.image is { } data:
            {
                var clipped = img.fillMethod != FillMethod.None && img.fillAmount < 1;
                var clip = p.Clip;
                inputs = new Inputs(typeof(GImage), box, k, alpha, grayed, img.color, default, default, false,
                    clipped ? img.fillAmount : 1, 0, 0, (int)img.fillMethod, data.level, 0, data, data.shape, data.color, data.color2,
                    clipped && clip.HasValue ? V(clip.Value) : default, clipped && clip.HasValue, clipped ? p.Origin : default, page, fonts);
                return true;
            }
            case GLoader loader when loader.content?.image is { } data:
                inputs = new Inputs(typeof(GLoader), box, k, alpha, grayed, loader.color, default, default, false,
                    0, 0, 0, 0, data.level, 0, data, data.shape, data.color, data.color2, default, false, default, page, fonts);
                return true;
            case GTextField t when !string.IsNullOrEmpty(t.text):
                inputs = new Inputs(typeof(GTextField), box, k, alpha, grayed, t.color, t.strokeColor, default, false,
                    t.fontSize, t.stroke, 0, (int)t.align, (int)t.verticalAlign, (t.singleLine ? 1 : 0) | (t.bold ? 2 : 0),
                    t.text, null, null, null, default, false, default, page, fonts);
                return true;
            default:
                inputs = default;
                return false;
        }
    }

    // a vector compares without boxing; raylib's rectangle would not
    internal static Vector4 V(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);
}
