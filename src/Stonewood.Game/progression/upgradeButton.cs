using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>One row of the upgrade panel: selects its stat and shows how many points it has had.</summary>
public class upgradeButton : Behaviour
{
    public upgrade.type type;
    /// <summary>The panel's description label, shared by every row.</summary>
    public UiText? text;
    public upgrade? upgrade;
    public UiText? level;
    /// <summary>The row's face, lit while its stat is the selected one.</summary>
    public UiImage? face;
    /// <summary>Shows the stat's current value next to its level.</summary>
    public UiText? valueTxt;

    private static readonly Color Lit = Color.Hex("#fff1a8");

    public void click(string txt)
    {
        if (text != null) text.Text = txt;
        upgrade?.setType(type);
    }

    protected override void OnFrame()
    {
        if (face != null) face.Color = upgrade != null && upgrade.upType == type ? Lit : Color.White;
    }

    public void updateTxt()
    {
        var prefs = Runtime.Prefs;
        if (level != null) level.Text = Game.upgrade.levelOf(prefs, type).ToString(CultureInfo.InvariantCulture);
        if (valueTxt != null && Game.upgrade.isStat(type))
        {
            float v = Game.upgrade.value(prefs, type);
            // the spearman's and the giant's rows add to what the troop card gives: they show the
            // sum, the troop as it fights, as the card does
            if (type is Game.upgrade.type.spreaDamage or Game.upgrade.type.spreaHealth or Game.upgrade.type.catDamage or Game.upgrade.type.catHealth)
            {
                var troop = type is Game.upgrade.type.spreaDamage or Game.upgrade.type.spreaHealth ? troopHandler.troopType.spear : troopHandler.troopType.giant;
                bool damage = type is Game.upgrade.type.spreaDamage or Game.upgrade.type.catDamage;
                var card = ProgressTuning.CardOf(troop);
                int fromCard = prefs.GetInt(troop + (damage ? "Damage" : "Health"), damage ? card.Attack : card.Health);
                valueTxt.Text = MathF.Round(fromCard + Game.upgrade.addsToCard(prefs, troop, damage)).ToString(CultureInfo.InvariantCulture);
            }
            else
                valueTxt.Text = v < 10 ? v.ToString("0.00", CultureInfo.InvariantCulture) : MathF.Round(v).ToString(CultureInfo.InvariantCulture);
        }
    }
}
