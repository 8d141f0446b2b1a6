using System.Numerics;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// Pictures of models for the UI: top level L's model drawn once into a texture of the asked size and kept.
/// Call while drawing (between BeginDrawing and EndDrawing), outside 3D drawing.
/// </summary>
public sealed class TopIconRenderer(SceneRenderer scene) : IDisposable
{
    private readonly Dictionary<(string, int), RenderTexture2D> _cache = new();

    /// <summary>Run after drawing into a texture, to put back the caller's viewport and projection.</summary>
    public Action? Restore { get; set; }

    /// <summary>Run before drawing into a texture, to draw first what the caller gathered so far.</summary>
    public Action? BeforeRender { get; set; }

    /// <summary>The icon of top level <paramref name="level"/> (1..15), square, <paramref name="sizePx"/> pixels.</summary>
    public Texture2D Get(int level, int sizePx) => GetModel(ModelId(level), sizePx);

    // The model names of the levels, made once: an icon drawn every frame names its model every frame.
    private static string?[] s_ids = [];

    private static string ModelId(int level)
    {
        if ((uint)level >= 256) return "tuoluo" + level;
        if (level >= s_ids.Length) Array.Resize(ref s_ids, level + 1);
        return s_ids[level] ??= "tuoluo" + level;
    }

    /// <summary>The icon of any model of the library.</summary>
    public Texture2D GetModel(string modelId, int sizePx)
    {
        sizePx = Math.Clamp(sizePx, 8, 1024);
        if (_cache.TryGetValue((modelId, sizePx), out var rt)) return rt.Texture;
        rt = Raylib.LoadRenderTexture(sizePx, sizePx);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Render(modelId, rt, sizePx);
        _cache[(modelId, sizePx)] = rt;
        return rt.Texture;
    }

    /// <summary>Draws an icon centred on <paramref name="centre"/> with a tint (black = a locked silhouette).</summary>
    public void Draw(int level, Vector2 centre, float sizePx, Color tint)
    {
        var tex = Get(level, (int)MathF.Ceiling(sizePx));
        // render textures are stored upside down
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X - sizePx / 2, centre.Y - sizePx / 2, sizePx, sizePx), Vector2.Zero, 0, tint);
    }

    private void Render(string modelId, RenderTexture2D rt, int size)
    {
        if (!scene.Models.TryGet(modelId, out var gpu)) return;
        BeforeRender?.Invoke();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var centre = (gpu.Min + gpu.Max) / 2;
        var extent = Math.Max(gpu.Max.Y - gpu.Min.Y, Math.Max(gpu.Max.X - gpu.Min.X, gpu.Max.Z - gpu.Min.Z));
        // A three-quarter view from slightly above, the model filling most of the square.
        var dist = extent * 2.6f;
        var eye = centre + Vector3.Normalize(new Vector3(0.0f, 0.55f, -1f)) * dist;
        var view = LookAt(eye, centre);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(24f * MathF.PI / 180f, 1f, 0.01f, dist * 4);
        var inv = Matrix4x4.Invert(view, out var i) ? i : Matrix4x4.Identity;
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, inv));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, inv));
        scene.DrawSingle(modelId, Matrix4x4.CreateRotationY(0.35f), Vector4.One, new ViewSetup(view, proj, eye, right, up));
        Raylib.EndTextureMode();
        Restore?.Invoke();
    }

    /// <summary>A view matrix in the engine's conventions (left-handed world, GL eye space) looking at a point.</summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target)
    {
        var f = Vector3.Normalize(target - eye);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        // camera-to-world rotation has rows r, u, f (x right, y up, z forward, left-handed)
        var rot = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(eye) is var t ? rot * t : rot, out var worldToCam);
        return worldToCam * Matrix4x4.CreateScale(1, 1, -1);
    }

    public void Dispose()
    {
        foreach (var rt in _cache.Values) Raylib.UnloadRenderTexture(rt);
        _cache.Clear();
    }
}
