/*
 * Has the player write its UI gallery into a new temp folder, then opens the expected PNG files
 * one after another and measures their size and variety of colour. One run of the player serves
 * all the pictures, so its exit code is checked first and its output goes into the message for a
 * missing file. The folder is removed at the end whether the checks pass or not.
 */
using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// The UI gallery draws every package: each picture is the design size and shows a finished screen,
// not a blank or one-colour frame.
[TakesLong(8)]
public class UiGalleryTests
{
    [Fact]
    public void Gallery_writes_a_design_size_picture_of_every_package()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gm-gallery-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = WindowSmokeTests.RunPlayer($"--ui-gallery {dir}");
            Assert.True(code == 0, output);
            string[] expected =
            [
                "MainUI_Main", "MainUI_components", "SetUI_Main", "ShopUI_Main", "ShopUI_components", "AutoUI_Main", "RankUI_Main",
                "OfflineUI_Main", "MainBoxUI_Main", "UpgradeUI_Main", "TipBoxUI_Main", "GuideLayerUI_Main",
                "allResource_components", "allResource_images", "BuiltinUI_popup",
            ];
            foreach (var name in expected)
            {
                var file = Path.Combine(dir, name + ".png");
                Assert.True(File.Exists(file), $"{name}.png missing\n{output}");
                var img = Raylib.LoadImage(file);
                try
                {
                    Assert.Equal((1080, 1920), (img.Width, img.Height));
                    var colours = new HashSet<int>();
                    // Every ninth pixel each way: 120 columns by 214 rows, 25,680 samples a
                    // picture.
                    for (var y = 0; y < img.Height; y += 9)
                        for (var x = 0; x < img.Width; x += 9)
                        {
                            var c = Raylib.GetImageColor(img, x, y);
                            // Four bits a channel, so near shades count as one: (255, 128, 7)
                            // becomes 0xF80.
                            colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
                        }
                    Assert.True(colours.Count >= 10, $"{name}: only {colours.Count} distinct colours");
                }
                finally
                {
                    Raylib.UnloadImage(img);
                }
            }
        }
        finally
        {
            // A player that fails early may leave no folder, and Delete would then throw over the
            // real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
