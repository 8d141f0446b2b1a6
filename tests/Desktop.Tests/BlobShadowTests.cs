using GyroMerge.Desktop.Rendering;
using GyroMerge.Game.Content;
using GyroMerge.Platform.Rendering.Models;

namespace GyroMerge.Desktop.Tests;

// Blob shadows are flat quads depth-tested against what they lie on: one under the floor's top is hidden.
[Collection(EngineStatics.Name)]
public class BlobShadowTests
{
    // The top of the arena's floor where tops stand (inside the rim), from the arena model itself.
    private static float ArenaFloorTop()
    {
        var library = ModelLibrary.LoadFolder(Path.Combine(WindowSmokeTests.AssetsRoot(), "Models"));
        var top = float.MinValue;
        foreach (var mesh in ModelMeshBuilder.Build(library.GetModel("arena")))
            foreach (var p in mesh.Positions)
                if (p.X * p.X + p.Z * p.Z < 3.0f * 3.0f) top = MathF.Max(top, p.Y);
        return top + GameLayout.ArenaCentre.Y;
    }

    [Theory]
    [InlineData(-0.02f)] // the physics lets a tip sink into the floor by a hair
    [InlineData(-0.01f)]
    [InlineData(0f)]
    [InlineData(0.002f)]
    [InlineData(0.02f)]
    public void A_shadow_on_the_arena_lies_just_above_its_floor(float tipY)
    {
        var floor = ArenaFloorTop();
        Assert.InRange(floor, -0.01f, 0.03f); // the arena is where these cases assume it is
        var y = SceneRenderer.ShadowHeight(tipY);
        Assert.True(y > floor, $"shadow at {y} under the floor's top {floor} for a tip at {tipY}");
        Assert.True(y < Math.Max(tipY, floor) + 0.02f, $"shadow at {y} floats above a tip at {tipY}");
    }

    [Fact]
    public void A_top_resting_on_a_raised_surface_casts_just_under_its_tip()
    {
        var y = SceneRenderer.ShadowHeight(0.2f);
        Assert.InRange(y, 0.15f, 0.2f);
    }
}
