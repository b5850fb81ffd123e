using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The home's wall: each upgrade, paid in coins, adds hit points to the saved "homeHealth" that the
/// home base reads when a battle starts; its level sets its price.
/// </summary>
public class wallManeger : Behaviour
{
    private int level;
    /// <summary>The saved home hit points, as last read.</summary>
    private float health;
    public int incHealth;
    public colletion? colletion;
    public int initailcoin;
    public int incCoin;
    public int coin;
    public UiText? coinTxt;
    public UiText? levelTxt;
    public health? healthSrip;
    /// <summary>Tells on the card the home's hit points and what an upgrade adds.</summary>
    public UiText? healthTxt;

    public const float DefaultHome = 2000;


    /// <summary>The home hit points the wall's levels above the first have added to "homeHealth".</summary>
    public static float wallAdded(Stonewood.Engine.Storage.IPrefs prefs) =>
        Math.Max(0, prefs.GetInt("walllevel", 1) - 1) * (float)ProgressTuning.WallHealth;
    public float homeHealth => health;

    protected override void OnStart()
    {
        level = Runtime.Prefs.GetInt("walllevel", 1);
        health = Runtime.Prefs.GetFloat("homeHealth", DefaultHome);
        colletion ??= FindOne<colletion>();
        set();
    }

    public void set()
    {
        coin = towerManeger.priceOf(level, initailcoin, incCoin);
        health = Runtime.Prefs.GetFloat("homeHealth", DefaultHome);
        if (coinTxt != null)
        {
            coinTxt.Text = Amount.Text(coin);
            if (levelTxt != null) levelTxt.Text = level.ToString(CultureInfo.InvariantCulture);
        }
        if (healthTxt != null)
            healthTxt.Text = string.Create(CultureInfo.InvariantCulture, $"Home: {health:#,0} hit points   (+{incHealth:#,0} a level)");
        // the bar shows the saved hit points at once, not those it read when the card opened
        if (healthSrip != null)
        {
            healthSrip.healthAmount = health;
            healthSrip.setMaxHealth();
        }
    }

    public void upgrade()
    {
        var store = colletion;
        if (store == null || store.getCoin() < coin) return;
        store.removeCoin(coin);
        level += 1;
        Runtime.Prefs.SetInt("walllevel", level);
        // read again: the upgrade panel may have raised the home since this card last looked
        health = Runtime.Prefs.GetFloat("homeHealth", DefaultHome);
        Runtime.Prefs.SetFloat("homeHealth", health + incHealth);
        audioManage.instance?.play("levelup");
        set();
    }
}
