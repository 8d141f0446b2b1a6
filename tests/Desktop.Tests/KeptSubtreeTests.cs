/*
 * Draws one UI tree through two ToolkitLayers, one that keeps drawings between frames and one that
 * paints all anew, and demands the same vertices and steps from both. The constructor writes a
 * small package to a temporary folder and puts its Main component on GRoot. Each entry of s_routes
 * then makes one change to that tree, and the theory compares the layers before and after it.
 * Engine, GRoot and AssetsRoot are static, so the constructor resets the engine and Dispose puts
 * the old assets root back.
 */
using GyroMerge.Desktop.Hosting;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Desktop.Rendering.Text;
using GyroMerge.Desktop.Ui;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.UI;

namespace GyroMerge.Desktop.Tests;

// An unchanged subtree of the UI is copied whole from the frame before. Whatever changes it, through
// whichever setter, tween, transition, controller or press, the next frame must be exactly what
// painting everything anew gives, and so must the frames after it, once the change is kept.
[Collection(EngineStatics.Name)]
public sealed class KeptSubtreeTests : IDisposable
{
    private readonly string _oldRoot;
    private readonly string _dir;
    private readonly HeadlessHost _host;
    private readonly GComponent _main;
    /// <summary>
    /// Static because xUnit makes a new instance of this class for each case, and the caches can
    /// outlive it. Each layer has its own, so neither draws with glyphs the other one cached.
    /// </summary>
    private static readonly FontCache s_keptFonts = new(), s_paintedFonts = new();

    public KeptSubtreeTests()
    {
        Engine.Reset();
        // Read before it is replaced below, so that Dispose can restore it for the tests that run
        // afterwards.
        _oldRoot = Platform.Resources.Resources.AssetsRoot;
        _dir = Path.Combine(Path.GetTempPath(), "gm-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dir, "UI"));
        File.WriteAllText(Path.Combine(_dir, "UI", "Kept.json"), Json);
        // Must point at the temporary folder before AddPackage, which is given only the relative
        // name "UI/Kept".
        Platform.Resources.Resources.AssetsRoot = _dir;
        _host = new HeadlessHost(540, 960);
        // The window is half the design both ways (540/1080 = 960/1920 = 0.5). The "root scale"
        // route later changes the design width only.
        GRoot.inst.SetContentScaleFactor(1080, 1920);
        UIPackage.AddPackage("UI/Kept");
        _main = UIPackage.CreateObject("Kept", "Main").asCom;
        GRoot.inst.AddChild(_main);
        // Twenty rows of 100 with gaps of 10 make 20 * 100 + 19 * 10 = 2190 units in a list 500
        // high, so the route that scrolls to 45 has room to do so.
        var list = Panel.GetChild("list").asList;
        list.SetVirtual();
        list.numItems = 20;
        // scaled, so its pivot matters; half filled, so the way it fills matters
        Panel.GetChild("btn2").SetScale(1.25f, 1.25f);
        Panel.GetChild("fill").asImage.fillAmount = 0.5f;
    }

    public void Dispose()
    {
        Platform.Resources.Resources.AssetsRoot = _oldRoot;
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing a
        // case whose checks have passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        Engine.Reset();
    }

    private GComponent Panel => _main.GetChild("panel").asCom;
    private GObject P(string name) => Panel.GetChild(name);

    /// <summary>
    /// The key names the test case, and the action gets the test instance because the table is
    /// static. An action must alter what is drawn, as the theory rejects a route whose picture
    /// stays the same. Those that start a tween or a transition also step the host, since the
    /// theory itself does not let time pass.
    /// </summary>
    private static readonly Dictionary<string, Action<KeptSubtreeTests>> s_routes = new()
    {
        ["x"] = t => t.P("dot").x += 7,
        ["xy of a component"] = t => t.Panel.xy += new System.Numerics.Vector2(3, 5),
        ["size"] = t => t.P("dot").SetSize(90, 70),
        ["pivot"] = t => t.P("btn2").SetPivot(0.5f, 0.5f),
        ["scale"] = t => t.P("dot").scale = new(1.5f, 1.5f),
        ["scaleX"] = t => t.P("bg").scaleX = 0.5f,
        ["alpha"] = t => t.P("dot").alpha = 0.5f,
        ["alpha of a component"] = t => t.Panel.alpha = 0.4f,
        ["visible"] = t => t.P("dot").visible = false,
        ["grayed"] = t => t.P("btn").grayed = true,
        ["enabled"] = t => t.P("dot").enabled = false,
        ["sorting order"] = t => t.P("dot").sortingOrder = 5,
        ["child added"] = t => t.Panel.AddChild(new GGraph { xy = new(600, 40), size = new(50, 50), color = Color.red }),
        ["child added at"] = t => t.Panel.AddChildAt(new GGraph { xy = new(40, 40), size = new(200, 200) }, 0),
        ["child removed"] = t => t.Panel.RemoveChild(t.P("dot")),
        ["child disposed"] = t => t.P("pic").Dispose(),
        ["child moved to the front"] = t => t.Panel.AddChild(t.P("bg")),
        ["graph colour"] = t => t.P("dot").asGraph.color = new Color(0.2f, 0.9f, 0.1f),
        ["graph gradient"] = t => t.P("bg").asGraph.color2 = Color.white,
        ["graph outline colour"] = t => t.P("bg").asGraph.lineColor = Color.red,
        ["graph outline width"] = t => t.P("bg").asGraph.lineSize = 9,
        ["graph corners"] = t => t.P("bg").asGraph.cornerRadius = 4,
        ["graph shape"] = t => t.P("dot").asGraph.shape = GraphShape.Rect,
        ["image tint"] = t => t.P("fill").asImage.color = new Color(0, 0, 1),
        ["image fill"] = t => t.P("fill").asImage.fillAmount = 0.3f,
        ["image fill method"] = t => t.P("fill").asImage.fillMethod = FillMethod.Vertical,
        ["image content"] = t => t.P("fill").asImage.content = UIPackage.GetItemByURL("ui://Kept/gem"),
        ["loader address"] = t => t.P("pic").asLoader.url = "ui://Kept/gem",
        ["loader tint"] = t => t.P("pic").asLoader.color = Color.black,
        ["clipping"] = t => t.Panel.clipChildren = true,
        ["controller page"] = t => t.Panel.GetController("c").selectedIndex = 1,
        ["enabling gear"] = t => t.Panel.GetController("e").selectedPage = "off",
        ["button held"] = t => t._host.PointerDown(t.Px(t.P("btn"))),
        ["button pressed and let go"] = t => t._host.Click(t.Px(t.P("btn"))),
        ["button shrink"] = t =>
        {
            // Pressed first, then given another scale (0.9 in the package, 0.7 here), so the
            // change has to reach a button that is already held down.
            t._host.PointerDown(t.Px(t.P("btn")));
            t.P("btn").asButton.downScale = 0.7f;
        },
        ["toggle selected"] = t => t.P("btn2").asButton.selected = true,
        ["bar value"] = t => t.P("bar").asProgress.value = 30,
        ["bar tween"] = t =>
        {
            // Heads from the package's 50 towards 80 over one second. The ten steps move the bar
            // before the picture is taken.
            t.P("bar").asProgress.TweenValue(80, 1f);
            t._host.Step(10);
        },
        ["list scrolled"] = t => t.P("list").asList.scrollY = 45,
        ["list rows"] = t => t.P("list").asList.numItems = 1,
        ["transition"] = t =>
        {
            // Moves the dot from (50, 50) towards (300, 80) over half a second, so the change
            // comes from the transition's own timeline and not from a setter called here.
            t.Panel.GetTransition("t").Play();
            t._host.Step(8);
        },
        ["tween move"] = t =>
        {
            t.P("dot").TweenMove(new(400, 60), 1f);
            t._host.Step(6);
        },
        ["tween fade"] = t =>
        {
            t.P("btn").TweenFade(0.2f, 1f);
            t._host.Step(6);
        },
        ["relation to the parent's size"] = t => t._main.SetSize(1000, 1800),
        ["root scale"] = t => GRoot.inst.SetContentScaleFactor(1280, 1920),
    };

    /// <summary>
    /// Only the names go to xUnit, which can show and serialize strings but not delegates. The test
    /// looks the action up again by its name.
    /// </summary>
    public static TheoryData<string> Routes => new(s_routes.Keys);

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_change_through_any_route_shows_in_the_next_frame_and_stays_right_once_kept(string route)
    {
        var kept = new ToolkitLayer { Keeps = true };
        var painted = new ToolkitLayer { Keeps = false };
        var keptCtx = new DrawContext(s_keptFonts, null!, null!);
        var paintedCtx = new DrawContext(s_paintedFonts, null!, null!);
        // The first frames have nothing complete to copy from, so the layer gets three to settle
        // before its copies are counted.
        for (var i = 0; i < 3; i++) Gather(kept, keptCtx);
        // settled: the whole screen comes as one copy
        var copies = kept.Copies;
        var before = Gather(kept, keptCtx);
        // Exactly one more copy means the tree was taken whole. Copying child by child would add
        // several and painting anew none, and then the rest of the test would say nothing about
        // kept subtrees.
        Assert.Equal(copies + 1, kept.Copies);
        Assert.Equal(Gather(painted, paintedCtx), before);

        s_routes[route](this);
        // The layer that keeps nothing gives the reference for the changed tree.
        var after = Gather(painted, paintedCtx);
        // Guards the route itself: if the change altered nothing, a stale copy would pass the
        // checks below.
        Assert.NotEqual(before, after);
        // Frame 0 must notice the change, and frames 1 and 2 may copy what was kept after it. The
        // host is not stepped in between, so the tree stands still and one reference serves all
        // three.
        for (var frame = 0; frame < 3; frame++)
            Assert.True(after == Gather(kept, keptCtx), $"{route}: frame {frame} after the change differs from painting anew");
        // Painting anew once more gives the reference again, which shows that drawing did not
        // alter the tree while the frames were compared.
        Assert.Equal(after, Gather(painted, paintedCtx));
    }

    // Whatever the layer gathered for one frame, vertex by vertex and step by step.
    private static Drawn Gather(ToolkitLayer layer, DrawContext ctx)
    {
        // The batch is read out before it is discarded, and the discard keeps this frame's
        // vertices out of the next one gathered.
        var p = layer.PainterFor(ctx);
        layer.DrawTree(p, ctx, GRoot.inst, GRoot.inst.contentScaleFactor);
        var (vertices, steps) = p.Batch.Expanded();
        var drawn = new Drawn(vertices, string.Join("\n", steps));
        p.Batch.Discard();
        return drawn;
    }

    private sealed record Drawn(UiBatch.Vertex[] Vertices, string Steps)
    {
        /// <summary>
        /// A record would compare the arrays by reference, so two gathered frames would never be
        /// equal. This compares their contents, and the record's == operator goes through it too.
        /// </summary>
        public bool Equals(Drawn? o) => o != null && Steps == o.Steps && Vertices.AsSpan().SequenceEqual(o.Vertices);
        /// <summary>
        /// Hashing the steps alone is enough: equal drawings have equal steps, so they get equal
        /// hashes.
        /// </summary>
        public override int GetHashCode() => Steps.GetHashCode();
    }

    /// <summary>
    /// Gives the object's centre in window pixels. UI coordinates run down from the top and the
    /// pointer's run up from the bottom, hence the subtraction. For "btn", 200 by 100 at (300, 50)
    /// in a panel at (40, 100), the centre is (440, 200) in the root. At scale 0.5 on a screen 960
    /// high that gives (220, 860).
    /// </summary>
    private System.Numerics.Vector2 Px(GObject o)
    {
        var c = o.LocalToRoot(new System.Numerics.Vector2(o.width / 2, o.height / 2));
        var s = GRoot.inst.contentScaleFactor;
        return new(c.X * s, Platform.Rendering.Screen.height - c.Y * s);
    }

    /// <summary>
    /// Each route needs its counterpart here. "badge" appears on page 1 of controller "c", "btn" is
    /// enabled only on the first page of "e", "Btn" is a Check button so that it can stay selected,
    /// and "corner" follows the right and bottom edges when Main is resized. Renaming a child or a
    /// page means changing s_routes too.
    /// </summary>
    private const string Json = """
    {
      "components": {
        "Btn": {
          "size": [200, 100], "extension": "Button", "downScale": 0.9, "mode": "Check",
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [
            { "type": "graph", "name": "bg", "size": [200, 100], "fill": "#FFC83D", "radius": 24, "rel": ["size"] },
            { "type": "graph", "name": "down", "xy": [10, 10], "size": [40, 40], "fill": "#FF0000", "gear": { "controller": "button", "pages": [1] } },
            { "type": "image", "name": "coin", "src": "coin", "xy": [120, 20], "size": [60, 60] }
          ]
        },
        "Bar": {
          "size": [400, 40], "extension": "ProgressBar",
          "children": [
            { "type": "graph", "name": "bg", "size": [400, 40], "fill": "#333333" },
            { "type": "graph", "name": "bar", "size": [400, 40], "fill": "#00FF00" }
          ]
        },
        "Row": {
          "size": [1000, 100],
          "children": [
            { "type": "graph", "name": "bg", "size": [1000, 90], "fill": "#445566" },
            { "type": "image", "name": "coin", "src": "coin", "xy": [10, 5], "size": [80, 80] }
          ]
        },
        "Panel": {
          "size": [1000, 1200],
          "controllers": [ { "name": "c", "pages": ["a", "b"] }, { "name": "e", "pages": ["on", "off"] } ],
          "children": [
            { "type": "graph", "name": "bg", "size": [1000, 1200], "fill": "#2B2D6E", "radius": 30, "line": "#FFFFFF", "lineWidth": 4 },
            { "type": "graph", "name": "dot", "xy": [50, 50], "size": [80, 80], "shape": "ellipse", "fill": "#FF8800" },
            { "type": "graph", "name": "badge", "xy": [200, 50], "size": [60, 60], "fill": "#FFFFFF", "gear": { "controller": "c", "pages": [1] } },
            { "type": "component", "name": "btn", "src": "Btn", "xy": [300, 50], "enabledGear": { "controller": "e", "pages": [0] } },
            { "type": "component", "name": "btn2", "src": "Btn", "xy": [600, 50] },
            { "type": "image", "name": "fill", "src": "round", "xy": [50, 200], "size": [400, 40], "fillMethod": "horizontal" },
            { "type": "loader", "name": "pic", "xy": [500, 200], "size": [100, 100], "url": "ui://Kept/coin" },
            { "type": "component", "name": "bar", "src": "Bar", "xy": [50, 320], "value": 50 },
            { "type": "list", "name": "list", "xy": [0, 400], "size": [1000, 500], "defaultItem": "ui://Kept/Row", "lineGap": 10 }
          ],
          "transitions": [
            { "name": "t", "items": [
              { "target": "dot", "type": "xy", "time": 0, "duration": 0.5, "from": [50, 50], "to": [300, 80], "ease": "Linear" },
              { "target": "badge", "type": "visible", "time": 0, "duration": 0, "from": [1], "to": [1], "ease": "Linear" }
            ] }
          ]
        },
        "Main": {
          "size": [1080, 1920],
          "children": [
            { "type": "graph", "name": "back", "size": [1080, 1920], "fill": "#101020" },
            { "type": "component", "name": "panel", "src": "Panel", "xy": [40, 100] },
            { "type": "graph", "name": "corner", "xy": [900, 1700], "size": [100, 100], "fill": "#00FFFF", "rel": ["right", "bottom"] }
          ]
        }
      },
      "images": { "coin": { "shape": "coin" }, "gem": { "shape": "gem" }, "round": { "shape": "round", "color": "#FF0000", "color2": "#800000" } }
    }
    """;
}
