using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Desktop.Rendering;

namespace GyroMerge.Desktop.Tests;

// The models are drawn by our own short path instead of Raylib's DrawMesh; the shader must get the very
// same floats (Raylib's own arithmetic is called here to compare), or edges and highlights shift by a shade somewhere.
[TakesLong(20)]
public class ModelDrawTests
{
    [DllImport("raylib")]
    private static extern Matrix4x4 MatrixMultiply(Matrix4x4 left, Matrix4x4 right);

    [DllImport("raylib")]
    private static extern Matrix4x4 MatrixInvert(Matrix4x4 mat);

    [DllImport("raylib")]
    private static extern Matrix4x4 MatrixTranspose(Matrix4x4 mat);

    [Fact]
    public void Matrix_arithmetic_gives_raylibs_floats_bit_for_bit()
    {
        var rng = new Random(11);
        float R(float span) => (rng.NextSingle() * 2 - 1) * span;
        var view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(new Vector3(0, 9.5f, -7.3f), new Vector3(0, 0.4f, 1.1f), Vector3.UnitY));
        var projection = Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(0.71f, 540f / 960, 0.1f, 100f));
        for (var i = 0; i < 200; i++)
        {
            // placed, turned and scaled as objects are, and some with every entry arbitrary
            var world = i % 4 == 3
                ? new Matrix4x4(R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5), R(5))
                : Matrix4x4.Transpose(Matrix4x4.CreateScale(0.2f + rng.NextSingle() * 3) *
                    Matrix4x4.CreateFromYawPitchRoll(R(3.2f), R(0.6f), R(0.6f)) * Matrix4x4.CreateTranslation(R(6), R(2), R(9)));
            var model = RlMatrix.From(world);
            var modelView = RlMatrix.Multiply(model, RlMatrix.From(view));
            Same(MatrixMultiply(world, view), modelView, "model view", i);
            Same(MatrixMultiply(modelView.ToNumerics(), projection), RlMatrix.Multiply(modelView, RlMatrix.From(projection)), "mvp", i);
            Same(MatrixTranspose(MatrixInvert(world)), RlMatrix.Transpose(RlMatrix.Invert(model)), "normal", i);
            // every term of every sum counts: two arbitrary matrices
            var other = new Matrix4x4(R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3), R(3));
            Same(MatrixMultiply(world, other), RlMatrix.Multiply(model, RlMatrix.From(other)), "product", i);
            Same(MatrixInvert(other), RlMatrix.Invert(RlMatrix.From(other)), "inverse", i);
        }
    }

    private static void Same(Matrix4x4 raylib, RlMatrix ours, string what, int round)
    {
        var a = MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in raylib));
        var o = ours.ToNumerics();
        var b = MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in o));
        Assert.True(a.SequenceEqual(b), $"{what} differs in round {round}: {raylib} against {o}");
    }

    [Fact]
    public void A_fight_drawn_by_our_path_looks_exactly_as_drawn_by_raylib()
    {
        // tops spinning into the boss: moving, tinted and flashing models over the cached scenery
        const string fight = "wait 6\nkey K\nkey K\nkey K\nkey K\ndrag slot:0 arena 8\ndrag slot:1 arena 8\ndrag slot:2 arena 8\nwait 1.2\nscreenshot";
        var (ours, raylibs, w, h) = CachedPictures.TakeScripted(fight, "GYROMERGE_RAYLIB_MESHES");
        var differing = 0;
        for (var i = 0; i < ours.Length; i++)
            if (ours[i].R != raylibs[i].R || ours[i].G != raylibs[i].G || ours[i].B != raylibs[i].B) differing++;
        Assert.True(differing == 0, $"{differing} of {w * h} pixels differ");
    }
}
