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

/// <summary>
/// A canvas that keeps one picture of its own size (the scenery that held still): painted once
/// between <see cref="BeginLayer"/> and <see cref="EndLayer"/> over the frame's clear colour, and
/// then drawn each frame as one opaque quad, for as long as what it shows stays the same.
/// </summary>
public interface ILayerCache
{
    /// <summary>Whether the kept picture shows what <paramref name="hash"/> stands for, as this frame would paint it.</summary>
    bool LayerHolds(ulong hash);
    /// <summary>From here to <see cref="EndLayer"/> shapes go into the kept picture, first cleared to the frame's clear colour; false when it cannot be kept.</summary>
    bool BeginLayer(ulong hash, Stonewood.Engine.Color clear);
    void EndLayer();
    /// <summary>The kept picture over the whole frame, texel for pixel.</summary>
    void DrawLayer();
}

/// <summary>A canvas whose driver can be handed what was drawn so far, to start on it while the rest of the frame is laid out.</summary>
public interface IDrawingQueue
{
    void StartDrawing();
}
