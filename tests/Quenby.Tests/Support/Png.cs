/*
 * Decodes a PNG file into a flat RGBA array that tests can query by pixel. Read walks the chunks,
 * taking the format from IHDR and gathering the IDAT bodies, then inflates them and undoes each
 * row's filter with the help of Paeth. A last pass widens grey, grey with alpha and RGB to four
 * bytes per pixel. Other chunks are skipped, and unsupported formats throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quenby.Tests.Support;

/// <summary>Reads 8-bit, non-interlaced PNG files into RGBA pixels, enough to look at screenshots.</summary>
public static class Png
{
    /// <summary>
    /// Rgba holds four bytes per pixel, row after row from the top, without padding. Record
    /// equality compares this array by reference, so two reads of one file are not equal.
    /// </summary>
    public sealed record Image(int Width, int Height, byte[] Rgba)
    {
        public (byte r, byte g, byte b, byte a) At(int x, int y)
        {
            // With a width of 10, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Keep x below
            // Width: a larger one lands in a later row.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }

        /// <summary>
        /// Packs each pixel into one integer, so pixels that differ only in alpha count as
        /// different colours.
        /// </summary>
        public int DistinctColours() => Enumerable.Range(0, Width * Height)
            .Select(i => BinaryPrimitives.ReadInt32LittleEndian(Rgba.AsSpan(i * 4, 4)))
            .Distinct()
            .Count();
    }

    public static Image Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, colourType = 0, channels = 0;
        // The IDAT chunks together form one zlib stream that may be split anywhere, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8 || body[12] != 0)
                    {
                        throw new InvalidDataException("only 8-bit non-interlaced PNG files are read");
                    }

                    colourType = body[9];
                    channels = colourType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => throw new InvalidDataException("palette PNG files are not read") };
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }

            // The 12 bytes are length, type and checksum, four each. IHDR at 8 with its 13-byte
            // body puts the next chunk at 33.
            pos += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        // Each inflated row is one filter byte plus stride bytes: 720 RGB pixels take 2160 + 1.
        int stride = width * channels;
        var pixels = new byte[stride * height];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = bytes[y * (stride + 1)];
            var line = bytes.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are taken per channel: a is the same channel one pixel to the left, b
                // the one above, c above left. Outside the image they count as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int v = line[i];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 = 300 is stored as
                // 44.
                cur[i] = (byte)v;
            }

            // The next row is predicted from restored bytes, not from filtered ones.
            cur.CopyTo(prev);
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            byte r, g, b, a = 255;
            switch (channels)
            {
                case 1: r = g = b = pixels[p]; break;
                case 2: r = g = b = pixels[p * 2]; a = pixels[p * 2 + 1]; break;
                case 3: r = pixels[p * 3]; g = pixels[p * 3 + 1]; b = pixels[p * 3 + 2]; break;
                default: r = pixels[p * 4]; g = pixels[p * 4 + 1]; b = pixels[p * 4 + 2]; a = pixels[p * 4 + 3]; break;
            }

            rgba[p * 4] = r;
            rgba[p * 4 + 1] = g;
            rgba[p * 4 + 2] = b;
            rgba[p * 4 + 3] = a;
        }

        return new Image(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
