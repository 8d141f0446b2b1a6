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

    public GpuModels(ModelLibrary library)
    {
        Library = library;
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        _sunDirLoc = Raylib.GetShaderLocation(Shader, "sunDir");
        _flashLoc = Raylib.GetShaderLocation(Shader, "flash");
        SetLight(new Vector3(0, 10, -10), Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)));
        SetFlash(Vector4.Zero);
    }

    public ModelLibrary Library { get; }
    public Shader Shader { get; }

    public void SetLight(Vector3 viewPos, Vector3 sunDir)
    {
        Raylib.SetShaderValue(Shader, _viewPosLoc, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDirLoc, sunDir, ShaderUniformDataType.Vec3);
    }

    private void SetFlash(Vector4 f) => Raylib.SetShaderValue(Shader, _flashLoc, f, ShaderUniformDataType.Vec4);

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
                uv[i] = new Vector2(m.X, m.Y);
                uv2[i] = new Vector2(m.Z, m.W);
            }
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
            Raylib.UploadMesh(ref mesh, false);
            meshes[c] = mesh;
        }
        if (chunks.Count == 0) min = max = Vector3.Zero;
        return new GpuModel(def, meshes, min, max);
    }

    /// <summary>Draws a model with a world matrix (System.Numerics, row vectors).</summary>
    public void Draw(GpuModel model, in Matrix4x4 world, Vector4 tint, float flash)
    {
        var t = Matrix4x4.Transpose(world);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
            (byte)(Math.Clamp(tint.X, 0, 1) * 255), (byte)(Math.Clamp(tint.Y, 0, 1) * 255),
            (byte)(Math.Clamp(tint.Z, 0, 1) * 255), (byte)(Math.Clamp(tint.W, 0, 1) * 255));
        if (flash > 0) SetFlash(new Vector4(1, 1, 1, Math.Clamp(flash, 0, 1)));
        foreach (var mesh in model.Meshes) Raylib.DrawMesh(mesh, _material, t);
        if (flash > 0) SetFlash(Vector4.Zero);
    }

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
}
