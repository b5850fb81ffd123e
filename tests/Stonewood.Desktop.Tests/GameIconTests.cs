/*
 * Tests the path from drawing to icon files: shapes on PixelCanvas, the picture IconFiles.Paint
 * makes, and the PNG, ICO and ICNS files Export writes. Pixels are read as RGBA bytes, row by row
 * from the top left, so offsets have the form (y × width + x) × 4. The export test decodes the
 * files with StbImageSharp and walks both containers by hand, so it does not rely on the code that
 * wrote them. The last test covers the command-line option for the export.
 */
using System.Collections;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Stonewood.Desktop.Host;
using Stonewood.Desktop.Rendering;
using StbImageSharp;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Tests;

/// <summary>The processor's canvas, the game's icon painted on it, and the icon files made from it.</summary>
public class GameIconTests
{
    /// <summary>
    /// The alpha is the fourth byte of a pixel, scaled here from 0–255 to 0–1.
    /// </summary>
    static float Alpha(PixelCanvas c, int x, int y) => c.ToRgba()[(y * c.Width + x) * 4 + 3] / 255f;

    [Theory]
    // a shape's edge pixel holds the part of the pixel the shape covers
    [InlineData(0, 0, 4, 4, 1, 1, 1.0)]
    [InlineData(0.5f, 0, 4, 4, 0, 1, 0.5)]
    [InlineData(0, 0, 2.25f, 4, 2, 1, 0.25)]
    [InlineData(1, 1, 2, 2, 0, 0, 0.0)]
    public void A_rectangle_covers_its_pixels_by_the_part_it_holds(float x, float y, float w, float h, int px, int py, double alpha)
    {
        var c = new PixelCanvas(4, 4);
        c.Rect(x, y, w, h, EColor.White);
        // Two decimals, because a byte cannot hold one half exactly: 127 and 128 give 0.498 and
        // 0.502, and both round to 0.50.
        Assert.Equal(alpha, Alpha(c, px, py), 2);
    }

    [Fact]
    public void Shapes_follow_the_transform_and_the_clip_and_blend_over_what_is_there()
    {
        // The scale applies before the translation, so the circle of radius 5 at the origin
        // becomes radius 10 centred on 20,20. Swapping the factors would scale the shift as well
        // and move the centre to 40,40.
        var c = new PixelCanvas(40, 40);
        // a disc of radius 10 has an area of about 314 pixels
        c.Push(Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(20, 20));
        c.Circle(0, 0, 5, EColor.White);
        c.Pop();
        var rgba = c.ToRgba();
        double area = 0;
        // Adds up the alphas only, so a partly covered edge pixel counts as its fraction and the
        // sum approximates the true area.
        for (int i = 3; i < rgba.Length; i += 4) area += rgba[i] / 255.0;
        Assert.InRange(area, 310, 318);

        // half-transparent red over the white disc, clipped to the left half
        c.PushClip(0, 0, 20, 40);
        c.Rect(0, 0, 40, 40, new EColor(1, 0, 0, 0.5f));
        c.PopClip();
        rgba = c.ToRgba();
        int O(int x, int y) => (y * 40 + x) * 4;
        // Half red over white keeps red at 255 and halves green and blue to 127.5, stored as 128.
        // Alpha stays 255 because the disc beneath is opaque.
        Assert.Equal((255, 128, 128, 255), (rgba[O(15, 20)], rgba[O(15, 20) + 1], rgba[O(15, 20) + 2], rgba[O(15, 20) + 3]));
        // Inside the disc but right of the clip's edge at x = 20, so the red must not have reached
        // it.
        Assert.Equal((255, 255, 255, 255), (rgba[O(25, 20)], rgba[O(25, 20) + 1], rgba[O(25, 20) + 2], rgba[O(25, 20) + 3]));
        Assert.Equal(0, rgba[O(30, 2) + 3]); // outside both
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_picture_on_a_tile_with_see_through_corners(int size)
    {
        var rgba = IconFiles.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, rgba[3]); // the top left corner lies outside the rounded tile
        Assert.Equal(255, rgba[((size / 2) * size + size / 2) * 4 + 3]);
        // Counts distinct opaque colours, each packed into one int. A plain tile would have few;
        // the bar rises with the size, from more than 8 at 16 pixels to more than 128 at 256.
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 255) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > size / 2, $"{size} px: only {colours.Count} colours, the tower is missing");
    }

    [Fact]
    public void Export_writes_pngs_of_every_size_and_an_ico_and_icns_holding_them()
    {
        var dir = Directory.CreateTempSubdirectory("stonewood-icon-").FullName;
        try
        {
            var files = IconFiles.Export(dir);
            // One PNG for each size, plus the .ico and the .icns.
            Assert.Equal(IconFiles.PngSizes.Length + 2, files.Count);
            foreach (var size in IconFiles.PngSizes)
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(dir, $"stonewood-{size}.png")), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (image.Width, image.Height));
                if (size == 48) Assert.Equal(IconFiles.Paint(48), image.Data); // the PNG holds the painted pixels exactly
            }

            // .ico: reserved 0, type 1, a count, then 16-byte entries pointing at PNG data
            var ico = File.ReadAllBytes(Path.Combine(dir, "stonewood.ico"));
            Assert.Equal(1, BitConverter.ToUInt16(ico, 2));
            Assert.Equal(IconFiles.IcoSizes.Length, BitConverter.ToUInt16(ico, 4));
            for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
            {
                // Entries follow the 6-byte header, so the second starts at byte 22. The width has
                // a single byte, which cannot hold 256, so 0 stands for it.
                int e = 6 + 16 * i, size = ico[e] == 0 ? 256 : ico[e];
                Assert.Equal(IconFiles.IcoSizes[i], size);
                int length = BitConverter.ToInt32(ico, e + 8), offset = BitConverter.ToInt32(ico, e + 12);
                Assert.True(offset + length <= ico.Length);
                var image = ImageResult.FromMemory(ico.AsSpan(offset, length).ToArray(), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal(size, image.Width);
            }

            // .icns: "icns", the file's length, then type + length + PNG for each entry
            var icns = File.ReadAllBytes(Path.Combine(dir, "stonewood.icns"));
            Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
            // ICNS numbers are big-endian, unlike those in the ICO, and this length includes the
            // 8-byte header, which is why the entries start at 8.
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            int at = 8, n = 0;
            while (at < icns.Length)
            {
                var type = Encoding.ASCII.GetString(icns, at, 4);
                int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                // An entry's length counts its own 8 bytes of type and length, so the PNG is len -
                // 8 bytes long, while the step to the next entry is the full len.
                var image = ImageResult.FromMemory(icns.AsSpan(at + 8, len - 8).ToArray(), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal(IconFiles.IcnsEntries[n], (type, image.Width));
                at += len;
                n++;
            }
            // The loop checks only the entries it meets; this catches a file that ends before all
            // of them are written.
            Assert.Equal(IconFiles.IcnsEntries.Length, n);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Export_icon_takes_a_folder_and_names_what_it_leaves_unused()
    {
        var env = new Hashtable { ["HOME"] = "/home/p" };
        var cl = new CommandLine(new[] { "--export-icon", "~/icons", "--headless" }, env);
        Assert.Empty(cl.Problems);
        Assert.Equal("/home/p/icons", cl.ExportIcon);
        // The export wins over --headless, which is reported as unused instead of being refused.
        Assert.Contains(cl.Notices, n => n.StartsWith("--headless does nothing with --export-icon"));
        Assert.NotEmpty(new CommandLine(new[] { "--export-icon" }).Problems);
    }
}
