/*
 * Paints small named pictures from simple shapes, so they scale to any box without image files.
 * Draw picks a recipe by name and lays it out in fractions of a centred square, using the local
 * helpers T for colours, P for points and R for rectangles. Later shapes cover earlier ones, so
 * the order inside a case is part of the picture. Star and Cross serve several cases, while
 * IconSize limits the sizes at which the 3D model icons are rendered.
 */
using System.Numerics;
using GyroMerge.Desktop.Hosting;
using Raylib_cs;
using UiColor = GyroMerge.Platform.UI.Color;

namespace GyroMerge.Desktop.Ui;

/// <summary>
/// The procedural pictures of the packages (coins, gems, the video marker, padlock, menu icons, task
/// icons), painted into a box and multiplied by a tint; top icons come from the 3D models.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The context and level matter only to "top"; the other shapes ignore them, so callers without
    /// a context can still draw those.
    /// </summary>
    public static void Draw(Painter p, DrawContext? ctx, string shape, int level, Rectangle box, UiColor tint, float alpha)
    {
        // The shorter side sets the scale and the square is centred: a box of 100 by 60 gives a
        // square of 60 that starts 20 in from the left.
        var s = MathF.Min(box.Width, box.Height);
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var sq = new Rectangle(c.X - s / 2, c.Y - s / 2, s, s);
        // Takes byte colours, multiplies them by the tint and applies the opacity last. White
        // parts therefore take on the tint's own colour, while a mid-grey tint of 0.5 turns (255,
        // 160, 60) into about (128, 80, 30).
        Color T(int r, int g, int b, int a = 255) => Painter.ToRl(new UiColor(r / 255f, g / 255f, b / 255f, a / 255f) * tint, alpha);
        // Fractions run from the square's top-left with y downwards: in a square of 200 at the
        // origin, P(0.3, 0.55) is (60, 110).
        Vector2 P(float x, float y) => new(sq.X + x * s, sq.Y + y * s);
        Rectangle R(float x, float y, float w, float h) => new(sq.X + x * s, sq.Y + y * s, w * s, h * s);

        switch (shape)
        {
            case "top":
                // A model picture needs both a context and a positive level; otherwise a simple
                // painted top, an ellipse over a triangle, stands in.
                if (ctx != null && level > 0)
                {
                    // Rendered at a few sizes only and drawn scaled, so a growing icon renders its model once.
                    var tex = ctx.Icons.Get(level, IconSize(s));
                    // The negative source height flips the texture vertically while it is scaled
                    // into the square.
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), sq, Vector2.Zero, 0, Painter.ToRl(tint, alpha));
                }
                else
                {
                    p.Ellipse(R(0.15f, 0.2f, 0.7f, 0.5f), T(255, 160, 60), T(220, 90, 40));
                    p.Polygon([P(0.3f, 0.55f), P(0.7f, 0.55f), P(0.5f, 0.92f)], T(200, 80, 40));
                }
                break;
            case "coin":
                // The dark disc sits 0.06 lower than the bright one drawn next, so only a crescent
                // of it shows as the coin's thickness.
                p.Ellipse(R(0.04f, 0.08f, 0.92f, 0.92f), T(200, 110, 20));
                p.Ellipse(R(0.04f, 0.02f, 0.92f, 0.92f), T(255, 214, 80), T(255, 160, 28));
                p.EllipseOutline(R(0.04f, 0.02f, 0.92f, 0.92f), s * 0.06f, T(214, 120, 16));
                p.Ellipse(R(0.22f, 0.2f, 0.56f, 0.56f), T(255, 190, 50), T(255, 226, 110));
                Star(p, P(0.5f, 0.49f), s * 0.2f, s * 0.09f, T(255, 250, 210));
                break;
            case "gem":
                // The full outline comes first and the lighter facets are laid over it; drawn
                // later, it would hide them.
                p.Polygon([P(0.2f, 0.14f), P(0.8f, 0.14f), P(0.98f, 0.38f), P(0.5f, 0.96f), P(0.02f, 0.38f)], T(40, 170, 230));
                p.Polygon([P(0.2f, 0.14f), P(0.8f, 0.14f), P(0.98f, 0.38f), P(0.02f, 0.38f)], T(120, 230, 255));
                p.Polygon([P(0.32f, 0.38f), P(0.68f, 0.38f), P(0.5f, 0.9f)], T(90, 205, 250));
                p.Polygon([P(0.35f, 0.14f), P(0.65f, 0.14f), P(0.68f, 0.38f), P(0.32f, 0.38f)], T(190, 250, 255));
                break;
            case "play":
                p.Polygon([P(0.26f, 0.16f), P(0.86f, 0.5f), P(0.26f, 0.84f)], T(255, 255, 255));
                break;
            case "lock":
                // The shackle is a whole ring; the body starts at 0.38 and covers its lower part.
                p.EllipseOutline(R(0.24f, 0.04f, 0.52f, 0.62f), s * 0.1f, T(200, 205, 220));
                p.RoundRect(R(0.12f, 0.38f, 0.76f, 0.58f), s * 0.12f, T(255, 200, 60), T(230, 140, 20));
                p.Ellipse(R(0.42f, 0.52f, 0.16f, 0.16f), T(90, 50, 10));
                p.RoundRect(R(0.465f, 0.6f, 0.07f, 0.2f), s * 0.03f, T(90, 50, 10));
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. They begin at 0.18, well under the disc of
                    // radius 0.34 painted next, so only the part from 0.34 to 0.47 sticks out.
                    var a = i * MathF.Tau / 8;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Line(c + d * s * 0.18f, c + d * s * 0.47f, s * 0.17f, T(255, 255, 255));
                }
                p.Ellipse(R(0.16f, 0.16f, 0.68f, 0.68f), T(255, 255, 255));
                // The hub is a painted disc, not a cut-out.
                p.Ellipse(R(0.36f, 0.36f, 0.28f, 0.28f), T(70, 70, 160));
                break;
            case "shop":
                // The handle is a full ring whose lower part disappears behind the bag.
                p.EllipseOutline(R(0.3f, 0.04f, 0.4f, 0.44f), s * 0.08f, T(255, 255, 255));
                p.RoundRect(R(0.12f, 0.3f, 0.76f, 0.64f), s * 0.12f, T(255, 255, 255), T(225, 230, 255));
                p.Ellipse(R(0.42f, 0.52f, 0.16f, 0.16f), T(255, 160, 40));
                break;
            case "tasks":
                p.RoundRect(R(0.14f, 0.08f, 0.72f, 0.88f), s * 0.1f, T(255, 255, 255), T(225, 230, 255));
                p.RoundRect(R(0.34f, 0.02f, 0.32f, 0.14f), s * 0.05f, T(255, 170, 50));
                for (var i = 0; i < 3; i++)
                {
                    // The centre line of a row: 0.34, 0.54 and 0.74. Subtracting half of each
                    // height below keeps the bullet and its bar level.
                    var y = 0.34f + i * 0.2f;
                    p.Ellipse(R(0.24f, y - 0.05f, 0.1f, 0.1f), T(80, 200, 120));
                    p.RoundRect(R(0.4f, y - 0.035f, 0.36f, 0.07f), s * 0.03f, T(120, 110, 200));
                }
                break;
            case "box":
                p.RoundRect(R(0.08f, 0.36f, 0.84f, 0.58f), s * 0.08f, T(190, 110, 50), T(140, 70, 30));
                // The lid is wider than the body and overlaps its top; the ribbon follows so that
                // it crosses both.
                p.RoundRect(R(0.04f, 0.16f, 0.92f, 0.28f), s * 0.1f, T(230, 140, 60), T(190, 100, 40));
                p.RoundRect(R(0.42f, 0.16f, 0.16f, 0.78f), 0, T(255, 210, 70));
                p.RoundRect(R(0.38f, 0.36f, 0.24f, 0.18f), s * 0.04f, T(255, 230, 120));
                break;
            case "sound_on":
            case "sound_off":
                // Both states share the speaker; only what stands to its right differs.
                p.Polygon([P(0.08f, 0.36f), P(0.28f, 0.36f), P(0.52f, 0.14f), P(0.52f, 0.86f), P(0.28f, 0.64f), P(0.08f, 0.64f)], T(255, 255, 255));
                if (shape == "sound_on")
                {
                    // Each sound wave is a pair of strokes meeting at mid height, the outer one
                    // taller.
                    p.Line(P(0.64f, 0.36f), P(0.7f, 0.5f), s * 0.07f, T(255, 255, 255));
                    p.Line(P(0.7f, 0.5f), P(0.64f, 0.64f), s * 0.07f, T(255, 255, 255));
                    p.Line(P(0.76f, 0.24f), P(0.88f, 0.5f), s * 0.07f, T(255, 255, 255));
                    p.Line(P(0.88f, 0.5f), P(0.76f, 0.76f), s * 0.07f, T(255, 255, 255));
                }
                else Cross(p, P(0.76f, 0.5f), s * 0.16f, s * 0.08f, T(255, 90, 90));
                break;
            case "vibrate_on":
            case "vibrate_off":
                p.RoundRect(R(0.32f, 0.1f, 0.36f, 0.8f), s * 0.08f, T(255, 255, 255));
                p.RoundRect(R(0.38f, 0.18f, 0.24f, 0.56f), s * 0.03f, T(90, 90, 190));
                if (shape == "vibrate_on")
                    foreach (var x in new[] { 0.18f, 0.82f })
                    {
                        // The zigzag bends away from the phone: from 0.18 out to 0.12 on the left,
                        // from 0.82 out to 0.88 on the right.
                        p.Line(P(x, 0.3f), P(x + (x < 0.5f ? -0.06f : 0.06f), 0.42f), s * 0.06f, T(255, 255, 255));
                        p.Line(P(x + (x < 0.5f ? -0.06f : 0.06f), 0.42f), P(x, 0.56f), s * 0.06f, T(255, 255, 255));
                        p.Line(P(x, 0.56f), P(x + (x < 0.5f ? -0.06f : 0.06f), 0.7f), s * 0.06f, T(255, 255, 255));
                    }
                else Cross(p, P(0.76f, 0.72f), s * 0.15f, s * 0.08f, T(255, 90, 90));
                break;
            case "close":
                Cross(p, c, s * 0.32f, s * 0.16f, T(255, 255, 255));
                break;
            case "back":
                // Polygon fans its triangles from the first point. This outline is not convex, but
                // the whole of it can be seen from the tip, so the list has to start there.
                p.Polygon([P(0.12f, 0.5f), P(0.5f, 0.14f), P(0.5f, 0.36f), P(0.88f, 0.36f), P(0.88f, 0.64f), P(0.5f, 0.64f), P(0.5f, 0.86f)], T(255, 255, 255));
                break;
            case "star":
                Star(p, c, s * 0.48f, s * 0.2f, T(255, 220, 70));
                break;
            case "bolt":
                p.Polygon([P(0.58f, 0.02f), P(0.18f, 0.56f), P(0.46f, 0.56f), P(0.38f, 0.98f), P(0.82f, 0.4f), P(0.54f, 0.4f)], T(255, 230, 70));
                break;
            case "clock":
                p.Ellipse(R(0.06f, 0.06f, 0.88f, 0.88f), T(255, 255, 255));
                p.EllipseOutline(R(0.06f, 0.06f, 0.88f, 0.88f), s * 0.07f, T(80, 160, 240));
                p.Line(c, P(0.5f, 0.22f), s * 0.07f, T(60, 60, 120));
                p.Line(c, P(0.7f, 0.58f), s * 0.07f, T(60, 60, 120));
                break;
            case "check":
                p.Line(P(0.14f, 0.52f), P(0.4f, 0.78f), s * 0.14f, T(255, 255, 255));
                // Starts at 0.36, slightly before the first stroke ends at 0.4, because lines have
                // flat ends and would leave a notch at the corner.
                p.Line(P(0.36f, 0.78f), P(0.88f, 0.24f), s * 0.14f, T(255, 255, 255));
                break;
            case "plus":
                p.Line(P(0.5f, 0.14f), P(0.5f, 0.86f), s * 0.2f, T(255, 255, 255));
                p.Line(P(0.14f, 0.5f), P(0.86f, 0.5f), s * 0.2f, T(255, 255, 255));
                break;
            case "task_video":
                p.RoundRect(R(0.06f, 0.16f, 0.88f, 0.68f), s * 0.14f, T(255, 110, 110), T(220, 60, 80));
                p.Polygon([P(0.4f, 0.32f), P(0.68f, 0.5f), P(0.4f, 0.68f)], T(255, 255, 255));
                break;
            case "task_merge":
                p.Ellipse(R(0.04f, 0.22f, 0.52f, 0.52f), T(120, 220, 140), T(60, 170, 90));
                // Overlaps the first ball between 0.44 and 0.56; the plus sign is centred on that
                // overlap.
                p.Ellipse(R(0.44f, 0.22f, 0.52f, 0.52f), T(130, 190, 255), T(70, 130, 230));
                p.Line(P(0.5f, 0.34f), P(0.5f, 0.62f), s * 0.09f, T(255, 255, 255));
                p.Line(P(0.36f, 0.48f), P(0.64f, 0.48f), s * 0.09f, T(255, 255, 255));
                break;
            case "task_boss":
                for (var i = 0; i < 10; i++)
                {
                    // Ten spikes, 36 degrees apart, each with its tip at 0.48 and its base corners
                    // 0.3 radians to either side at radius 0.3. The body painted next has radius
                    // 0.32 and hides those corners.
                    var a = i * MathF.Tau / 10;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Polygon([c + d * s * 0.48f, c + new Vector2(MathF.Cos(a + 0.3f), MathF.Sin(a + 0.3f)) * s * 0.3f,
                        c + new Vector2(MathF.Cos(a - 0.3f), MathF.Sin(a - 0.3f)) * s * 0.3f], T(110, 40, 60));
                }
                p.Ellipse(R(0.18f, 0.18f, 0.64f, 0.64f), T(120, 50, 80), T(60, 20, 40));
                p.Ellipse(R(0.3f, 0.36f, 0.14f, 0.14f), T(255, 80, 60));
                p.Ellipse(R(0.56f, 0.36f, 0.14f, 0.14f), T(255, 80, 60));
                p.RoundRect(R(0.36f, 0.6f, 0.28f, 0.08f), s * 0.03f, T(255, 200, 200));
                break;
            case "sword":
                p.Line(P(0.2f, 0.8f), P(0.82f, 0.18f), s * 0.14f, T(230, 235, 250));
                // The guard crosses the blade at a right angle, with its middle at (0.28, 0.72) on
                // the blade's line.
                p.Line(P(0.16f, 0.6f), P(0.4f, 0.84f), s * 0.1f, T(255, 190, 60));
                break;
            case "robot":
                p.RoundRect(R(0.18f, 0.18f, 0.64f, 0.56f), s * 0.14f, T(180, 190, 220), T(120, 130, 170));
                p.Ellipse(R(0.3f, 0.34f, 0.14f, 0.14f), T(80, 230, 255));
                p.Ellipse(R(0.56f, 0.34f, 0.14f, 0.14f), T(80, 230, 255));
                p.RoundRect(R(0.44f, 0.02f, 0.12f, 0.18f), s * 0.04f, T(255, 120, 80));
                p.RoundRect(R(0.26f, 0.74f, 0.48f, 0.2f), s * 0.06f, T(140, 150, 190));
                break;
            case "glow":
                // a soft sunburst behind rewards
                for (var i = 0; i < 12; i++)
                {
                    // Twelve rays start 30 degrees apart and each is 15 degrees wide, so rays and
                    // gaps are equal.
                    var a0 = i * MathF.Tau / 12;
                    var a1 = a0 + MathF.Tau / 24;
                    p.Polygon([c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s * 0.5f, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.5f],
                        T(255, 196, 60, 120));
                }
                for (var i = 4; i >= 1; i--)
                {
                    // Diameters of 0.62, 0.465, 0.31 and 0.155. Each disc is faint (46 of 255),
                    // but all four overlap in the middle, which with ordinary blending reaches
                    // about 55 percent and fades outwards in steps.
                    var k = i / 4f * 0.62f;
                    p.Ellipse(R(0.5f - k / 2, 0.5f - k / 2, k, k), T(255, 220, 110, 46));
                }
                break;
            case "arrow":
                p.RoundRect(R(0.06f, 0.34f, 0.54f, 0.32f), s * 0.06f, T(255, 236, 120), T(255, 190, 40));
                // The head starts at 0.52 while the shaft runs to 0.6, so no seam shows between
                // them.
                p.Polygon([P(0.52f, 0.12f), P(0.96f, 0.5f), P(0.52f, 0.88f)], T(255, 214, 60));
                break;
            case "hand":
                p.RoundRect(R(0.3f, 0.46f, 0.5f, 0.46f), s * 0.16f, T(255, 224, 190), T(245, 190, 150));
                p.RoundRect(R(0.3f, 0.06f, 0.17f, 0.56f), s * 0.085f, T(255, 230, 200));
                // Fingers are 0.12 wide but step by 0.11, so neighbours overlap slightly and leave
                // no gap.
                for (var i = 0; i < 3; i++) p.RoundRect(R(0.47f + i * 0.11f, 0.4f, 0.12f, 0.24f), s * 0.06f, T(250, 210, 175));
                // Drawn last and around the palm only, over the lower ends of the fingers.
                p.RoundRectOutline(R(0.3f, 0.46f, 0.5f, 0.46f), s * 0.16f, s * 0.025f, T(150, 90, 60));
                break;
            default:
                // An unknown name does not fail: it fills the whole box, not the centred square,
                // with a rounded plate in the tint's colour.
                p.RoundRect(box, s * 0.15f, T(255, 255, 255));
                break;
        }
    }

    /// <summary>
    /// Rounds up to the next fixed size, so a picture is usually shrunk and not enlarged: 65 gives
    /// 128 and 200 gives 256. Above 256 the largest one is stretched, and zero or less gives 64.
    /// </summary>
    public static int IconSize(float px) => px <= 64 ? 64 : px <= 128 ? 128 : px <= 192 ? 192 : 256;

    private static void Star(Painter p, Vector2 c, float outer, float inner, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Begins at minus 90 degrees, which is straight up because y runs downwards, then
            // steps by 36 degrees. Even points lie on the outer radius and odd ones on the inner.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // a star is not convex: fan from the centre
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var i = 0; i < 10; i++)
        {
            tri[0] = c;
            tri[1] = pts[i];
            // The remainder closes the outline: the last triangle joins point 9 to point 0.
            tri[2] = pts[(i + 1) % 10];
            p.Polygon(tri, color);
        }
    }

    /// <summary>
    /// The half size is the reach along each axis, not along the stroke: a half of 32 gives strokes
    /// about 90 long.
    /// </summary>
    private static void Cross(Painter p, Vector2 c, float half, float width, Color color)
    {
        p.Line(c + new Vector2(-half, -half), c + new Vector2(half, half), width, color);
        p.Line(c + new Vector2(-half, half), c + new Vector2(half, -half), width, color);
    }
}
