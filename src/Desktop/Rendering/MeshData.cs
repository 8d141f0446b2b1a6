using System.Numerics;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// A triangle mesh on the CPU side: positions, normals, colours and two material channels per vertex
/// (x: specular, y: reflection; z: emission, w: unused). Kept GPU-free so the builder is testable headless.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<uint> Colors = []; // RGBA packed little-endian (r in the low byte)
    public readonly List<Vector4> Material = [];
    public readonly List<ushort> Indices = [];

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    private readonly Dictionary<(Vector3, Vector3, uint, Vector4), int> _shared = new();

    /// <summary>Adds a vertex, or returns the index of an identical one (software GL pays per vertex).</summary>
    public int AddVertex(Vector3 p, Vector3 n, uint color, Vector4 mat)
    {
        var key = (Round(p), Round(n), color, mat);
        if (_shared.TryGetValue(key, out var existing)) return existing;
        _shared[key] = Positions.Count;
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(color);
        Material.Add(mat);
        return Positions.Count - 1;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Smallest box holding every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
}
