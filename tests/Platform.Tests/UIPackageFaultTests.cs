/*
 * Writes two small packages into a temporary assets root and checks how UIPackage treats them
 * sound and damaged. Pkg holds the sound JSON, Damage writes a copy with one fragment replaced,
 * and the tests compare the whole UIException message. CheckFolder validates the folder without
 * registering a package, AddPackage validates and registers one, and CreateObject catches a loop
 * that runs through a second package. The assets root is static, so the constructor redirects it
 * and Dispose puts it back.
 */
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.Tests;

/// <summary>
/// A small sound package with one damage each: reading it fails with one line naming the file and the
/// JSON path, instead of a null or a fallback met later while the screen is built.
/// </summary>
public sealed class UIPackageFaultTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor redirects the static root. Dispose restores it, and the test of
    /// the shipped packages switches back to it early.
    /// </summary>
    private readonly string _originalRoot;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gm-pkg-" + Guid.NewGuid().ToString("N"));

    private const string Pkg = """
        {
          "name": "Pkg",
          "components": {
            "Main": {
              "size": [400, 300],
              "controllers": [{"name": "c1", "pages": ["a", "b"]}],
              "children": [
                {"type": "graph", "name": "bg", "fill": "#FFFFFF", "rel": ["size"]},
                {"type": "image", "name": "pic", "src": "star"},
                {"type": "text", "name": "title", "text": "hi", "align": "center", "gear": {"controller": "c1", "pages": [1]}},
                {"type": "component", "name": "btn", "src": "Btn"},
                {"type": "component", "name": "icon", "src": "ui://Other/Icon"}
              ],
              "transitions": [{"name": "t0", "items": [{"target": "title", "type": "alpha", "duration": 0.2, "from": [0], "to": [1], "ease": "QuadOut"}]}]
            },
            "Btn": {"extension": "Button", "mode": "Check"}
          },
          "images": {"star": {"shape": "star", "color": "#FFCC00"}},
          "sounds": {"click": {"file": "UI/Pkg/click"}}
        }
        """;

    public UIPackageFaultTests()
    {
        Engine.Reset();
        _originalRoot = Resources.Resources.AssetsRoot;
        Directory.CreateDirectory(Path.Combine(_root, "UI"));
        File.WriteAllText(Path.Combine(_root, "UI", "Pkg.json"), Pkg);
        File.WriteAllText(Path.Combine(_root, "UI", "Other.json"), """{"components": {"Icon": {}}}""");
        Resources.Resources.AssetsRoot = _root;
        _ = new Hosting.HeadlessHost(1080, 1920);
    }

    public void Dispose()
    {
        // The root is restored before the folder is deleted, so the static path never points at a
        // directory that is gone.
        Resources.Resources.AssetsRoot = _originalRoot;
        Engine.Reset();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The trailing underscore keeps the name apart from System.IO.File, which this class uses as
    /// well.
    /// </summary>
    private string File_ => Path.Combine(_root, "UI", "Pkg.json");

    /// <summary>
    /// Replaces the first occurrence of the fragment and overwrites the package file. It starts
    /// from the constant each time, so damages do not add up, and a fragment that occurs more than
    /// once must be meant at its first place. A fragment that is not in the text fails the test
    /// with the fragment as its message.
    /// </summary>
    private void Damage(string find, string replacement)
    {
        var at = Pkg.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        File.WriteAllText(File_, Pkg[..at] + replacement + Pkg[(at + find.Length)..]);
    }

    // text in the sound package, its replacement, the message ({file} = the package file)
    public static TheoryData<string, string, string> Damages => new()
    {
        { "\"fill\": \"#FFFFFF\"", "\"fill\": \"#12\"", "{file}: $.components.Main.children[0].fill: \"#12\" is not a colour (#RRGGBB or #RRGGBBAA)" },
        { "\"type\": \"graph\"", "\"type\": \"shape\"", "{file}: $.components.Main.children[0].type: \"shape\" is not one of graph, image, text, loader, list, component" },
        { "\"rel\": [\"size\"]", "\"rel\": [\"sideways\"]", "{file}: $.components.Main.children[0].rel[0]: \"sideways\" is not one of width, height, size, right, center, bottom, middle" },
        { "\"src\": \"star\"", "\"src\": \"moon\"", "{file}: $.components.Main.children[1].src: \"moon\" is no item of this package" },
        { "\"src\": \"Btn\"", "\"src\": \"Knob\"", "{file}: $.components.Main.children[3].src: \"Knob\" is no component of this package" },
        { "\"name\": \"btn\", \"src\": \"Btn\"", "\"name\": \"btn\"", "{file}: $.components.Main.children[3].src: missing; a component child names the component it shows" },
        { "\"pages\": [1]", "\"pages\": [2]", "{file}: $.components.Main.children[2].gear.pages[0]: 2 is not a page of \"c1\" (0..1)" },
        { "\"controller\": \"c1\"", "\"controller\": \"c2\"", "{file}: $.components.Main.children[2].gear.controller: \"c2\" is no controller of this component" },
        { "\"pages\": [\"a\", \"b\"]}", "\"pages\": [\"a\", \"b\"], \"selected\": 5}", "{file}: $.components.Main.controllers[0].selected: 5 is not a page (0..1)" },
        { "\"target\": \"title\"", "\"target\": \"subtitle\"", "{file}: $.components.Main.transitions[0].items[0].target: \"subtitle\" is no child of \"Main\"" },
        { "\"type\": \"alpha\"", "\"type\": \"spin\"", "{file}: $.components.Main.transitions[0].items[0].type: \"spin\" is not one of xy, scale, alpha, visible, size" },
        { "\"extension\": \"Button\"", "\"extension\": \"Slider\"", "{file}: $.components.Btn.extension: \"Slider\" is not one of button, label, progressbar" },
        { "\"Btn\": {\"extension\": \"Button\", \"mode\": \"Check\"}", "\"Btn\": null", "{file}: $.components.Btn: is null" },
        { "\"Btn\": {\"extension\": \"Button\", \"mode\": \"Check\"}", "\"Btn\": {\"children\": null}", "{file}: $.components.Btn.children: is null; an array belongs here" },
        { "\"size\": [400, 300]", "\"size\": [400]", "{file}: $.components.Main.size: needs two numbers, not 1" },
        { "\"size\": [400, 300]", "\"size\": [-760, 1e30]", "{file}: $.components.Main.size: [-760, 1E+30] is no size: each number must be 0 to 19200" },
        { "\"size\": [400, 300]", "\"size\": [400, \"wide\"]", "{file}: $.components.Main.size[1] (line 5): The JSON value could not be converted to System.Single." },
        { "\"images\": {", "\"images\": [", "{file}: $.images (line 18): The JSON value could not be converted to System.Collections.Generic.Dictionary`2[System.String,GyroMerge.Platform.UI.ImageData]." },
        { "\"color\": \"#FFCC00\"", "\"color\": \"#FFCC00\",,", "{file}: $.images.star (line 18): ',' is an invalid start of a property name. Expected a '\"'." },
        { "\"file\": \"UI/Pkg/click\"", "\"file\": \"\"", "{file}: $.sounds.click.file: is empty; a sound needs its clip" },
        // a component that contains itself would be built for ever
        { "\"Btn\": {\"extension\": \"Button\", \"mode\": \"Check\"}", "\"Btn\": {\"children\": [{\"type\": \"component\", \"name\": \"back\", \"src\": \"Main\"}]}",
            "{file}: $.components.Btn.children[0].src: \"Main\" contains itself (Main > Btn > Main)" },
        { "\"Btn\": {\"extension\": \"Button\", \"mode\": \"Check\"}", "\"Btn\": {\"children\": [{\"type\": \"Component\", \"name\": \"me\", \"src\": \"ui://Pkg/Btn\"}]}",
            "{file}: $.components.Btn.children[0].src: \"Btn\" contains itself (Btn > Btn)" },
        { "\"ui://Other/Icon\"", "\"ui://Other/Gone\"", "{file}: $.components.Main.children[4].src: \"ui://Other/Gone\" names no item of the packages in {dir}" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_package_names_file_and_JSON_path(string find, string replacement, string message)
    {
        Damage(find, replacement);
        var ex = Assert.Throws<UIException>(() => UIPackage.CheckFolder("UI"));
        // The folder name is random for each test, while the rows are static, so {file} and {dir}
        // are filled in only here. The whole line has to match, not just a part of it.
        Assert.Equal(message.Replace("{file}", File_).Replace("{dir}", Path.Combine(_root, "UI")), ex.Message);
        Assert.Empty(UIPackage.GetPackages()); // the check adds nothing
    }

    [Fact]
    public void Adding_a_damaged_package_fails_with_the_same_line_and_a_sound_one_builds()
    {
        // The result is the number of packages checked: Pkg and Other.
        Assert.Equal(2, UIPackage.CheckFolder("UI"));
        // Only Pkg is added. Its icon child lives in Other, so building has to find that package
        // without being told.
        UIPackage.AddPackage("UI/Pkg");
        var main = UIPackage.CreateObject("Pkg", "Main").asCom;
        // The child is declared as a plain component; it becomes a GButton through the extension
        // of Btn, the component it shows.
        Assert.IsType<GButton>(main.GetChild("btn"));
        Assert.NotNull(main.GetChild("icon"));

        // Drops the package registered above. Otherwise the GetByName check at the end could find
        // that one and say nothing about the failed add.
        Engine.Reset();
        Damage("\"fill\": \"#FFFFFF\"", "\"fill\": \"white\"");
        var ex = Assert.Throws<UIException>(() => UIPackage.AddPackage("UI/Pkg"));
        Assert.Equal(File_ + ": $.components.Main.children[0].fill: \"white\" is not a colour (#RRGGBB or #RRGGBBAA)", ex.Message);
        // A refused package must not stay behind half registered.
        Assert.Null(UIPackage.GetByName("Pkg"));
    }

    [Fact]
    public void A_component_that_contains_itself_through_another_package_fails_when_built()
    {
        // each file alone is sound; only building follows the address back
        File.WriteAllText(Path.Combine(_root, "UI", "Other.json"),
            """{"components": {"Icon": {"children": [{"type": "component", "name": "up", "src": "ui://Pkg/Main"}]}}}""");
        // Still 2: the check confirms that an address names an existing item but does not follow
        // it through the other package. Loops within one package are found by the check, as the
        // last rows of Damages show.
        Assert.Equal(2, UIPackage.CheckFolder("UI"));
        UIPackage.AddPackage("UI/Pkg");
        // Pkg's Main holds Other's Icon, which holds Main again. Building has to stop at the first
        // repeat, and the message lists the addresses on the way there.
        var ex = Assert.Throws<UIException>(() => UIPackage.CreateObject("Pkg", "Main"));
        Assert.Equal("\"ui://Pkg/Main\" contains itself: ui://Pkg/Main > ui://Other/Icon > ui://Pkg/Main", ex.Message);
    }

    [Fact]
    public void Every_shipped_package_passes_the_check()
    {
        // Undoes the constructor's redirect, since this test is about the real assets.
        Resources.Resources.AssetsRoot = _originalRoot;
        var files = Directory.GetFiles(Path.Combine(_originalRoot, "UI"), "*.json").Length;
        // The lower bound keeps the test from passing on a nearly empty folder, where 0 checked of
        // 0 files would also be equal.
        Assert.True(files >= 12, $"{files} packages");
        Assert.Equal(files, UIPackage.CheckFolder("UI"));
    }
}
