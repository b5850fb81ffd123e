using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The kind tabs of the skin shop: one shop panel per kind, shown one at a time.</summary>
public class charactorSelect : Behaviour
{
    /// <summary>Shows the name of the kind chosen.</summary>
    public UiText? skinname;
    /// <summary>One shop panel per kind.</summary>
    public SceneObject[] charactors = Array.Empty<SceneObject>();
    /// <summary>The panel shown last.</summary>
    public skin? skin;

    public void select(int i)
    {
        for (int k = 0; k < charactors.Length; k++) charactors[k]?.SetActive(k == i);
    }

    public void setName(string s)
    {
        if (skinname != null) skinname.Text = s;
    }

    /// <summary>Puts the panel shown last back on its worn skin (ending an unbought preview) and remembers <paramref name="sk"/>.</summary>
    public void resetskin(skin sk)
    {
        skin?.changeSkin(skin.index);
        skin = sk;
    }
}
