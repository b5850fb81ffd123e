namespace Stonewood.Desktop.Rendering;

/// <summary>A rectangle of a cell's texels to draw, in the cell's own texels.</summary>
public readonly record struct CellPart(short X, short Y, short W, short H)
{
    public int Area => W * H;
}

/// <summary>
/// Cuts a painted cell into the parts worth drawing: bands of rows, each trimmed to the texels that
/// are not fully transparent, neighbouring bands joined where a quad more would cost more than the
/// texels it saves. Texels outside every part are fully transparent: blended, they would leave the
/// canvas as it was, so drawing only the parts gives the same pixels.
/// </summary>
public static class CellParts
{
    /// <summary>Rows a band starts with.</summary>
    public const int BandRows = 8;
    /// <summary>
    /// What a quad more costs, in texels drawn: bands are joined when that saves fewer. (On llvmpipe
    /// a triangle costs the main thread about 0.2 µs, and texels are filled by all its threads:
    /// 400 measured better than 192 in alternating rounds, and 800 no better.)
    /// </summary>
    public const int QuadCost = 400;

    /// <summary>
    /// The parts of a cell of <paramref name="w"/> × <paramref name="h"/> texels whose alphas are
    /// <paramref name="alpha"/> (row after row). With <paramref name="smooth"/> (filtered sampling,
    /// which reads the neighbours of a texel), every part reaches one texel further each way.
    /// </summary>
    public static List<CellPart> Of(ReadOnlySpan<byte> alpha, int w, int h, bool smooth)
    {
        var parts = new List<CellPart>();
        Of(alpha, w, h, smooth, parts);
        return parts;
    }

    /// <summary>As <see cref="Of(ReadOnlySpan{byte}, int, int, bool)"/>, into a list the caller keeps (cleared first).</summary>
    public static void Of(ReadOnlySpan<byte> alpha, int w, int h, bool smooth, List<CellPart> parts)
    {
        parts.Clear();
        if (w <= 0 || h <= 0 || alpha.Length < w * h) return;
        var rows = System.Buffers.ArrayPool<int>.Shared.Rent(4 * h);
        try { Cut(alpha, w, h, smooth, parts, rows); }
        finally { System.Buffers.ArrayPool<int>.Shared.Return(rows); }
    }

    static void Cut(ReadOnlySpan<byte> alpha, int w, int h, bool smooth, List<CellPart> parts, int[] rows)
    {
        // each row's first and last texel that is not fully transparent (-1: none)
        var first = rows.AsSpan(0, h);
        var last = rows.AsSpan(h, h);
        for (int y = 0; y < h; y++)
        {
            var row = alpha.Slice(y * w, w);
            int f = row.IndexOfAnyExcept((byte)0);
            first[y] = f;
            last[y] = f < 0 ? -1 : row.LastIndexOfAnyExcept((byte)0);
        }
        if (smooth)
        {
            // a filtered texel reads its neighbours: each row spans the rows around it, a texel wider
            var f2 = rows.AsSpan(2 * h, h);
            var l2 = rows.AsSpan(3 * h, h);
            for (int y = 0; y < h; y++)
            {
                int f = int.MaxValue, l = -1;
                for (int k = Math.Max(0, y - 1); k <= Math.Min(h - 1, y + 1); k++)
                    if (last[k] >= 0) { f = Math.Min(f, first[k] - 1); l = Math.Max(l, last[k] + 1); }
                f2[y] = l < 0 ? -1 : Math.Max(0, f);
                l2[y] = l < 0 ? -1 : Math.Min(w - 1, l);
            }
            first = f2;
            last = l2;
        }
        // bands of rows, each cut to its rows that hold anything and to their widest span, joined to
        // the band before while that costs fewer texels than a quad more
        (int Y, int H, int X0, int X1)? open = null;
        for (int y0 = 0; y0 < h; y0 += BandRows)
        {
            int top = -1, bottom = -1, x0 = int.MaxValue, x1 = -1;
            for (int y = y0; y < Math.Min(h, y0 + BandRows); y++)
            {
                if (last[y] < 0) continue;
                if (top < 0) top = y;
                bottom = y;
                x0 = Math.Min(x0, first[y]);
                x1 = Math.Max(x1, last[y] + 1);
            }
            if (top < 0) continue;
            var band = (Y: top, H: bottom - top + 1, X0: x0, X1: x1);
            if (open is { } p)
            {
                int jx0 = Math.Min(p.X0, band.X0), jx1 = Math.Max(p.X1, band.X1), jh = band.Y + band.H - p.Y;
                long together = (long)jh * (jx1 - jx0);
                long apart = (long)p.H * (p.X1 - p.X0) + (long)band.H * (band.X1 - band.X0);
                if (together - apart < QuadCost) { open = (p.Y, jh, jx0, jx1); continue; }
                parts.Add(Part(p));
            }
            open = band;
        }
        if (open is { } last1) parts.Add(Part(last1));
    }

    static CellPart Part((int Y, int H, int X0, int X1) b) => new((short)b.X0, (short)b.Y, (short)(b.X1 - b.X0), (short)b.H);
}
