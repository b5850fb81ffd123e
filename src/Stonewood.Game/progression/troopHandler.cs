using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The card of one soldier kind: unlocked for gems, then levelled up for coins; each level adds a
/// fixed amount to the kind's saved attack and hit points.
/// </summary>
public class troopHandler : Behaviour
{
    public enum troopType { sword = 0, archer = 1, spear = 2, giant = 3 }

    public int level;
    public troopType troop;
    /// <summary>The soldier kind of this card (its portrait, name and the spawner that fights with its values).</summary>
    public Tuning.Kind? kind;
    public SceneObject? lockBtn;
    private string troopname = "sword";
    private bool isunlock;
    public int initailcoin;
    public int incCoin;
    public int coin;
    public int gem;
    public int attck;
    public int innitialAttack;
    public UiText? attackTxt;
    public UiText? incattackTxt;
    public int incAttack;
    public int health;
    public int innitialHealth;
    public UiText? HealthTxt;
    public UiText? incHealthTxt;
    public int incHealth;
    public UiText? coinTxt;
    public UiText? gemTxt;
    public SceneObject? levelBtn;
    public colletion? colletion;
    /// <summary>Shows the kind's level on the card.</summary>
    public UiText? levelTxt;

    public bool unlocked => isunlock;

    protected override void OnStart()
    {
        Time.Scale = 1;
        Runtime.Prefs.SetInt("sword", 1);
        colletion ??= FindOne<colletion>();
        if (gemTxt != null) gemTxt.Text = gem.ToString(CultureInfo.InvariantCulture);
        setName();
        if (Runtime.Prefs.GetInt(troopname, 0) == 1) showUnlocked();
        else
        {
            incHealthTxt?.Owner.SetActive(false);
            incattackTxt?.Owner.SetActive(false);
            levelBtn?.SetActive(false);
        }
        setLevel();
    }

    public void setName() => troopname = troop.ToString();

    /// <summary>The unlock button goes, the level-up button and the "+N" labels come.</summary>
    private void showUnlocked()
    {
        lockBtn?.SetActive(false);
        isunlock = true;
        levelBtn?.SetActive(true);
        incHealthTxt?.Owner.SetActive(true);
        incattackTxt?.Owner.SetActive(true);
    }

    /// <summary>The level-up price of a level: the base plus the level squared times the factor.</summary>
    public static int priceOf(int level, int initailcoin, int incCoin) =>
        (int)Math.Clamp(initailcoin + (long)level * level * incCoin, int.MinValue, int.MaxValue);

    public void setLevel()
    {
        var prefs = Runtime.Prefs;
        level = prefs.GetInt(troopname + "level", 1);
        coin = priceOf(level, initailcoin, incCoin);
        if (coinTxt != null) coinTxt.Text = Amount.Text(coin);
        if (levelTxt != null) levelTxt.Text = level.ToString(CultureInfo.InvariantCulture);
        attck = prefs.GetInt(troopname + "Damage", innitialAttack);
        // the card shows the troop as it fights: with what the upgrade panel's own rows add
        float panelAttack = upgrade.addsToCard(prefs, troop, damage: true), panelHealth = upgrade.addsToCard(prefs, troop, damage: false);
        if (attackTxt != null) attackTxt.Text = Amount.Text((long)MathF.Round(attck + panelAttack));
        if (incattackTxt != null) incattackTxt.Text = "+" + incAttack.ToString(CultureInfo.InvariantCulture);
        health = prefs.GetInt(troopname + "Health", innitialHealth);
        if (HealthTxt != null) HealthTxt.Text = Amount.Text((long)MathF.Round(health + panelHealth));
        if (incHealthTxt != null) incHealthTxt.Text = "+" + incHealth.ToString(CultureInfo.InvariantCulture);
    }

    public void levelUp()
    {
        var store = colletion;
        if (store == null || store.getCoin() < coin) return;
        store.removeCoin(coin);
        var prefs = Runtime.Prefs;
        prefs.SetInt(troopname + "level", level + 1);
        prefs.SetInt(troopname + "Damage", attck + incAttack);
        prefs.SetInt(troopname + "Health", health + incHealth);
        audioManage.instance?.play("levelup");
        setLevel();
    }

    public void unlockTroop()
    {
        var store = colletion;
        if (store == null || store.getGems() < gem) return;
        store.removeGems(gem);
        Runtime.Prefs.SetInt(troopname, 1);
        audioManage.instance?.play("levelup");
        showUnlocked();
    }
}
