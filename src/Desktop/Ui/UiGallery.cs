/*
 * Writes PNG pictures of the UI packages' components, drawn by the same layers that draw a window
 * frame. Run opens the window, loads the packages, then repeats one cycle per picture: Clear
 * empties the stage, a component or a grid is built on GRoot.inst, and Render draws it and saves
 * the file. Sheet and PictureSheet build the grids and hand their captions to Render, while
 * Populate puts sample data into lists and bars. The stage and one render texture are shared by
 * all pictures, so whatever is not cleared shows up in the next one.
 */
using System.CommandLine;
using System.Numerics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.UI;
using Raylib_cs;

namespace GyroMerge.Desktop.Ui;

/// <summary>
/// --ui-gallery DIR: a 1080 x 1920 picture of every UI package's main component (over the sky and the
/// mask, as the game shows it) and one sheet per package of its other components, for review.
/// </summary>
public static class UiGallery
{
    private static readonly Option<string?> Dir = new("--ui-gallery") { HelpName = "DIR", Description = "Write a PNG of every UI package's components (1080 x 1920) into DIR" };

    /// <summary>
    /// Gives null when the option is absent, otherwise the exit code from Run.
    /// </summary>
    public static readonly HostOption Option = new(Dir, (parse, settings) => parse.GetValue(Dir) is { } d ? Run(settings, d) : null);

    private const int W = 1080, H = 1920;

    public static int Run(RunSettings settings, string dir)
    {
        // a broken package is one line naming the file and the JSON path, before any window opens
        if (!AssetCheck.Passes(tables: false, settings: false, ui: true)) return AssetCheck.FAULT_EXIT_CODE;
        Directory.CreateDirectory(dir);
        settings.Letterbox = false;
        using var host = new WindowHost(settings, "GyroMerge: UI gallery") { EscapeCloses = true };
        // Needs the graphics context the host's window opens, so it comes after the host and is
        // unloaded before the host is disposed at return.
        var rt = Raylib.LoadRenderTexture(W, H);
        var ctx = host.Context;
        Screen.SetSize(W, H);
        GRoot.inst.SetContentScaleFactor(W, H);
        var packages = Directory.GetFiles(Path.Combine(Platform.Resources.Resources.AssetsRoot, "UI"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        // All packages are added before any component is built, because one package's screen can
        // use another's items, as with the allResource mask below.
        foreach (var name in packages) UIPackage.AddPackage("UI/" + name!);
        var written = 0;
        foreach (var name in packages)
        {
            // Looks the package up by its file name, so the two names have to match.
            var pkg = UIPackage.GetByName(name!)!;
            var comps = pkg.componentNames.Order(StringComparer.Ordinal).ToList();
            if (comps.Contains("Main"))
            {
                Clear();
                var overGame = name is not ("MainUI" or "TipBoxUI" or "GuideLayerUI");
                if (overGame && UIPackage.GetItemByURL("ui://allResource/MaskPanel") != null)
                {
                    var mask = UIPackage.CreateObject("allResource", "MaskPanel");
                    mask.MakeFullScreen();
                    // Added ahead of the main component so that it lies beneath it: the toolkit
                    // draws children in index order.
                    GRoot.inst.AddChild(mask);
                }
                var main = UIPackage.CreateObject(name!, "Main");
                // The limit is 972 of the 1080 units: a component at least that wide is fitted to
                // the screen, a narrower one keeps its size in the middle.
                if (main.width >= W * 0.9f) main.MakeFullScreen();
                else main.Center();
                GRoot.inst.AddChild(main);
                Populate(main);
                Render(host, ctx, rt, Path.Combine(dir, $"{name}_Main.png"), sky: true, labels: null);
                written++;
                // Measures the stage as Render left it, so it has to run before the next Clear.
                if (name == "MainUI") MeasureDraw(ctx, rt);
            }
            var pictures = pkg.items.Where(i => i.type == PackageItemType.Image).Select(i => i.name).ToList();
            if (pictures.Count > 0)
            {
                Clear();
                var picLabels = PictureSheet(pkg, pictures);
                Render(host, ctx, rt, Path.Combine(dir, $"{name}_images.png"), sky: false, picLabels);
                written++;
            }
            var others = comps.Where(c => c != "Main").ToList();
            if (others.Count == 0) continue;
            Clear();
            var labels = Sheet(pkg, others);
            Render(host, ctx, rt, Path.Combine(dir, $"{name}_components.png"), sky: false, labels);
            written++;
        }
        Clear();
        OverlaySample.Build();
        Render(host, ctx, rt, Path.Combine(dir, "BuiltinUI_popup.png"), sky: true, labels: null);
        written++;
        Clear();
        OverlaySample.BuildLoading(0.62f);
        Render(host, ctx, rt, Path.Combine(dir, "BuiltinUI_loading.png"), sky: true, labels: null);
        written++;
        Raylib.UnloadRenderTexture(rt);
        Log.Info($"UI gallery: {written} pictures in {Path.GetFullPath(dir)}");
        Engine.Shutdown();
        return 0;
    }

    private static void Clear()
    {
        // Walks a copy, so that a disposed child may leave the list during the loop.
        foreach (var c in GRoot.inst.children.ToArray()) c.Dispose();
        OverlaySample.Clear();
    }

    /// <summary>Lays components out in a grid, each scaled into its cell, with its name under it.</summary>
    private static List<(Rectangle cell, string text)> Sheet(UIPackage pkg, List<string> names)
    {
        var labels = new List<(Rectangle, string)>();
        var cols = names.Count <= 4 ? 2 : 3;
        // Rounds up: 7 names in 3 columns give (7 + 2) / 3 = 3 rows.
        var rows = (names.Count + cols - 1) / cols;
        var cellW = (W - 40f) / cols;
        // Three rows would get 600 each and are held to 560; four rows get 450.
        var cellH = MathF.Min(560, (H - 120f) / Math.Max(1, rows));
        for (var i = 0; i < names.Count; i++)
        {
            var o = pkg.CreateObject(names[i]);
            Populate(o);
            var cx = 20 + i % cols * cellW;
            var cy = 100 + i / cols * cellH;
            // Shrinks to fit but never enlarges, leaving 30 across and 70 down for margins and the
            // name. In a 346 x 450 cell, a 640 x 380 component gets about 316 / 640 = 0.49. The
            // inner Max keeps a zero size from dividing.
            var k = MathF.Min(1f, MathF.Min((cellW - 30) / MathF.Max(1, o.width), (cellH - 70) / MathF.Max(1, o.height)));
            o.SetScale(k, k);
            o.SetXY(cx + (cellW - o.width * k) / 2, cy + 10 + (cellH - 70 - o.height * k) / 2);
            GRoot.inst.AddChild(o);
            // Starts 4 below the component's area, which ends 60 above the cell's bottom.
            labels.Add((new Rectangle(cx, cy + cellH - 56, cellW, 40), names[i]));
        }
        labels.Add((new Rectangle(0, 24, W, 60), "ui://" + pkg.name));
        return labels;
    }

    /// <summary>Every picture of a package in a grid of loaders, named.</summary>
    private static List<(Rectangle cell, string text)> PictureSheet(UIPackage pkg, List<string> names)
    {
        var labels = new List<(Rectangle, string)>();
        const int cols = 6;
        var cell = (W - 40f) / cols;
        // Numeric names sort by value, so 2 comes before 10; other names count as 1000 and follow
        // in ordinal order.
        var order = names.OrderBy(n => int.TryParse(n, out var v) ? v : 1000).ThenBy(n => n, StringComparer.Ordinal).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            var x = 20 + i % cols * cell;
            var y = 100 + i / cols * (cell + 20);
            var ld = new GLoader { url = "ui://" + pkg.name + "/" + order[i] };
            ld.SetSize(cell - 40, cell - 40);
            ld.SetXY(x + 20, y + 5);
            GRoot.inst.AddChild(ld);
            labels.Add((new Rectangle(x, y + cell - 34, cell, 36), order[i]));
        }
        labels.Add((new Rectangle(0, 24, W, 60), "ui://" + pkg.name + " pictures"));
        return labels;
    }

    /// <summary>Fills lists with sample rows so a screen shows as it does in play.</summary>
    private static void Populate(GObject o)
    {
        if (o is GList list && list.numItems == 0 && list.defaultItem != null)
        {
            list.SetVirtual();
            // Set before numItems, so the renderer is in place when the rows are asked for.
            list.itemRenderer = (i, item) =>
            {
                if (item is not GComponent row) return;
                var state = row.GetControllerOrNull("c_state");
                // Cycles through the pages, so that the rows between them show each state: with 3
                // pages, rows 0 to 3 get 0, 1, 2, 0.
                if (state != null) state.selectedIndex = i % state.pageCount;
                // The button may have fewer pages than the row: state 3 on a two-page button
                // selects page 1.
                if (row.GetChildOrNull("btn_buy") is GComponent buy && buy.GetControllerOrNull("c_button") is { } cb && state != null)
                    cb.selectedIndex = Math.Min(state.selectedIndex, cb.pageCount - 1);
                if (row.GetChildOrNull("icon") is GLoader ld && string.IsNullOrEmpty(ld.url))
                {
                    ld.url = "ui://allResource/" + (i % 15 + 1);
                    if (state?.selectedIndex == 3) ld.color = Platform.UI.Color.black;
                }
                if (row.GetChildOrNull("txt_index") is { } ti) ti.text = (i + 1).ToString();
                // Spreads the values over 0 to 100: rows 0 to 3 get 0, 37, 74, 10.
                if (row.GetChildOrNull("bar") is GProgressBar bar) bar.value = (i * 37) % 101;
            };
            list.numItems = 12;
        }
        // A bar at exactly 0 is taken as not set yet.
        if (o is GProgressBar pb && pb.value == 0) pb.value = 65;
        if (o is GComponent c)
            foreach (var child in c.children.ToArray()) Populate(child);
    }

    /// <summary>Logs what drawing the main screen's UI costs per frame at the design size (for --stats comparisons).</summary>
    private static void MeasureDraw(DrawContext ctx, RenderTexture2D rt)
    {
        const int frames = 30;
        // Lifts the frame cap, whose wait would otherwise be counted in the whole-frame time.
        Raylib.SetTargetFPS(0);
        var sw = new System.Diagnostics.Stopwatch();
        var total = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(rt);
            // The watch adds up over the frames and covers only the toolkit's drawing and the
            // batch flush. With Keeps on, an unchanged stage is mostly replayed from kept
            // drawings, so the figure is not the cost of painting everything.
            sw.Start();
            UiInstall.Toolkit.Draw(ctx);
            Rlgl.DrawRenderBatchActive();
            sw.Stop();
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
        }
        Log.Info($"UI gallery: drawing MainUI/Main at {W} x {H}: {sw.Elapsed.TotalMilliseconds / frames:0.00} ms to draw the UI, " +
                 $"{total.Elapsed.TotalMilliseconds / frames:0.00} ms a whole frame");
        Raylib.SetTargetFPS(60);
    }

    private static void Render(WindowHost host, DrawContext ctx, RenderTexture2D rt, string file, bool sky, List<(Rectangle cell, string text)>? labels)
    {
        ctx.Width = W;
        ctx.Height = H;
        ctx.Viewport = new Rectangle(0, 0, W, H);
        // Twice: the first pass asks the font for the characters it lacks, the second draws them.
        for (var pass = 0; pass < 2; pass++)
        {
            Engine.Loop.Tick(0);
            Raylib.BeginDrawing();
            // Prewarm and Flush stay ahead of BeginTextureMode: raylib's texture modes do not
            // nest, so a bake with a target of its own would end this one. Prewarm walks only the
            // UI tree, so the captions' characters are first asked for when drawn, in the first
            // pass.
            UiInstall.Toolkit.Prewarm(ctx);
            ctx.Fonts.Flush();
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(44, 40, 96, 255));
            if (sky) ctx.Scene.DrawSky(W, H);
            foreach (var layer in UiLayers.All) layer.Draw(ctx);
            if (labels != null)
            {
                // Captions go on after the layers, so they lie on top, and use the origin the
                // toolkit's Draw left in the shared painter.
                var p = UiInstall.Toolkit.PainterFor(ctx);
                p.Begin();
                foreach (var (cell, text) in labels)
                    p.Text(text, cell, 30, Raylib_cs.Color.White, 1, 1, false, 2, new Raylib_cs.Color(20, 16, 50, 255));
                p.End();
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
        }
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        // Render textures are stored bottom row first, so the picture would be saved upside down
        // without this.
        Raylib.ImageFlipVertical(ref img);
        // A failed write is logged and the remaining pictures are still made.
        if (!Raylib.ExportImage(img, file)) Log.Error($"Could not write \"{file}\"");
        Raylib.UnloadImage(img);
        _ = host;
    }
}
