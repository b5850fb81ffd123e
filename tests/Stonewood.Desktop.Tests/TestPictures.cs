using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Stonewood.Desktop.Tests;

/// <summary>PNG files made on the spot: good ones, and ones whose header lies or whose data is junk.</summary>
public static class TestPictures
{
    /// <summary>A real RGBA PNG of w × h, every pixel <paramref name="rgba"/>.</summary>
    public static byte[] Png(int w, int h, uint rgba = 0xFF8040FF)
    {
        var raw = new byte[h * (1 + w * 4)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                BinaryPrimitives.WriteUInt32BigEndian(raw.AsSpan(y * (1 + w * 4) + 1 + x * 4), rgba);
        return PngOf(w, h, Deflate(raw));
    }

    /// <summary>
    /// A PNG whose header claims w × h over a small compressed body of zero rows: the 64 KB
    /// "picture bomb" that a decoder which decodes before it looks would blow up into gigabytes.
    /// </summary>
    public static byte[] Bomb(int w, int h, int zeroBytes = 4 * 1024 * 1024) => PngOf(w, h, Deflate(new byte[zeroBytes]));

    /// <summary>A header saying w × h followed by data that is no compressed stream at all.</summary>
    public static byte[] JunkData(int w, int h) => PngOf(w, h, Encoding.ASCII.GetBytes(new string('x', 300)));

    /// <summary>The first <paramref name="keep"/> bytes of a good picture.</summary>
    public static byte[] Cut(byte[] picture, int keep) => picture[..keep];

    static byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize)) z.Write(raw);
        return ms.ToArray();
    }

    static byte[] PngOf(int w, int h, byte[] idat) => Stonewood.Desktop.Host.IconFiles.PngFile(w, h, idat);
}
