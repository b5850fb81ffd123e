namespace Stonewood.Game;

/// <summary>One skin of a kind in the shop: wears it when owned, previews it when locked.</summary>
public class SkinButton : Behaviour
{
    /// <summary>Shown on the button of the skin worn.</summary>
    public SceneObject? checkmark;
    /// <summary>The shop panel of the kind; set by the panel when it starts.</summary>
    public skin? skin;
    /// <summary>The lock overlay, hidden once the skin is owned.</summary>
    public SceneObject? unlockskin;
    public bool lockskin = true;
    public int index;
    /// <summary>What the skin is; every "@" stands for a line break.</summary>
    public string details = "";
    /// <summary>Price in gems.</summary>
    public int price;

    public void click()
    {
        if (skin == null) return;
        if (lockskin) skin.changeskintemp(index);
        else skin.changeSkin(index);
    }

    /// <summary>Marks the skin owned.</summary>
    public void unlock()
    {
        lockskin = false;
        unlockskin?.SetActive(false);
    }

    /// <summary>Shows or hides the checkmark.</summary>
    public void change(bool b) => checkmark?.SetActive(b);
}
