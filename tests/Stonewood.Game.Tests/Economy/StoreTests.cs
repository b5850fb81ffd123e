/*
 * Checks the player's stocks through the store of a freshly started battle. Coins, gems, upgrade
 * points and speed charges form the wallet, which is loaded from the prefs and written back on
 * every change; stone, wood, food and population belong to one level and start afresh. Tests seed
 * or inspect a MemoryPrefs, and starting a second battle on the same prefs plays the part of the
 * next level. Throughout, a change that would break a limit of the stock is refused whole, except
 * that wallet additions stop at the integer limit.
 */
using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Economy;

public class StoreTests
{
    [Fact]
    public void A_fresh_save_starts_the_level_empty_handed_with_three_people()
    {
        var b = Battle.Start();
        var s = b.store;
        Assert.Equal((0f, 0f, 0f, 0f), (s.getRock(), s.getWood(), s.getFood(), s.getCoin()));
        Assert.Equal((0, 0, 3), (s.getGems(), s.getUpgrade(), s.getWorkers()));
        // Without saved values the three worker speeds start with one charge each, while the
        // soldier and training speeds start with none.
        Assert.Equal((1f, 1f, 1f), (s.getFarmerspeed(), s.getTreespeed(), s.getMinerspeed()));
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (s.getSwordspeed(), s.getArcherspeed(), s.getSpearspeed(), s.getCatspeed(), s.getspondSpeed()));
        Assert.Equal("3/50", s.workersTxt!.Text);
        Assert.Equal(new[] { "0", "0", "0", "0", "0", "0" },
            new[] { s.rockTxt!.Text, s.woodTxt!.Text, s.foodTxt!.Text, s.coinTxt!.Text, s.gemsTxt!.Text, s.upgradeTxt!.Text });
        b.NoErrors();
    }

    [Fact]
    public void The_wallet_comes_from_saved_progress_and_the_level_goods_do_not()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("coin", 250);
        prefs.SetInt("gems", 7);
        prefs.SetInt("upgrade", 4);
        // A saved 0 has to win over the starting charge of 1, so a missing key and a stored zero
        // must be told apart.
        prefs.SetInt("farmerspeed", 0);
        prefs.SetInt("catspeed", 2);
        var s = Battle.Start(prefs).store;
        Assert.Equal(250f, s.getCoin());
        Assert.Equal((7, 4), (s.getGems(), s.getUpgrade()));
        Assert.Equal((0f, 2f), (s.getFarmerspeed(), s.getCatspeed()));
        Assert.Equal(("250", "7", "4"), (s.coinTxt!.Text, s.gemsTxt!.Text, s.upgradeTxt!.Text));
    }

    [Theory]
    [InlineData(49, 1, 50)]
    [InlineData(50, 1, 50)]   // the limit is not passed
    [InlineData(48, 3, 48)]   // refused as a whole, not clamped
    public void Population_never_passes_fifty(int start, int add, int expected)
    {
        var s = Battle.Start().store;
        // The level already holds three people, so adding start − 3 brings the count to start: 46
        // more make 49.
        s.addWokers(start - 3);
        s.addWokers(add);
        Assert.Equal(expected, s.getWorkers());
        Assert.Equal(expected + "/50", s.workersTxt!.Text);
    }

    [Fact]
    public void Population_never_goes_below_zero()
    {
        var s = Battle.Start().store;
        s.removeWokers(3);
        // Removing exactly three is allowed and leaves 0; this further removal finds nobody and is
        // refused.
        s.removeWokers(1);
        Assert.Equal(0, s.getWorkers());
        Assert.Equal("0/50", s.workersTxt!.Text);
    }

    [Fact]
    public void A_spend_of_exactly_the_stock_is_taken_and_a_larger_one_refused()
    {
        var s = Battle.Start().store;
        s.addRock(5);
        s.removeRock(5);
        Assert.Equal(0f, s.getRock());
        Assert.Equal("0", s.rockTxt!.Text);
        s.addRock(4.9f);
        // The check uses the exact amount, not the label: 4.9 does not cover 5. The label cuts the
        // fraction off, since rounding would show 5 beside a refused spend of 5.
        s.removeRock(5);
        Assert.Equal(4.9f, s.getRock());
        Assert.Equal("4", s.rockTxt!.Text);
        s.addWood(10); s.removeWood(11);
        s.addFood(10); s.removefood(10.5f);
        Assert.Equal((10f, 10f), (s.getWood(), s.getFood()));
    }

    [Fact]
    public void Coins_keep_their_fraction_in_the_level_and_are_saved_without_it()
    {
        var prefs = new MemoryPrefs();
        var s = Battle.Start(prefs).store;
        s.addCoin(10.7f);
        Assert.Equal("10", s.coinTxt!.Text);
        Assert.Equal(10, prefs.GetInt("coin", -1));
        // The fraction of 0.7 has to survive in memory: 10.7 + 0.4 = 11.1 is saved as 11, whereas
        // counting on from the saved 10 would give 10.4 and save 10.
        s.addCoin(0.4f);
        Assert.Equal(11.1f, s.getCoin(), 3);
        Assert.Equal(11, prefs.GetInt("coin", -1));
        // the next level starts from the saved whole coins
        Assert.Equal(11f, Battle.Start(prefs).store.getCoin());
    }

    [Fact]
    public void A_refused_spend_from_the_wallet_changes_neither_amount_nor_save()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("coin", 5);
        prefs.SetInt("gems", 2);
        prefs.SetInt("upgrade", 1);
        var s = Battle.Start(prefs).store;
        s.removeCoin(6);
        s.removeGems(3);
        s.removeUpgrade(2);
        Assert.Equal((5f, 2, 1), (s.getCoin(), s.getGems(), s.getUpgrade()));
        Assert.Equal((5, 2, 1), (prefs.GetInt("coin"), prefs.GetInt("gems"), prefs.GetInt("upgrade")));
        // Spending exactly what is there succeeds. The fallback of −1 tells a written 0 from a key
        // that is missing.
        s.removeGems(2);
        Assert.Equal(0, prefs.GetInt("gems", -1));
    }

    /// <summary>At the integer limit one more (a gem from a video, a coin, a point, a charge) keeps the limit: nothing wraps to a negative count.</summary>
    [Fact]
    public void Every_add_to_the_wallet_stops_at_the_integer_limit()
    {
        var prefs = new MemoryPrefs();
        foreach (var key in new[] { "coin", "gems", "upgrade", "swordspeed" }) prefs.SetInt(key, int.MaxValue);
        var s = Battle.Start(prefs).store;
        s.addGems(1);
        s.addGems(int.MaxValue);
        s.addUpgrade(1);
        s.addSwordspeed(1);
        // In single precision int.MaxValue is held as 2^31, one more than an int can store, so the
        // amount has to be limited again when it is saved as an int.
        s.addCoin(1000f);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue),
            (prefs.GetInt("gems"), prefs.GetInt("upgrade"), prefs.GetInt("swordspeed"), prefs.GetInt("coin")));
        Assert.Equal((int.MaxValue, int.MaxValue), (s.getGems(), s.getUpgrade()));
        // a spend after reaching the limit takes from the limit, not from an amount beyond it
        // (coins are single-precision: 2^31 − 1024 is the nearest amount below the limit it holds)
        s.removeCoin(1024f);
        // 2^31 − 1024 = 2147482624, so the 1000 coins added at the limit left nothing behind in
        // memory either.
        Assert.Equal(2147482624, prefs.GetInt("coin"));
        s.removeGems(-5); // a negative spend is an add, and stops at the limit too
        Assert.Equal(int.MaxValue, prefs.GetInt("gems"));
    }

    [Fact]
    public void Every_change_of_the_wallet_is_written_at_once()
    {
        var prefs = new MemoryPrefs();
        var s = Battle.Start(prefs).store;
        s.addGems(3);
        s.addUpgrade(2);
        s.addSwordspeed(2);
        s.addspondSpeed(1);
        // A fresh save holds one farmer charge, so this call uses it up and the next one meets the
        // lower bound.
        s.removeFarmerspeed(1);
        s.removeFarmerspeed(1);   // 0 charges left: nothing happens
        Assert.Equal((3, 2, 2, 1, 0), (prefs.GetInt("gems"), prefs.GetInt("upgrade"), prefs.GetInt("swordspeed"),
            prefs.GetInt("spondspeed"), prefs.GetInt("farmerspeed", -1)));
        Assert.Equal(0f, s.getFarmerspeed());
    }

    [Fact]
    public void Stone_wood_food_and_population_are_never_saved()
    {
        var prefs = new MemoryPrefs();
        var s = Battle.Start(prefs).store;
        s.addRock(100); s.addWood(100); s.addFood(100); s.addWokers(5);
        // Five people were added to the first battle, but this one counts 3 again, not 8.
        var next = Battle.Start(prefs).store;
        Assert.Equal((0f, 0f, 0f, 3), (next.getRock(), next.getWood(), next.getFood(), next.getWorkers()));
    }

    /// <summary>
    /// Comparisons with NaN are false, so a plain check against the stock need not stop it, and one
    /// NaN or infinity would spoil every later sum. Adding negative infinity would also act as a
    /// removal.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Amounts_that_are_not_numbers_change_nothing(float bad)
    {
        var prefs = new MemoryPrefs();
        var s = Battle.Start(prefs).store;
        // A balance other than zero makes it visible if a bad amount wipes the coins or their
        // saved copy.
        s.addCoin(3);
        s.addRock(bad); s.removeRock(bad); s.addCoin(bad); s.removeCoin(bad); s.addFood(bad); s.addWood(bad);
        Assert.Equal((0f, 0f, 0f, 3f), (s.getRock(), s.getFood(), s.getWood(), s.getCoin()));
        Assert.Equal(3, prefs.GetInt("coin"));
    }
}
