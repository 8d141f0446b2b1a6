using System.Buffers.Binary;
using System.Text;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// The Win32 resources of a Windows program, read from its file: the PE headers, the section table and
/// the resource directory (type, name, language, data). Enough to see what Explorer shows of an .exe.
/// </summary>
public sealed class PeResources
{
    public const int Icon = 3, GroupIcon = 14, VersionInfo = 16;

    private readonly byte[] _file;
    private readonly List<(uint Rva, uint Size, uint Raw)> _sections = [];
    /// <summary>The data of each resource, by its type.</summary>
    public Dictionary<int, List<byte[]>> ByType { get; } = [];
    /// <summary>2 for a windowed program, 3 for a console one.</summary>
    public int Subsystem { get; }

    public PeResources(byte[] file)
    {
        _file = file;
        if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z') throw new InvalidDataException("not an MZ program");
        var pe = I32(0x3C);
        if (I32(pe) != 0x00004550) throw new InvalidDataException("no PE header");
        var sections = U16(pe + 6);
        var optionalSize = U16(pe + 20);
        var optional = pe + 24;
        Subsystem = U16(optional + 68);
        var dataDirectories = optional + (U16(optional) == 0x20B ? 112 : 96); // PE32+ or PE32
        var resourceRva = (uint)I32(dataDirectories + 2 * 8);
        for (var i = 0; i < sections; i++)
        {
            var s = optional + optionalSize + 40 * i;
            _sections.Add(((uint)I32(s + 12), (uint)I32(s + 8), (uint)I32(s + 20)));
        }
        if (resourceRva == 0) return;
        var root = Offset(resourceRva);
        foreach (var (type, typeDir) in Entries(root, root))
        foreach (var (_, nameDir) in Entries(root, typeDir))
        foreach (var (_, leaf) in Entries(root, nameDir))
        {
            var rva = (uint)I32(leaf);
            var size = I32(leaf + 4);
            if (!ByType.TryGetValue(type, out var list)) ByType[type] = list = [];
            list.Add(_file.AsSpan(Offset(rva), size).ToArray());
        }
    }

    /// <summary>The strings of the version resource (ProductName, FileVersion, ...), in UTF-16 as stored.</summary>
    public string VersionText() =>
        ByType.TryGetValue(VersionInfo, out var v) ? Encoding.Unicode.GetString(v[0]).Replace('\0', '|') : "";

    // The entries of one directory level: id, and the offset of the next level or of the data entry.
    private IEnumerable<(int Id, int Next)> Entries(int root, int dir)
    {
        var count = U16(dir + 12) + U16(dir + 14);
        for (var i = 0; i < count; i++)
        {
            var e = dir + 16 + 8 * i;
            var id = I32(e);
            var target = I32(e + 4);
            yield return ((id & int.MinValue) != 0 ? -1 : id, root + (target & 0x7FFFFFFF));
        }
    }

    private int Offset(uint rva)
    {
        foreach (var (start, size, raw) in _sections)
            if (rva >= start && rva < start + size) return (int)(rva - start + raw);
        throw new InvalidDataException($"address 0x{rva:x} lies in no section");
    }

    private int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(_file.AsSpan(at));
    private int U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_file.AsSpan(at));
}
