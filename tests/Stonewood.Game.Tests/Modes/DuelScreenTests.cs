/*
 * Plays the two-sided battle as a player meets it and compares on-screen text, menu buttons, unit
 * marks and the reported front with fixed expectations. Each test opens a battle through
 * Duel.Start, which loads the real scene and steps two frames, so the labels and panels can be
 * read at once. From there the tests either read the HUD directly or change the battle by key
 * presses, switching units off or removing health, and step the clock where the game needs frames
 * to react.
 */
using Stonewood.Engine;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Modes;

/// <summary>What the two-sided battle tells the player: its name, its aim, and where its menus lead.</summary>
public class DuelScreenTests
{
    /// <summary>
    /// The campaign flag only sets the invading key; the number comes from the saved dual level
    /// either way. So level 5 reads "Fort 5" when invading, where level 2 reads "Duel 2" without
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "Duel 2", "Next duel")]
    [InlineData(true, 5, "Fort 5", "Next fort")]
    public void It_names_itself_says_its_aim_and_offers_no_level_to_skip_to(bool campaign, int level, string title, string next)
    {
        var d = Duel.Start(level, invading: campaign);
        var p = d.parts.player;
        Assert.Equal(title, p.waveLabel.Text);
        var goal = d.refs.hud.FindChild("goal/text")!.Get<UiText>()!.Text;
        Assert.Equal(title + ": destroy the enemy base. You lose if all your units fall", goal);
        // the arrows to units out of view count the other side, not a wave
        Assert.Equal("enemies", d.refs.hud.FindChild("raidersRightOfView/what")!.Get<UiText>()!.Text);

        // no level lies ahead after a loss or from the pause menu; only a win leads on
        string[] Buttons(SceneObject panel) =>
            panel.FindChild("card")!.Transform.Children.Select(c => c.Owner)
                .Where(o => o.Get<UiButton>() != null && o.Name != "close").Select(o => o.Name).ToArray();
        // The names are compared as whole lists in child order, so an added level button fails
        // here even if the four expected ones are present.
        Assert.Equal(new[] { "resume", "restart", "options", "quit" }, Buttons(p.pauseMenu));
        Assert.Equal(new[] { "retry", "defeatMenu" }, Buttons(p.defeatPanel));
        Assert.Equal(next, Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(p.winPanel.FindChild("card/nextLevel")!)!.Text);

        // the pause menu's card fits the buttons it has
        var card = p.pauseMenu.FindChild("card")!.Get<UiRect>()!;
        // The bottom margin is the card's height less the lower edge of quit, which holds only
        // while quit is the lowest button.
        var quit = p.pauseMenu.FindChild("card/quit")!.Get<UiRect>()!;
        Assert.InRange(card.H - (quit.Y + quit.H), 10, 60);
    }

    [Fact]
    public void The_computers_units_stand_on_its_colour_and_the_players_do_not()
    {
        // Two seconds of play come before the units are gathered. The NotEmpty check matters
        // because Assert.All passes on an empty list.
        var d = Duel.Start(1);
        d.Seconds(2);
        var foe = d.foe.spondenemy.people.Where(o => o.ActiveInHierarchy).ToList();
        Assert.NotEmpty(foe);
        Assert.All(foe, o => Assert.NotNull(o.FindChild("sideMark")));
        Assert.All(d.parts.opponentSquad, a => Assert.NotNull(a.Owner.FindChild("sideMark")));
        Assert.All(d.refs.spondenemy.people, o => Assert.Null(o.FindChild("sideMark")));
        // the plate stays just under its unit as the unit's draw order changes
        var unit = foe[0].Get<Stonewood.Engine.Rendering.SpriteRenderer>()!;
        Assert.Equal(unit.Order - 1, foe[0].FindChild("sideMark")!.Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Order);
    }

    [Fact]
    public void Once_no_computer_unit_stands_the_front_is_its_base()
    {
        // Still stops the computer's brain and queue, so no new unit can join while its units are
        // switched off by hand. No frame is stepped between the later checks, so frontX has to
        // answer from the current state: the lowest X among standing foes, then the home's X, then
        // posts once the home is gone too.
        var d = Duel.Start(1).Still();
        d.Seconds(1);
        var view = d.refs.hud.Get<frontView>()!;
        var foes = d.refs.spondenemy.enemysList.Where(o => o.ActiveInHierarchy).ToList();
        Assert.NotEmpty(foes);
        Assert.Equal(foes.Min(o => o.Transform.Position.X), view.frontX());
        foreach (var o in foes) o.SetActive(false);
        Assert.Equal(d.foe.home.Transform.Position.X, view.frontX());
        d.foe.home.SetActive(false);
        Assert.Equal(view.posts, view.frontX());
    }

    [Fact]
    public void The_number_keys_train_as_in_a_level()
    {
        // The 200 food covers the farmer's price of 100. The comparison is exact, so the two
        // frames for press and release must bring in no food of their own.
        var d = Duel.Start(1);
        d.store.addFood(200);
        float food = d.store.getFood();
        d.rt.Input.PressKey("D1");
        d.rt.Step(BattleRun.Frame);
        d.rt.Input.HoldKey("D1", false);
        d.rt.Step(BattleRun.Frame);
        Assert.Equal((food - 100, 1), (d.store.getFood(), d.spawner("f").numOfWorkers));
        d.NoErrors();
    }

    [Fact]
    public void The_last_units_falling_are_warned_of_before_the_loss()
    {
        // The army is copied to a list once, so its indexes stay put as units fall. With five
        // units the loop fells 0 to 2, then army[^2] is index 3 and army[^1] is index 4. The
        // outcome must still be open with one unit left, and the loss is given up to 10 seconds to
        // arrive.
        var d = Duel.Start(1);
        d.Seconds(1);
        var notice = d.rt.FindObject("armyNotice")!.Get<Message>()!;
        var army = d.refs.spondenemy.people.Where(o => o.ActiveInHierarchy).ToList();
        Assert.True(army.Count >= 3, "the duel starts with a few units");
        string Shown() => notice.txt!.Text;
        for (int i = 0; i < army.Count - 2; i++) army[i].Get<health>()!.removeHealth(1e6f);
        d.Seconds(1);
        Assert.Equal("Only 2 units left! The duel is lost if they all fall", Shown());
        army[^2].Get<health>()!.removeHealth(1e6f);
        d.Seconds(1);
        Assert.Equal("Your last unit! Train more, or the duel is lost when it falls", Shown());
        Assert.False(d.level.outcomeHanded);
        army[^1].Get<health>()!.removeHealth(1e6f);
        Assert.True(d.rt.StepUntil(() => d.level.isLost, 10f));
        d.NoErrors();
    }
}
