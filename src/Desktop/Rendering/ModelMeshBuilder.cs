/*
 * Builds each part of a model as triangles in the part's own space and places them straight into
 * model space. Build walks the parts and their repeated copies, AddPart works out the placement
 * and segment count and picks a shape method, and the PartContext made for that copy generates the
 * surface. All shape methods add corners through V, which transforms them, and faces through Tri,
 * which settles the winding. They append to the current MeshData, and Build starts another one
 * before the 16-bit indices run out.
 */
using System.Numerics;
using GyroMerge.Platform.Rendering.Models;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// Turns a model description into triangle meshes, once per model. Triangles face outward (counter-clockwise
/// seen from outside, y up, right-handed), vertex colours carry the part colours, and the material channels
/// carry how each surface takes the light.
/// </summary>
public static class ModelMeshBuilder
{
    /// <summary>
    /// Checked only between part copies, so a chunk may end above it. Indices reach 65535, so a
    /// copy that starts at exactly 60000 vertices can add 5536 more before they overflow.
    /// </summary>
    private const int MaxVertices = 60000;

    public static List<MeshData> Build(ModelDef model)
    {
        var chunks = new List<MeshData> { new() };
        foreach (var part in model.Parts)
        {
            // A Repeat of zero or less still gives one copy.
            var copies = Math.Max(1, part.Repeat);
            for (var k = 0; k < copies; k++)
            {
                if (chunks[^1].VertexCount > MaxVertices) chunks.Add(new MeshData());
                // Copies are spread evenly over a full turn: Repeat 4 with RepeatStart 45 puts
                // them at 45, 135, 225 and 315 degrees.
                var angle = (part.RepeatStart + k * 360f / copies) * MathF.PI / 180f;
                AddPart(chunks[^1], part, Matrix4x4.CreateRotationY(angle), model.Detail);
            }
        }
        // A model without parts leaves its first chunk empty; dropping it makes the result an
        // empty list, so callers never upload a mesh without vertices.
        chunks.RemoveAll(c => c.VertexCount == 0);
        return chunks;
    }

    /// <summary>Material channels per surface kind: specular, reflection, emission, rim.</summary>
    public static Vector4 MaterialChannels(MaterialKind kind) => kind switch
    {
        MaterialKind.Matte => new(0.05f, 0f, 0f, 0.2f),
        MaterialKind.Wood => new(0.12f, 0f, 0f, 0.2f),
        MaterialKind.Lacquer => new(0.55f, 0.06f, 0f, 0.35f),
        MaterialKind.Metal => new(0.8f, 0.35f, 0f, 0.3f),
        MaterialKind.Chrome => new(1f, 0.85f, 0f, 0.2f),
        MaterialKind.Gold => new(1f, 0.6f, 0.05f, 0.3f),
        MaterialKind.Gem => new(1f, 0.3f, 0.25f, 0.6f),
        MaterialKind.Glow => new(0f, 0f, 1f, 0f),
        MaterialKind.Rainbow => new(0.7f, 0.15f, 0.2f, 0.4f),
        _ => new(0.3f, 0f, 0f, 0.3f),
    };

    private static void AddPart(MeshData mesh, ModelPart part, Matrix4x4 repeat, float detail)
    {
        // Fewer than three values means no rotation, and likewise no offset for Pos below.
        var rot = part.Rot.Length >= 3 ? part.Rot : [0, 0, 0];
        const float deg = MathF.PI / 180f;
        // With row vectors the leftmost matrix acts first, so the part turns about z, then x, then
        // y.
        var orient = Matrix4x4.CreateRotationZ(rot[2] * deg) * Matrix4x4.CreateRotationX(rot[0] * deg) * Matrix4x4.CreateRotationY(rot[1] * deg);
        var pos = part.Pos.Length >= 3 ? new Vector3(part.Pos[0], part.Pos[1], part.Pos[2]) : Vector3.Zero;
        // The repeat turn comes last, after the offset, so copies circle the model's y axis
        // instead of spinning in place.
        var world = orient * Matrix4x4.CreateTranslation(pos) * repeat;
        var ctx = new PartContext(mesh, part, world);
        // Kept above zero because the sphere case divides by it.
        var r = Math.Max(part.Radius, 0.0005f);
        // Segments of 2 or less counts as unset, and the number then grows with size: radius 0.25
        // at detail 1 gives 16, held between 10 and 28.
        var segs = part.Segments > 2 ? part.Segments : Math.Clamp((int)(r * detail * 64), 10, 28);
        switch (part.Shape)
        {
            case PartShape.Cone:
                // The profile starts and ends on the axis, which closes both ends. With Radius2 at
                // zero the last two points coincide and Lathe skips that band, leaving a pointed
                // tip.
                ctx.Lathe([new(0, 0), new(r, 0), new(Math.Max(part.Radius2, 0), part.Height), new(0, part.Height)], segs, flat: false);
                break;
            case PartShape.Cylinder:
                ctx.Lathe([new(0, 0), new(r, 0), new(r, part.Height), new(0, part.Height)], segs, flat: false);
                break;
            case PartShape.Disc:
            {
                var h = part.Height;
                // The rim is bevelled: the flat faces stop at 0.9 of the radius and the upright
                // wall covers only the middle 40% of the height.
                ctx.Lathe([new(0, 0), new(r * 0.9f, 0), new(r, h * 0.3f), new(r, h * 0.7f), new(r * 0.9f, h), new(0, h)], segs, flat: false);
                break;
            }
            case PartShape.Spike:
                ctx.Lathe([new(0, 0), new(r, 0), new(0, part.Height)], Math.Max(8, segs / 2), flat: false);
                break;
            case PartShape.Sphere:
                // Height is the half-height here: radius 0.5 with Height 0.25 gives a squash of
                // 0.5 and a top at y = 0.25. Zero or less leaves a true sphere.
                ctx.Sphere(r, part.Height > 0 ? part.Height / r : 1f, segs);
                break;
            case PartShape.Crystal:
            {
                var h = part.Height;
                // Six sides unless Segments says otherwise; the size-based count would round the
                // facets away.
                ctx.Lathe([new(0, 0), new(r, h * 0.35f), new(r * 0.75f, h * 0.8f), new(0, h)], part.Segments > 2 ? part.Segments : 6, flat: true);
                break;
            }
            case PartShape.Ring:
                // Radius2 is the thickness of the tube, not an inner radius as it is for FlatRing.
                ctx.Torus(r, Math.Max(part.Radius2, 0.002f), segs, 6);
                break;
            case PartShape.FlatRing:
                ctx.Annulus(r, Math.Max(0, part.Radius2), Math.Clamp((int)(r * 20), 24, 64));
                break;
            case PartShape.Box:
                ctx.Box(part.Width, part.Height, part.Depth);
                break;
            case PartShape.Fin:
                ctx.Fin(part.Width, part.Height, Math.Max(part.Depth, 0.002f));
                break;
        }
    }

    /// <summary>
    /// Lives for one copy of one part. Shape methods think in part space, and only V and Tri apply
    /// the world matrix.
    /// </summary>
    private readonly struct PartContext(MeshData mesh, ModelPart part, Matrix4x4 world)
    {
        private readonly (byte R, byte G, byte B, byte A) _c1 = ColorHex.Parse(part.Color);
        private readonly (byte R, byte G, byte B, byte A)? _c2 = part.Color2 is null ? null : ColorHex.Parse(part.Color2);
        private readonly Vector4 _mat = MaterialChannels(part.Material);

        // Colour of a surface point: stripes by angle, rainbow by angle and height, grain for wood.
        private uint ColorAt(float angle, float y)
        {
            var c = _c1;
            if (_c2 is { } c2 && part.Stripes > 0)
            {
                // Each stripe is a pair of bands, the odd one in the second colour: 4 stripes make
                // 8 bands of 45 degrees, so an angle of 60 degrees falls in band 1 and takes
                // Color2.
                var band = (int)MathF.Floor(angle / (2 * MathF.PI) * part.Stripes * 2);
                if ((band & 1) == 1) c = c2;
            }
            if (part.Material == MaterialKind.Rainbow)
            {
                // The hue runs through the whole wheel once per turn, and once per 0.4 units of
                // height. This replaces the part's own colours, stripes and alpha.
                var hue = angle / (2 * MathF.PI) + y * 2.5f;
                var rgb = Hsv(hue - MathF.Floor(hue), 0.7f, 1f);
                return MeshData.Pack(rgb.R, rgb.G, rgb.B, 255);
            }
            if (part.Material == MaterialKind.Wood)
            {
                // The factor stays between 0.84 and 1, so grain only darkens and the channels
                // can't overflow a byte.
                var grain = 0.92f + 0.08f * MathF.Sin(y * 90 + MathF.Sin(angle * 3) * 2);
                return MeshData.Pack((byte)(c.R * grain), (byte)(c.G * grain), (byte)(c.B * grain), c.A);
            }
            return MeshData.Pack(c.R, c.G, c.B, c.A);
        }

        private int V(Vector3 p, Vector3 n, uint color)
        {
            // The world matrix only rotates and moves, so normals can go through it without an
            // inverse transpose. The returned index may belong to an earlier, identical vertex.
            var wp = Vector3.Transform(p, world);
            var wn = Vector3.Normalize(Vector3.TransformNormal(n, world));
            return mesh.AddVertex(wp, wn, color, _mat);
        }

        // Adds a triangle facing the way of <paramref name="outward"/> (in part space).
        private void Tri(int a, int b, int c, Vector3 outward)
        {
            // Compares the triangle's real normal with the wanted direction and swaps two corners
            // when they disagree, so shape methods need not care about corner order. Positions are
            // already in model space, hence outward is rotated to match.
            var pa = mesh.Positions[a];
            var n = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            var o = Vector3.TransformNormal(outward, world);
            if (Vector3.Dot(n, o) >= 0) mesh.AddTriangle(a, b, c);
            else mesh.AddTriangle(a, c, b);
        }

        private static Vector3 Around(float r, float y, float a) => new(r * MathF.Cos(a), y, r * MathF.Sin(a));

        /// <summary>Surface of revolution of a profile of (radius, height) points, bottom to top.</summary>
        public void Lathe(Vector2[] profile, int segs, bool flat)
        {
            for (var s = 0; s + 1 < profile.Length; s++)
            {
                var p0 = profile[s];
                var p1 = profile[s + 1];
                var d = p1 - p0;
                // A band of no length has no direction, and dividing by its length would give NaN
                // normals.
                if (d.LengthSquared() < 1e-12f) continue;
                // outward normal of this band in the (radius, height) plane
                var nr = d.Y;
                // The profile direction turned a quarter: a wall going up (0, 1) gives (1, 0),
                // outward, and a base going out (1, 0) gives (0, -1), down. A profile listed from
                // top to bottom would therefore face inward.
                var ny = -d.X;
                var len = MathF.Sqrt(nr * nr + ny * ny);
                nr /= len;
                ny /= len;
                for (var i = 0; i < segs; i++)
                {
                    var a0 = i * 2 * MathF.PI / segs;
                    var a1 = (i + 1) * 2 * MathF.PI / segs;
                    var mid = (a0 + a1) / 2;
                    // Sampled once at the middle of the facet, so colours change at facet edges
                    // instead of blending across them.
                    var color = ColorAt(mid, (p0.Y + p1.Y) / 2);
                    // Flat gives all four corners the facet's middle normal, which shows as a
                    // plane; otherwise each corner uses its own angle, so neighbouring facets
                    // shade smoothly round the axis.
                    Vector3 N(float a) => flat ? new Vector3(nr * MathF.Cos(mid), ny, nr * MathF.Sin(mid)) : new Vector3(nr * MathF.Cos(a), ny, nr * MathF.Sin(a));
                    var outward = new Vector3(nr * MathF.Cos(mid), ny, nr * MathF.Sin(mid));
                    var v00 = V(Around(p0.X, p0.Y, a0), N(a0), color);
                    var v01 = V(Around(p0.X, p0.Y, a1), N(a1), color);
                    var v10 = V(Around(p1.X, p1.Y, a0), N(a0), color);
                    var v11 = V(Around(p1.X, p1.Y, a1), N(a1), color);
                    // Where an end of the band lies on the axis, its two corners are the same
                    // point, so the triangle using both would have no area and is left out.
                    if (p0.X > 1e-6f) Tri(v00, v01, v11, outward);
                    if (p1.X > 1e-6f) Tri(v00, v11, v10, outward);
                }
            }
        }

        public void Sphere(float r, float squash, int segs)
        {
            // Rings run from the bottom pole at -90 degrees to the top at +90.
            var rings = Math.Max(6, segs / 2);
            for (var j = 0; j < rings; j++)
            {
                var t0 = MathF.PI * j / rings - MathF.PI / 2;
                var t1 = MathF.PI * (j + 1) / rings - MathF.PI / 2;
                for (var i = 0; i < segs; i++)
                {
                    var a0 = i * 2 * MathF.PI / segs;
                    var a1 = (i + 1) * 2 * MathF.PI / segs;
                    var color = ColorAt((a0 + a1) / 2, MathF.Sin(t0) * r);
                    Vector3 Dir(float a, float t) => new(MathF.Cos(t) * MathF.Cos(a), MathF.Sin(t), MathF.Cos(t) * MathF.Sin(a));
                    Vector3 P(Vector3 d) => new(d.X * r, d.Y * r * squash, d.Z * r);
                    // Squashing flattens the surface, so normals lean the other way, towards y: at
                    // squash 0.5 the direction (0.71, 0.71) becomes (0.45, 0.89). The floor of
                    // 0.05 limits the division for very flat spheres.
                    Vector3 Nrm(Vector3 d) => Vector3.Normalize(new Vector3(d.X, d.Y / Math.Max(squash, 0.05f), d.Z));
                    var d00 = Dir(a0, t0);
                    var d01 = Dir(a1, t0);
                    var d10 = Dir(a0, t1);
                    var d11 = Dir(a1, t1);
                    var v00 = V(P(d00), Nrm(d00), color);
                    var v01 = V(P(d01), Nrm(d01), color);
                    var v10 = V(P(d10), Nrm(d10), color);
                    var v11 = V(P(d11), Nrm(d11), color);
                    var outward = Dir((a0 + a1) / 2, (t0 + t1) / 2);
                    // The first ring's lower edge and the last ring's upper edge shrink to a pole,
                    // so each keeps one triangle per segment.
                    if (j > 0) Tri(v00, v01, v11, outward);
                    if (j < rings - 1) Tri(v00, v11, v10, outward);
                }
            }
        }

        public void Torus(float r, float tube, int segs, int sides)
        {
            for (var i = 0; i < segs; i++)
            {
                var a0 = i * 2 * MathF.PI / segs;
                var a1 = (i + 1) * 2 * MathF.PI / segs;
                var color = ColorAt((a0 + a1) / 2, 0);
                for (var j = 0; j < sides; j++)
                {
                    var b0 = j * 2 * MathF.PI / sides;
                    var b1 = (j + 1) * 2 * MathF.PI / sides;
                    Vector3 N(float a, float b) => new(MathF.Cos(b) * MathF.Cos(a), MathF.Sin(b), MathF.Cos(b) * MathF.Sin(a));
                    // A point on the centre circle at y = 0 plus the tube radius along the normal,
                    // so the ring's outer edge lies at r + tube.
                    Vector3 P(float a, float b) => Around(r, 0, a) + N(a, b) * tube;
                    var v00 = V(P(a0, b0), N(a0, b0), color);
                    var v01 = V(P(a1, b0), N(a1, b0), color);
                    var v10 = V(P(a0, b1), N(a0, b1), color);
                    var v11 = V(P(a1, b1), N(a1, b1), color);
                    var outward = N((a0 + a1) / 2, (b0 + b1) / 2);
                    Tri(v00, v01, v11, outward);
                    Tri(v00, v11, v10, outward);
                }
            }
        }

        public void Annulus(float outer, float inner, int segs)
        {
            // Only the upper side is built; the ring has no thickness and no faces looking down.
            var up = Vector3.UnitY;
            for (var i = 0; i < segs; i++)
            {
                var a0 = i * 2 * MathF.PI / segs;
                var a1 = (i + 1) * 2 * MathF.PI / segs;
                var color = ColorAt((a0 + a1) / 2, 0);
                var o0 = V(Around(outer, 0, a0), up, color);
                var o1 = V(Around(outer, 0, a1), up, color);
                // With practically no hole the inner edge would collapse, so a fan of single
                // triangles from the centre makes a full disc.
                if (inner <= 1e-5f)
                {
                    var c = V(Vector3.Zero, up, color);
                    Tri(c, o0, o1, up);
                    continue;
                }
                var i0 = V(Around(inner, 0, a0), up, color);
                var i1 = V(Around(inner, 0, a1), up, color);
                Tri(i0, o0, o1, up);
                Tri(i0, o1, i1, up);
            }
        }

        public void Box(float w, float h, float d)
        {
            // Centred on the part's origin, unlike the lathe shapes, which stand on y = 0.
            var hx = w / 2;
            var hy = h / 2;
            var hz = d / 2;
            // One colour for the whole box: angle 0 falls in the first band, so stripes don't
            // show.
            var color = ColorAt(0, 0);
            Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            foreach (var n in normals)
            {
                // two axes spanning the face
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                // The first axis must not be parallel to the normal or this cross product would be
                // zero, so top and bottom use x and the other faces y.
                var v = Vector3.Cross(n, u);
                var ext = new Vector3(hx, hy, hz);
                // For a 2 x 1 x 4 box the +x face has its centre at (1, 0, 0) and reaches 0.5
                // along y and 2 along z.
                var c = n * ext;
                var uu = u * ext;
                var vv = v * ext;
                var a = V(c - uu - vv, n, color);
                var b = V(c + uu - vv, n, color);
                var e = V(c + uu + vv, n, color);
                var f = V(c - uu + vv, n, color);
                Tri(a, b, e, n);
                Tri(a, e, f, n);
            }
        }

        /// <summary>A blade standing in the radial plane: root along the axis side, point swept outward.</summary>
        public void Fin(float w, float h, float d)
        {
            var color = ColorAt(0, 0);
            var half = d / 2;
            // The outline lies in the plane x = 0: root at the origin, top leaning back by a tenth
            // of the width, tip at z = w a quarter of the way up. Thickness is added along x, half
            // to each side.
            Vector3[] tri = [new(0, 0, 0), new(0, h, -w * 0.1f), new(0, h * 0.25f, w)];
            for (var side = -1; side <= 1; side += 2)
            {
                var n = new Vector3(side, 0, 0);
                var a = V(tri[0] + n * half, n, color);
                var b = V(tri[1] + n * half, n, color);
                var c = V(tri[2] + n * half, n, color);
                Tri(a, b, c, n);
            }
            // the three edges
            for (var k = 0; k < 3; k++)
            {
                var p = tri[k];
                var q = tri[(k + 1) % 3];
                var edge = q - p;
                // Perpendicular to the edge within the blade's plane; its sign depends on the
                // outline's direction, so it is flipped below if it points towards the centre.
                var n = Vector3.Normalize(Vector3.Cross(edge, Vector3.UnitX));
                var centre = (tri[0] + tri[1] + tri[2]) / 3;
                if (Vector3.Dot(n, (p + q) / 2 - centre) < 0) n = -n;
                var a = V(p + Vector3.UnitX * half, n, color);
                var b = V(q + Vector3.UnitX * half, n, color);
                var c = V(q - Vector3.UnitX * half, n, color);
                var e = V(p - Vector3.UnitX * half, n, color);
                Tri(a, b, c, n);
                Tri(a, c, e, n);
            }
        }
    }

    /// <summary>
    /// Expects h from 0 to 1, which ColorAt ensures by dropping the whole turns. The wheel has six
    /// sectors: h = 0.5, s = 0.7, v = 1 lands at the start of sector 3 and gives (76, 255, 255),
    /// while h = 1 wraps to sector 0.
    /// </summary>
    public static (byte R, byte G, byte B) Hsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6);
        var f = h * 6 - i;
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        var (r, g, b) = (i % 6) switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return ((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
    }
}
