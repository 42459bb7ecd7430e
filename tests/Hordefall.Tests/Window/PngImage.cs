/*
 * Decodes a PNG file held in memory into rows of pixel bytes, top row first. Read takes the size
 * from ReadSize, which also checks the signature and header, then refuses formats it cannot
 * decode. Inflate joins and decompresses the image data, and Unfilter turns that into plain
 * pixels. ReadSize can be called alone when just the size matters.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hordefall.Tests.Window;

/// <summary>Just enough of a PNG reader for the app's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    /// <summary>Width and height from the header alone.</summary>
    public static (int width, int height) ReadSize(byte[] file)
    {
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(Signature) || ChunkType(file, 8) != "IHDR")
            throw new InvalidDataException("not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngImage Read(byte[] file)
    {
        var (width, height) = ReadSize(file);
        byte depth = file[24], colorType = file[25], interlace = file[28];
        if (depth != 8 || (colorType != 2 && colorType != 6) || interlace != 0)
            throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
        int channels = colorType == 2 ? 3 : 4;
        return new PngImage(width, height, channels, Unfilter(Inflate(file), width, height, channels));
    }

    private static string ChunkType(byte[] file, int at) => System.Text.Encoding.ASCII.GetString(file, at + 4, 4);

    private static byte[] Inflate(byte[] file)
    {
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before decompression.
        using var compressed = new MemoryStream();
        for (int at = 8; at + 12 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (ChunkType(file, at) == "IDAT") compressed.Write(file, at + 8, length);
            // The 12 are the length, type and checksum fields of 4 bytes each: a header chunk of
            // 13 bytes at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each raw row has a filter byte before its pixel bytes; with a stride of 6, row 1 has
            // its filter at 7 and its data from 8.
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above left come from finished pixels, so rows
                // and bytes must be rebuilt in this order; outside the image they count as 0.
                int a = i >= bpp ? pixels[dst + i - bpp] : 0;
                int b = y > 0 ? pixels[dst - stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[dst - stride + i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as PNG filters need: 250 + 10 gives 4.
                pixels[dst + i] = (byte)(raw[src + i] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20 and 10 give p = 20
    /// and so b.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
