/*
 * Draws named icons out of simple shapes. Draw looks the name up in s_painters, packs the box,
 * tint, level and context into a Brush, and calls the painter found, which places its shapes in
 * fractions of the largest centred square of the box, so an icon scales with the box and is not
 * stretched. Painters lay shapes back to front, so the order of their calls matters: later ones
 * cover earlier ones. Star and Cross are shared by several painters, and the only state that
 * changes between calls is the set of names already warned about.
 */
using System.Numerics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Platform.Logging;
using Raylib_cs;
using UiColor = GyroMerge.Platform.UI.Color;

namespace GyroMerge.Desktop.Ui;

/// <summary>
/// The procedural pictures of the packages (coins, gems, the video marker, padlock, menu icons, task
/// icons), painted into a box and multiplied by a tint; top icons come from the 3D models. One painter
/// a picture name; a name without one is logged once and draws nothing.
/// </summary>
public static class Icons
{
    /// <summary>
    /// s is the side of the square, the same value as Brush.Size, and serves for widths, radii and
    /// lengths; positions go through the brush.
    /// </summary>
    private delegate void IconPainter(Painter p, float s, in Brush b);

    /// <summary>What a painter paints with: the square it fills and the tint its colours are multiplied by.</summary>
    private readonly struct Brush(DrawContext? context, string shape, int level, Rectangle box, UiColor tint, float alpha)
    {
        public readonly DrawContext? Context = context;
        public readonly string Shape = shape;
        public readonly int Level = level;
        public readonly UiColor Tint = tint;
        public readonly float Alpha = alpha;
        /// <summary>The side of the square, centred in the box.</summary>
        public readonly float Size = MathF.Min(box.Width, box.Height);
        public readonly Vector2 Centre = new(box.X + box.Width / 2, box.Y + box.Height / 2);
        public readonly Rectangle Square = SquareIn(box);

        /// <summary>A colour of the picture, tinted.</summary>
        public Color T(int r, int g, int b, int a = 255) => Painter.ToRl(new UiColor(r / 255f, g / 255f, b / 255f, a / 255f) * Tint, Alpha);

        /// <summary>A point of the square, 0..1 on each side.</summary>
        public Vector2 P(float x, float y) => new(Square.X + x * Size, Square.Y + y * Size);

        /// <summary>A rectangle of the square, 0..1 on each side.</summary>
        public Rectangle R(float x, float y, float w, float h) => new(Square.X + x * Size, Square.Y + y * Size, w * Size, h * Size);

        /// <summary>
        /// Static because a field initializer calls it, where instance members are out of reach. A
        /// box of 100 by 60 at (10, 10) has its centre at (60, 40) and gives a square of side 60 at
        /// (30, 10).
        /// </summary>
        private static Rectangle SquareIn(Rectangle box)
        {
            var s = MathF.Min(box.Width, box.Height);
            return new Rectangle(box.X + box.Width / 2 - s / 2, box.Y + box.Height / 2 - s / 2, s, s);
        }
    }

    /// <summary>
    /// Names match by exact case. A new picture needs an entry here and a painter with the
    /// delegate's signature; Has and Names follow from the keys.
    /// </summary>
    private static readonly Dictionary<string, IconPainter> s_painters = new(StringComparer.Ordinal)
    {
        ["top"] = Top,
        ["coin"] = Coin,
        ["gem"] = Gem,
        ["play"] = Play,
        ["lock"] = Lock,
        ["gear"] = Gear,
        ["shop"] = Shop,
        ["tasks"] = Tasks,
        ["box"] = Box,
        ["sound_on"] = Sound,
        ["sound_off"] = Sound,
        ["vibrate_on"] = Vibrate,
        ["vibrate_off"] = Vibrate,
        ["close"] = Close,
        ["back"] = Back,
        ["star"] = StarIcon,
        ["bolt"] = Bolt,
        ["clock"] = Clock,
        ["check"] = Check,
        ["plus"] = Plus,
        ["task_video"] = TaskVideo,
        ["task_merge"] = TaskMerge,
        ["task_boss"] = TaskBoss,
        ["sword"] = Sword,
        ["robot"] = Robot,
        ["glow"] = Glow,
        ["arrow"] = Arrow,
        ["hand"] = Hand,
    };

    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Whether a picture of that name is painted here.</summary>
    public static bool Has(string shape) => s_painters.ContainsKey(shape);

    /// <summary>Every picture name painted here.</summary>
    public static IEnumerable<string> Names => s_painters.Keys;

    public static void Draw(Painter p, DrawContext? ctx, string shape, int level, Rectangle box, UiColor tint, float alpha)
    {
        if (s_painters.TryGetValue(shape, out var paint))
        {
            paint(p, MathF.Min(box.Width, box.Height), new Brush(ctx, shape, level, box, tint, alpha));
            return;
        }
        if (s_reported.Add(shape)) Log.Warning($"no painter for the picture \"{shape}\"");
    }

    private static void Top(Painter p, float s, in Brush b)
    {
        var sq = b.Square;
        var ctx = b.Context;
        var level = b.Level;
        var tint = b.Tint;
        var alpha = b.Alpha;
        // The model's picture needs both a context and a level of at least 1; otherwise a plain
        // top is painted, an ellipse with a point below it.
        if (ctx != null && level > 0)
        {
            // Rendered at a few sizes only and drawn scaled, so a growing icon renders its model once.
            var tex = ctx.Icons.Get(level, IconSize(s));
            // The negative source height flips the picture, since raylib keeps render textures
            // upside down.
            p.Batch.TexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), sq, Painter.ToRl(tint, alpha));
        }
        else
        {
            p.Ellipse(b.R(0.15f, 0.2f, 0.7f, 0.5f), b.T(255, 160, 60), b.T(220, 90, 40));
            p.Polygon([b.P(0.3f, 0.55f), b.P(0.7f, 0.55f), b.P(0.5f, 0.92f)], b.T(200, 80, 40));
        }
    }

    /// <summary>
    /// The first ellipse sits 0.06 lower than the face, so its lower edge shows as the coin's
    /// thickness. The inner disc takes its two colours dark to light, the reverse of the face,
    /// which makes it look sunken.
    /// </summary>
    private static void Coin(Painter p, float s, in Brush b)
    {
        p.Ellipse(b.R(0.04f, 0.08f, 0.92f, 0.92f), b.T(200, 110, 20));
        p.Ellipse(b.R(0.04f, 0.02f, 0.92f, 0.92f), b.T(255, 214, 80), b.T(255, 160, 28));
        p.EllipseOutline(b.R(0.04f, 0.02f, 0.92f, 0.92f), s * 0.06f, b.T(214, 120, 16));
        p.Ellipse(b.R(0.22f, 0.2f, 0.56f, 0.56f), b.T(255, 190, 50), b.T(255, 226, 110));
        Star(p, b.P(0.5f, 0.49f), s * 0.2f, s * 0.09f, b.T(255, 250, 210));
    }

    /// <summary>
    /// The first polygon is the whole outline; the lighter facets that follow cover parts of it,
    /// and all of them meet the line at 0.38 where the crown joins the lower part.
    /// </summary>
    private static void Gem(Painter p, float s, in Brush b)
    {
        p.Polygon([b.P(0.2f, 0.14f), b.P(0.8f, 0.14f), b.P(0.98f, 0.38f), b.P(0.5f, 0.96f), b.P(0.02f, 0.38f)], b.T(40, 170, 230));
        p.Polygon([b.P(0.2f, 0.14f), b.P(0.8f, 0.14f), b.P(0.98f, 0.38f), b.P(0.02f, 0.38f)], b.T(120, 230, 255));
        p.Polygon([b.P(0.32f, 0.38f), b.P(0.68f, 0.38f), b.P(0.5f, 0.9f)], b.T(90, 205, 250));
        p.Polygon([b.P(0.35f, 0.14f), b.P(0.65f, 0.14f), b.P(0.68f, 0.38f), b.P(0.32f, 0.38f)], b.T(190, 250, 255));
    }

    private static void Play(Painter p, float s, in Brush b)
    {
        p.Polygon([b.P(0.26f, 0.16f), b.P(0.86f, 0.5f), b.P(0.26f, 0.84f)], b.T(255, 255, 255));
    }

    /// <summary>
    /// The shackle is a full ring down to 0.66; the body, drawn after it from 0.38, hides its lower
    /// part.
    /// </summary>
    private static void Lock(Painter p, float s, in Brush b)
    {
        p.EllipseOutline(b.R(0.24f, 0.04f, 0.52f, 0.62f), s * 0.1f, b.T(200, 205, 220));
        p.RoundRect(b.R(0.12f, 0.38f, 0.76f, 0.58f), s * 0.12f, b.T(255, 200, 60), b.T(230, 140, 20));
        p.Ellipse(b.R(0.42f, 0.52f, 0.16f, 0.16f), b.T(90, 50, 10));
        p.RoundRect(b.R(0.465f, 0.6f, 0.07f, 0.2f), s * 0.03f, b.T(90, 50, 10));
    }

    /// <summary>
    /// Eight teeth, 45 degrees apart, are lines out to 0.47 of the side; the disc of radius 0.34
    /// covers their inner ends and leaves 0.13 showing. The middle is a painted disc, not a hole,
    /// so what lies behind the icon does not show through.
    /// </summary>
    private static void Gear(Painter p, float s, in Brush b)
    {
        var c = b.Centre;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + d * s * 0.18f, c + d * s * 0.47f, s * 0.17f, b.T(255, 255, 255));
        }
        p.Ellipse(b.R(0.16f, 0.16f, 0.68f, 0.68f), b.T(255, 255, 255));
        p.Ellipse(b.R(0.36f, 0.36f, 0.28f, 0.28f), b.T(70, 70, 160));
    }

    private static void Shop(Painter p, float s, in Brush b)
    {
        p.EllipseOutline(b.R(0.3f, 0.04f, 0.4f, 0.44f), s * 0.08f, b.T(255, 255, 255));
        p.RoundRect(b.R(0.12f, 0.3f, 0.76f, 0.64f), s * 0.12f, b.T(255, 255, 255), b.T(225, 230, 255));
        p.Ellipse(b.R(0.42f, 0.52f, 0.16f, 0.16f), b.T(255, 160, 40));
    }

    private static void Tasks(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.14f, 0.08f, 0.72f, 0.88f), s * 0.1f, b.T(255, 255, 255), b.T(225, 230, 255));
        p.RoundRect(b.R(0.34f, 0.02f, 0.32f, 0.14f), s * 0.05f, b.T(255, 170, 50));
        for (var i = 0; i < 3; i++)
        {
            // Row centres are at 0.34, 0.54 and 0.74; the dot and the bar each start half their
            // own height above, which keeps them level.
            var y = 0.34f + i * 0.2f;
            p.Ellipse(b.R(0.24f, y - 0.05f, 0.1f, 0.1f), b.T(80, 200, 120));
            p.RoundRect(b.R(0.4f, y - 0.035f, 0.36f, 0.07f), s * 0.03f, b.T(120, 110, 200));
        }
    }

    private static void Box(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.08f, 0.36f, 0.84f, 0.58f), s * 0.08f, b.T(190, 110, 50), b.T(140, 70, 30));
        p.RoundRect(b.R(0.04f, 0.16f, 0.92f, 0.28f), s * 0.1f, b.T(230, 140, 60), b.T(190, 100, 40));
        p.RoundRect(b.R(0.42f, 0.16f, 0.16f, 0.78f), 0, b.T(255, 210, 70));
        p.RoundRect(b.R(0.38f, 0.36f, 0.24f, 0.18f), s * 0.04f, b.T(255, 230, 120));
    }

    /// <summary>
    /// Serves both sound names. Only "sound_on" gets the two waves, each a chevron of two lines;
    /// any other name gets the red cross.
    /// </summary>
    private static void Sound(Painter p, float s, in Brush b)
    {
        p.Polygon([b.P(0.08f, 0.36f), b.P(0.28f, 0.36f), b.P(0.52f, 0.14f), b.P(0.52f, 0.86f), b.P(0.28f, 0.64f), b.P(0.08f, 0.64f)], b.T(255, 255, 255));
        if (b.Shape == "sound_on")
        {
            p.Line(b.P(0.64f, 0.36f), b.P(0.7f, 0.5f), s * 0.07f, b.T(255, 255, 255));
            p.Line(b.P(0.7f, 0.5f), b.P(0.64f, 0.64f), s * 0.07f, b.T(255, 255, 255));
            p.Line(b.P(0.76f, 0.24f), b.P(0.88f, 0.5f), s * 0.07f, b.T(255, 255, 255));
            p.Line(b.P(0.88f, 0.5f), b.P(0.76f, 0.76f), s * 0.07f, b.T(255, 255, 255));
        }
        else Cross(p, b.P(0.76f, 0.5f), s * 0.16f, s * 0.08f, b.T(255, 90, 90));
    }

    private static void Vibrate(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.32f, 0.1f, 0.36f, 0.8f), s * 0.08f, b.T(255, 255, 255));
        p.RoundRect(b.R(0.38f, 0.18f, 0.24f, 0.56f), s * 0.03f, b.T(90, 90, 190));
        // Each side is a zigzag of three strokes that bends away from the phone: x = 0.18 goes out
        // to 0.12, and x = 0.82 to 0.88.
        if (b.Shape == "vibrate_on")
            foreach (var x in new[] { 0.18f, 0.82f })
            {
                p.Line(b.P(x, 0.3f), b.P(x + (x < 0.5f ? -0.06f : 0.06f), 0.42f), s * 0.06f, b.T(255, 255, 255));
                p.Line(b.P(x + (x < 0.5f ? -0.06f : 0.06f), 0.42f), b.P(x, 0.56f), s * 0.06f, b.T(255, 255, 255));
                p.Line(b.P(x, 0.56f), b.P(x + (x < 0.5f ? -0.06f : 0.06f), 0.7f), s * 0.06f, b.T(255, 255, 255));
            }
        else Cross(p, b.P(0.76f, 0.72f), s * 0.15f, s * 0.08f, b.T(255, 90, 90));
    }

    private static void Close(Painter p, float s, in Brush b)
    {
        var c = b.Centre;
        Cross(p, c, s * 0.32f, s * 0.16f, b.T(255, 255, 255));
    }

    /// <summary>
    /// The corners run from the tip round the shape. Head and shaft are symmetric about y = 0.5, so
    /// a change above that line needs its mirror below.
    /// </summary>
    private static void Back(Painter p, float s, in Brush b)
    {
        p.Polygon([b.P(0.12f, 0.5f), b.P(0.5f, 0.14f), b.P(0.5f, 0.36f), b.P(0.88f, 0.36f), b.P(0.88f, 0.64f), b.P(0.5f, 0.64f), b.P(0.5f, 0.86f)], b.T(255, 255, 255));
    }

    private static void StarIcon(Painter p, float s, in Brush b)
    {
        var c = b.Centre;
        Star(p, c, s * 0.48f, s * 0.2f, b.T(255, 220, 70));
    }

    private static void Bolt(Painter p, float s, in Brush b)
    {
        p.Polygon([b.P(0.58f, 0.02f), b.P(0.18f, 0.56f), b.P(0.46f, 0.56f), b.P(0.38f, 0.98f), b.P(0.82f, 0.4f), b.P(0.54f, 0.4f)], b.T(255, 230, 70));
    }

    /// <summary>
    /// The hands are fixed, at twelve and just before four; the picture tells no real time.
    /// </summary>
    private static void Clock(Painter p, float s, in Brush b)
    {
        var c = b.Centre;
        p.Ellipse(b.R(0.06f, 0.06f, 0.88f, 0.88f), b.T(255, 255, 255));
        p.EllipseOutline(b.R(0.06f, 0.06f, 0.88f, 0.88f), s * 0.07f, b.T(80, 160, 240));
        p.Line(c, b.P(0.5f, 0.22f), s * 0.07f, b.T(60, 60, 120));
        p.Line(c, b.P(0.7f, 0.58f), s * 0.07f, b.T(60, 60, 120));
    }

    private static void Check(Painter p, float s, in Brush b)
    {
        p.Line(b.P(0.14f, 0.52f), b.P(0.4f, 0.78f), s * 0.14f, b.T(255, 255, 255));
        // Starts at 0.36, a little left of where the first stroke ends at 0.4, so the two overlap
        // and leave no notch at the corner.
        p.Line(b.P(0.36f, 0.78f), b.P(0.88f, 0.24f), s * 0.14f, b.T(255, 255, 255));
    }

    private static void Plus(Painter p, float s, in Brush b)
    {
        p.Line(b.P(0.5f, 0.14f), b.P(0.5f, 0.86f), s * 0.2f, b.T(255, 255, 255));
        p.Line(b.P(0.14f, 0.5f), b.P(0.86f, 0.5f), s * 0.2f, b.T(255, 255, 255));
    }

    private static void TaskVideo(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.06f, 0.16f, 0.88f, 0.68f), s * 0.14f, b.T(255, 110, 110), b.T(220, 60, 80));
        p.Polygon([b.P(0.4f, 0.32f), b.P(0.68f, 0.5f), b.P(0.4f, 0.68f)], b.T(255, 255, 255));
    }

    /// <summary>
    /// The discs overlap from 0.44 to 0.56, and the plus is centred on that overlap at (0.5, 0.48),
    /// the height of both centres.
    /// </summary>
    private static void TaskMerge(Painter p, float s, in Brush b)
    {
        p.Ellipse(b.R(0.04f, 0.22f, 0.52f, 0.52f), b.T(120, 220, 140), b.T(60, 170, 90));
        p.Ellipse(b.R(0.44f, 0.22f, 0.52f, 0.52f), b.T(130, 190, 255), b.T(70, 130, 230));
        p.Line(b.P(0.5f, 0.34f), b.P(0.5f, 0.62f), s * 0.09f, b.T(255, 255, 255));
        p.Line(b.P(0.36f, 0.48f), b.P(0.64f, 0.48f), s * 0.09f, b.T(255, 255, 255));
    }

    private static void TaskBoss(Painter p, float s, in Brush b)
    {
        var c = b.Centre;
        // Ten spikes, 36 degrees apart. A spike has its tip at 0.48 and its base corners at 0.3,
        // turned 0.3 radians (about 17 degrees) to each side; the body's radius of 0.32 then hides
        // the bases, so the spikes seem to grow out of it.
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Polygon([c + d * s * 0.48f, c + new Vector2(MathF.Cos(a + 0.3f), MathF.Sin(a + 0.3f)) * s * 0.3f,
                c + new Vector2(MathF.Cos(a - 0.3f), MathF.Sin(a - 0.3f)) * s * 0.3f], b.T(110, 40, 60));
        }
        p.Ellipse(b.R(0.18f, 0.18f, 0.64f, 0.64f), b.T(120, 50, 80), b.T(60, 20, 40));
        p.Ellipse(b.R(0.3f, 0.36f, 0.14f, 0.14f), b.T(255, 80, 60));
        p.Ellipse(b.R(0.56f, 0.36f, 0.14f, 0.14f), b.T(255, 80, 60));
        p.RoundRect(b.R(0.36f, 0.6f, 0.28f, 0.08f), s * 0.03f, b.T(255, 200, 200));
    }

    private static void Sword(Painter p, float s, in Brush b)
    {
        p.Line(b.P(0.2f, 0.8f), b.P(0.82f, 0.18f), s * 0.14f, b.T(230, 235, 250));
        // The guard crosses the blade at a right angle, at (0.28, 0.72), so the short end of the
        // blade below it reads as the grip.
        p.Line(b.P(0.16f, 0.6f), b.P(0.4f, 0.84f), s * 0.1f, b.T(255, 190, 60));
    }

    private static void Robot(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.18f, 0.18f, 0.64f, 0.56f), s * 0.14f, b.T(180, 190, 220), b.T(120, 130, 170));
        p.Ellipse(b.R(0.3f, 0.34f, 0.14f, 0.14f), b.T(80, 230, 255));
        p.Ellipse(b.R(0.56f, 0.34f, 0.14f, 0.14f), b.T(80, 230, 255));
        p.RoundRect(b.R(0.44f, 0.02f, 0.12f, 0.18f), s * 0.04f, b.T(255, 120, 80));
        p.RoundRect(b.R(0.26f, 0.74f, 0.48f, 0.2f), s * 0.06f, b.T(140, 150, 190));
    }

    private static void Glow(Painter p, float s, in Brush b)
    {
        var c = b.Centre;
        // a soft sunburst behind rewards
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays start 30 degrees apart and are 15 wide, so the gaps between them are as
            // wide as the rays.
            var a0 = i * MathF.Tau / 12;
            var a1 = a0 + MathF.Tau / 24;
            p.Polygon([c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s * 0.5f, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.5f],
                b.T(255, 196, 60, 120));
        }
        // Four translucent discs, of widths 0.62, 0.465, 0.31 and 0.155, pile up at the centre,
        // which makes the glow strongest there and lets it fade outwards in steps.
        for (var i = 4; i >= 1; i--)
        {
            var k = i / 4f * 0.62f;
            p.Ellipse(b.R(0.5f - k / 2, 0.5f - k / 2, k, k), b.T(255, 220, 110, 46));
        }
    }

    /// <summary>
    /// The head starts at 0.52 and the shaft ends at 0.6, so the head, drawn second, covers the
    /// shaft's rounded end.
    /// </summary>
    private static void Arrow(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.06f, 0.34f, 0.54f, 0.32f), s * 0.06f, b.T(255, 236, 120), b.T(255, 190, 40));
        p.Polygon([b.P(0.52f, 0.12f), b.P(0.96f, 0.5f), b.P(0.52f, 0.88f)], b.T(255, 214, 60));
    }

    private static void Hand(Painter p, float s, in Brush b)
    {
        p.RoundRect(b.R(0.3f, 0.46f, 0.5f, 0.46f), s * 0.16f, b.T(255, 224, 190), b.T(245, 190, 150));
        // The radius is half the finger's width, which rounds the tip fully; the lower end, at
        // 0.62, overlaps the palm.
        p.RoundRect(b.R(0.3f, 0.06f, 0.17f, 0.56f), s * 0.085f, b.T(255, 230, 200));
        // Three folded fingers, 0.11 apart and 0.12 wide, so neighbours overlap and no gap shows.
        for (var i = 0; i < 3; i++) p.RoundRect(b.R(0.47f + i * 0.11f, 0.4f, 0.12f, 0.24f), s * 0.06f, b.T(250, 210, 175));
        p.RoundRectOutline(b.R(0.3f, 0.46f, 0.5f, 0.46f), s * 0.16f, s * 0.025f, b.T(150, 90, 60));
    }

    /// <summary>
    /// Rounds up to one of four sizes: 100 gives 128, and 64 stays 64. Beyond 256 the size stays
    /// 256 and the picture is drawn enlarged.
    /// </summary>
    public static int IconSize(float px) => px <= 64 ? 64 : px <= 128 ? 128 : px <= 192 ? 192 : 256;

    // the directions of a star's ten points, from the top clockwise, worked out once
    private static readonly Vector2[] s_starPoints = StarPoints();

    private static Vector2[] StarPoints()
    {
        var d = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downward, and steps by 36: point
            // 0 is (0, -1) and point 1 about (0.59, -0.81).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    private static void Star(Painter p, Vector2 c, float outer, float inner, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points are the tips and odd ones the notches between them.
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + s_starPoints[i] * r;
        }
        // a star is not convex: fan from the centre
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var i = 0; i < 10; i++)
        {
            tri[0] = c;
            tri[1] = pts[i];
            // The remainder joins point 9 back to point 0, which closes the star.
            tri[2] = pts[(i + 1) % 10];
            p.Polygon(tri, color);
        }
    }

    /// <summary>
    /// half is measured along each axis, not along the stroke: for Close, 0.32 of the side makes
    /// the strokes run from 0.18 to 0.82 both ways, about 0.9 of the side in length.
    /// </summary>
    private static void Cross(Painter p, Vector2 c, float half, float width, Color color)
    {
        p.Line(c + new Vector2(-half, -half), c + new Vector2(half, half), width, color);
        p.Line(c + new Vector2(-half, half), c + new Vector2(half, -half), width, color);
    }
}
