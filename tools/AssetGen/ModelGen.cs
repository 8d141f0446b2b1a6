/*
 * Builds the game's models and effects in code and writes them as five JSON files: tops, bosses,
 * robots, scenery and effects. Write is the way in: it calls one list builder per file and passes
 * the result to Save, which serializes with the options of ModelLibrary. The builders put models
 * together from parts made by the shorthands in P, with y pointing up and angles in degrees.
 * Recoloured effects are copied from the base ones through the same JSON options. Nothing is kept
 * between calls and nothing is random, so the same code gives the same models on each run.
 */
using System.Text.Json;
using GyroMerge.Platform.Rendering.Models;
using static GyroMerge.Tools.AssetGen.P;

namespace GyroMerge.Tools.AssetGen;

// Shorthands for parts, so each model reads like its description.
internal static class P
{
    public static ModelPart Part(PartShape s, string color, MaterialKind m, float y = 0) =>
        new() { Shape = s, Color = color, Material = m, Pos = [0, y, 0] };

    /// <summary>
    /// The y is the bottom of the cone, r0 the radius there and r1 the radius at y + h. A top's
    /// tip, Cone(0, 0.07, 0.006, 0.045), is thus almost a point on the floor and widens upwards;
    /// swapping the radii turns the cone over.
    /// </summary>
    public static ModelPart Cone(float y, float h, float r0, float r1, string c, MaterialKind m = MaterialKind.Lacquer) =>
        new() { Shape = PartShape.Cone, Pos = [0, y, 0], Height = h, Radius = r0, Radius2 = r1, Color = c, Material = m };

    /// <summary>
    /// The y is the bottom end, not the middle, so a cylinder at 0.35 with height 0.1 ends at 0.45.
    /// It always lands on the axis; chain At to move it aside.
    /// </summary>
    public static ModelPart Cyl(float y, float h, float r, string c, MaterialKind m = MaterialKind.Lacquer) =>
        new() { Shape = PartShape.Cylinder, Pos = [0, y, 0], Height = h, Radius = r, Color = c, Material = m };

    /// <summary>
    /// The y is the underside: the arena floor, Disc(-0.12, 0.12, 3.4), has its upper face at
    /// exactly 0. To raise a disc's thickness without moving its top, lower y by the same amount.
    /// </summary>
    public static ModelPart Disc(float y, float h, float r, string c, MaterialKind m = MaterialKind.Lacquer) =>
        new() { Shape = PartShape.Disc, Pos = [0, y, 0], Height = h, Radius = r, Color = c, Material = m };

    /// <summary>
    /// Pos is the centre. The squash is a height, not a factor, and goes into Height; calls that
    /// leave it out write 0 there, which stands for a plain round ball.
    /// </summary>
    public static ModelPart Sphere(float x, float y, float z, float r, string c, MaterialKind m = MaterialKind.Lacquer, float squash = 0) =>
        new() { Shape = PartShape.Sphere, Pos = [x, y, z], Radius = r, Height = squash, Color = c, Material = m };

    /// <summary>
    /// The r runs from the axis to the middle of the tube and tube is the tube's own radius, so the
    /// ring reaches from r - tube to r + tube.
    /// </summary>
    public static ModelPart Ring(float y, float r, float tube, string c, MaterialKind m = MaterialKind.Metal) =>
        new() { Shape = PartShape.Ring, Pos = [0, y, 0], Radius = r, Radius2 = tube, Color = c, Material = m };

    /// <summary>
    /// Unlike cones, cylinders and discs, a box is placed by its centre: the table slab at y =
    /// -0.09 with height 0.18 spans -0.18 to 0. Changing h alone therefore moves both faces.
    /// </summary>
    public static ModelPart Box(float x, float y, float z, float w, float h, float d, string c, MaterialKind m = MaterialKind.Matte) =>
        new() { Shape = PartShape.Box, Pos = [x, y, z], Width = w, Height = h, Depth = d, Color = c, Material = m };

    /// <summary>Spikes round the axis at radius <paramref name="r"/>, tilted <paramref name="tilt"/> degrees up from horizontal.</summary>
    public static ModelPart Spikes(int n, float y, float r, float len, float baseR, float tilt, string c, MaterialKind m = MaterialKind.Metal, float start = 0) =>
        new()
        {
            Shape = PartShape.Spike, Pos = [0, y, r], Rot = [90 - tilt, 0, 0], Height = len, Radius = baseR,
            Color = c, Material = m, Repeat = n, RepeatStart = start,
        };

    /// <summary>
    /// The first fin is put on the +z side at distance r and Repeat turns copies of it round the
    /// axis, the first at start degrees. The thickness is fixed at 0.02 for all fins.
    /// </summary>
    public static ModelPart Fins(int n, float y, float r, float w, float h, string c, MaterialKind m = MaterialKind.Lacquer, float start = 0) =>
        new() { Shape = PartShape.Fin, Pos = [0, y, r], Width = w, Height = h, Depth = 0.02f, Color = c, Material = m, Repeat = n, RepeatStart = start };

    /// <summary>
    /// This makes one six-sided crystal; it has no count of its own, so a circle of them needs Rep,
    /// and a place off the axis for the copies to turn about.
    /// </summary>
    public static ModelPart Crystal(float x, float y, float z, float r, float h, string c, MaterialKind m = MaterialKind.Gem) =>
        new() { Shape = PartShape.Crystal, Pos = [x, y, z], Radius = r, Height = h, Color = c, Material = m, Segments = 6 };

    /// <summary>
    /// Radius holds the outer edge and Radius2 the inner one, so the order of the arguments
    /// matters. An inner edge of 0 gives a full circle, as in the middle of the arena.
    /// </summary>
    public static ModelPart FlatRing(float y, float outer, float inner, string c, MaterialKind m = MaterialKind.Matte) =>
        new() { Shape = PartShape.FlatRing, Pos = [0, y, 0], Radius = outer, Radius2 = inner, Color = c, Material = m };

    /// <summary>
    /// Like the helpers below, this changes the part it is given and returns that same object. The
    /// result may be dropped: Anatomy calls Striped on a part held in a variable, and the part in
    /// the list has the stripes.
    /// </summary>
    public static ModelPart Striped(this ModelPart p, string c2, int n) { p.Color2 = c2; p.Stripes = n; return p; }
    /// <summary>
    /// This replaces the whole rotation in degrees and does not add to one set before, so on a part
    /// from Spikes it would wipe out the tilt.
    /// </summary>
    public static ModelPart Rot(this ModelPart p, float x, float y, float z) { p.Rot = [x, y, z]; return p; }
    /// <summary>
    /// The n copies share the full circle evenly and start turns them all. Half a step sets them
    /// between the copies of another part: five copies are 72 degrees apart, so a start of 36 puts
    /// them in the gaps.
    /// </summary>
    public static ModelPart Rep(this ModelPart p, int n, float start = 0) { p.Repeat = n; p.RepeatStart = start; return p; }
    public static ModelPart Seg(this ModelPart p, int n) { p.Segments = n; return p; }
    /// <summary>
    /// All three coordinates are replaced, the height included, so a caller that only wants to move
    /// a part sideways must give its y again.
    /// </summary>
    public static ModelPart At(this ModelPart p, float x, float y, float z) { p.Pos = [x, y, z]; return p; }
}

internal static class ModelGen
{
    /// <summary>
    /// The files are written one after another, each list being built just before its save. An
    /// exception part way leaves the earlier files new and the later ones as they were, so run it
    /// again after a failure.
    /// </summary>
    public static void Write(string folder)
    {
        // An existing folder is left as it is, with its files; only the five names below are
        // replaced.
        Directory.CreateDirectory(folder);
        Save(folder, "tops.json", new ModelFile { Models = Tops() });
        Save(folder, "bosses.json", new ModelFile { Models = Bosses() });
        Save(folder, "robots.json", new ModelFile { Models = Robots() });
        Save(folder, "scenery.json", new ModelFile { Models = Scenery() });
        // This file fills Effects and leaves Models at its default, the other way round from the
        // four above. Save counts both lists, so neither default may be null.
        Save(folder, "effects.json", new ModelFile { Effects = Effects() });
    }

    /// <summary>
    /// Turns one ModelFile into text, replaces the file of that name in the folder and reports what
    /// went in, so a list that came out short shows on the console.
    /// </summary>
    private static void Save(string folder, string file, ModelFile data)
    {
        var path = Path.Combine(folder, file);
        // The options come from ModelLibrary, so the names and enum forms in the file are settled
        // there and not here. The added "\n" ends the file with the same line break on every
        // platform.
        File.WriteAllText(path, JsonSerializer.Serialize(data, ModelLibrary.JsonOptions) + "\n");
        Console.WriteLine($"wrote {path} ({data.Models.Count} models, {data.Effects.Count} effects)");
    }

    // ---------------------------------------------------------------- tops

    // One top per level, about 0.5 tall on its tip, grander as the level rises.
    private static List<ModelDef> Tops()
    {
        var list = new List<ModelDef>();
        // Fifteen is also where the switch in Top ends: its default branch draws level 15, so a
        // higher bound here would give further ids with the level 15 look and only a slightly
        // larger body.
        for (var level = 1; level <= 15; level++) list.Add(Top(level));
        return list;
    }

    /// <summary>
    /// Anatomy lays down the common body first, then the case adds its ornaments, and the shadow
    /// and height are set at the end. Most ornaments are placed relative to r, so they move out
    /// with the body when its radius changes.
    /// </summary>
    private static ModelDef Top(int level)
    {
        const MaterialKind L = MaterialKind.Lacquer, M = MaterialKind.Metal, G = MaterialKind.Gem;
        // Level 1 gets 0.194 and level 15 gets 0.25. The heights do not change with the level, so
        // the body grows wider but not taller.
        var r = 0.19f + level * 0.004f; // body radius grows a little with level
        // Anatomy writes into this list directly and returns nothing. The order in it counts once,
        // at level 9, where the last part is taken off again.
        var parts = new List<ModelPart>();
        var glows = new List<GlowDef>();

        // The shared anatomy: tip, lower body, rim disc, upper cap, stem and knob.
        void Anatomy(string tip, string body, string rim, string cap, string stem, MaterialKind bm, MaterialKind rm, MaterialKind sm, string? stripe = null, int stripes = 0, bool dome = false)
        {
            // The tip ends at 0.07 with radius 0.045, and the lower body starts at 0.06 with the
            // same radius. The overlap of 0.01 keeps a gap from showing at the joint; the other
            // joints overlap in the same way.
            parts.Add(Cone(0, 0.07f, 0.006f, 0.045f, tip, MaterialKind.Metal));
            var lower = Cone(0.06f, 0.16f, 0.045f, r, body, bm);
            if (stripe != null) lower.Striped(stripe, stripes);
            parts.Add(lower);
            // The rim reaches from 0.215 to 0.26, so its middle is 0.2375. Rings and spikes fixed
            // to the rim use y = 0.237 for that reason, and have to move with it.
            parts.Add(Disc(0.215f, 0.045f, r + 0.025f, rim, rm));
            // A dome rises 0.09 from 0.26 and meets the stem at 0.35. It takes no stripes: with
            // dome set, a stripe colour would show on the lower body only.
            if (dome) parts.Add(Sphere(0, 0.26f, 0, r * 0.92f, cap, bm, squash: 0.09f));
            else
            {
                // The upper cone starts at 0.258, just inside the rim, and ends at 0.358, just
                // above the foot of the stem, narrowing from nearly the body's radius to 0.06.
                var upper = Cone(0.258f, 0.1f, r * 0.95f, 0.06f, cap, bm);
                if (stripe != null) upper.Striped(stripe, stripes);
                parts.Add(upper);
            }
            parts.Add(Cyl(0.35f, 0.1f, 0.026f, stem, sm));
            // The knob is centred on 0.46 and ends at 0.498, which is where the model height of
            // 0.5 comes from. It must stay the last part added here, as level 9 removes the last
            // part to get rid of it.
            parts.Add(Sphere(0, 0.46f, 0, 0.038f, stem, sm));
        }

        // Each case calls Anatomy before adding anything, and each picks its own materials and
        // stripes. Glows come only with levels 13 to 15, and grow with them: the halo's radius
        // goes from 0.34 to 0.4 to 0.46.
        switch (level)
        {
            case 1: // pale wood, plain
                Anatomy("#8D6E4A", "#E3C08D", "#C9A06B", "#E8C998", "#B8895A", MaterialKind.Wood, MaterialKind.Wood, MaterialKind.Wood, "#D2A86F", 6);
                break;
            case 2: // red lacquer, white rim
                Anatomy("#5D4037", "#E53935", "#FFFFFF", "#EF5350", "#212121", L, L, L, dome: true);
                break;
            case 3: // orange with bold stripes
                Anatomy("#5D4037", "#FF8F00", "#FFF3E0", "#FF9800", "#6D4C41", L, L, L, "#FFE0B2", 8);
                break;
            case 4: // yellow with a star rim
                Anatomy("#6D4C41", "#FDD835", "#FFB300", "#FFEE58", "#F57F17", L, L, L);
                // The spikes start at r + 0.02, a little inside the rim's edge at r + 0.025, so
                // they look joined to it. With r = 0.206 they reach from 0.226 out to 0.316.
                parts.Add(Spikes(5, 0.237f, r + 0.02f, 0.09f, 0.035f, 0, "#FFB300", L));
                break;
            case 5: // green, two discs
                Anatomy("#33691E", "#43A047", "#C6FF00", "#66BB6A", "#1B5E20", L, L, L, dome: true);
                // The second disc sits on the slope of the lower body, from 0.14 to 0.175. The
                // cone is only about 0.16 wide there, while the disc has 0.215, so it stands out
                // clearly.
                parts.Add(Disc(0.14f, 0.035f, r + 0.005f, "#AEEA00", L));
                break;
            case 6: // teal with fins
                Anatomy("#004D40", "#00897B", "#B2DFDB", "#26A69A", "#00695C", L, L, L);
                parts.Add(Fins(4, 0.26f, r * 0.55f, 0.14f, 0.15f, "#1DE9B6", L));
                break;
            case 7: // blue with a metal ring
                Anatomy("#263238", "#1E88E5", "#90A4AE", "#42A5F5", "#CFD8DC", L, M, M, "#64B5F6", 10);
                // The tube's inner side is at r + 0.023, which is 0.002 inside the rim's edge, so
                // ring and rim touch. A thinner tube at the same radius would leave the ring
                // floating.
                parts.Add(Ring(0.237f, r + 0.045f, 0.022f, "#CFD8DC", M));
                // A tilt of 45 points these up and outwards from the cap. The last argument turns
                // the four to 45, 135, 225 and 315 degrees.
                parts.Add(Spikes(4, 0.30f, 0.1f, 0.06f, 0.02f, 45, "#CFD8DC", M, 45));
                break;
            case 8: // indigo with spikes
                Anatomy("#1A237E", "#3949AB", "#7986CB", "#5C6BC0", "#C5CAE9", L, M, M, dome: true);
                parts.Add(Spikes(8, 0.237f, r + 0.02f, 0.1f, 0.025f, 0, "#E8EAF6", M));
                // A negative tilt points the spikes down and out. Eight spikes are 45 degrees
                // apart, so the start of 22.5 puts this lower row in the gaps of the row above.
                parts.Add(Spikes(8, 0.12f, r * 0.5f, 0.06f, 0.02f, -30, "#9FA8DA", M, 22.5f));
                break;
            case 9: // violet, crystal tip
                Anatomy("#4A148C", "#8E24AA", "#CE93D8", "#AB47BC", "#E1BEE7", L, L, L, "#BA68C8", 6);
                // This relies on Anatomy having added the knob last and on nothing being added in
                // between; a part added before this line would be removed in its place and the
                // knob would stay.
                parts.RemoveAt(parts.Count - 1); // the knob gives way to a crystal
                // The crystal is set at 0.43, below the stem's end at 0.45, so that the two
                // overlap where the knob was.
                parts.Add(Crystal(0, 0.43f, 0, 0.07f, 0.16f, "#EA80FC", G));
                parts.Add(Fins(3, 0.26f, r * 0.6f, 0.12f, 0.12f, "#CE93D8", L));
                break;
            case 10: // magenta with a gold rim
                Anatomy("#880E4F", "#D81B60", "#FFC107", "#EC407A", "#FFD54F", L, MaterialKind.Gold, MaterialKind.Gold);
                parts.Add(Ring(0.237f, r + 0.05f, 0.024f, "#FFCA28", MaterialKind.Gold));
                parts.Add(Spikes(6, 0.237f, r + 0.06f, 0.08f, 0.025f, 10, "#FFD54F", MaterialKind.Gold));
                // The three fins stand at 30, 150 and 270 degrees, while the six spikes stand at
                // multiples of 60, so each fin falls between two spikes.
                parts.Add(Fins(3, 0.26f, r * 0.6f, 0.12f, 0.14f, "#F48FB1", L, 30));
                break;
            case 11: // chrome
                Anatomy("#424242", "#E0E0E0", "#FAFAFA", "#EEEEEE", "#BDBDBD", MaterialKind.Chrome, MaterialKind.Chrome, MaterialKind.Chrome);
                parts.Add(Ring(0.237f, r + 0.05f, 0.026f, "#FFFFFF", MaterialKind.Chrome));
                parts.Add(Spikes(8, 0.237f, r + 0.06f, 0.09f, 0.024f, 5, "#F5F5F5", MaterialKind.Chrome));
                parts.Add(Fins(4, 0.26f, r * 0.6f, 0.13f, 0.16f, "#E0E0E0", MaterialKind.Chrome, 45));
                parts.Add(Crystal(0, 0.47f, 0, 0.045f, 0.1f, "#80D8FF", G));
                break;
            case 12: // gold
                Anatomy("#5D4037", "#FFC107", "#FFE082", "#FFCA28", "#FFF8E1", MaterialKind.Gold, MaterialKind.Gold, MaterialKind.Gold, "#FFB300", 12);
                parts.Add(Ring(0.237f, r + 0.05f, 0.028f, "#FFE57F", MaterialKind.Gold));
                parts.Add(Spikes(10, 0.237f, r + 0.065f, 0.09f, 0.024f, 0, "#FFF59D", MaterialKind.Gold));
                // One gem is placed on the +z side, out by the ring, and Rep turns it into five,
                // 72 degrees apart. The red one on the next line lies on the axis and needs no
                // copies.
                parts.Add(Crystal(0, 0.22f, r + 0.055f, 0.03f, 0.07f, "#FF1744", G).Rep(5));
                parts.Add(Crystal(0, 0.46f, 0, 0.05f, 0.12f, "#FF5252", G));
                break;
            case 13: // ruby
                Anatomy("#4E342E", "#D50000", "#FFD740", "#FF1744", "#FFD740", G, MaterialKind.Gold, MaterialKind.Gold);
                parts.Add(Ring(0.237f, r + 0.05f, 0.028f, "#FFD740", MaterialKind.Gold));
                parts.Add(Spikes(8, 0.237f, r + 0.065f, 0.11f, 0.028f, 15, "#FF8A80", G));
                parts.Add(Crystal(0, 0.3f, 0.12f, 0.035f, 0.12f, "#FF5252", G).Rep(6));
                parts.Add(Crystal(0, 0.45f, 0, 0.06f, 0.16f, "#FF1744", G));
                glows.Add(new GlowDef { Shape = GlowShape.Halo, Radius = 0.34f, Offset = [0, 0.25f, 0], Color = "#FF174450", Pulse = 0.8f });
                break;
            case 14: // sapphire with a glow
                Anatomy("#0D47A1", "#1565C0", "#E3F2FD", "#2979FF", "#82B1FF", G, MaterialKind.Chrome, MaterialKind.Chrome, "#448AFF", 6);
                parts.Add(Ring(0.237f, r + 0.05f, 0.03f, "#82B1FF", MaterialKind.Glow));
                parts.Add(Spikes(12, 0.237f, r + 0.07f, 0.1f, 0.022f, 8, "#E3F2FD", MaterialKind.Chrome));
                parts.Add(Fins(4, 0.26f, r * 0.6f, 0.15f, 0.18f, "#448AFF", G, 45));
                parts.Add(Crystal(0, 0.45f, 0, 0.07f, 0.18f, "#40C4FF", G));
                glows.Add(new GlowDef { Shape = GlowShape.Halo, Radius = 0.4f, Offset = [0, 0.25f, 0], Color = "#2979FF70", Pulse = 1.2f });
                // The second glow lies at y = 0.02, just above the floor under the tip, while the
                // halo is centred on the body at 0.25. Both have the same pulse, so they beat
                // together.
                glows.Add(new GlowDef { Shape = GlowShape.Ring, Radius = 0.3f, Width = 0.05f, Offset = [0, 0.02f, 0], Color = "#40C4FF90", Pulse = 1.2f });
                break;
            default: // 15: the rainbow legend with its aura
                Anatomy("#FFFFFF", "#FFFFFF", "#FFD740", "#FFFFFF", "#FFFFFF", MaterialKind.Rainbow, MaterialKind.Gold, MaterialKind.Chrome);
                parts.Add(Ring(0.237f, r + 0.055f, 0.03f, "#FFE57F", MaterialKind.Gold));
                parts.Add(Spikes(12, 0.237f, r + 0.075f, 0.12f, 0.024f, 10, "#FFFFFF", MaterialKind.Rainbow));
                parts.Add(Fins(6, 0.26f, r * 0.6f, 0.16f, 0.2f, "#FFFFFF", MaterialKind.Rainbow, 30));
                // Five crystals are 72 degrees apart; starting at 36 sets them half a step round
                // from the +z side.
                parts.Add(Crystal(0, 0.32f, 0.1f, 0.035f, 0.13f, "#FFFFFF", MaterialKind.Rainbow).Rep(5, 36));
                parts.Add(Crystal(0, 0.46f, 0, 0.075f, 0.2f, "#FFFFFF", MaterialKind.Rainbow));
                glows.Add(new GlowDef { Shape = GlowShape.Halo, Radius = 0.46f, Offset = [0, 0.26f, 0], Color = "#FFF59D80", Pulse = 1.5f });
                glows.Add(new GlowDef { Shape = GlowShape.Ring, Radius = 0.34f, Width = 0.06f, Offset = [0, 0.02f, 0], Color = "#E040FB90", Pulse = 1.5f });
                break;
        }
        // The ids run from tuoluo1 to tuoluo15. The shadow reaches 0.06 past the body, so 0.31 at
        // level 15. From level 9 the height is 0.55 to make room for the crystals on the stem, and
        // level 10 gets it too although it keeps the plain knob.
        return new ModelDef { Id = "tuoluo" + level, Kind = "top", Shadow = r + 0.06f, Parts = parts, Glows = glows, Top = level >= 9 ? 0.55f : 0.5f };
    }

    // ---------------------------------------------------------------- bosses

    // Boss tops are drawn in the unit of their collision sphere (radius 0.1 about (0, 0.1, 0)): the boss
    // template's scale makes them big, and what is seen then matches what collides.
    private static List<ModelDef> Bosses()
    {
        (string accent, string dark)[] looks =
        [
            ("#FF1744", "#2B1B22"), ("#FF9100", "#2A1E16"), ("#76FF03", "#1A2419"), ("#00E5FF", "#14222A"),
            ("#D500F9", "#22172C"), ("#FFD600", "#27241A"), ("#FF4081", "#2A1822"), ("#80D8FF", "#1B2230"),
        ];
        var list = new List<ModelDef>();
        // The ids count from 1, the array from 0. The number of colour pairs sets the number of
        // bosses, and Boss has its own shape for 1 to 7 with 8 in the default branch, so a ninth
        // pair would repeat the shape of the eighth in new colours.
        for (var i = 0; i < looks.Length; i++) list.Add(Boss(i + 1, looks[i].accent, looks[i].dark));
        return list;
    }

    /// <summary>
    /// All bosses share one body of steel and dark metal with glowing accents; only the attachments
    /// chosen by n differ.
    /// </summary>
    private static ModelDef Boss(int n, string accent, string dark)
    {
        const MaterialKind M = MaterialKind.Metal, Gl = MaterialKind.Glow;
        var steel = "#3A3F4B";
        // From the floor up the pieces overlap slightly: tip 0 to 0.03, lower cone 0.025 to 0.105,
        // disc 0.1 to 0.122, upper cone 0.12 to 0.19, neck 0.185 to 0.215, and a ball ending at
        // 0.242. The glowing ring runs along the middle of the disc's edge at 0.111, the height
        // many of the spikes below use too.
        var parts = new List<ModelPart>
        {
            Cone(0, 0.03f, 0.004f, 0.03f, steel, M),
            Cone(0.025f, 0.08f, 0.03f, 0.125f, dark, M),
            Disc(0.1f, 0.022f, 0.14f, steel, M),
            Ring(0.111f, 0.142f, 0.009f, accent, Gl).Seg(40),
            Cone(0.12f, 0.07f, 0.12f, 0.035f, dark, M),
            Cyl(0.185f, 0.03f, 0.03f, steel, M),
            Sphere(0, 0.22f, 0, 0.022f, accent, Gl),
        };
        switch (n)
        {
            case 1: // eight blades and three horns
                // The blades start at 0.14, exactly the disc's radius, and reach 0.21. A tilt of 0
                // keeps them level; the horns on the next line, at 60, point mostly upwards.
                parts.Add(Spikes(8, 0.111f, 0.14f, 0.07f, 0.018f, 0, "#B0BEC5", M));
                parts.Add(Spikes(3, 0.15f, 0.06f, 0.07f, 0.014f, 60, accent, M));
                break;
            case 2: // six flame fins
                parts.Add(Fins(6, 0.12f, 0.07f, 0.1f, 0.1f, accent, MaterialKind.Lacquer));
                // Six fins are 60 degrees apart, so a start of 30 puts each tooth midway between
                // two fins.
                parts.Add(Spikes(6, 0.111f, 0.14f, 0.05f, 0.015f, 0, "#B0BEC5", M, 30));
                break;
            case 3: // two rows of short teeth
                parts.Add(Spikes(12, 0.111f, 0.14f, 0.045f, 0.014f, 10, accent, M));
                // The lower row points down at 25 degrees and is turned by 15, half of the 30
                // degrees between twelve teeth, so the two rows alternate.
                parts.Add(Spikes(12, 0.07f, 0.09f, 0.04f, 0.013f, -25, "#B0BEC5", M, 15));
                break;
            case 4: // crystal crown
                parts.Add(Crystal(0, 0.15f, 0.055f, 0.018f, 0.07f, accent, MaterialKind.Gem).Rep(5));
                parts.Add(Spikes(6, 0.111f, 0.14f, 0.06f, 0.016f, 0, "#B0BEC5", M));
                break;
            case 5: // four great horns and a second ring
                parts.Add(Spikes(4, 0.14f, 0.09f, 0.1f, 0.02f, 40, accent, M, 45));
                parts.Add(Ring(0.07f, 0.1f, 0.008f, accent, Gl));
                break;
            case 6: // saw blade
                parts.Add(Spikes(16, 0.111f, 0.14f, 0.04f, 0.016f, 0, accent, MaterialKind.Gold));
                parts.Add(Spikes(5, 0.17f, 0.03f, 0.05f, 0.01f, 70, "#FFE082", MaterialKind.Gold));
                break;
            case 7: // double disc with spikes
                parts.Add(Disc(0.06f, 0.016f, 0.115f, steel, M));
                // The ring is at the middle of the extra disc, which spans 0.06 to 0.076, and its
                // radius is 0.002 larger, so that the light shows round the edge.
                parts.Add(Ring(0.068f, 0.117f, 0.007f, accent, Gl));
                parts.Add(Spikes(8, 0.111f, 0.14f, 0.065f, 0.016f, -10, accent, M));
                break;
            default: // ice shards
                // The crystal is tipped 70 degrees from upright, so it leans outwards at 20
                // degrees above level, and is then repeated round the axis. Rot and Rep only set
                // fields, so their order does not matter.
                parts.Add(Crystal(0, 0.08f, 0.13f, 0.02f, 0.08f, accent, MaterialKind.Gem).Rot(70, 0, 0).Rep(8));
                parts.Add(Crystal(0, 0.2f, 0, 0.03f, 0.08f, "#E1F5FE", MaterialKind.Gem));
                break;
        }
        // The accent must be a six-digit colour: "80" is added as a fourth byte, so "#FF1744"
        // becomes "#FF174480". An accent that already had eight digits would give a string of ten.
        var glows = new List<GlowDef>
        {
            new() { Shape = GlowShape.Ring, Radius = 0.16f, Width = 0.015f, Offset = [0, 0.004f, 0], Color = accent + "80", Pulse = 0.7f },
        };
        // The sizes are in the boss's small units: 0.24 is about the top of the ball on the neck,
        // and the shadow of 0.17 goes a little past the disc's 0.14.
        return new ModelDef { Id = "boss" + n, Kind = "boss", Shadow = 0.17f, Parts = parts, Glows = glows, Top = 0.24f, Detail = 7f };
    }

    // ---------------------------------------------------------------- robots

    // Sixteen riders, about 0.55 tall, facing +z; the gun sits on the right arm with its muzzle forward.
    private static List<ModelDef> Robots()
    {
        // This list and the accents are read with the same index, so entry i of each belongs to
        // rider i, and the two have to be kept in the same order.
        string[] bodies =
        [
            "#EF5350", "#42A5F5", "#66BB6A", "#FFCA28", "#AB47BC", "#26C6DA", "#FF7043", "#8D6E63",
            "#EC407A", "#9CCC65", "#5C6BC0", "#FFA726", "#78909C", "#29B6F6", "#D4E157", "#7E57C2",
        ];
        string[] accents =
        [
            "#FFEB3B", "#FF7043", "#E1F5FE", "#3949AB", "#FFD54F", "#FF4081", "#FFFFFF", "#FFCA28",
            "#B2FF59", "#FF5252", "#FFEE58", "#1E88E5", "#FF6E40", "#FFFF00", "#7C4DFF", "#69F0AE",
        ];
        var list = new List<ModelDef>();
        // The count of 16 is written out. A colour list with fewer entries would throw here, and
        // entries past the sixteenth would not be used.
        for (var i = 0; i < 16; i++) list.Add(Robot(i, bodies[i], accents[i]));
        return list;
    }

    /// <summary>
    /// The index picks everything: the eyes by i % 3, the head by i % 4, the shoulders by i / 4 and
    /// the antennae by odd or even. Rider 6 gets cyan eyes, a can head, ball shoulders and no
    /// antenna. Four heads by four shoulders make 16 pairs, so no two riders from 0 to 15 share
    /// both.
    /// </summary>
    private static ModelDef Robot(int i, string body, string accent)
    {
        const MaterialKind L = MaterialKind.Lacquer, Me = MaterialKind.Metal, Gl = MaterialKind.Glow;
        var joint = "#455A64";
        var eye = i % 3 == 0 ? "#00E5FF" : i % 3 == 1 ? "#FF1744" : "#76FF03";
        // The feet rest on y = 0 and the body is stacked up to the neck, which ends at 0.375. The
        // barrel is a cylinder turned 90 degrees about x, so its height runs along +z, from 0.16
        // to 0.26; the collar and the glowing ball close its mouth.
        var parts = new List<ModelPart>
        {
            // legs and feet
            Box(-0.055f, 0.085f, 0, 0.06f, 0.13f, 0.07f, joint, Me),
            Box(0.055f, 0.085f, 0, 0.06f, 0.13f, 0.07f, joint, Me),
            Box(-0.055f, 0.015f, 0.015f, 0.075f, 0.03f, 0.11f, body, L),
            Box(0.055f, 0.015f, 0.015f, 0.075f, 0.03f, 0.11f, body, L),
            // hips and torso
            Box(0, 0.165f, 0, 0.17f, 0.05f, 0.1f, joint, Me),
            Box(0, 0.265f, 0, 0.22f, 0.16f, 0.14f, body, L),
            Box(0, 0.275f, 0.072f, 0.12f, 0.08f, 0.01f, accent, L),
            Sphere(0, 0.275f, 0.078f, 0.018f, eye, Gl),
            // neck
            Cyl(0.345f, 0.03f, 0.03f, joint, Me),
            // left arm hanging
            Box(-0.15f, 0.24f, 0, 0.05f, 0.13f, 0.06f, body, L),
            Box(-0.15f, 0.165f, 0, 0.045f, 0.04f, 0.05f, joint, Me),
            // right arm held forward with the gun
            Box(0.15f, 0.27f, 0.04f, 0.05f, 0.06f, 0.12f, body, L),
            Box(0.15f, 0.27f, 0.12f, 0.07f, 0.07f, 0.09f, "#37474F", Me),
            new ModelPart { Shape = PartShape.Cylinder, Pos = [0.15f, 0.27f, 0.16f], Rot = [90, 0, 0], Height = 0.1f, Radius = 0.018f, Color = "#90A4AE", Material = Me },
            new ModelPart { Shape = PartShape.Cylinder, Pos = [0.15f, 0.27f, 0.255f], Rot = [90, 0, 0], Height = 0.012f, Radius = 0.026f, Color = accent, Material = Me },
            Sphere(0.15f, 0.27f, 0.272f, 0.016f, "#FF3D00", Gl),
        };
        // heads
        switch (i % 4)
        {
            case 0: // square head with a visor
                parts.Add(Box(0, 0.41f, 0, 0.15f, 0.11f, 0.13f, body, L));
                // The head's front face is at z = 0.065, and the visor reaches from 0.061 to
                // 0.071: sunk in at the back and 0.006 proud in front, so that it is seen.
                parts.Add(Box(0, 0.415f, 0.066f, 0.11f, 0.03f, 0.01f, eye, Gl));
                break;
            case 1: // round head with two eyes
                parts.Add(Sphere(0, 0.415f, 0, 0.075f, body, L));
                // The eyes are centred about 0.072 from the middle of a head of radius 0.075, so
                // nearly half of each ball stands out.
                parts.Add(Sphere(-0.03f, 0.425f, 0.065f, 0.016f, eye, Gl));
                parts.Add(Sphere(0.03f, 0.425f, 0.065f, 0.016f, eye, Gl));
                break;
            case 2: // can head with one big eye
                // The can begins at 0.36, inside the neck, and ends at 0.47; the lid starts at
                // 0.465 and is slightly wider. Seg sets 16 sides in place of the default.
                parts.Add(Cyl(0.36f, 0.11f, 0.07f, body, L).Seg(16));
                parts.Add(Disc(0.465f, 0.012f, 0.074f, accent, L));
                parts.Add(Sphere(0, 0.415f, 0.062f, 0.026f, eye, Gl));
                break;
            default: // dome helmet
                parts.Add(Box(0, 0.395f, 0, 0.14f, 0.08f, 0.12f, body, L));
                // The helmet is centred on the box's upper face, 0.395 + 0.04 = 0.435, so its
                // lower half is hidden in the box.
                parts.Add(Sphere(0, 0.435f, 0, 0.07f, accent, Me, squash: 0.05f));
                parts.Add(Box(0, 0.4f, 0.062f, 0.12f, 0.025f, 0.01f, eye, Gl));
                break;
        }
        // shoulders
        switch ((i / 4) % 4)
        {
            // The division drops the remainder, so riders 0 to 3 get plates, 4 to 7 balls, 8 to 11
            // spiked pads and 12 to 15 pauldrons.
            case 0: // plates
                parts.Add(Box(-0.14f, 0.335f, 0, 0.08f, 0.035f, 0.1f, accent, L));
                parts.Add(Box(0.14f, 0.335f, 0, 0.08f, 0.035f, 0.1f, accent, L));
                break;
            case 1: // balls
                parts.Add(Sphere(-0.14f, 0.32f, 0, 0.04f, accent, L));
                parts.Add(Sphere(0.14f, 0.32f, 0, 0.04f, accent, L));
                break;
            case 2: // spiked pads
                parts.Add(Box(-0.14f, 0.33f, 0, 0.07f, 0.04f, 0.09f, accent, L));
                parts.Add(Box(0.14f, 0.33f, 0, 0.07f, 0.04f, 0.09f, accent, L));
                // These are built by hand because Spikes lays its spikes round the model's axis,
                // while these stand upright on the shoulders. They start at 0.35, the upper face
                // of the pads.
                parts.Add(new ModelPart { Shape = PartShape.Spike, Pos = [-0.14f, 0.35f, 0], Height = 0.06f, Radius = 0.015f, Color = "#CFD8DC", Material = Me });
                parts.Add(new ModelPart { Shape = PartShape.Spike, Pos = [0.14f, 0.35f, 0], Height = 0.06f, Radius = 0.015f, Color = "#CFD8DC", Material = Me });
                break;
            default: // round pauldrons with a rim
                // Cyl can only place a part on the axis, so At moves it to the shoulder and has to
                // repeat the height of 0.31.
                parts.Add(Cyl(0.31f, 0.03f, 0.05f, accent, L).At(-0.14f, 0.31f, 0));
                parts.Add(Cyl(0.31f, 0.03f, 0.05f, accent, L).At(0.14f, 0.31f, 0));
                // The pack reaches from z = -0.1 to -0.06 and the torso's back is at -0.07, so the
                // two join.
                parts.Add(Box(0, 0.33f, -0.08f, 0.16f, 0.12f, 0.04f, joint, Me)); // a backpack
                break;
        }
        // antennae on every other rider
        if (i % 2 == 1)
        {
            // An odd i always has a round or a domed head, so the antenna only has to fit those
            // two, which end at 0.49 and 0.485. It starts at 0.45, inside either of them.
            parts.Add(Cyl(0.45f, 0.07f, 0.006f, joint, Me).At(0.04f, 0.45f, 0));
            parts.Add(Sphere(0.04f, 0.525f, 0, 0.014f, accent, Gl));
        }
        // The muzzle point is on the barrel's line, just past the centre of the glowing ball at z
        // = 0.272; if the gun parts move, it must move with them. The height of 0.5 covers every
        // head but not the antennae, which reach 0.539.
        return new ModelDef { Id = "robot" + i, Kind = "robot", Shadow = 0.16f, Parts = parts, Muzzle = [0.15f, 0.27f, 0.275f], Top = 0.5f };
    }

    // ---------------------------------------------------------------- scenery

    private static List<ModelDef> Scenery()
    {
        // Of the models below only the trash can sets a shadow. Layers that lie flat on each other
        // are kept 0.001 or more apart, because faces at the same height would flicker.
        const MaterialKind Ma = MaterialKind.Matte, L = MaterialKind.Lacquer, Gl = MaterialKind.Glow;
        var list = new List<ModelDef>();

        // The arena: a round tiled floor (its top at y = 0) inside a low ring wall.
        var arena = new List<ModelPart>
        {
            Disc(-0.35f, 0.25f, 3.75f, "#7E57C2", Ma).Seg(56),
            Disc(-0.12f, 0.12f, 3.4f, "#B39DDB", Ma).Seg(56),
            FlatRing(0.001f, 3.4f, 3.05f, "#D1C4E9", Ma),
            FlatRing(0.001f, 3.05f, 2.45f, "#F3E5F5", Ma),
            FlatRing(0.001f, 2.45f, 1.85f, "#E1BEE7", Ma),
            FlatRing(0.001f, 1.85f, 1.25f, "#F3E5F5", Ma),
            FlatRing(0.001f, 1.25f, 0.65f, "#E1BEE7", Ma),
            FlatRing(0.001f, 0.65f, 0f, "#FFF8E1", Ma),
            FlatRing(0.003f, 0.55f, 0.45f, "#FFD54F", Ma),
            Box(0, 0.002f, 1.85f, 0.05f, 0.002f, 2.4f, "#D1C4E9", Ma).Rep(12),
            Box(0, 0.12f, 3.55f, 0.6f, 0.3f, 0.26f, "#FF7043", L).Rep(18),
            Box(0, 0.12f, 3.55f, 0.6f, 0.3f, 0.26f, "#FFCA28", L).Rep(18, 10),
            Ring(0.28f, 3.55f, 0.07f, "#FFFFFF", L).Seg(64),
            Box(0, 0.3f, 3.55f, 0.14f, 0.1f, 0.3f, "#FFFFFF", L).Rep(36, 5),
        };
        // The flat rings join edge to edge, each inner radius being the next one's outer radius,
        // from 3.4 down to 0. The wall is two sets of 18 blocks, each 20 degrees apart, the second
        // turned by 10 so that the colours alternate. The 36 white posts start at 5 degrees and so
        // cover the joints between the blocks; a change to one count needs the other two changed.
        list.Add(new ModelDef { Id = "arena", Kind = "scenery", Parts = arena, Top = 0.3f });

        // The playroom floor everything stands on, its top at y = 0 (placed lower in the scene).
        var ground = new List<ModelPart>
        {
            Disc(-0.05f, 0.05f, 40f, "#A5D6A7", Ma).Seg(64),
            FlatRing(0.001f, 9f, 7.5f, "#B9E4BB", Ma),
            FlatRing(0.001f, 14f, 12.5f, "#B9E4BB", Ma),
            FlatRing(0.001f, 20f, 18.5f, "#B9E4BB", Ma),
        };
        // The three paler bands are each 1.5 wide and lie 0.001 above the green disc.
        list.Add(new ModelDef { Id = "ground", Kind = "scenery", Parts = ground, Top = 0f });

        // The board's table, its top at y = 0, wide enough for three rows of four pads.
        var table = new List<ModelPart>
        {
            Box(0, -0.09f, 0, 4.1f, 0.18f, 3.0f, "#8D6E63", MaterialKind.Wood),
            Box(0, -0.012f, 0, 3.86f, 0.03f, 2.76f, "#FFE0B2", MaterialKind.Wood),
            Box(0, -0.3f, 0, 3.7f, 0.3f, 2.6f, "#6D4C41", MaterialKind.Wood),
        };
        // The inlay is centred on -0.012 and is 0.03 thick, so it stands 0.003 above the slab
        // around it. The base reaches up to -0.15, inside the slab.
        list.Add(new ModelDef { Id = "board", Kind = "scenery", Parts = table, Top = 0f });

        // A slot: a round pad on the table with a faint ring.
        var slot = new List<ModelPart>
        {
            Disc(0, 0.04f, 0.34f, "#5C6BC0", L).Seg(28),
            Disc(0.04f, 0.012f, 0.29f, "#7986CB", L).Seg(28),
            FlatRing(0.053f, 0.26f, 0.22f, "#C5CAE9", Ma),
        };
        // The lower disc ends at 0.04, where the upper one starts; that ends at 0.052, and the
        // ring lies 0.001 above it.
        list.Add(new ModelDef { Id = "slot", Kind = "scenery", Parts = slot, Top = 0.05f });

        // The trash can: a friendly green bin; its lid is a model of its own so it can open.
        var trash = new List<ModelPart>
        {
            Cone(0, 0.36f, 0.17f, 0.21f, "#43A047", L).Striped("#388E3C", 10).Seg(30),
            Ring(0.36f, 0.21f, 0.02f, "#2E7D32", L),
            Ring(0.02f, 0.17f, 0.015f, "#2E7D32", L),
            Sphere(-0.06f, 0.24f, 0.185f, 0.03f, "#FFFFFF", L),
            Sphere(0.06f, 0.24f, 0.185f, 0.03f, "#FFFFFF", L),
            Sphere(-0.06f, 0.245f, 0.21f, 0.014f, "#212121", L),
            Sphere(0.06f, 0.245f, 0.21f, 0.014f, "#212121", L),
            Box(0, 0.17f, 0.19f, 0.06f, 0.015f, 0.01f, "#1B5E20", L),
        };
        // The bin widens from 0.17 to 0.21, so at eye height its wall is at about 0.197, and the
        // eyes sit half in it. The pupils are set further out, reaching z = 0.224 against 0.215
        // for the whites, or they would be hidden.
        list.Add(new ModelDef { Id = "trash", Kind = "scenery", Shadow = 0.26f, Parts = trash, Top = 0.4f });
        var lid = new List<ModelPart>
        {
            Disc(0, 0.035f, 0.23f, "#66BB6A", L).Seg(30),
            Sphere(0, 0.04f, 0, 0.16f, "#66BB6A", L, squash: 0.05f),
            Box(0, 0.1f, 0, 0.12f, 0.03f, 0.04f, "#2E7D32", L),
        };
        // The lid has its underside at its own y = 0, so whatever places it must lift it onto the
        // bin. Its radius of 0.23 is the outer edge of the bin's upper ring, 0.21 + 0.02.
        list.Add(new ModelDef { Id = "trash_lid", Kind = "scenery", Parts = lid, Top = 0.12f });

        // The arena drop zone: a ring of light at the wall's foot that shows where a top may be sent.
        var zone = new List<ModelPart>
        {
            FlatRing(0.006f, 3.38f, 3.22f, "#FFF59D", Gl),
        };
        var zoneGlows = new List<GlowDef>
        {
            new() { Shape = GlowShape.Ring, Radius = 3.3f, Width = 0.35f, Offset = [0, 0.02f, 0], Color = "#FFEB3B90", Pulse = 1.5f },
        };
        // The glow's radius of 3.3 is the middle of the ring from 3.22 to 3.38, and the effect
        // dropzone_glow uses the same radius; keep the three together. All of it fits inside the
        // wall, which starts at 3.42.
        list.Add(new ModelDef { Id = "dropzone", Kind = "scenery", Parts = zone, Glows = zoneGlows, Top = 0.02f });

        // The laser beam of a rider: 1/0.39 long along +z, so the rider's scale of 0.39 x distance reaches the hit.
        var beam = new List<GlowDef>
        {
            new() { Shape = GlowShape.Beam, Length = 1 / 0.39f, Width = 0.09f, Color = "#FF1744", Pulse = 0 },
            new() { Shape = GlowShape.Beam, Length = 1 / 0.39f, Width = 0.025f, Color = "#FFF3E0", Pulse = 0 },
        };
        // The length is about 2.564. For a hit at distance 5 the scale is 0.39 x 5 = 1.95, and
        // 1.95 x 2.564 = 5, so the beam ends at the hit; the two uses of 0.39 must stay equal. A
        // narrow pale beam runs inside the wide red one.
        list.Add(new ModelDef { Id = "laser", Kind = "effect", Glows = beam, Top = 0.05f });
        return list;
    }

    // ---------------------------------------------------------------- effects

    // The rules pick one of four spark and four special-attack effects by a digit: same shapes, own colours.
    private static List<EffectDef> Effects()
    {
        // The base list is new on each call, so adding the variants to it changes nothing
        // elsewhere.
        var list = BaseEffects();
        // Single throws if the id is missing or appears twice, so renaming a base effect stops the
        // tool here and does not silently drop its variants.
        var spark = list.Single(e => e.Id == "spark");
        // Each pair gives a colour of the base effect and what replaces it. The first colour has
        // to be spelt exactly as in the base effect: if that is edited, the pair here stops
        // matching without an error and the variant keeps the base colour.
        list.Add(Recolour(spark, "spark2", "pengzhuang_huohua2", ("#FFEA00FF", "#18FFFFFF"), ("#FF3D0000", "#2979FF00"), ("#FFE08280", "#80D8FF80"), ("#FFF59DC0", "#B3E5FCC0")));
        list.Add(Recolour(spark, "spark3", "pengzhuang_huohua3", ("#FFEA00FF", "#FF80ABFF"), ("#FF3D0000", "#D500F900"), ("#FFE08280", "#F8BBD080"), ("#FFF59DC0", "#FFCDD2C0")));
        list.Add(Recolour(spark, "spark4", "pengzhuang_huohua4", ("#FFEA00FF", "#EEFF41FF"), ("#FF3D0000", "#00C85300"), ("#FFE08280", "#CCFF9080"), ("#FFF59DC0", "#F0F4C3C0")));
        var charge = list.Single(e => e.Id == "boss_charge");
        // Only the inward emitter and the two glows change. The second emitter's "#FF6E40" is not
        // the same text as the listed "#FF6E40C0", so the rising sparks keep the base colours in
        // all the variants.
        list.Add(Recolour(charge, "boss_charge2", "boss_robat2", ("#FFAB4000", "#FF408100"), ("#FF3D00FF", "#D50000FF"), ("#FF3D0090", "#C5116290"), ("#FF6E40C0", "#FF5252C0")));
        list.Add(Recolour(charge, "boss_charge3", "boss_robat3", ("#FFAB4000", "#FFD74000"), ("#FF3D00FF", "#FF6D00FF"), ("#FF3D0090", "#FF910090"), ("#FF6E40C0", "#FFAB40C0")));
        list.Add(Recolour(charge, "boss_charge4", "boss_robat4", ("#FFAB4000", "#FFFFFF00"), ("#FF3D00FF", "#FF1744FF"), ("#FF3D0090", "#FF174490"), ("#FF6E40C0", "#FFEBEEC0")));
        return list;
    }

    // A copy of an effect with some colours swapped (every emitter and glow colour found in the pairs).
    private static EffectDef Recolour(EffectDef e, string id, string alias, params (string from, string to)[] swaps)
    {
        // With no match FirstOrDefault gives a pair of nulls, and the colour itself is returned.
        // Whole strings are compared, case included, and each colour is looked up once, so a new
        // colour that is also listed as an old one is not swapped again.
        string Swap(string c) => swaps.FirstOrDefault(p => p.from == c).to ?? c;
        // Going through JSON gives the copy its own emitters and glows. With shared ones the first
        // variant would recolour the base effect as well, and the later variants would find none
        // of their colours in it.
        var json = JsonSerializer.Serialize(e, ModelLibrary.JsonOptions);
        var copy = JsonSerializer.Deserialize<EffectDef>(json, ModelLibrary.JsonOptions)!;
        copy.Id = id;
        // The list is replaced, not added to; otherwise the copy would also carry the base
        // effect's alias, and one name would stand for several effects.
        copy.Aliases = [alias];
        foreach (var em in copy.Emitters)
        {
            em.Color = Swap(em.Color);
            // The second colour is optional, and null is kept as null.
            if (em.Color2 != null) em.Color2 = Swap(em.Color2);
        }
        foreach (var g in copy.Glows) g.Color = Swap(g.Color);
        return copy;
    }

    /// <summary>
    /// Effects made of bursts set a Duration at least as long as their longest particle life, such
    /// as 1 for the merge's 0.9. Those that emit at a Rate leave it out and have no set end. The
    /// ids spark and boss_charge are looked up by Effects.
    /// </summary>
    private static List<EffectDef> BaseEffects() =>
    [
        new EffectDef
        {
            // At 45 particles a second that live 0.35 to 0.6 seconds, about 21 are alive at once;
            // raising the rate or the life raises that number in proportion.
            Id = "top_trail",
            Aliases = ["wofang_tuowei"],
            Emitters =
            [
                new EmitterDef { Rate = 45, LifeMin = 0.35f, LifeMax = 0.6f, SpeedMin = 0, SpeedMax = 0.15f, Offset = [0, 0.08f, 0], Shape = EmitShape.Ring, Radius = 0.18f, SizeStart = 0.12f, SizeEnd = 0.02f, Color = "#40C4FFB0", Color2 = "#651FFF00", World = true, Additive = false },
            ],
        },
        new EffectDef
        {
            Id = "boss_trail",
            Aliases = ["boss_tuowei"],
            // in the boss's own units (its collision sphere has radius 0.1), as it rides on the scaled boss
            Emitters =
            [
                new EmitterDef { Rate = 26, LifeMin = 0.6f, LifeMax = 1.0f, SpeedMin = 0.005f, SpeedMax = 0.03f, Gravity = 0.03f, Offset = [0, 0.01f, 0], Shape = EmitShape.Ring, Radius = 0.13f, SizeStart = 0.012f, SizeEnd = 0.026f, Color = "#4A148C90", Color2 = "#21212100", World = true, Additive = false },
                new EmitterDef { Rate = 40, LifeMin = 0.3f, LifeMax = 0.6f, SpeedMin = 0.02f, SpeedMax = 0.07f, Gravity = 0.05f, Offset = [0, 0.1f, 0], Shape = EmitShape.Ring, Radius = 0.14f, SizeStart = 0.008f, SizeEnd = 0, Color = "#FF6E40FF", Color2 = "#D500F900", World = true },
            ],
        },
        new EffectDef
        {
            Id = "spark",
            Aliases = ["pengzhuang_huohua1"],
            Duration = 1,
            Emitters =
            [
                new EmitterDef { Burst = 26, LifeMin = 0.2f, LifeMax = 0.5f, SpeedMin = 1.5f, SpeedMax = 4f, Gravity = -7, Drag = 2, SizeStart = 0.08f, SizeEnd = 0.01f, Color = "#FFEA00FF", Color2 = "#FF3D0000", Additive = false },
                new EmitterDef { Burst = 8, LifeMin = 0.15f, LifeMax = 0.3f, SpeedMin = 0.2f, SpeedMax = 0.6f, SizeStart = 0.25f, SizeEnd = 0.05f, Color = "#FFE08280", Color2 = "#FF6D0000" },
            ],
            Glows = [new GlowDef { Shape = GlowShape.Halo, Radius = 0.35f, Color = "#FFF59DC0", Fade = true, Grow = 1.6f }],
        },
        new EffectDef
        {
            Id = "highlight",
            Aliases = ["haveComponet"],
            Emitters =
            [
                new EmitterDef { Rate = 10, LifeMin = 0.6f, LifeMax = 0.9f, SpeedMin = 0.25f, SpeedMax = 0.4f, Direction = [0, 1, 0], Spread = 5, Shape = EmitShape.Ring, Radius = 0.3f, SizeStart = 0.05f, SizeEnd = 0, Color = "#B9F6CA", Color2 = "#00E67600" },
            ],
            Glows =
            [
                new GlowDef { Shape = GlowShape.Ring, Radius = 0.36f, Width = 0.06f, Offset = [0, 0.01f, 0], Color = "#00E676FF", Pulse = 2.2f, Paint = true },
                new GlowDef { Shape = GlowShape.Ring, Radius = 0.3f, Width = 0.04f, Offset = [0, 0.012f, 0], Color = "#B9F6CAC0", Pulse = 2.2f },
                new GlowDef { Shape = GlowShape.Disc, Radius = 0.36f, Offset = [0, 0.008f, 0], Color = "#00E67660", Pulse = 2.2f },
            ],
        },
        new EffectDef
        {
            Id = "aura",
            Aliases = ["LightningOrbSharpPink"],
            Emitters =
            [
                new EmitterDef { Rate = 30, LifeMin = 0.4f, LifeMax = 0.8f, SpeedMin = 0.2f, SpeedMax = 0.5f, Direction = [0, 1, 0], Spread = 20, Swirl = 1.2f, Shape = EmitShape.Ring, Radius = 0.26f, Offset = [0, 0.05f, 0], SizeStart = 0.06f, SizeEnd = 0, Color = "#FF80ABFF", Color2 = "#E040FB00" },
            ],
            Glows =
            [
                new GlowDef { Shape = GlowShape.Halo, Radius = 0.42f, Offset = [0, 0.25f, 0], Color = "#FF408160", Pulse = 3f },
                new GlowDef { Shape = GlowShape.Ring, Radius = 0.3f, Width = 0.04f, Offset = [0, 0.015f, 0], Color = "#F50057D0", Pulse = 3f, Paint = true },
            ],
        },
        new EffectDef
        {
            Id = "victory",
            Aliases = ["shengli"],
            Duration = 3,
            Emitters =
            [
                new EmitterDef { Burst = 50, LifeMin = 1.2f, LifeMax = 2.0f, SpeedMin = 2f, SpeedMax = 5f, Direction = [0, 1, 0], Spread = 55, Gravity = -4, Drag = 0.8f, SizeStart = 0.12f, SizeEnd = 0.08f, Color = "#FF4081", Color2 = "#FFEB3B", Additive = false, Offset = [0, 0.3f, 0] },
                new EmitterDef { Burst = 40, LifeMin = 0.6f, LifeMax = 1.1f, SpeedMin = 3f, SpeedMax = 6f, Drag = 2, SizeStart = 0.14f, SizeEnd = 0, Color = "#FFF9C4", Color2 = "#FFAB0000", Offset = [0, 0.3f, 0] },
                new EmitterDef { Burst = 25, Repeat = 0.7f, LifeMin = 0.5f, LifeMax = 0.9f, SpeedMin = 1.5f, SpeedMax = 3f, Direction = [0, 1, 0], Spread = 40, Gravity = -2, SizeStart = 0.09f, SizeEnd = 0, Color = "#80D8FF", Color2 = "#7C4DFF00", Offset = [0, 0.3f, 0] },
            ],
            Glows = [new GlowDef { Shape = GlowShape.Halo, Radius = 0.55f, Offset = [0, 0.4f, 0], Color = "#FFF59DB0", Fade = true, Grow = 2f }],
        },
        new EffectDef
        {
            Id = "merge",
            Aliases = ["hecheng", "hengcheng_tishi"],
            Duration = 1,
            Emitters =
            [
                new EmitterDef { Burst = 36, LifeMin = 0.35f, LifeMax = 0.6f, SpeedMin = 1.2f, SpeedMax = 2.4f, Direction = [0, 1, 0], Spread = 80, Drag = 3, Offset = [0, 0.25f, 0], SizeStart = 0.09f, SizeEnd = 0, Color = "#FFFFFF", Color2 = "#FFD60000" },
                // the star burst: big twinkling stars thrown up and out, falling back a little
                new EmitterDef { Burst = 18, LifeMin = 0.55f, LifeMax = 0.9f, SpeedMin = 1.8f, SpeedMax = 3.2f, Direction = [0, 1, 0], Spread = 75, Gravity = -3, Drag = 2.2f, Offset = [0, 0.3f, 0], SizeStart = 0.5f, SizeEnd = 0.1f, Color = "#FFD54FFF", Color2 = "#FF6D0040", Star = true, Additive = false },
            ],
            Glows =
            [
                new GlowDef { Shape = GlowShape.Halo, Radius = 0.6f, Offset = [0, 0.25f, 0], Color = "#FFF59DA0", Fade = true, Grow = 1.8f },
                new GlowDef { Shape = GlowShape.Ring, Radius = 0.34f, Width = 0.08f, Offset = [0, 0.02f, 0], Color = "#FFD740F0", Fade = true, Grow = 2.5f },
            ],
        },
        new EffectDef
        {
            // a bought top lands on its pad: a puff of dust and a ring spreading on the pad
            Id = "drop_dust",
            Duration = 0.6f,
            Emitters =
            [
                new EmitterDef { Burst = 16, LifeMin = 0.3f, LifeMax = 0.5f, SpeedMin = 0.5f, SpeedMax = 1.1f, Direction = [0, 1, 0], Spread = 85, Drag = 4, Shape = EmitShape.Ring, Radius = 0.22f, Offset = [0, 0.03f, 0], SizeStart = 0.08f, SizeEnd = 0.16f, Color = "#FFFFFFC0", Color2 = "#E1F5FE00", Additive = false },
            ],
            Glows = [new GlowDef { Shape = GlowShape.Ring, Radius = 0.3f, Width = 0.05f, Offset = [0, 0.02f, 0], Color = "#FFFFFFC0", Fade = true, Grow = 1.8f }],
        },
        new EffectDef
        {
            Id = "boss_charge",
            Aliases = ["boss_robat1"],
            // in the boss's own units, like the boss trail
            Emitters =
            [
                new EmitterDef { Rate = 70, LifeMin = 0.35f, LifeMax = 0.5f, SpeedMin = 0.22f, SpeedMax = 0.34f, Inward = true, Shape = EmitShape.Sphere, Radius = 0.13f, Offset = [0, 0.12f, 0], SizeStart = 0.005f, SizeEnd = 0.014f, Color = "#FFAB4000", Color2 = "#FF3D00FF" },
                new EmitterDef { Rate = 25, LifeMin = 0.3f, LifeMax = 0.5f, SpeedMin = 0.08f, SpeedMax = 0.16f, Direction = [0, 1, 0], Spread = 30, Shape = EmitShape.Ring, Radius = 0.1f, SizeStart = 0.012f, SizeEnd = 0, Color = "#FF6E40", Color2 = "#DD2C0000" },
            ],
            Glows =
            [
                new GlowDef { Shape = GlowShape.Halo, Radius = 0.11f, Offset = [0, 0.12f, 0], Color = "#FF3D0090", Pulse = 4 },
                new GlowDef { Shape = GlowShape.Ring, Radius = 0.15f, Width = 0.015f, Offset = [0, 0.004f, 0], Color = "#FF6E40C0", Pulse = 4 },
            ],
        },
        new EffectDef
        {
            Id = "muzzle",
            Emitters = [new EmitterDef { Rate = 40, LifeMin = 0.05f, LifeMax = 0.12f, SpeedMin = 0.3f, SpeedMax = 0.8f, Direction = [0, 0, 1], Spread = 40, SizeStart = 0.05f, SizeEnd = 0, Color = "#FFFFFF", Color2 = "#FF3D0000" }],
            Glows = [new GlowDef { Shape = GlowShape.Halo, Radius = 0.09f, Color = "#FF6E40E0", Pulse = 12 }],
        },
        new EffectDef
        {
            Id = "laser_spark",
            Duration = 0.2f,
            Emitters = [new EmitterDef { Burst = 10, LifeMin = 0.08f, LifeMax = 0.2f, SpeedMin = 1f, SpeedMax = 2.5f, Gravity = -4, SizeStart = 0.06f, SizeEnd = 0.01f, Color = "#FFEA00", Color2 = "#FF174400", Additive = false }],
            Glows = [new GlowDef { Shape = GlowShape.Halo, Radius = 0.14f, Color = "#FF6E40FF", Fade = true }],
        },
        new EffectDef
        {
            Id = "dropzone_glow",
            Emitters = [new EmitterDef { Rate = 60, LifeMin = 0.5f, LifeMax = 0.8f, SpeedMin = 0.4f, SpeedMax = 0.8f, Direction = [0, 1, 0], Spread = 5, Shape = EmitShape.Ring, Radius = 3.3f, SizeStart = 0.1f, SizeEnd = 0, Color = "#FFF59D", Color2 = "#FFAB0000" }],
            Glows = [new GlowDef { Shape = GlowShape.Ring, Radius = 3.3f, Width = 0.3f, Offset = [0, 0.03f, 0], Color = "#FFEB3BC0", Pulse = 2 }],
        },
    ];
}
