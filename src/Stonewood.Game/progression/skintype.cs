using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// One body part that can be dressed: shows the picture of a skin index on its sprite (a unit in
/// battle) or on its canvas image (the shop's preview figure).
/// </summary>
public class skintype : Behaviour
{
    /// <summary>The part's sprite; taken from its own object when it is first needed.</summary>
    public SpriteRenderer? sprite;
    /// <summary>The pictures of the part, one per skin index.</summary>
    public string[] allskin = Array.Empty<string>();
    /// <summary>The skin shown.</summary>
    public int index;
    /// <summary>The part's canvas image, for a part drawn on the canvas (the shop's preview).</summary>
    public UiImage? image;

    protected override void OnStart() => find();

    private void find()
    {
        sprite ??= Get<SpriteRenderer>();
        image ??= Get<UiImage>();
    }

    /// <summary>Shows skin <paramref name="i"/>; an index with no picture shows the first skin's.</summary>
    public void changeSkin(int i)
    {
        if (allskin.Length == 0) return;
        if (i < 0 || i >= allskin.Length) i = 0;
        index = i;
        change(allskin[i]);
    }

    /// <summary>Shows the picture <paramref name="sp"/>.</summary>
    public void change(string sp)
    {
        find();
        if (sprite != null) sprite.Sprite = sp;
        if (image != null) image.Sprite = sp;
    }
}
