/*
 * Checks how CellParts.Of cuts the visible texels of an alpha cell into rectangles. Make draws a
 * named test cell, and the tests pass it to CellParts.Of and compare the result with the alphas
 * themselves. One test proves cover and non-overlap texel by texel, with and without smoothing.
 * The other sets a ceiling on the area drawn, which a single rectangle round the whole cell would
 * break.
 */
using Stonewood.Desktop.Rendering;

namespace Stonewood.Desktop.Tests;

public class CellPartsTests
{
    // cells of w × h alphas: a disc with soft edges, a diagonal stroke, a ring, scattered texels
    // with holes, one texel, nothing
    public static TheoryData<string, int, int> Cells => new()
    {
        { "disc", 60, 50 }, { "stroke", 90, 40 }, { "ring", 64, 64 }, { "scatter", 70, 33 }, { "dot", 9, 7 }, { "empty", 12, 12 },
    };

    static byte[] Make(string kind, int w, int h)
    {
        var a = new byte[w * h];
        // The fixed seed makes scatter repeatable, so both passes of the smooth loop see the same
        // cell.
        var rng = new Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x - w / 2f, dy = y - h / 2f, d = MathF.Sqrt(dx * dx + dy * dy);
                // The disc's alpha falls from 255 to 0 over about three texels: distance 16 gives
                // 320, clamped to 255, distance 19 gives 80, and 20 or more gives 0.
                a[y * w + x] = kind switch
                {
                    "disc" => (byte)Math.Clamp((20 - d) * 80, 0, 255),
                    "stroke" => Math.Abs(x - 2 * y) < 3 ? (byte)255 : Math.Abs(x - 2 * y) < 4 ? (byte)90 : (byte)0,
                    "ring" => d > 20 && d < 26 ? (byte)200 : (byte)0,
                    "scatter" => rng.Next(9) == 0 ? (byte)rng.Next(1, 256) : (byte)0,
                    "dot" => x == 4 && y == 3 ? (byte)1 : (byte)0,
                    _ => 0,
                };
            }
        return a;
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void Parts_hold_every_texel_that_shows_and_never_overlap(string kind, int w, int h)
    {
        foreach (bool smooth in new[] { false, true })
        {
            var alpha = Make(kind, w, h);
            var parts = CellParts.Of(alpha, w, h, smooth);
            // Counts instead of flags, so a texel lying in two parts shows up as 2.
            var covered = new int[w * h];
            foreach (var p in parts)
            {
                // Must come before the counting: a part reaching past the right edge would
                // otherwise be counted in the next row.
                Assert.True(p.X >= 0 && p.Y >= 0 && p.W > 0 && p.H > 0 && p.X + p.W <= w && p.Y + p.H <= h, $"{kind}: part {p} outside the cell");
                for (int y = p.Y; y < p.Y + p.H; y++)
                    for (int x = p.X; x < p.X + p.W; x++) covered[y * w + x]++;
            }
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    Assert.True(covered[y * w + x] <= 1, $"{kind}: texel {x},{y} in two parts");
                    // shown: not transparent, or (filtered) beside one that is not
                    bool shows = false;
                    // Smooth widens the search to the 3 × 3 neighbourhood. The dot's single texel
                    // at 4,3 then demands cover for nine texels, x 3 to 5 and y 2 to 4, though its
                    // alpha is only 1.
                    for (int ny = y - (smooth ? 1 : 0); ny <= y + (smooth ? 1 : 0); ny++)
                        for (int nx = x - (smooth ? 1 : 0); nx <= x + (smooth ? 1 : 0); nx++)
                            if (nx >= 0 && ny >= 0 && nx < w && ny < h && alpha[ny * w + nx] != 0) shows = true;
                    if (shows) Assert.True(covered[y * w + x] == 1, $"{kind} (smooth {smooth}): texel {x},{y} shows but is in no part");
                }
            if (kind == "empty") Assert.Empty(parts);
        }
    }

    [Fact]
    public void A_cell_with_transparent_room_is_cut_to_far_less_than_its_area()
    {
        // the ring's middle and corners, and the stroke's two empty triangles, are left out
        foreach (var (kind, w, h) in new[] { ("ring", 64, 64), ("stroke", 90, 40) })
        {
            var parts = CellParts.Of(Make(kind, w, h), w, h, smooth: false);
            // The limit leaves room for coarse cutting: the ring shows roughly 870 of 4096 texels
            // and may use up to 3276, the stroke at most 7 per row.
            Assert.True(parts.Sum(p => p.Area) < 0.8 * w * h, $"{kind}: {parts.Sum(p => p.Area)} of {w * h} texels drawn");
        }
        // a full cell is one part
        var full = Enumerable.Repeat((byte)255, 40 * 30).ToArray();
        Assert.Equal(new[] { new CellPart(0, 0, 40, 30) }, CellParts.Of(full, 40, 30, smooth: false));
    }
}
