using StbImageSharp;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// Decodes a picture file (PNG, JPEG, GIF, BMP, …) into premultiplied RGBA, reading its header
/// first: a small file can claim a huge picture (a 64 KB PNG of 23000 × 23000 would take 2 GB),
/// so anything over <see cref="MaxSide"/> a side is refused before a single row is decoded.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;

    /// <summary>The picture, or null with the reason when it is not one or is too large.</summary>
    public static ImageResult? Decode(byte[] bytes, out string? refusal, int maxSide = MaxSide)
    {
        refusal = null;
        ImageInfo? header;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            header = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            header = null;
        }
        if (header is not { } h || h.Width <= 0 || h.Height <= 0)
        {
            refusal = "not a picture";
            return null;
        }
        if (h.Width > maxSide || h.Height > maxSide)
        {
            refusal = $"{h.Width} × {h.Height} is over the limit of {maxSide} a side";
            return null;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder throws plain exceptions for broken files: a broken picture is no picture
            refusal = "broken picture (" + e.Message + ")";
            return null;
        }
        if (image.Width != h.Width || image.Height != h.Height || image.Data is not { } data || data.Length != image.Width * image.Height * 4)
        {
            refusal = "broken picture (its size changed while decoding)";
            return null;
        }
        for (int i = 0; i < data.Length; i += 4)
        {
            int a = data[i + 3];
            data[i] = (byte)(data[i] * a / 255);
            data[i + 1] = (byte)(data[i + 1] * a / 255);
            data[i + 2] = (byte)(data[i + 2] * a / 255);
        }
        return image;
    }
}
