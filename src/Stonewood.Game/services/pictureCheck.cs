namespace Stonewood.Game;

/// <summary>
/// Looks at a downloaded picture's header before anything decodes it: only PNG, JPEG and GIF
/// files of a sane size and with sides up to <see cref="MaxSide"/> pass.
/// </summary>
public static class pictureCheck
{
    public const int MaxBytes = 1024 * 1024;
    public const int MaxSide = 1024;

    /// <summary>The picture's kind ("png", "jpeg", "gif") and size, or null when it is not an acceptable picture.</summary>
    public static (string Kind, int Width, int Height)? read(byte[]? b)
    {
        if (b == null || b.Length < 24 || b.Length > MaxBytes) return null;
        (string, int, int)? found = null;
        if (b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G' && b[12] == 'I' && b[13] == 'H' && b[14] == 'D' && b[15] == 'R')
            found = ("png", be32(b, 16), be32(b, 20));
        else if (b[0] == 'G' && b[1] == 'I' && b[2] == 'F' && b[3] == '8')
            found = ("gif", b[6] | b[7] << 8, b[8] | b[9] << 8);
        else if (b[0] == 0xFF && b[1] == 0xD8)
            found = jpeg(b);
        if (found is not { } f || f.Item2 <= 0 || f.Item3 <= 0 || f.Item2 > MaxSide || f.Item3 > MaxSide) return null;
        return f;
    }

    /// <summary>The picture as a data address the renderer decodes, or null when it does not pass.</summary>
    public static string? dataAddress(byte[]? b) =>
        read(b) is { } p ? $"data:image/{p.Kind};base64," + Convert.ToBase64String(b!) : null;

    private static int be32(byte[] b, int i) => (int)Math.Min(int.MaxValue, (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]));

    // walks the segments to the frame header, which holds the size
    private static (string, int, int)? jpeg(byte[] b)
    {
        int i = 2;
        while (i + 9 < b.Length)
        {
            if (b[i] != 0xFF) return null;
            byte m = b[i + 1];
            if (m == 0xFF) { i++; continue; }
            int len = b[i + 2] << 8 | b[i + 3];
            if (len < 2) return null;
            bool frame = m >= 0xC0 && m <= 0xCF && m != 0xC4 && m != 0xC8 && m != 0xCC;
            if (frame) return ("jpeg", b[i + 7] << 8 | b[i + 8], b[i + 5] << 8 | b[i + 6]);
            i += 2 + len;
        }
        return null;
    }
}
