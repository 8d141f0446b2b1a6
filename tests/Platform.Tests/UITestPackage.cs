/*
 * Gives UI toolkit tests an engine, a window and two JSON packages to run against, none of them
 * touching real assets. The constructor resets the engine, writes the packages to a folder with a
 * unique name, points the shared assets root there and loads TestUI; Dispose puts the root back
 * and resets the engine again. Derived tests drive frames and input through the host, with the
 * click helper turning an object's position into window pixels. The engine, the assets root and
 * GRoot.inst are static state, so two such tests must not run at the same time.
 */
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.Tests;

/// <summary>A small package written to a scratch assets folder, so toolkit tests do not depend on the game's art.</summary>
public abstract class UITestBase : IDisposable
{
    /// <summary>
    /// The assets root as it was before the constructor replaced it; Dispose needs it because the
    /// setting is static and outlives the test.
    /// </summary>
    private readonly string _oldRoot;
    private readonly string _dir;
    protected readonly HeadlessHost host;

    /// <summary>
    /// The order matters: the old root is read before it is overwritten, and the files and the new
    /// root must be in place before AddPackage looks up "UI/TestUI". Common is written but not
    /// loaded, so a test that uses it calls AddPackage itself. At the default 540 x 960 window the
    /// 1080 x 1920 design gives a scale of 0.5.
    /// </summary>
    protected UITestBase(int width = 540, int height = 960)
    {
        Engine.Reset();
        _oldRoot = Resources.Resources.AssetsRoot;
        _dir = Path.Combine(Path.GetTempPath(), "gm-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dir, "UI"));
        File.WriteAllText(Path.Combine(_dir, "UI", "TestUI.json"), Json);
        File.WriteAllText(Path.Combine(_dir, "UI", "Common.json"), CommonJson);
        Resources.Resources.AssetsRoot = _dir;
        host = new HeadlessHost(width, height);
        GRoot.inst.SetContentScaleFactor(1080, 1920);
        UIPackage.AddPackage("UI/TestUI");
    }

    /// <summary>
    /// An IOException while deleting is swallowed, so a scratch folder that is still in use does
    /// not fail the test or skip the final reset.
    /// </summary>
    public void Dispose()
    {
        Resources.Resources.AssetsRoot = _oldRoot;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        Engine.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Window pixel (origin bottom-left) of a point in the root's space.</summary>
    protected static System.Numerics.Vector2 Px(float rootX, float rootY)
    {
        // Root y runs down and window y runs up, hence the subtraction. At scale 0.5 in a 960-high
        // window, root (200, 150) becomes pixel (100, 885).
        var s = GRoot.inst.contentScaleFactor;
        return new(rootX * s, Rendering.Screen.height - rootY * s);
    }

    /// <summary>
    /// Presses the centre of the object as it is placed now, so whatever lies above that point can
    /// take the click instead.
    /// </summary>
    protected void Click(GObject o)
    {
        var c = o.LocalToRoot(new System.Numerics.Vector2(o.width / 2, o.height / 2));
        host.Click(Px(c.X, c.Y));
    }

    /// <summary>
    /// Mask's graph fills the whole design area, so as a full-screen component it covers every
    /// point below it.
    /// </summary>
    private const string CommonJson = """
    {
      "components": {
        "Mask": { "size": [1080, 1920], "children": [ { "type": "graph", "name": "bg", "size": [1080, 1920], "fill": "#00000080", "rel": ["size"] } ] }
      },
      "images": { "coin": { "shape": "coin" } },
      "sounds": { "Click": { "file": "Audios/click" } }
    }
    """;

    /// <summary>
    /// Tests calculate with these numbers, so changing one means changing their expectations. In
    /// t_noads the alpha rises over 0 to 0.2 s, the title moves over 0.2 to 0.7 s and the alpha
    /// falls over 0.8 to 1.0 s. The button btn_right touches the right and bottom design edges: 880
    /// + 200 = 1080 and 1820 + 100 = 1920.
    /// </summary>
    private const string Json = """
    {
      "components": {
        "Btn": {
          "size": [200, 100], "extension": "Button",
          "children": [
            { "type": "graph", "name": "bg", "size": [200, 100], "fill": "#FFC83D", "radius": 24, "rel": ["size"] },
            { "type": "text", "name": "title", "size": [200, 100], "text": "OK", "align": "center", "valign": "middle" },
            { "type": "graph", "name": "ads", "xy": [150, 0], "size": [50, 50], "fill": "#FFFFFF", "visible": false },
            { "type": "loader", "name": "icon", "xy": [0, 25], "size": [50, 50] }
          ]
        },
        "Toggle": {
          "size": [120, 60], "extension": "Button", "mode": "Check",
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [
            { "type": "graph", "name": "off", "size": [120, 60], "fill": "#888888", "gear": { "controller": "button", "pages": [0] } },
            { "type": "graph", "name": "on", "size": [120, 60], "fill": "#00FF00", "gear": { "controller": "button", "pages": [1] } }
          ]
        },
        "Row": {
          "size": [1080, 100],
          "controllers": [ { "name": "c_state", "pages": ["0", "1", "2", "3"] } ],
          "children": [
            { "type": "text", "name": "txt_index", "size": [200, 100] },
            { "type": "loader", "name": "icon", "xy": [200, 0], "size": [100, 100] },
            { "type": "component", "name": "btn_buy", "src": "Btn", "xy": [800, 0] }
          ]
        },
        "Main": {
          "size": [1080, 1920], "opaque": false,
          "controllers": [ { "name": "c_state", "pages": ["a", "b", "c", "d"] } ],
          "children": [
            { "type": "graph", "name": "panel", "xy": [40, 40], "size": [1000, 1000], "fill": "#2B2D6E" },
            { "type": "component", "name": "btn_ok", "src": "Btn", "xy": [100, 100] },
            { "type": "component", "name": "btn_audio", "src": "Toggle", "xy": [100, 300] },
            { "type": "text", "name": "title", "xy": [400, 100], "size": [400, 80], "text": "hello" },
            { "type": "graph", "name": "badge", "xy": [400, 300], "size": [50, 50], "gear": { "controller": "c_state", "pages": [1, 2] } },
            { "type": "image", "name": "boss_blood", "src": "ui://Common/coin", "xy": [600, 300], "size": [300, 40], "fillMethod": "horizontal" },
            { "type": "component", "name": "btn_right", "src": "Btn", "xy": [880, 1820], "rel": ["right", "bottom"] },
            { "type": "list", "name": "list", "xy": [0, 1100], "size": [1080, 350], "defaultItem": "ui://TestUI/Row", "lineGap": 10 }
          ],
          "transitions": [
            { "name": "t_noads", "items": [
              { "type": "alpha", "time": 0, "duration": 0.2, "from": [0], "to": [1], "ease": "Linear" },
              { "target": "title", "type": "xy", "time": 0.2, "duration": 0.5, "from": [400, 100], "to": [400, 0], "ease": "Linear" },
              { "type": "alpha", "time": 0.8, "duration": 0.2, "from": [1], "to": [0], "ease": "Linear" }
            ] }
          ]
        }
      }
    }
    """;
}
