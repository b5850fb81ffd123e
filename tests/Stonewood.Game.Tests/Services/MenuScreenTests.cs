/*
 * Drives the real menu through MenuRun by clicking buttons by name and stepping time, then reads
 * the state of the scene objects. The waits after clicks matter, since screens open, slide and
 * refresh over later frames and an immediate check would see the old state. Prefs filled before
 * the run decide what the player can afford, because the menu boots from them.
 */
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Services;

/// <summary>Escape, the look of the wheel's and the boost shop's buttons and the army screen closing, on the real menu.</summary>
public class MenuScreenTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// One call is one key press and one frame, so closing two stacked screens takes two calls, and
    /// a test can check what is left open in between.
    /// </summary>
    private static void Escape(MenuRun m)
    {
        // as the window does: the key's buttons are pressed before the frame runs
        m.rt.Input.PressKey("Escape");
        m.rt.UiSystem.PressHotkeys();
        m.rt.Step(1 / 60f);
    }

    /// <summary>
    /// Whether the popup is open is read from its dialog child, not from the root object that holds
    /// it.
    /// </summary>
    private static SceneObject Popup(MenuRun m) => m.rt.FindObject("rewardPopup")!.FindChild("dialog")!;

    [Fact]
    public void Every_days_prizes_stand_clear_of_its_button()
    {
        var m = new MenuRun(Noon);
        m.Click("dailyButton");
        m.Seconds(0.1f);
        for (int d = 1; d <= 7; d++)
        {
            var card = m.rt.FindObject("day" + d)!;
            float top = card.FindChild("collect")!.Get<UiRect>()!.Y;
            // Either range label may be missing from a card and is then skipped. Y grows
            // downwards, so Y + H is a label's lower edge: one at 100 with a height of 30 still
            // passes over a button at 130.
            foreach (var name in new[] { "coinRange", "gemRange" })
                if (card.FindChild(name)?.Get<UiRect>() is { } r)
                    Assert.True(r.Y + r.H <= top, $"day {d}: {name} runs into the button");
        }
    }

    [Fact]
    public void Escape_closes_the_reward_popup_first_and_the_calendar_under_it_next()
    {
        var m = new MenuRun(Noon);
        m.Click("dailyButton");
        m.Seconds(0.1f);
        // All seven cards have a child of this name, but on a first visit day 1 alone can be
        // collected, so the click by name lands there.
        m.Click("collect");
        m.Seconds(0.1f);
        Assert.True(Popup(m).ActiveSelf);

        Escape(m);
        Assert.False(Popup(m).ActiveSelf);
        Assert.True(m.calendar.panel!.ActiveSelf);
        Escape(m);
        Assert.False(m.calendar.panel!.ActiveSelf);
    }

    [Fact]
    public void The_spin_button_is_grey_without_a_spin_or_while_the_wheel_turns_and_Escape_closes_the_prize_first()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("spin", 1);
        var m = new MenuRun(Noon, prefs);
        var wheel = m.wheel;
        var spin = wheel.Owner.FindChild("card")!.FindChild("spin")!;
        var tag = spin.Get<priceTag>()!;
        m.Seconds(0.05f);
        Assert.True(tag.payable);

        m.Click("spin");
        m.Seconds(0.1f);
        Assert.True(wheel.turning);
        Assert.False(tag.payable);
        Assert.True(m.rt.StepUntil(() => Popup(m).ActiveSelf, 10f));
        m.Seconds(0.05f);
        Assert.False(tag.payable); // the one spin is taken
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, prefs.GetInt("spin", -1));

        Escape(m);
        Assert.False(Popup(m).ActiveSelf);
        Assert.True(wheel.Owner.ActiveSelf);

        // pressing it anyway says why nothing turns
        m.Click("spin");
        m.Seconds(0.1f);
        Assert.False(wheel.turning);
        Assert.StartsWith("No spins left", m.rt.FindOne<Message>()!.txt!.Text);

        Escape(m);
        Assert.False(wheel.Owner.ActiveSelf);
    }

    [Fact]
    public void Buy_in_the_boost_shop_stays_grey_until_an_offer_is_picked()
    {
        var prefs = new MemoryPrefs();
        // Gems are there from the start, so the grey button below comes from the missing choice
        // and not from an empty purse.
        prefs.SetInt("gems", 10);
        var m = new MenuRun(Noon, prefs);
        m.Click("boostsButton");
        m.Seconds(0.6f);
        var buy = m.rt.FindAll<priceTag>().Single(p => p.Owner.Name == "buy");
        Assert.False(buy.payable);
        m.Click("offer.swordbtn");
        m.Seconds(0.05f);
        Assert.True(buy.payable);
    }

    [Theory]
    [InlineData("tab.defence")]
    [InlineData("tab.attack")]
    public void A_closed_army_screen_leaves_nothing_on_the_menu_whichever_page_it_showed(string tab)
    {
        var m = new MenuRun(Noon);
        m.Click("armyButton");
        m.Seconds(0.5f);
        m.Click(tab);
        m.Seconds(0.5f);
        m.Click("tab.back");
        m.Seconds(0.5f);
        var army = m.rt.FindObject("army")!;
        // Collects images and texts below the army screen that overlap the canvas sideways.
        // Touching an edge from outside does not count: X = -200 with a width of 200 ends at 0 and
        // is left out. Keeping the names makes a failure list what stayed behind.
        var onCanvas = m.rt.UiSystem.DrawOrder
            .Where(r => r.Owner != army && r.Owner.Transform.IsChildOf(army.Transform))
            .Where(r => (r.Owner.Get<UiImage>() != null || r.Owner.Get<UiText>() != null) && r.Canvas.X < UiKit.CanvasW && r.Canvas.X + r.Canvas.W > 0)
            .Select(r => r.Owner.Name).ToList();
        Assert.Empty(onCanvas);
        // and it opens on its first page again
        m.Click("armyButton");
        m.Seconds(0.5f);
        // The tolerance of 1 accepts a card at X 159 to 161, so the tiny rest of a slide does not
        // fail the test.
        Assert.Equal(0f, m.rt.FindObject("towerCard")!.Get<UiRect>()!.Canvas.X - 160, 1f);
    }
}
