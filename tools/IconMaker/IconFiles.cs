using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ragline.IconMaker;

/// <summary>Writes RGBA pictures as PNG, and sets of PNGs as a Windows ICO and a macOS ICNS file (both hold PNGs).</summary>
public static class IconFiles
{
    public static byte[] Png(int width, int height, byte[] rgba) =>
        Ragline.Platform.PngEncoder.Encode(width, height, rgba, 4, System.IO.Compression.CompressionLevel.SmallestSize);

    /// <summary>An ICO with one PNG entry per size (sizes up to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "An ICO entry is 1 to 256 pixels.");
            w.Write((byte)(size == 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>The ICNS entry types that hold a PNG, by the pixel size they carry (retina types reuse a size).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        using var body = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        foreach (var (type, size) in IcnsTypes)
        {
            if (!pngBySize.TryGetValue(size, out var png)) continue;
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(four, png.Length + 8);
            body.Write(four);
            body.Write(png);
        }
        using var icns = new MemoryStream();
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(four, (int)body.Length + 8);
        icns.Write(four);
        body.Position = 0;
        body.CopyTo(icns);
        return icns.ToArray();
    }
}
