/*
 * Reads the UI package files and the daily task table straight from the assets folder and asks
 * ToolkitLayer.Paints about each picture they name. PackageImages builds one map, package to image
 * name to image data, which serves both the sweep over all shapes and the lookup of the task icons
 * in allResource.
 */
using System.Text.Json;
using GyroMerge.Desktop.Ui;
using GyroMerge.Platform.UI;

namespace GyroMerge.Desktop.Tests;

/// <summary>Every picture the packages and tables name has a painter; none would be drawn as nothing.</summary>
public sealed class IconNamesTests
{
    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true };

    private static Dictionary<string, Dictionary<string, ImageData>> PackageImages()
    {
        var ui = Path.Combine(WindowSmokeTests.AssetsRoot(), "UI");
        var all = new Dictionary<string, Dictionary<string, ImageData>>();
        foreach (var file in Directory.GetFiles(ui, "*.json"))
        {
            var data = JsonSerializer.Deserialize<PackageFileData>(File.ReadAllText(file), s_json)!;
            // Keyed by bare file name, so the lookup of "allResource" below needs a file
            // allResource.json.
            all[Path.GetFileNameWithoutExtension(file)] = data.images;
        }
        return all;
    }

    [Fact]
    public void Every_package_picture_and_every_task_icon_has_a_painter()
    {
        var packages = PackageImages();
        var unpainted = packages.SelectMany(p => p.Value.Where(i => !ToolkitLayer.Paints(i.Value.shape)).Select(i => $"{p.Key}/{i.Key}: {i.Value.shape}"));
        Assert.Empty(unpainted);

        // the daily tasks show "ui://allResource/" + their table's icon name
        using var tasks = JsonDocument.Parse(File.ReadAllText(Path.Combine(WindowSmokeTests.AssetsRoot(), "Configs", "TaskData.json")));
        var icons = new List<string>();
        // Gathers "Icon" values at any depth, so the nesting of the table does not matter.
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var prop in e.EnumerateObject())
                {
                    if (prop.NameEquals("Icon")) icons.Add(prop.Value.GetString()!);
                    else Walk(prop.Value);
                }
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item);
        }
        Walk(tasks.RootElement);
        // Without an icon the check below would pass on an empty list.
        Assert.NotEmpty(icons);
        var shared = packages["allResource"];
        Assert.All(icons, icon => Assert.True(shared.TryGetValue(icon, out var image) && ToolkitLayer.Paints(image.shape), $"task icon \"{icon}\" has no painted picture"));
    }
}
