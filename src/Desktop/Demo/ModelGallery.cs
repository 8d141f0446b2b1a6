/*
 * Builds a scene of the loaded models and effects in a grid, opens a window on it and returns the
 * host's exit code. Run sizes the window from the number of entries, gives each entry a tilted
 * holder with a spinning child, then places one camera to take in the grid. Bounds supplies the
 * box by which models are scaled to a common size, while effects take sizes chosen by id. Names
 * and level icons are drawn afterwards through the host's AfterUi callback, which keeps using the
 * camera and the label list built here. Orbit moves the trail effects.
 */
using System.CommandLine;
using System.Numerics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Platform;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using Raylib_cs;
using Transform = GyroMerge.Platform.Scene.Transform;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Desktop.Demo;

/// <summary>
/// --model-gallery: every model and effect of assets/Models turning in a grid, each labelled with its
/// id, for review; with --screenshot one picture of it.
/// </summary>
public static class ModelGallery
{
    private static readonly Option<bool> Flag = new("--model-gallery") { Description = "Show every model and effect turning, labelled (with --screenshot: one picture)" };

    /// <summary>
    /// Yields null when the flag is absent, otherwise the gallery's exit code.
    /// </summary>
    public static readonly HostOption Option = new(Flag, (parse, settings) => parse.GetValue(Flag) ? Run(settings) : null);

    private const float CellW = 1.25f, CellH = 1.25f;

    /// <summary>
    /// Overwrites the width, height and letterbox in the caller's settings, and must do so before
    /// the WindowHost is built from them.
    /// </summary>
    public static int Run(RunSettings settings)
    {
        // a tool without the save: the language of --lang, else the game's own
        Texts.Language = settings.Language ?? TextLanguage.Chinese;
        var lib = ModelLibrary.LoadFolder(Path.Combine(Resources.AssetsRoot, "Models"));
        // Models come first, then effects; IsModel later picks how an entry is built and measured.
        var entries = lib.Models.Where(m => m.Id is not ("ground")).Select(m => (m.Id, IsModel: true))
            .Concat(lib.Effects.Select(e => (e.Id, IsModel: false))).ToList();
        // With 20 entries the rows below come to (20 + 8) / 9 + 1 = 4.
        const int cols = 9;
        // one row more than the entries need: the UI's top icons go there
        var rows = (entries.Count + cols - 1) / cols + 1;
        settings.Width = 1440;
        settings.Letterbox = false;
        // A cell is 1440 / 9 = 160 pixels wide, so 4 rows give 640 + 40 = 680 pixels.
        settings.Height = (int)(1440f / cols * rows / CellW * CellH) + 40;
        using var host = new WindowHost(settings, "GyroMerge: model gallery") { EscapeCloses = true };
        Raylib.SetWindowSize(settings.Width, settings.Height);
        // The gallery is wider than the game: no letterbox.
        var labels = new List<(Transform at, string text)>();
        var root = new GameObject("Gallery");
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 12f;
        cam.farClipPlane = 500;
        var width = cols * CellW;
        var height = rows * CellH;
        // Cell origins start at 0, so the middle lies half a cell short of width / 2: 5.625 -
        // 0.625 = 5, the fifth of nine columns.
        var centre = new Vector3(width / 2 - CellW / 2, -height / 2 + CellH / 2, 0);
        for (var i = 0; i < entries.Count; i++)
        {
            var (id, isModel) = entries[i];
            var cell = new Vector3(i % cols * CellW, -(i / cols) * CellH - 0.42f, 0);
            var holder = new GameObject(id);
            holder.transform.SetParent(root.transform, false);
            holder.transform.localPosition = cell;
            // The tilt sits on the holder and the spin on its child, so the tilt stays fixed while
            // the entry turns.
            holder.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
            var turn = new GameObject("turn");
            turn.transform.SetParent(holder.transform, false);
            turn.AddComponent<Spin>().degreesPerSecond = 35f;
            // models face +z, away from this camera: start them turned toward it, a little to the side
            turn.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
            if (isModel)
            {
                var def = lib.GetModel(id);
                var (min, max) = Bounds(def);
                var extent = Math.Max(max.Y - min.Y, Math.Max(max.X - min.X, max.Z - min.Z));
                // The longest side becomes 0.8 of the 1.25 cell: an extent of 4 gives 0.2. A zero
                // extent keeps scale 1 and avoids the division.
                var k = extent > 0 ? 0.8f / extent : 1;
                // The offset centres the box on the turning axis and puts its lowest point at
                // height 0; it is multiplied by k because the model is scaled too.
                var m = GalleryObjects.Model(id, new Vector3(-(min.X + max.X) / 2 * k, -min.Y * k, -(min.Z + max.Z) / 2 * k), k, turn.transform, shadow: false);
                if (id == "laser")
                {
                    // Replaces the centring offset above; with its spin off, the laser holds one
                    // pose.
                    m.transform.localPosition = new Vector3(-0.45f, 0.3f, 0);
                    m.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                    turn.GetComponent<Spin>()!.enabled = false;
                }
            }
            else
            {
                // effects are made in the units of what carries them: the boss's ones are small, the arena's big
                var size = id switch
                {
                    "victory" => 0.35f,
                    "dropzone_glow" => 0.15f,
                    _ when id.StartsWith("boss_", StringComparison.Ordinal) => 3.5f,
                    "muzzle" or "laser_spark" => 2.5f,
                    _ => 1f,
                };
                var fx = GalleryObjects.Effect(id, Vector3.Zero, turn.transform, size);
                var duration = lib.GetEffect(id).Duration;
                // A new period starts at 60% of the duration, but not under half a second: 2 s
                // gives 1.2 s, 0.5 s gives 0.5 s.
                if (duration > 0) fx.gameObject.AddComponent<Repeat>().period = Math.Max(0.5f, duration * 0.6f);
                if (id is "top_trail" or "boss_trail") fx.gameObject.AddComponent<Orbit>();
            }
            labels.Add((holder.transform, id));
        }
        // Dividing by 360 rather than 180 gives half the view angle in radians. Four rows are 5
        // high: 2.5 / tan 6° is about 23.8, and the 8% margin makes it 25.7.
        var dist = height / 2 / MathF.Tan(cam.fieldOfView * MathF.PI / 360f) * 1.08f;
        cam.transform.position = centre + new Vector3(0, 0, -dist);
        cam.transform.LookAt(centre);
        host.AfterUi = ctx =>
        {
            foreach (var (at, text) in labels)
            {
                var p = cam.WorldToScreenPoint(at.position + new Vector3(0, -0.05f, 0));
                // The projected y is subtracted from the height because drawing here counts y
                // downward from the top.
                ctx.Fonts.DrawCentred(text, new Vector2(p.X, ctx.Height - p.Y + 10), 17, new Color(40, 30, 80, 255));
            }
            // the UI's top icons, drawn from the same models
            for (var level = 1; level <= 15; level++)
            {
                // Level 8 sits in the middle; levels 1 and 15 lie 490 pixels to either side.
                var at = new Vector2(ctx.Width / 2f + (level - 8) * 70, ctx.Height - 90);
                ctx.Icons.Draw(level, at, 64, Color.White);
                ctx.Fonts.DrawCentred(level.ToString(), at + new Vector2(0, 36), 18, Color.White, 1.5f);
            }
            ctx.Fonts.DrawCentred(Texts.Get("gallery.icons"), new Vector2(ctx.Width / 2f, ctx.Height - 140), 20, new Color(40, 30, 80, 255));
            ctx.Fonts.Draw(Texts.Get("gallery.title"), new Vector2(12, 8), 22, Color.White, 2);
        };
        var code = host.Run();
        // Runs before the host is disposed, which happens as the method returns.
        Engine.Shutdown();
        return code;
    }

    /// <summary>
    /// Starts from an inverted box, so the first mesh or glow replaces both corners.
    /// </summary>
    private static (Vector3, Vector3) Bounds(ModelDef def)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in Rendering.ModelMeshBuilder.Build(def))
        {
            var b = mesh.Bounds();
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        foreach (var g in def.Glows)
        {
            // A glow widens the box by its reach sideways and upward from height 0: a beam of
            // length 2 spans -2 to 2 across and 0 to 2 up.
            var r = g.Shape == GlowShape.Beam ? g.Length : g.Radius;
            min = Vector3.Min(min, new Vector3(-r, 0, -r));
            max = Vector3.Max(max, new Vector3(r, r, r));
        }
        // Still inverted means neither meshes nor glows were found; a unit box then keeps the
        // scale finite.
        return min.X > max.X ? (Vector3.Zero, Vector3.One) : (min, max);
    }
}

/// <summary>Moves its object round a small circle, so a trail shows.</summary>
public sealed class Orbit : Behaviour
{
    /// <summary>
    /// Angle in radians; at 3 a second one round takes about 2.1 seconds.
    /// </summary>
    private float _t;

    protected override void Update()
    {
        _t += Platform.Timing.Time.deltaTime * 3f;
        // Sets the position outright, so the circle is centred on the parent's origin wherever the
        // object was placed before.
        transform.localPosition = new Vector3(MathF.Cos(_t) * 0.3f, 0, MathF.Sin(_t) * 0.3f);
    }
}
