/*
 * Exercises the skin panels through the same clicks a player makes, and compares what is drawn
 * with what is saved. The nested Shop opens the skin screen on a prepared save; tab opens one
 * kind's panel, and tap and buy press its buttons and let frames pass. Each kind has two saved
 * values, a comma-separated list of owned skins under its key plus "str" and the worn index under
 * the key itself. A preview changes only the figure and the buy button, so the tests check the
 * saved values separately from the picture.
 */
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Progression;

/// <summary>The menu's skin shop: tabs, previews, buying with gems, wearing, and what is saved.</summary>
public class SkinShopTests
{
    private sealed class Shop
    {
        public readonly Menu menu;
        public Shop(Action<MemoryPrefs>? saved = null)
        {
            menu = new Menu(saved);
            // The skin screen has to be open before its tab buttons are clicked.
            menu.Click("skinsButton");
        }

        public skin panel(string key) => menu.rt.FindAll<skin>().Single(p => p.type == key);

        /// <summary>Opens the tab of a kind and lets its panel start.</summary>
        public skin tab(string code)
        {
            menu.Click("tab." + code);
            return panel(Tuning.KindOf(code)!.SkinKey!);
        }

        /// <summary>
        /// Runs two frames after the click so that the panel can redraw before a test reads it.
        /// </summary>
        public void tap(skin p, int i)
        {
            p.skinButton[i].click();
            menu.Frames();
        }

        /// <summary>
        /// Shows the previewed skin during a preview and the worn one otherwise, so it says nothing
        /// about what is saved.
        /// </summary>
        public string figure(skin p) => p.skintypes[0].image!.Sprite;
        /// <summary>
        /// Returns every ticked index instead of the first, so that a tick left behind on an old
        /// skin makes the comparison fail.
        /// </summary>
        public int[] ticked(skin p) => Enumerable.Range(0, p.skinButton.Length).Where(i => p.skinButton[i].checkmark!.ActiveSelf).ToArray();
        public bool buyShown(skin p) => p.buybtton!.ActiveSelf;

        /// <summary>A press on the panel's own buy button.</summary>
        public void buy(skin p)
        {
            p.buybtton!.Get<UiButton>()!.Click();
            menu.Frames();
        }
    }

    [Fact]
    public void A_fresh_save_owns_and_wears_skin_0_of_every_kind()
    {
        var s = new Shop();
        foreach (var kind in SkinShop.Kinds)
        {
            var p = s.tab(kind.Code);
            Assert.Equal(0, p.index);
            Assert.Equal(new[] { 0 }, s.ticked(p));
            Assert.Equal(new[] { false, true, true, true }, p.skinButton.Select(b => b.lockskin));
            // The fallback equals the expected value, so this holds whether the panel wrote the
            // default or left the key absent.
            Assert.Equal("0", s.menu.prefs.GetString(kind.SkinKey + "str", "0"));
            Assert.Equal(0, s.menu.prefs.GetInt(kind.SkinKey!, 0));
            Assert.Equal(SkinShop.Figure(kind, 0), s.figure(p));
            Assert.False(s.buyShown(p));
        }
    }

    [Fact]
    public void Buying_a_previewed_skin_takes_the_gems_once_saves_the_list_and_wears_it()
    {
        var s = new Shop(p => p.SetInt("gems", 30));
        var archers = s.tab("a");
        s.tap(archers, 2);
        // a locked skin is shown and offered, not worn
        Assert.True(s.buyShown(archers));
        Assert.Equal(SkinShop.Figure(Tuning.Archer, 2), s.figure(archers));
        Assert.Equal(0, s.menu.prefs.GetInt("archerskin", 0));
        Assert.Equal(new[] { 0 }, s.ticked(archers));

        s.buy(archers);
        Assert.Equal(30 - SkinShop.Prices[2], s.menu.gems);
        // Buying both adds the skin to the list and puts it on: "0" becomes "0,2" and the worn
        // index goes from 0 to 2.
        Assert.Equal(("0,2", 2), (s.menu.prefs.GetString("archerskinstr", "0"), s.menu.prefs.GetInt("archerskin", 0)));
        Assert.Equal(new[] { 2 }, s.ticked(archers));
        Assert.False(s.buyShown(archers));
        Assert.False(archers.skinButton[2].lockskin || archers.skinButton[2].unlockskin!.ActiveSelf);

        // a second press (the button is gone, the call is not) sells nothing again
        archers.buy();
        Assert.Equal(30 - SkinShop.Prices[2], s.menu.gems);
        Assert.Equal("0,2", s.menu.prefs.GetString("archerskinstr", "0"));

        // wearing the first skin again, then a new shop reads back what was bought
        s.tap(archers, 0);
        Assert.Equal(0, s.menu.prefs.GetInt("archerskin", 0));
        // This shop gets a save of its own holding the two values a purchase leaves, so the result
        // can come only from reading them at start.
        var again = new Shop(p => { p.SetString("archerskinstr", "0,2"); p.SetInt("archerskin", 2); }).tab("a");
        Assert.Equal((2, false), (again.index, again.skinButton[2].lockskin));
    }

    [Fact]
    public void A_skin_not_owned_cannot_be_worn_and_too_few_gems_buy_nothing()
    {
        // One gem short of the skin's price, the closest balance that must still be refused.
        var s = new Shop(p => p.SetInt("gems", SkinShop.Prices[3] - 1));
        var farmers = s.tab("f");
        // Calls the panel directly, past the tile, so the ownership check has to be in changeSkin
        // itself.
        farmers.changeSkin(3);
        Assert.Equal(0, farmers.index);
        Assert.Equal(new[] { 0 }, s.ticked(farmers));
        Assert.Equal(0, s.menu.prefs.GetInt("farmerskin", 0));

        s.tap(farmers, 3);
        s.buy(farmers);
        Assert.Equal(SkinShop.Prices[3] - 1, s.menu.gems);
        Assert.Equal("0", s.menu.prefs.GetString("farmerskinstr", "0"));
        Assert.True(farmers.skinButton[3].lockskin);
        // The offer stays up after a refusal, because the player is still previewing the locked
        // skin.
        Assert.True(s.buyShown(farmers));
    }

    [Theory]
    // no gems: every price red; enough for the middle skin only: the dearest stays red
    [InlineData(0, new[] { false, false, false })]
    [InlineData(30, new[] { true, true, false })]
    public void A_price_the_gems_cannot_pay_shows_red_and_its_buy_button_grey_and_the_tap_is_still_refused(int gems, bool[] payable)
    {
        var s = new Shop(p => p.SetInt("gems", gems));
        var swords = s.tab("s");
        s.menu.Frames();
        // Skin 0 is owned from the start and has no price to judge, so the three remaining tiles
        // line up with the three expected flags.
        var tiles = swords.skinButton.Skip(1).Select(b => b.unlockskin!.Get<priceTag>()!).ToArray();
        Assert.Equal(payable, tiles.Select(t => t.payable));
        // Cream marks a price that can be paid. The test asks only whether the colour is cream, so
        // another warning shade would pass as well.
        Assert.Equal(payable, tiles.Select(t => t.text!.Color == UiKit.Palette.Cream));

        // Skin 3 is out of reach in both cases, so the checks on the buy button below need no
        // branch on the number of gems.
        s.tap(swords, 3);
        var buy = swords.buybtton!;
        Assert.False(buy.Get<priceTag>()!.payable);
        Assert.Equal(("button.gray", false), (buy.Get<UiImage>()!.Sprite, swords.buyprice!.Color == UiKit.Palette.Cream));
        // Grey is only a look: the click still arrives, and the purchase itself has to turn it
        // down.
        s.buy(swords);
        Assert.Equal(gems, s.menu.gems);
        Assert.True(swords.skinButton[3].lockskin);
        Assert.Equal("0", s.menu.prefs.GetString("swordskinstr", "0"));
    }

    [Fact]
    public void Switching_tabs_ends_a_preview_and_puts_the_panel_back_on_the_worn_skin()
    {
        // Wearing skin 1 instead of 0 separates a return to the worn skin from a plain reset to
        // the first one.
        var s = new Shop(p => { p.SetString("minerskinstr", "0,1"); p.SetInt("minerskin", 1); });
        var miners = s.tab("m");
        s.tap(miners, 3);
        Assert.Equal(SkinShop.Figure(Tuning.Miner, 3), s.figure(miners));
        s.tab("s");
        Assert.False(s.buyShown(miners));
        Assert.Equal(SkinShop.Figure(Tuning.Miner, 1), s.figure(miners));
        Assert.Equal(1, s.menu.prefs.GetInt("minerskin", 0));
        // The panel's object is now switched off, yet its figure and saved choice could be checked
        // above through the reference kept in miners.
        Assert.False(miners.Owner.ActiveSelf);
    }

    [Fact]
    public void A_description_breaks_its_lines_at_each_at_sign_after_a_space()
    {
        var s = new Shop();
        var p = s.tab("t");
        // The text must be set before the tap, which is what copies it into the label. The at sign
        // becomes a space and a line break.
        p.skinButton[1].details = "Lumberjack@Price ÷ 1.2";
        s.tap(p, 1);
        Assert.Equal("Lumberjack \nPrice ÷ 1.2", p.details!.Text);
    }

    /// <summary>
    /// With four buttons, entry 7 and entry x are skipped while the valid 2 after x still counts.
    /// Worn 9 and -1 have no button, and worn 2 with only "0" owned is locked, so all three fall
    /// back to skin 0. Skin 0 is unlocked even when the list holds only "3".
    /// </summary>
    [Theory]
    // a list entry that is no button, or no number; a worn index with no button; a worn skin that is not owned
    [InlineData("0,7", 0, new[] { false, true, true, true }, 0)]
    [InlineData("0,x,2", 2, new[] { false, true, false, true }, 2)]
    [InlineData("0,1", 9, new[] { false, false, true, true }, 0)]
    [InlineData("0", 2, new[] { false, true, true, true }, 0)]
    [InlineData("3", -1, new[] { false, true, true, false }, 0)]
    public void A_damaged_saved_list_or_choice_never_crashes_the_panel(string list, int worn, bool[] locked, int wears)
    {
        var s = new Shop(p => { p.SetString("minerskinstr", list); p.SetInt("minerskin", worn); });
        var miners = s.tab("m");
        Assert.Equal(locked, miners.skinButton.Select(b => b.lockskin));
        Assert.Equal(wears, miners.index);
        // The fallback applies only to an absent key, so where the saved choice was 9, 2 or -1 a 0
        // here proves that the panel wrote the correction back.
        Assert.Equal(wears, s.menu.prefs.GetInt("minerskin", 0));
        Assert.Equal(new[] { wears }, s.ticked(miners));
        Assert.Empty(s.menu.rt.Errors);
    }
}
