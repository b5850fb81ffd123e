namespace Stonewood.Desktop.Art;

/// <summary>
/// Which painter draws which picture key: the sprites of the world ("unit.farmer") and the
/// pictures of the canvas ("icon.wood", "panel.wood"). The longest registered prefix of a key wins
/// ("unit.farmer" before "unit."); a sprite key nobody paints is drawn as a plain tinted box. Each
/// host (the window, a test, a benchmark) has its own, so nothing is shared between them.
/// </summary>
public sealed class Pictures
{
    private readonly PrefixRegistry<SpritePainter> _sprites = new();
    private readonly PrefixRegistry<IconPainter> _icons = new();

    public void Sprite(string keyOrPrefix, SpritePainter painter) => _sprites.Register(keyOrPrefix, painter);
    public void Icon(string keyOrPrefix, IconPainter painter) => _icons.Register(keyOrPrefix, painter);

    public SpritePainter? FindSprite(string key) => _sprites.Find(key);
    public IconPainter? FindIcon(string key) => _icons.Find(key);
}
