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
    /// <summary>
    /// Under the name, on the rows whose value the troop card raises as well (the swordsman's and
    /// the archer's): that the level counts the troop's levels too.
    /// </summary>
    public UiText? troopNote;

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

    /// <summary>The troop whose card saves under the same key as this row, if any.</summary>
    public static troopHandler.troopType? sharedWith(upgrade.type t) => t switch
    {
        Game.upgrade.type.swordDamage or Game.upgrade.type.swordHealth => troopHandler.troopType.sword,
        Game.upgrade.type.archerDamage or Game.upgrade.type.archerHealth => troopHandler.troopType.archer,
        _ => null,
    };

    /// <summary>The note under a shared row's name: "LV counts troop LV 3" once the troop has been levelled.</summary>
    public static string noteFor(Stonewood.Engine.Storage.IPrefs prefs, upgrade.type t)
    {
        if (sharedWith(t) is not { } troop) return "";
        int level = prefs.GetInt(troop + "level", 1);
        return level > 1 ? "LV counts troop LV " + level.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void updateTxt()
    {
        var prefs = Runtime.Prefs;
        if (troopNote != null) troopNote.Text = noteFor(prefs, type);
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
                valueTxt.Text = Amount.Text((long)MathF.Round(fromCard + Game.upgrade.addsToCard(prefs, troop, damage)));
            }
            else
                valueTxt.Text = v < 10 ? v.ToString("0.00", CultureInfo.InvariantCulture) : Amount.Text((long)MathF.Round(v));
        }
    }
}
