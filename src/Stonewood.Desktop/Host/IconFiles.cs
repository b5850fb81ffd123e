using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;

namespace Stonewood.Desktop.Host;

/// <summary>
/// The game's icon as files: PNGs at the sizes the desktops ask for, a Windows .ico and a macOS
/// .icns holding the same pictures (both keep PNG data inside). Painted on the processor
/// (<see cref="PixelCanvas"/>), so this needs no window.
/// </summary>
public static class IconFiles
{
    /// <summary>The PNG sizes written: the freedesktop icon theme's (16–512) and the largest macOS one.</summary>
    public static readonly int[] PngSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512, 1024 };
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The .icns entries: type and size (PNG data in each).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    public const string BaseName = "stonewood";

    /// <summary>The icon painted at <paramref name="size"/> × <paramref name="size"/>, 8-bit RGBA rows.</summary>
    public static byte[] Paint(int size, Pictures? pictures = null)
    {
        pictures ??= ArtCatalog.Create();
        var canvas = new PixelCanvas(size, size);
        pictures.FindIcon(GameIcon.Key)?.Invoke(canvas, 0, 0, size, size, Stonewood.Engine.Color.White, 0);
        return canvas.ToRgba();
    }

    /// <summary>Writes stonewood-N.png for every size, stonewood.ico and stonewood.icns into <paramref name="dir"/>; the files written.</summary>
    public static List<string> Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var pictures = ArtCatalog.Create();
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = Encode(size, size, Paint(size, pictures));
        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            var path = Path.Combine(dir, name);
            // a temporary file, then a rename: a stopped export leaves no half-written icon
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            written.Add(path);
        }
        foreach (var size in PngSizes) Write($"{BaseName}-{size}.png", Png(size));
        Write(BaseName + ".ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        Write(BaseName + ".icns", Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList()));
        return written;
    }

    // ------------------------------------------------------------------ PNG

    /// <summary>A PNG of 8-bit RGBA rows (no filtering, deflated).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA data does not match the size", nameof(rgba));
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        return PngFile(width, height, raw.ToArray());
    }

    /// <summary>The chunks of an 8-bit RGBA PNG of width × height around <paramref name="idat"/>, whatever it holds (the tests' broken pictures too).</summary>
    public static byte[] PngFile(int width, int height, byte[] idat)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits a channel
        header[9] = 6;  // RGBA
        Chunk(ms, "IHDR", header);
        Chunk(ms, "IDAT", idat);
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, data.Length);
        s.Write(b);
        var t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        uint crc = Crc(Crc(0xffffffffu, t), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(b, crc);
        s.Write(b);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }

    // ------------------------------------------------------------------ ICO and ICNS

    /// <summary>A Windows icon file: a directory of the pictures, each stored as PNG (a size of 256 is written as 0).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);     // reserved
        w.Write((ushort)1);     // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), "an .ico holds pictures of 1 to 256 pixels");
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0);   // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: "icns", its length, then each entry's four-letter type, length and PNG data (lengths big-endian, headers included).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[4];
        ms.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(b, 8 + entries.Sum(e => 8 + e.Png.Length));
        ms.Write(b);
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4) throw new ArgumentException("an .icns entry's type has four letters", nameof(entries));
            ms.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(b, 8 + png.Length);
            ms.Write(b);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}
