/*
 * Builds the PNG in memory as a signature followed by IHDR, one IDAT holding the compressed rows,
 * and IEND. Encode prepares each body and Chunk frames it with its length and checksum. The
 * checksum uses a table computed once, when the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ragline.Platform;

/// <summary>Encodes an RGB or RGBA picture as a PNG file (8 bits a channel, no filtering).</summary>
public static class PngEncoder
{
    static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Encode(RgbImage image) => Encode(image.Width, image.Height, image.Pixels, 3, CompressionLevel.Fastest);

    /// <summary>Rows of <paramref name="channels"/> bytes a pixel: 3 for RGB, 4 for RGBA.</summary>
    public static byte[] Encode(int width, int height, byte[] pixels, int channels, CompressionLevel level)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A PNG here is RGB or RGBA.");
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero, meaning deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = channels == 4 ? (byte)6 : (byte)2; // RGBA or RGB
        Chunk(png, "IHDR", header);

        using var data = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this block must end
        // before data is read; otherwise IDAT would be cut short.
        using (var z = new ZLibStream(data, level, leaveOpen: true))
        {
            int row = width * channels;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                // With width 2 and 3 channels, row 1 starts at byte 6. A pixel array too short for
                // the height makes this throw.
                z.Write(pixels, y * row, row);
            }
        }
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        var name = Encoding.ASCII.GetBytes(type);
        s.Write(name);
        s.Write(body);
        // The checksum covers the type and body but not the length, so the first result is fed
        // into the second call. It is inverted once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, name), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts leave 1, and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
