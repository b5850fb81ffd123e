/*
 * Buys the battle's special offers and checks the price taken, the effect given and how long it
 * holds. The number passed to an offer's method is its price, and for packs and unlocks it also
 * picks the item, so an amount outside the table is refused. Tests seed coins and gems in the
 * prefs before the battle starts, buy through the special component or by clicking the offer
 * cards, then read the store, the prefs and the message panel. Where an offer lasts only for the
 * level, a second battle on the same prefs shows it gone.
 */
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Economy;

namespace Stonewood.Game.Tests.Progression;

public class OfferTests
{
    /// <summary>
    /// Coins and gems are written first and the callback runs after them, so a test may override
    /// either before the battle reads the prefs.
    /// </summary>
    private static (Battle b, special s) Start(int coins = 0, int gems = 0, Action<MemoryPrefs>? saved = null)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("coin", coins);
        prefs.SetInt("gems", gems);
        saved?.Invoke(prefs);
        var b = Battle.Start(prefs);
        return (b, b.rt.FindOne<special>()!);
    }

    /// <summary>
    /// Gives the purchase message only while the panel's object is active, and null when there is
    /// no panel or it is closed, so old text is not taken for a new answer.
    /// </summary>
    private static string? said(Battle b) => b.rt.FindOne<iapPanel>() is { obj: { ActiveSelf: true } } p ? p.text!.Text : null;

    [Fact]
    public void Triple_speed_costs_its_price_once()
    {
        // With 50 coins, a price of 51 changes nothing and 50 empties the purse. The coins are
        // then refilled so the second purchase could be paid for, which shows it is refused
        // because the speed already runs.
        var (b, s) = Start(coins: 50);
        float before = b.rt.Time.Scale;
        s.speedUp(51);
        Assert.Equal(before, b.rt.Time.Scale);
        s.speedUp(50);
        Assert.Equal(4.5f, b.rt.Time.Scale); // three times the battle's 1.5
        Assert.Equal(0, b.store.getCoin());
        b.store.addCoin(50);
        s.speedUp(50);
        Assert.Equal(50, b.store.getCoin());
    }

    /// <summary>
    /// Bought triple speed beats the pace it finds (double speed is already 2 × the battle's 1.5),
    /// then holds for the level: the speed button reads x3 and refuses taps, a pause keeps it, and
    /// the offer's card shows it running, not short of money.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 3f)]
    public void Triple_speed_is_faster_than_either_choice_and_a_speed_tap_keeps_it(float chosen, float pace)
    {
        var prefs = new MemoryPrefs();
        // The save holds exactly the price, so a balance of 0 after the tap means it was charged
        // once and in full.
        prefs.SetInt("coin", (int)ProgressTuning.FastGame);
        prefs.SetFloat("speed", chosen);
        var f = Combat.Fight.Start(prefs: prefs);
        var s = f.rt.FindOne<special>()!;
        var speed = f.rt.FindOne<fastGame>()!;
        float found = f.rt.Time.Scale;
        Assert.Equal(pace, found);
        var card = f.rt.FindObject("offer.speed")!;
        Assert.True(f.rt.UiSystem.ClickByName("offersButton"));
        f.rt.Step(BattleRun.Frame);
        Assert.True(f.rt.UiSystem.ClickByName("offer.speed"));
        f.rt.Step(BattleRun.Frame);
        Assert.True(f.rt.Time.Scale > found);
        Assert.Equal(4.5f, f.rt.Time.Scale);
        Assert.Equal(0, f.store.getCoin());
        Assert.Equal(("x3", "Speed x3"), (speed.text!.Text, speed.now!.Text));
        var tag = card.Get<priceTag>()!;
        Assert.True(tag.showsRunning);
        Assert.Equal("Running", card.FindChild("price")!.Get<Stonewood.Engine.UI.UiText>()!.Text);

        Assert.True(f.rt.UiSystem.ClickByName("speedButton"));
        f.rt.Step(BattleRun.Frame);
        Assert.Equal(4.5f, f.rt.Time.Scale);
        // The saved choice stays as it was, so the bought speed does not become the player's
        // setting for later levels.
        Assert.Equal(chosen, prefs.GetFloat("speed", 1));
        f.parts.mainMenu.pauseGame();
        f.parts.mainMenu.resumeGame();
        Assert.Equal(4.5f, f.rt.Time.Scale);
        f.NoErrors();
    }

    [Theory]
    // every pack of the table has its card among the offers
    [InlineData(50, 3000)]
    [InlineData(100, 6250)]
    [InlineData(500, 32000)]
    [InlineData(1000, 65000)]
    [InlineData(5000, 330000)]
    public void Each_coin_pack_is_offered_and_its_card_buys_it(int pack, int coins)
    {
        // Gems equal the pack's price, so the purchase must leave 0. The offers panel is opened
        // and a frame stepped before the card is clicked.
        var (b, _) = Start(gems: pack);
        Assert.True(b.rt.UiSystem.ClickByName("offersButton"));
        b.rt.Step(Battle.Frame);
        Assert.True(b.rt.UiSystem.ClickByName("offer.pack" + pack), "no card for the pack of " + pack);
        Assert.Equal((0, coins), (b.prefs.GetInt("gems"), b.store.getCoin()));
    }

    [Fact]
    public void A_food_drop_shows_the_food_only_and_adds_exactly_a_thousand()
    {
        // 120 is the price in coins, not the amount of food. It empties the purse, so the rock
        // bought afterwards is refused even at a price of 1.
        var (b, s) = Start(coins: 120);
        s.addFood(120);
        b.rt.Step(Battle.Frame);
        Assert.Equal(1000, b.store.getFood());
        Assert.Equal(0, b.store.getCoin());
        Assert.True(s.fruit!.ActiveSelf);
        Assert.False(s.rock!.ActiveSelf || s.tree!.ActiveSelf);
        s.addRock(1); // no coins left
        Assert.Equal(0, b.store.getRock());
    }

    [Theory]
    // pack, gems, bought, coins received
    [InlineData(100, 100, true, 6250)]
    [InlineData(100, 99, false, 0)]
    [InlineData(50, 500, true, 3000)]
    [InlineData(7, 100, false, 0)]   // not a pack: refused instead of taking gems for nothing
    public void Coin_packs(int pack, int gems, bool bought, int coins)
    {
        var (b, s) = Start(gems: gems);
        s.addCoin(pack);
        Assert.Equal(bought ? "Purchase Complete" : "Purchase Failed", said(b));
        // A refusal must leave the gems whole: 99 stay 99 for a pack of 100, and 100 stay 100 for
        // the unknown pack of 7.
        Assert.Equal(bought ? gems - pack : gems, b.prefs.GetInt("gems"));
        Assert.Equal(coins, b.store.getCoin());
    }

    [Fact]
    public void Locked_troops_show_their_locked_cards_unless_unlocked_in_the_menu()
    {
        // Each troop has a pair of cards, the open one and its locked twin ending in 1, and just
        // one of the two is active. The saved archer flag opens that pair while the spear stays
        // locked.
        var (b, s) = Start(saved: p => p.SetInt("archer", 1));
        Assert.True(s.archer!.ActiveSelf);
        Assert.False(s.archer1!.ActiveSelf);
        Assert.False(s.sprea!.ActiveSelf);
        Assert.True(s.sprea1!.ActiveSelf);
        Assert.False(s.cat!.ActiveSelf);
    }

    [Fact]
    public void A_level_unlock_takes_its_gems_shows_the_card_and_ends_with_the_level()
    {
        var prefs = new MemoryPrefs();
        // One gem short of the giant's price makes that unlock fail by the smallest margin. The
        // spear must stay cheaper than the giant, or the purchase below could not be paid for.
        int gems = ProgressTuning.UnlockGiant - 1;
        prefs.SetInt("gems", gems);
        var b = Battle.Start(prefs);
        var s = b.rt.FindOne<special>()!;
        s.unlock(3); // not a price of the table
        Assert.Equal("Purchase Failed", said(b));
        Assert.Equal(gems, prefs.GetInt("gems"));
        s.unlock(ProgressTuning.UnlockGiant);
        Assert.Equal("Purchase Failed", said(b));
        s.unlock(ProgressTuning.UnlockSpear);
        Assert.Equal("Purchase Complete", said(b));
        Assert.Equal(gems - ProgressTuning.UnlockSpear, prefs.GetInt("gems"));
        Assert.True(s.sprea!.ActiveSelf);
        Assert.False(s.sprea1!.ActiveSelf);
        // The unlock is not written under the troop's own key, which is why the next battle on
        // these prefs starts with the card locked again.
        Assert.Equal(0, prefs.GetInt("spear"));

        var again = Battle.Start(prefs);
        var s2 = again.rt.FindOne<special>()!;
        Assert.False(s2.sprea!.ActiveSelf);
        Assert.True(s2.sprea1!.ActiveSelf);
    }

    [Fact]
    public void Fast_training_for_the_level_is_paid_once_and_outlasts_twenty_seconds()
    {
        // The coins cover two purchases at 150, so the 150 left show that the second was not
        // charged. Forty seconds is twice as long as a training charge lasts.
        var (b, s) = Start(coins: 300);
        var miner = b.spawner("m");
        s.speedSpond(150);
        s.speedSpond(150);
        Assert.Equal(150, b.store.getCoin());
        b.Seconds(40);
        Assert.Equal((3f, 1.5f), (miner.staticwait, miner.wait)); // the miner's 3 s halved
    }
}
