using System.Buffers.Binary;

namespace GyroMerge.Tools.IconGen;

/// <summary>
/// The icon containers of the other systems, each holding PNG pictures of the one painter at several sizes:
/// Windows' .ico (PNG entries are read since Vista) and macOS' .icns (PNG entries since 10.7).
/// </summary>
public static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>macOS' element types by picture size, the PNG kinds (the Retina pairs share their pictures).</summary>
    public static readonly (string Type, int Size)[] IcnsElements =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Ico(Func<int, byte[]> png)
    {
        var images = IcoSizes.Select(png).ToArray();
        using var ico = new MemoryStream();
        var head = new byte[6 + 16 * images.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Length);
        var offset = head.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var entry = head.AsSpan(6 + 16 * i);
            // 0 stands for 256
            entry[0] = (byte)(IcoSizes[i] & 0xFF);
            entry[1] = (byte)(IcoSizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += images[i].Length;
        }
        ico.Write(head);
        foreach (var image in images) ico.Write(image);
        return ico.ToArray();
    }

    public static byte[] Icns(Func<int, byte[]> png)
    {
        var bySize = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        foreach (var (type, size) in IcnsElements)
        {
            if (!bySize.TryGetValue(size, out var image)) bySize[size] = image = png(size);
            body.Write(Header(type, 8 + image.Length));
            body.Write(image);
        }
        using var icns = new MemoryStream();
        icns.Write(Header("icns", 8 + (int)body.Length));
        body.Position = 0;
        body.CopyTo(icns);
        return icns.ToArray();
    }

    // a four-letter type and the big-endian length of the element, its header included
    private static byte[] Header(string type, int length)
    {
        var h = new byte[8];
        for (var i = 0; i < 4; i++) h[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), length);
        return h;
    }
}
