/*
 * Tests the army screen's troop cards: unlocking with gems, levelling up with coins, and the
 * values saved and shown afterwards. A test opens a Menu on prepared prefs, picks a card by troop
 * type, calls its action and then compares prefs, balance and labels. Gems and coins are separate
 * purses, and a refused purchase must leave both the purse and the saved level alone.
 */
namespace Stonewood.Game.Tests.Progression;

public class TroopCardTests
{
    private static bool shown(Engine.UI.UiText? t) => t != null && t.Owner.ActiveInHierarchy;

    /// <summary>
    /// The lock and level-up buttons exclude each other, and the menu itself saves the swordsman as
    /// unlocked on a fresh start.
    /// </summary>
    [Fact]
    public void The_swordsman_is_always_unlocked_and_the_others_wait_for_gems()
    {
        var m = new Menu();
        Assert.Equal(1, m.prefs.GetInt("sword"));
        var sword = m.card(troopHandler.troopType.sword);
        Assert.True(sword.unlocked);
        Assert.False(sword.lockBtn!.ActiveSelf);
        Assert.True(sword.levelBtn!.ActiveSelf);
        var giant = m.card(troopHandler.troopType.giant);
        Assert.False(giant.unlocked);
        Assert.True(giant.lockBtn!.ActiveSelf);
        Assert.False(giant.levelBtn!.ActiveSelf);
        Assert.False(giant.incattackTxt!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The refusal comes first so that the same 4 gems show both outcomes: too few for 5, then 4 −
    /// 3 = 1 left.
    /// </summary>
    [Fact]
    public void Unlocking_takes_the_gems_once_saves_the_troop_and_shows_its_level_up()
    {
        var m = new Menu(p => p.SetInt("gems", 4));
        var archer = m.card(troopHandler.troopType.archer);
        var spear = m.card(troopHandler.troopType.spear);
        spear.unlockTroop(); // 5 gems: refused, nothing taken
        Assert.Equal(4, m.gems);
        Assert.Equal(0, m.prefs.GetInt("spear"));

        archer.unlockTroop(); // 3 gems
        Assert.Equal(1, m.gems);
        Assert.Equal(1, m.prefs.GetInt("archer"));
        Assert.False(archer.lockBtn!.ActiveSelf);
        Assert.True(archer.levelBtn!.ActiveSelf);
        Assert.True(archer.incattackTxt!.Owner.ActiveSelf && archer.incHealthTxt!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The price is the start price plus the level squared times the step: level 4 with 7 and 10
    /// gives 7 + 16 × 10 = 167.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 50, 150)]
    [InlineData(2, 100, 50, 300)]
    [InlineData(3, 100, 50, 550)]
    [InlineData(4, 7, 10, 167)]
    public void The_level_up_price(int level, int initailcoin, int incCoin, int price) =>
        Assert.Equal(price, troopHandler.priceOf(level, initailcoin, incCoin));

    [Fact]
    public void Two_level_ups_add_twice_the_steps_from_the_start_values()
    {
        var m = new Menu(p => p.SetInt("coin", 10000));
        var sword = m.card(troopHandler.troopType.sword);
        // the swordsman's card: 20 + level² × 5 coins a level; attack 20 + 14, hit points 100 + 100 a level
        Assert.Equal(25, sword.coin);
        sword.levelUp();
        Assert.Equal(40, sword.coin);
        sword.levelUp();
        Assert.Equal(10000 - 25 - 40, m.coins);
        Assert.Equal(3, m.prefs.GetInt("swordlevel"));
        Assert.Equal(48, m.prefs.GetInt("swordDamage"));
        Assert.Equal(300, m.prefs.GetInt("swordHealth"));
        // The card already asks for level 3: 20 + 9 × 5 = 65.
        Assert.Equal(65, sword.coin);
        Assert.Equal("48", sword.attackTxt!.Text);
        Assert.Equal("300", sword.HealthTxt!.Text);
    }

    /// <summary>
    /// The first level-up costs 25, so 10 coins are refused, and the button's price tag must report
    /// that too.
    /// </summary>
    [Fact]
    public void A_level_up_that_cannot_be_paid_takes_nothing()
    {
        var m = new Menu(p => p.SetInt("coin", 10));
        var sword = m.card(troopHandler.troopType.sword);
        sword.levelUp();
        Assert.Equal(10, m.coins);
        Assert.Equal(1, m.prefs.GetInt("swordlevel", 1));
        Assert.False(m.rt.FindAll<priceTag>().Single(t => t.Owner == sword.levelBtn).payable);
    }
}
