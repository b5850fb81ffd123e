using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The purchase popup: "Purchase Complete" / "Purchase Failed" with an OK button.</summary>
public class iapPanel : Behaviour
{
    public UiText? text;
    public UiImage? Image;
    public SceneObject? obj;

    public void show(string txt)
    {
        obj?.SetActive(true);
        if (Image != null) Image.Enabled = true;
        if (text != null) text.Text = txt;
    }

    public void ok()
    {
        obj?.SetActive(false);
        if (Image != null) Image.Enabled = false;
    }
}
