using System.Numerics;
using GyroMerge.Platform.Rendering.Models;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// The models of the library on the GPU: each model's meshes are built and uploaded once, on first use,
/// and shared by every object that shows it; one lit shader and one material draw them all.
/// </summary>
public sealed unsafe class GpuModels : IDisposable
{
    private readonly Dictionary<string, GpuModel> _models = new(StringComparer.Ordinal);
    private Material _material;
    private readonly int _viewPosLoc, _sunDirLoc, _flashLoc;
    private readonly int _colorLoc, _modelLoc, _normalLoc, _viewLoc, _projectionLoc, _mvpLoc;
    private readonly uint _texture;

    public GpuModels(ModelLibrary library)
    {
        Library = library;
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        _sunDirLoc = Raylib.GetShaderLocation(Shader, "sunDir");
        _flashLoc = Raylib.GetShaderLocation(Shader, "flash");
        _colorLoc = Loc(ShaderLocationIndex.ColorDiffuse);
        _modelLoc = Loc(ShaderLocationIndex.MatrixModel);
        _normalLoc = Loc(ShaderLocationIndex.MatrixNormal);
        _viewLoc = Loc(ShaderLocationIndex.MatrixView);
        _projectionLoc = Loc(ShaderLocationIndex.MatrixProjection);
        _mvpLoc = Loc(ShaderLocationIndex.MatrixMvp);
        _texture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        SetLight(new Vector3(0, 10, -10), Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)));
        SetFlash(Vector4.Zero);
    }

    private int Loc(ShaderLocationIndex i) => Shader.Locs[(int)i];

    public ModelLibrary Library { get; }
    public Shader Shader { get; }

    public void SetLight(Vector3 viewPos, Vector3 sunDir)
    {
        EndDraws();
        Raylib.SetShaderValue(Shader, _viewPosLoc, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDirLoc, sunDir, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Builds and uploads every model of the library now (at start-up), so that none is built in the
    /// middle of play: a new boss's meshes cost a few hundred kilobytes of garbage and a frame's time.
    /// </summary>
    public void UploadAll()
    {
        foreach (var def in Library.Models)
            if (!_models.ContainsKey(def.Id)) _models[def.Id] = Upload(def);
    }

    public bool TryGet(string id, out GpuModel model)
    {
        // An id the library doesn't know is not remembered, so each later call asks the library
        // again.
        if (_models.TryGetValue(id, out model!)) return true;
        if (!Library.TryGetModel(id, out var def)) return false;
        model = Upload(def);
        _models[id] = model;
        return true;
    }

    private static GpuModel Upload(ModelDef def)
    {
        var chunks = ModelMeshBuilder.Build(def);
        var meshes = new Mesh[chunks.Count];
        // The box starts inside out so that the first chunk's bounds replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < chunks.Count; c++)
        {
            var data = chunks[c];
            var b = data.Bounds();
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            var mesh = new Mesh(data.VertexCount, data.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocTexCoords();
            mesh.AllocTexCoords2();
            mesh.AllocIndices();
            var pos = mesh.VerticesAs<Vector3>();
            var nrm = mesh.NormalsAs<Vector3>();
            var col = mesh.ColorsAs<uint>();
            var uv = mesh.TexCoordsAs<Vector2>();
            var uv2 = mesh.TexCoords2As<Vector2>();
            for (var i = 0; i < data.VertexCount; i++)
            {
                pos[i] = data.Positions[i];
                nrm[i] = data.Normals[i];
                col[i] = data.Colors[i];
                var m = data.Material[i];
                // The four material channels travel as two texture coordinate pairs: specular and
                // reflection here, emission and rim in the second.
                uv[i] = new Vector2(m.X, m.Y);
                uv2[i] = new Vector2(m.Z, m.W);
            }
            // Indices are 16 bits wide and count from this chunk's own first vertex, which is why
            // a large model becomes several meshes.
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
            Raylib.UploadMesh(ref mesh, false);
            meshes[c] = mesh;
        }
        // Without chunks the inside-out start values would remain, so an empty model gets a zero
        // box at the origin.
        if (chunks.Count == 0) min = max = Vector3.Zero;
        return new GpuModel(def, meshes, min, max);
    }

    // While drawing a run of models: the shader is bound once, the matrices that stay for the run are
    // read once, and of the colour and flash only changes are sent.
    private bool _open;
    private RlMatrix _view, _projection, _transform;
    private Vector4 _sentColor, _sentFlash;
    private bool _colorSent;

    /// <summary>
    /// Draws a model with a world matrix (System.Numerics, row vectors): the same uniforms, worked out
    /// with the same float arithmetic, as Raylib's DrawMesh would send, so the picture is the same.
    /// Opens a run of draws if none is open; <see cref="EndDraws"/> closes it.
    /// </summary>
    public void Draw(GpuModel model, in Matrix4x4 world, Vector4 tint, float flash)
    {
        if (ByRaylib)
        {
            DrawByRaylib(model, world, tint, flash);
            return;
        }
        if (!_open) BeginDraws();
        // Raylib's matrices are column-major with the vector on the right: the transpose of ours
        var t = Matrix4x4.Transpose(world);
        var color = new Vector4(
            (byte)(Math.Clamp(tint.X, 0, 1) * 255) / 255f, (byte)(Math.Clamp(tint.Y, 0, 1) * 255) / 255f,
            (byte)(Math.Clamp(tint.Z, 0, 1) * 255) / 255f, (byte)(Math.Clamp(tint.W, 0, 1) * 255) / 255f);
        if (!_colorSent || color != _sentColor)
        {
            SendVec4(_colorLoc, color);
            _sentColor = color;
            _colorSent = true;
        }
        SendFlash(flash > 0 ? new Vector4(1, 1, 1, Math.Clamp(flash, 0, 1)) : Vector4.Zero);
        var matModel = RlMatrix.Multiply(RlMatrix.From(t), _transform);
        if (_modelLoc != -1) Rlgl.SetUniformMatrix(_modelLoc, matModel.ToNumerics());
        var matModelView = RlMatrix.Multiply(matModel, _view);
        if (_normalLoc != -1) Rlgl.SetUniformMatrix(_normalLoc, RlMatrix.Transpose(RlMatrix.Invert(matModel)).ToNumerics());
        Rlgl.SetUniformMatrix(_mvpLoc, RlMatrix.Multiply(matModelView, _projection).ToNumerics());
        foreach (var mesh in model.Meshes)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        SendFlash(Vector4.Zero);
    }

    /// <summary>GYROMERGE_RAYLIB_MESHES=1 draws every mesh with Raylib's DrawMesh instead (for comparing pictures and costs).</summary>
    public bool ByRaylib { get; } = Environment.GetEnvironmentVariable("GYROMERGE_RAYLIB_MESHES") == "1";

    private void DrawByRaylib(GpuModel model, in Matrix4x4 world, Vector4 tint, float flash)
    {
        var t = Matrix4x4.Transpose(world);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
            (byte)(Math.Clamp(tint.X, 0, 1) * 255), (byte)(Math.Clamp(tint.Y, 0, 1) * 255),
            (byte)(Math.Clamp(tint.Z, 0, 1) * 255), (byte)(Math.Clamp(tint.W, 0, 1) * 255));
        if (flash > 0) SetFlash(new Vector4(1, 1, 1, Math.Clamp(flash, 0, 1)));
        foreach (var mesh in model.Meshes) Raylib.DrawMesh(mesh, _material, t);
        if (flash > 0) SetFlash(Vector4.Zero);
    }

    private void SetFlash(Vector4 f) => Raylib.SetShaderValue(Shader, _flashLoc, f, ShaderUniformDataType.Vec4);

    private void BeginDraws()
    {
        _open = true;
        Rlgl.EnableShader(Shader.Id);
        // what the run keeps: the view and projection Begin3D set, and rlgl's transform
        _view = RlMatrix.From(Rlgl.GetMatrixModelview());
        _projection = RlMatrix.From(Rlgl.GetMatrixProjection());
        _transform = RlMatrix.From(Rlgl.GetMatrixTransform());
        if (_viewLoc != -1) Rlgl.SetUniformMatrix(_viewLoc, _view.ToNumerics());
        if (_projectionLoc != -1) Rlgl.SetUniformMatrix(_projectionLoc, _projection.ToNumerics());
        // the material's one texture, as DrawMesh binds it (the shader samples none)
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        _colorSent = false;
    }

    /// <summary>Closes a run of <see cref="Draw"/>s, leaving GL as Raylib's own drawing expects it.</summary>
    public void EndDraws()
    {
        if (!_open) return;
        _open = false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private void SendFlash(Vector4 f)
    {
        if (f == _sentFlash) return;
        SendVec4(_flashLoc, f);
        _sentFlash = f;
    }

    private static void SendVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Dispose()
    {
        foreach (var m in _models.Values)
            foreach (var mesh in m.Meshes)
                Raylib.UnloadMesh(mesh);
        _models.Clear();
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>One model's meshes on the GPU with its bounds in model space.</summary>
public sealed class GpuModel(ModelDef def, Mesh[] meshes, Vector3 min, Vector3 max)
{
    public ModelDef Def { get; } = def;
    public Mesh[] Meshes { get; } = meshes;
    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;
    public int Triangles { get; } = meshes.Sum(m => m.TriangleCount);

    /// <summary>The colours of the model's glows.</summary>
    internal SceneRenderer.GlowColor[] GlowColors { get; } = SceneRenderer.GlowColor.Of(def.Glows);
}
