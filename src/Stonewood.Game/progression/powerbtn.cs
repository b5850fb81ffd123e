using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>One offer of the boost shop: a charge of one stock for a price in gems.</summary>
public class powerbtn : Behaviour
{
    public string detail = "";
    public int gem;
    public UiText? gemTxt;
    public UiText? amount;
    public powerPanel.selectBtn btn;
    public powerPanel? powerPanel;
    /// <summary>The button's face, lit while the offer is the selected one.</summary>
    public UiImage? face;

    private static readonly Color Lit = Color.Hex("#fff1a8");

    protected override void OnStart()
    {
        if (gemTxt != null) gemTxt.Text = gem.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void select() => powerPanel?.btnSelect(btn);

    /// <summary>How a selected offer looks: the animation bool "select" and a lit face.</summary>
    public void showSelected(bool on)
    {
        Get<Stonewood.Engine.Animation.Animator>()?.SetBool("select", on);
        if (face != null) face.Color = on ? Lit : Color.White;
    }
}
