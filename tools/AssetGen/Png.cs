/*
 * Encodes raw RGBA bytes, top row first, as a complete PNG in memory. Encode prefixes the rows
 * with filter bytes, compresses them and writes the signature and three chunks; Chunk frames each
 * one with length, type and CRC, using a table computed once.
 */
using System.IO.Compression;

namespace Quenby.AssetGen;

/// <summary>Writes RGBA pictures as PNG files (8-bit colour with alpha, no filter, zlib from System.IO.Compression).</summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        }

        // Each row gains one leading filter byte, 0 for none. A 2 x 2 picture has rows of 9 bytes,
        // 18 in all.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (width * 4 + 1)] = 0;
            Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        }

        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since that writes its last block and
            // checksum; leaveOpen keeps ms usable afterwards.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                z.Write(raw);
            }

            compressed = ms.ToArray();
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        W32(ihdr, 0, (uint)width);
        W32(ihdr, 4, (uint)height);
        // Bit depth 8 and colour type 6 (RGBA). The last three bytes stay 0: deflate, standard
        // filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", compressed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        W32(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The CRC covers the type and the data but not the length, so it starts at byte 4.
        for (int i = 4; i < 8; i++)
        {
            crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        }

        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        var tail = new byte[4];
        W32(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    private static void W32(byte[] b, int i, uint v)
    {
        // PNG integers are big-endian: 300 becomes 0, 0, 1, 44.
        b[i] = (byte)(v >> 24);
        b[i + 1] = (byte)(v >> 16);
        b[i + 2] = (byte)(v >> 8);
        b[i + 3] = (byte)v;
    }
}
