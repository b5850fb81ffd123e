/*
 * Drives the menu's charge shop through its buttons and checks that stock, gems and popup agree
 * after each purchase or refusal. Clicking an offer selects it, and the buy button then acts on
 * the selection. A second class buys from two different menu screens to show that they draw on one
 * balance. Starting stock is not the same for all kinds, so reads of the save pass the matching
 * fallback.
 */
namespace Stonewood.Game.Tests.Progression;

public class ShopTests
{
    [Fact]
    public void A_fresh_save_owns_one_charge_of_each_worker_kind_and_none_else()
    {
        var m = new Menu();
        // The labels are read in enum order: values 0 to 2 start with one charge, 3 to 7 with
        // none.
        var counts = Enumerable.Range(0, 8).Select(i => m.shop.button((powerPanel.selectBtn)i)!.amount!.Text);
        Assert.Equal(new[] { "1", "1", "1", "0", "0", "0", "0", "0" }, counts);
    }

    [Theory]
    // stock, gems owned, what the popup says
    [InlineData(powerPanel.selectBtn.swordbtn, 2, "Purchase Complete\n+1 Swords charge")]   // price equals the gems: leaves 0
    [InlineData(powerPanel.selectBtn.swordbtn, 1, "Purchase Failed")]
    [InlineData(powerPanel.selectBtn.spondspeed, 10, "Purchase Complete\n+1 Training charge")]
    [InlineData(powerPanel.selectBtn.catbtn, 0, "Purchase Failed")]
    public void Buying_a_charge_takes_its_price_or_nothing(powerPanel.selectBtn stock, int gems, string says)
    {
        bool bought = says != "Purchase Failed";
        var m = new Menu(p => p.SetInt("gems", gems));
        var b = m.shop.button(stock)!;
        // Indexed by the enum's number, so this order must follow selectBtn; a value inserted
        // there would shift the later keys.
        string key = new[] { "farmerspeed", "treespeed", "minerspeed", "swordspeed", "archerspeed", "spearspeed", "catspeed", "spondspeed" }[(int)stock];
        // The fallback repeats the starting stock, 1 for the first three kinds and 0 for the rest,
        // so the count is right even when the key has not been written.
        int before = m.prefs.GetInt(key, (int)stock < 3 ? 1 : 0);
        m.Click("offer." + stock);
        m.Click("buy");
        Assert.Equal(says, m.said);
        Assert.Equal(bought ? gems - b.gem : gems, m.gems);
        Assert.Equal(bought ? before + 1 : before, m.prefs.GetInt(key, (int)stock < 3 ? 1 : 0));
        Assert.Equal((before + (bought ? 1 : 0)).ToString(), b.amount!.Text);
        m.popup.ok();
        Assert.Null(m.said);
    }

    [Fact]
    public void Buy_before_any_selection_buys_a_farmer_charge_at_its_price()
    {
        var m = new Menu(p => p.SetInt("gems", 5));
        m.Click("buy");
        // One starting charge plus the bought one gives 2; the fallback of 1 alone would not
        // satisfy this.
        Assert.Equal(2, m.prefs.GetInt("farmerspeed", 1));
        Assert.Equal(5 - m.shop.farmer!.gem, m.gems);
    }

    [Fact]
    public void Enter_on_the_store_popup_closes_it_and_starts_no_battle()
    {
        var m = new Menu();
        m.Click("buy");
        Assert.Equal("Purchase Failed", m.said);
        m.rt.Input.PressKey("Enter"); // also the key of Play, which the popup covers
        m.rt.UiSystem.PressHotkeys();
        m.Frames(3);
        Assert.Null(m.said);
        // No load under way after three frames means that the key press did not reach Play behind
        // the popup.
        Assert.Null(m.rt.CurrentLoad);
    }

    [Fact]
    public void Selecting_an_offer_shows_its_detail_and_price_and_unlights_the_last()
    {
        var m = new Menu();
        m.Click("offer.minerbtn");
        m.Click("offer.catbtn");
        Assert.Equal(m.shop.cat!.detail, m.shop.detailTxt!.Text);
        Assert.Equal(m.shop.cat.gem.ToString(), m.shop.gemText!.Text);
        Assert.Same(m.shop.cat, m.shop.preBtn);
        // Miner was selected first and cat second, so equal colours would mean that the old
        // selection is still lit.
        Assert.NotEqual(m.shop.miner!.face!.Color, m.shop.cat.face!.Color);
        // a price the player cannot pay shows so before the tap
        Assert.False(m.rt.FindObject("buy")!.Get<priceTag>()!.payable);
    }
}

public class MenuWalletTests
{
    [Fact]
    public void Every_screen_of_the_menu_spends_from_one_store()
    {
        var m = new Menu(p => p.SetInt("coin", 1000));
        Assert.Single(m.rt.FindAll<colletion>());
        var sword = m.card(troopHandler.troopType.sword);
        int tower = m.tower.coin, level = sword.coin;
        m.prefs.SetInt("coin", 0);
        // The balance covers either purchase alone but not both. The tower leaves level - 1 coins,
        // so the card must refuse; a card with its own copy of the balance would still see enough
        // and sell.
        var tight = new Menu(p => p.SetInt("coin", tower + level - 1));
        tight.tower.upgrade();
        tight.card(troopHandler.troopType.sword).levelUp(); // one coin short after the tower
        Assert.Equal(level - 1, tight.coins);
    }
}
