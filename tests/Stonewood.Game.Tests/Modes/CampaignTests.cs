/*
 * Exercises the campaign map on top of the real menu runtime. The tests open it through
 * CampaignMenu.AtMap, with seeded saved progress where they need it, then act by clicking bases or
 * calling component methods, and read the result from prefs, labels and component state. Clicking
 * an unconquered base selects that fort and opens the troop panel, while a conquered one opens the
 * income panel. Button looks and scene changes follow on later frames, so the tests step the
 * runtime before checking them.
 */
namespace Stonewood.Game.Tests.Modes;

/// <summary>The campaign in the real menu: the forts, the army panel and a fort's income.</summary>
public class CampaignTests
{
    /// <summary>
    /// The rows fit the fort number rounded down to a multiple of three, but at least 3: fort 8
    /// gives 6, and fort 1 would give 0 but gets 3.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 6)]
    [InlineData(8, 6)]
    [InlineData(9, 9)]
    [InlineData(12, 12)]
    public void The_troop_limit_grows_every_third_fort_from_the_sixth(int fort, int limit)
    {
        var m = CampaignMenu.AtMap();
        m.Click("base" + fort);
        Assert.True(m.rt.FindObject("troopPanel")!.ActiveSelf);
        Assert.Equal((fort, limit), (m.prefs.GetInt("duallevel", 0), m.troops.limit));
        Assert.Equal("Max troops : " + limit, m.troops.maxtroopTxt!.Text);
    }

    [Fact]
    public void An_army_is_chosen_within_the_limit_and_taken_into_battle()
    {
        var m = CampaignMenu.AtMap(p => p.SetInt("spear", 1));
        m.Click("base7");
        var t = m.troops;
        t.addtroop("s", 3);
        t.addtroop("s", 3);
        t.addtroop("s", 3); // a third press would pass the limit of 6: ignored, without a word
        Assert.Equal((6, 6), (t.used, t.army.Count));
        Assert.Equal("number of troops : 6", t.numoftroopTxt!.Text);

        t.removeTroops("a", 3); // no archers in the army: nothing happens
        t.removeTroops("s", 3);
        // The number passed is the places taken in the limit, not a head count: "s" with 3 added
        // three swordsmen, "sp" with 3 adds one unit. So the list holds four entries while all 6
        // places are used.
        t.addtroop("sp", 3);
        Assert.Equal("Add 1 Gaints", m.notice);
        Assert.Equal(("s,s,s,sp", 6), (string.Join(",", t.army), t.used));
        Assert.Equal("1", t.numofgaintsTxt!.Text);

        // choosing a fort again starts the army afresh
        m.Click("base7");
        Assert.Equal((0, 0), (t.used, t.army.Count));
        t.addtroop("s", 3);
        t.addtroop("sp", 3);
        t.invade();
        Assert.Equal(("s,s,s,sp", 1), (m.prefs.GetString("invadeList", ""), m.prefs.GetInt(invade.InvadingKey, 0)));
        Assert.True(m.rt.StepUntil(() => m.rt.ActiveScene!.Index == StonewoodGame.DuelScene && m.rt.CurrentLoad == null, 10f));
        m.Frames(2);
        Assert.Equal("Fort 7", m.rt.FindOne<combatParts>()!.duel!.player.waveLabel.Text);

        // back at the menu the attack is over: the next two-sided battle is a plain duel
        m.rt.LoadScene(StonewoodGame.MenuScene);
        // The menu clears the attack flag while it runs, so it needs these frames after the load
        // before the pref is read.
        m.Frames(2);
        Assert.Equal(0, m.prefs.GetInt(invade.InvadingKey, 0));
    }

    [Fact]
    public void Buttons_that_cannot_act_yet_look_greyed()
    {
        var m = CampaignMenu.AtMap();
        m.Click("base1");
        var attack = m.troops.Owner.FindChild("attack")!.Get<priceTag>()!;
        var capacity = m.bank.invadeUpgrade!.Owner.FindChild("buy")!.Get<priceTag>()!;
        m.bank.Set(); // no coins waiting: it opens the capacity upgrade
        m.Frames();
        Assert.Equal((false, false), (attack.payable, capacity.payable));
        m.troops.addtroop("s", 3);
        // Gems equal to the price are enough; nothing has to be left over.
        m.store.addGems(m.bank.price);
        m.Frames();
        Assert.Equal((true, true), (attack.payable, capacity.payable));
    }

    [Fact]
    public void No_army_no_attack()
    {
        var m = CampaignMenu.AtMap();
        m.Click("base1");
        m.troops.removeTroops("s", 3);
        m.troops.invade();
        Assert.Equal("Add troops", m.notice);
        // Gives a wrongly started scene load time to show, so that still being in the menu proves
        // the attack was refused.
        m.Frames(30);
        Assert.Equal(StonewoodGame.MenuScene, m.rt.ActiveScene!.Index);
        Assert.Equal("", m.prefs.GetString("invadeList", ""));
    }

    [Fact]
    public void Locked_troops_cannot_be_added_from_the_panel()
    {
        var m = CampaignMenu.AtMap(p => p.SetInt("archer", 1));
        m.Click("base1");
        Assert.True(m.troops.archer!.Interactable);
        Assert.False(m.troops.spear!.Interactable);
    }

    [Fact]
    public void A_conquered_forts_income_rises_in_five_steps_up_to_five_times_its_number()
    {
        var m = CampaignMenu.AtMap(p =>
        {
            // Marks fort 2 as conquered. With no saved income it starts at 0, which makes the
            // first step free.
            p.SetInt("invadelevel2", 1);
            p.SetInt("coin", 5000);
        });
        var fort = m.fort(2);
        Assert.Equal(invadeLevelBtn.Conquered, fort.logo!.Color);
        Assert.Equal(invadeLevelBtn.Unconquered, m.fort(3).logo!.Color);
        m.Click("base2");
        Assert.True(m.rt.FindObject("incomePanel")!.ActiveSelf);
        // the one income panel says which fort it raises
        Assert.StartsWith("Fort 2 is yours", m.rt.FindObject("incomePanel")!.FindChild("card/about")!.Get<Stonewood.Engine.UI.UiText>()!.Text);

        var paid = new List<int>();
        for (int step = 1; step <= 6; step++)
        {
            int before = m.coin;
            m.income.upgrade();
            m.Frames();
            paid.Add(before - m.coin);
        }
        // A step costs 100 times the current income and adds the fort's number: at 0, 2, 4, 6 and
        // 8 coins fort 2 pays 0, 200, 400, 600 and 800. That is 2000 of the 5000 coins, so the
        // sixth press is stopped by the cap of 10, not by an empty purse.
        Assert.Equal(new[] { 0, 200, 400, 600, 800, 0 }, paid);
        Assert.Equal((10, 10, 10), (fort.coin, m.prefs.GetInt("invadeCoin2", 0), m.coins.total));
        Assert.Equal(("max", "max"), (m.income.nxtCoin!.Text, m.income.coin!.Text));
        Assert.False(m.income.buybtn!.Interactable);
    }

    [Fact]
    public void Too_few_coins_buy_no_income_step()
    {
        var m = CampaignMenu.AtMap(p =>
        {
            p.SetInt("invadelevel3", 1);
            p.SetInt("invadeCoin3", 3);
            // One short of the 300 that the step from an income of 3 costs.
            p.SetInt("coin", 299);
        });
        m.fort(3).upgrade();
        Assert.Equal((3, 299), (m.fort(3).coin, m.coin));
    }
}
