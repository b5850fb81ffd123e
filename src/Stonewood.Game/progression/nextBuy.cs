using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// What the player could buy next between levels, read from saved progress: an upgrade point
/// waiting to be spent first (it costs nothing), then the cheapest coin purchase the wallet meets
/// (a wall or tower level, a troop's level), then the cheapest gem purchase (a troop's unlock, an
/// upgrade point). The outcome panels say it: after a defeat as what would help, after a win as
/// the next thing to buy.
/// </summary>
public static class nextBuy
{
    /// <summary>A purchase of the menu: what it gives, its price, its currency and the menu screen that sells it.</summary>
    public sealed record Offer(string What, int Price, bool Gems, string Screen);

    /// <summary>Every coin and gem purchase the menu offers now, at today's prices.</summary>
    public static List<Offer> offers(IPrefs prefs)
    {
        var list = new List<Offer>();
        int wall = Math.Max(1, prefs.GetInt("walllevel", 1));
        list.Add(new("Wall level " + (wall + 1) + " (+" + Amount.Text(ProgressTuning.WallHealth) + " home hit points)",
            towerManeger.priceOf(wall, ProgressTuning.WallBase, ProgressTuning.WallFactor), false, "ARMY"));
        int tower = Math.Max(1, prefs.GetInt("towerlevel", 1));
        list.Add(new("Tower level " + (tower + 1) + (tower < ProgressTuning.TowerPosts ? " (one more archer on it)" : " (stronger archers)"),
            towerManeger.priceOf(tower, ProgressTuning.TowerBase, ProgressTuning.TowerFactor), false, "ARMY"));
        foreach (var card in ProgressTuning.Troops)
        {
            string name = card.Kind.Single;
            bool open = card.Troop == troopHandler.troopType.sword || prefs.GetInt(card.Troop.ToString(), 0) == 1;
            if (open)
            {
                int level = Math.Max(1, prefs.GetInt(card.Troop + "level", 1));
                list.Add(new(Capital(name) + " level " + (level + 1) + " (+" + card.HealthStep + " health, +" + card.AttackStep + " attack)",
                    troopHandler.priceOf(level, card.BaseCoins, card.CoinFactor), false, "ARMY"));
            }
            else list.Add(new("The " + name + " unlocked for good", card.Gems, true, "ARMY"));
        }
        list.Add(new("An upgrade point", getUpgrade.Price, true, "UPGRADES"));
        return list;
    }

    /// <summary>The line an outcome panel shows.</summary>
    public static string line(IPrefs prefs, bool afterWin)
    {
        int points = prefs.GetInt("upgrade", 0);
        if (points > 0)
            return (points == 1 ? "You have an upgrade point" : "You have " + Amount.Text(points) + " upgrade points")
                   + ": spend " + (points == 1 ? "it" : "them") + " on a stat in UPGRADES (the home's health helps most).";
        int coins = prefs.GetInt("coin", 0), gems = prefs.GetInt("gems", 0);
        var all = offers(prefs);
        var affordable = all.Where(o => o.Price <= (o.Gems ? gems : coins))
            .OrderBy(o => o.Gems).ThenBy(o => o.Price).FirstOrDefault();
        string lead = afterWin ? "Next to buy: " : "What would help: ";
        if (affordable != null) return lead + affordable.What + " for " + Price(affordable) + ", in " + affordable.Screen + ".";
        var nearest = all.Where(o => !o.Gems).OrderBy(o => o.Price).First();
        string hint = afterWin ? "Next to buy: " : "Hint: train farmers, cutters and miners first, then soldiers. ";
        return hint + nearest.What + " costs " + Price(nearest) + " (you have " + Amount.Text(coins) + ").";
    }

    private static string Price(Offer o) => Amount.Text(o.Price) + (o.Gems ? (o.Price == 1 ? " gem" : " gems") : (o.Price == 1 ? " coin" : " coins"));

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
