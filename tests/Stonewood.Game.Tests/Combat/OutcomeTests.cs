/*
 * Checks that counters, coins, notices and panels tell the same story once a battle is decided.
 * The tests force an ending by striking the home down, killing the last enemy or emptying the
 * wave, wait out outcomePanels.MostDelay where the panel matters, and then read the scene's own
 * labels and objects by name. Count and Playing gather the HUD lookups the ending tests share. The
 * remaining tests cover drawing order, card layout, the full population and the advice on the
 * outcome panels, so renaming a scene object breaks lookups here.
 */
using Stonewood.Engine;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Combat;

/// <summary>
/// The battle reads as one outcome: the count, the coins and the HUD agree with the panel, and
/// nothing of the battle is drawn over a panel that waits for the player.
/// </summary>
public class OutcomeTests
{
    /// <summary>
    /// The label is reached as a sibling of the wave label, through their common parent. The lookup
    /// runs anew on each call, and a missing object throws instead of giving an empty text.
    /// </summary>
    private static UiText Count(Fight f) => f.parts.waveLabel.Owner.Transform.Parent!.Owner.FindChild("raidersLeft")!.Get<UiText>()!;

    // what goes on while the level is played, and is gone with its outcome
    private static void Playing(Fight f, bool shown)
    {
        // The objects sit under different parents, so each group is looked up from its own.
        // ActiveSelf reads the object's own switch: hiding just a parent would not satisfy the
        // check for false.
        var counters = f.refs.hud.FindChild("counters")!;
        var bar = f.refs.hud.FindChild("trainingBar")!;
        foreach (var o in new[] { "queueStrip", "boostBar", "offersButton", "speedButton" }.Select(n => f.refs.hud.FindChild(n)!)
                     .Concat(new[] { "population", "food" }.Select(n => counters.FindChild(n)!))
                     .Concat(new[] { "slot.f", "slot.s" }.Select(n => bar.FindChild(n)!))
                     .Append(f.refs.hud.FindChild("orders")!.FindChild("attack")!))
            Assert.True(o.ActiveSelf == shown, $"{o.Name} shown: {o.ActiveSelf}");
    }

    [Fact]
    public void After_a_defeat_the_fight_behind_the_panel_pays_nothing_and_the_count_stays()
    {
        var f = Fight.Start(1).Quiet();
        f.Seconds(0.1f);
        var e = f.Enemy(-30, -2.5f);
        f.refs.home.Get<health>()!.removeHealth(1e7f);
        Assert.True(f.Until(() => f.level.isLost, 10));
        f.Seconds(outcomePanels.MostDelay + 0.1f);
        Assert.True(f.parts.defeatPanel.ActiveSelf);
        // Coins and count are read once the panel is up, so what follows measures only the kill
        // made behind it.
        float coins = f.store.getCoin();
        string count = Count(f).Text;

        e.Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(1);
        Assert.Equal(coins, f.store.getCoin());
        Assert.Equal(count, Count(f).Text);
        // A text that starts with a plus would announce a reward, and this kill pays none.
        Assert.DoesNotContain(f.rt.FindAll<WorldText>(), t => t.Text.StartsWith('+'));
        Playing(f, false);
        f.NoErrors();
    }

    [Fact]
    public void The_last_kill_reads_as_the_win_at_once_and_the_win_still_pays_its_kills()
    {
        var f = Fight.Start(1).Quiet();
        f.wave.numOfEnemy = 1;
        f.Seconds(0.1f);
        float coins = f.store.getCoin();
        var e = f.Enemy(-30, -2.5f);
        f.store.addFood(1000);
        // Five orders keep the training queue busy past the win, so the later check also proves
        // that a running queue does not bring its strip back.
        for (int i = 0; i < 5; i++) Assert.True(f.rt.UiSystem.ClickByName("train.f"));
        f.Seconds(0.1f);
        Playing(f, true);
        e.Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.1f);
        // The count and the pay must be right during the delay before the panel, not only once it
        // opens. The single kill at level 1 pays 10.
        Assert.False(f.parts.winPanel.ActiveSelf);
        Assert.Equal(raidersLeft.AllBeaten, Count(f).Text);
        Assert.Equal(coins + f.level.coin, f.store.getCoin());
        f.Seconds(outcomePanels.MostDelay + 0.1f);
        Assert.True(f.parts.winPanel.ActiveSelf);
        f.Seconds(2); // the queue still trains behind the panel, out of sight
        Playing(f, false);
        f.NoErrors();
    }

    [Fact]
    public void Notices_are_drawn_under_the_pause_menu_the_outcome_panels_and_the_offers()
    {
        var f = Fight.Start(1);
        f.Seconds(0.1f);
        // A later place in the list is drawn on top. IndexOf gives -1 for a name that is not
        // drawn, so the check for zero or more keeps a missing notice from passing as lowest.
        var order = f.rt.UiSystem.DrawOrder.Select(r => r.Owner.Name).ToList();
        int Top(string name) => order.IndexOf(name);
        foreach (var notice in new[] { "waveNotice", "fightNotice" })
            foreach (var modal in new[] { "levelMenu", "offersCanvas" })
                Assert.True(Top(notice) >= 0 && Top(notice) < Top(modal), $"{notice} is drawn under {modal}");
        Assert.True(Top("hud") < Top("waveNotice"), "a notice is drawn over the HUD");
    }

    [Fact]
    public void Every_control_of_the_pause_and_outcome_cards_lies_inside_its_card()
    {
        var f = Fight.Start(1);
        f.Seconds(0.1f);
        foreach (var panel in new[] { f.parts.winPanel, f.parts.defeatPanel, f.parts.pauseMenu })
        {
            var card = panel.FindChild("card")!.Get<UiRect>()!.Canvas;
            // Only the card's direct children that carry a button are measured. The panels need
            // not be open for it, and a button may touch the card's edge, since the comparisons
            // include equality.
            foreach (var b in panel.FindChild("card")!.Transform.Children.Select(t => t.Owner).Where(o => o.Get<UiButton>() != null))
            {
                var r = b.Get<UiRect>()!.Canvas;
                Assert.True(r.X >= card.X && r.Y >= card.Y && r.X + r.W <= card.X + card.W && r.Y + r.H <= card.Y + card.H,
                    $"{panel.Name}/{b.Name} at {r} inside {card}");
            }
        }
    }

    [Fact]
    public void At_a_full_population_every_card_says_so_refuses_and_the_counter_turns_red()
    {
        var f = Fight.Start(1).Quiet();
        f.store.addFood(10000);
        f.store.addWood(10000);
        f.store.addRock(10000);
        // Goods are plentiful and the population is filled exactly to MaxWorkers, so a card can
        // refuse only for want of a place.
        f.store.addWokers(colletion.MaxWorkers - f.store.getWorkers());
        f.Seconds(0.1f);
        var open = new[] { "f", "t", "m", "s" }.Select(c => f.refs.trainButtons[c].Get<trainButton>()!).ToArray();
        Assert.All(open, c =>
        {
            Assert.False(c.affordable);
            Assert.Equal(c.refused, c.face!.Color);
            Assert.True(c.fullMark!.ActiveSelf);
        });
        Assert.NotEqual(UiKit.Palette.Cream, f.store.workersTxt!.Color);
        // The click itself is accepted, because the card stays clickable when full; the refusal
        // shows in the spawner, where no order is added.
        Assert.True(f.rt.UiSystem.ClickByName("train.f"));
        f.Seconds(0.1f);
        Assert.Equal(0, f.spawner("f").numOfWorkers);

        // One free place is enough to clear the mark on all four cards and give the counter its
        // usual colour back.
        f.store.removeWokers(1);
        f.Seconds(0.1f);
        Assert.All(open, c => Assert.False(c.fullMark!.ActiveSelf));
        Assert.Equal(UiKit.Palette.Cream, f.store.workersTxt!.Color);
        f.NoErrors();
    }

    [Theory]
    [InlineData(0, 0, 0, "Hint: train farmers, cutters and miners first, then soldiers. Swordsman level 2 (+100 health, +14 attack) costs 25 coins (you have 0).")]
    [InlineData(60, 0, 0, "What would help: Swordsman level 2 (+100 health, +14 attack) for 25 coins, in ARMY.")]
    [InlineData(0, 3, 0, "What would help: The archer unlocked for good for 3 gems, in ARMY.")]
    [InlineData(500, 50, 2, "You have 2 upgrade points: spend them on a stat in UPGRADES (the home's health helps most).")]
    public void The_defeat_panel_says_what_would_help_next(int coins, int gems, int points, string said)
    {
        // The rows fix the order of advice. Unspent points come first, even with 500 coins and 50
        // gems in hand; 60 coins cover the 25 for the swordsman; 3 gems just buy the archer; with
        // nothing to spend, a hint names the price and what the player has.
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetInt("coin", coins);
        prefs.SetInt("gems", gems);
        prefs.SetInt("upgrade", points);
        var f = Fight.Start(1, prefs).Quiet();
        f.Seconds(0.1f);
        f.refs.home.Get<health>()!.removeHealth(1e7f);
        Assert.True(f.Until(() => f.parts.defeatPanel.ActiveSelf, 5));
        // The text is read a moment after the panel opens, not in the frame that shows it.
        f.Seconds(0.1f);
        Assert.Equal(said, f.parts.defeatPanel.FindChild("card")!.FindChild("help")!.Get<UiText>()!.Text);
        f.NoErrors();
    }

    [Fact]
    public void The_victory_panel_names_the_next_thing_to_buy()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetInt("coin", 45);
        var f = Fight.Start(1, prefs).Quiet();
        // An empty wave wins without a kill, so the coins stay at 45, and the single gem from the
        // win is short of the archer's 3.
        f.wave.numOfEnemy = 0;
        Assert.True(f.Until(() => f.parts.winPanel.ActiveSelf, 5));
        f.Seconds(0.1f);
        // 45 coins and the win's gem: the swordsman's level is the cheapest coin purchase
        Assert.Equal("Next to buy: Swordsman level 2 (+100 health, +14 attack) for 25 coins, in ARMY.",
            f.parts.winPanel.FindChild("card")!.FindChild("nextBuy")!.Get<UiText>()!.Text);
        f.NoErrors();
    }
}
