using Stonewood.Desktop.Art;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// A canvas that keeps a sprite atlas: pictures painted once into cells of a large texture and
/// drawn from there as one quad each. Between <see cref="BeginAtlasPaint"/> and
/// <see cref="EndAtlasPaint"/> the canvas's shapes go into the atlas, in its pixels.
/// </summary>
public interface ISpriteAtlas : ICanvas
{
    /// <summary>The bookkeeping of the atlas's cells; null while there is no atlas.</summary>
    SpriteCache? SpriteCache { get; }
    /// <summary>A larger atlas, holding the pictures of the old one, when the pictures in use no longer fit; false when it cannot grow.</summary>
    bool GrowAtlas();
    void BeginAtlasPaint();
    void EndAtlasPaint();
    /// <summary>Makes a rectangle of the atlas transparent again (a cell given up still holds an older picture).</summary>
    void ClearAtlasCell(int x, int y, int w, int h);
    /// <summary>The cells just painted (before <see cref="EndAtlasPaint"/>): the atlas may look at what they hold.</summary>
    void CellsPainted(IReadOnlyList<CachedSprite> cells);
    /// <summary>A cached cell drawn over a rectangle of the canvas (in the current transform).</summary>
    void DrawCell(in CachedSprite c, float x, float y, float w, float h);
}
