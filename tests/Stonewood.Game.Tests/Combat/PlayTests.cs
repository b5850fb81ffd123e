/*
 * Plays whole battles and drives the menus as a player would, then checks results, saved progress
 * and game speed. HeadlessLevel runs complete levels with a named kind of player, while the other
 * tests step a Fight themselves and use clicks, hotkeys or direct calls. The prefs object carries
 * progress from one level to the next, so expected coins and gems are running totals. Restart and
 * menu tests wait until no load is pending and the new scene is there, because the old battle's
 * parts can still be found until then.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Combat;

public class PlayTests
{
    [Fact]
    public void A_scripted_player_wins_level_one_and_the_win_is_saved()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("gems", 4);
        var r = HeadlessLevel.Play(1, "greedy", prefs);
        Assert.True(r.Won, r.ToString());
        // Level 1 sends 5 + 1 = 6 enemies, and the win adds one gem to the 4 saved before.
        Assert.Equal(6, r.Killed);
        Assert.Equal(2, prefs.GetInt("level", 1));
        Assert.Equal(5, prefs.GetInt("gems", 0));
        // coins: one reward per kill, saved as the store changes
        Assert.Equal(6 * 10, prefs.GetInt("coin", 0));
    }

    [Fact]
    public void A_player_who_does_nothing_loses_and_keeps_the_level()
    {
        var prefs = new MemoryPrefs();
        var r = HeadlessLevel.Play(1, "idle", prefs);
        Assert.Equal("lost", r.Outcome);
        Assert.Equal(1, prefs.GetInt("level", 1));
        Assert.Equal(0, prefs.GetInt("gems", 0));
        Assert.Equal(0, r.HomeHealth);
    }

    [Fact]
    public void Nobody_playing_the_counter_follows_the_living_and_the_goods_stop_with_the_last_worker()
    {
        var f = Fight.Start(1);
        var s = f.store;
        // Counts living units straight from the scene, independently of the store's own counter,
        // so the two can be compared. Dying units are still active and are left out by isDead.
        int standing() => f.wave.people.Count(p => p.ActiveInHierarchy && p.Get<health>() is { isDead: false });
        float goods() => s.getRock() + s.getWood() + s.getFood();
        float? atLastFall = null;
        // The condition handed to Until doubles as a check: each time it is evaluated the counter
        // must match the living, so a mismatch fails at the moment it appears and not only at the
        // end.
        Assert.True(f.Until(() =>
        {
            Assert.Equal(standing(), s.getWorkers());
            // Null means the last unit has not fallen yet, so the goods are noted just once, the
            // first time nobody stands. Later deliveries would then break the equality below.
            if (atLastFall == null && standing() == 0) atLastFall = goods();
            return f.level.outcomeHanded;
        }, 400), "the wave takes the home");
        Assert.NotNull(atLastFall);
        Assert.True(atLastFall > 0, "the workers brought something home before they fell");
        Assert.Equal(atLastFall, goods());
        Assert.Equal(0, s.getWorkers());
    }

    [Fact]
    public void A_run_of_levels_plays_them_in_turn_on_one_save()
    {
        var prefs = new MemoryPrefs();
        var run = HeadlessLevel.PlayRun(1, 2, "greedy", prefs).ToList();
        Assert.Equal(new[] { 1, 2 }, run.Select(r => r.Level));
        Assert.All(run, r => Assert.True(r.Won, r.ToString()));
        // what the first level paid is still there after the second
        Assert.Equal(2, prefs.GetInt("gems", 0));
        Assert.Equal(3, prefs.GetInt("level", 1));
        // Level 1 pays 6 kills at 10 and level 2 pays 7 at 15: 60 + 105 = 165 coins on the one
        // save.
        Assert.Equal((6 * 10) + (7 * 15), prefs.GetInt("coin", 0));
        // ToList forces the sequence, because a lazily evaluated run would not throw until someone
        // enumerated it.
        Assert.Throws<ArgumentException>(() => HeadlessLevel.PlayRun(1, 1, "lucky").ToList());
    }

    [Fact]
    public void The_headless_run_describes_its_outcome()
    {
        // the runtime the game itself starts with, still on its start-up scene
        var rt = StonewoodGame.CreateRuntime(new MemoryPrefs(), seed: 5);
        var text = HeadlessLevel.Run(rt, 1, "greedy");
        Assert.StartsWith("level 1: won", text);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Pausing_twice_keeps_the_speed_of_before_and_escape_toggles()
    {
        var f = Fight.Start(1);
        var menu = f.parts.mainMenu;
        menu.pauseGame();
        // The second call finds the scale already at 0. If it stored that as the speed to return
        // to, resuming would leave the game frozen instead of at 1.5.
        menu.pauseGame();
        Assert.Equal(0, f.rt.Time.Scale);
        Assert.True(f.parts.pauseMenu.ActiveSelf);
        menu.resumeGame();
        Assert.Equal(1.5f, f.rt.Time.Scale);
        Assert.False(f.parts.pauseMenu.ActiveSelf);

        // the same key pauses and resumes
        f.rt.Input.PressKey("Escape");
        // Pressing a key only records it; the hotkeys are handled here by hand, and the frame
        // after lets the result settle before the scale is read.
        f.rt.UiSystem.PressHotkeys();
        f.rt.Step(Fight.Frame);
        Assert.Equal(0, f.rt.Time.Scale);
        f.rt.Input.PressKey("Escape");
        f.rt.UiSystem.PressHotkeys();
        f.rt.Step(Fight.Frame);
        Assert.Equal(1.5f, f.rt.Time.Scale);
    }

    [Theory]
    [InlineData("pause", "restart", 2)]
    [InlineData("pause", "quit", 0)]
    [InlineData("win", "winRestart", 3)]
    [InlineData("win", "nextLevel", 3)]
    [InlineData("win", "winMenu", 0)]
    [InlineData("defeat", "retry", 2)]
    [InlineData("defeat", "defeatMenu", 0)]
    public void Each_menu_restarts_goes_on_or_leaves_and_never_leaves_the_game_frozen(string screen, string button, int levelAfter)
    {
        // In the rows, levelAfter is the level the next battle must play, and 0 stands for the
        // main menu. Starting at 2, a restart after a pause or a defeat gives 2 again, while after
        // a win even the restart button gives 3, since the win has already saved it.
        var f = Fight.Start(2);
        switch (screen)
        {
            case "pause": f.parts.mainMenu.pauseGame(); break;
            case "win": f.wave.numOfEnemy = 0; break;
            case "defeat": f.refs.home.Get<health>()!.removeHealth(1e7f); break;
        }
        var panel = screen switch { "pause" => f.parts.pauseMenu, "win" => f.parts.winPanel, _ => f.parts.defeatPanel };
        Assert.True(f.Until(() => panel.ActiveInHierarchy, 5), $"the {screen} screen should show");
        Assert.True(f.rt.UiSystem.ClickByName(button), button);
        if (levelAfter == 0)
            Assert.True(f.Until(() => f.rt.CurrentLoad == null && f.rt.ActiveScene?.Index == StonewoodGame.MenuScene, 20), "back at the menu");
        else
        {
            // A finished load is not enough, as none may have begun; the parts must also differ
            // from those of the battle just left.
            Assert.True(f.Until(() => f.rt.CurrentLoad == null && f.rt.FindOne<combatParts>() is { parts: var p } && p != f.parts, 20));
            f.Seconds(0.1f);
            Assert.Equal(levelAfter, f.rt.FindOne<levelManage>()!.level);
            Assert.Equal("Level " + levelAfter, f.rt.FindOne<combatParts>()!.parts!.waveLabel.Text);
        }
        f.Seconds(0.5f);
        // The pause screen stops time, so leaving through any of these buttons must set it going
        // again, in the menu as well as in a new battle.
        Assert.NotEqual(0, f.rt.Time.Scale);
        f.NoErrors();
    }

    [Theory]
    [InlineData("pause", "pauseNext")]
    [InlineData("defeat", "defeatNext")]
    public void Next_level_is_greyed_while_it_would_only_replay_this_level(string screen, string button)
    {
        var f = Fight.Start(2);
        var menu = f.parts.mainMenu;
        if (screen == "pause") menu.pauseGame();
        else f.refs.home.Get<health>()!.removeHealth(1e7f);
        var panel = screen == "pause" ? f.parts.pauseMenu : f.parts.defeatPanel;
        Assert.True(f.Until(() => panel.ActiveInHierarchy, 5), $"the {screen} screen should show");
        var next = f.rt.FindObject(button)!.Get<UiButton>()!;
        Assert.False(next.Interactable);
        // A greyed button does not take the click, and the next lines make sure that no scene load
        // was started by it.
        Assert.False(f.rt.UiSystem.ClickByName(button));
        f.rt.Step(Fight.Frame);
        Assert.Null(f.rt.CurrentLoad);

        // with the level won the saved level is one on, and the button leads there
        menu.setLevel();
        // Changing the saved level does not by itself refresh an open panel here; the screen is
        // shown again so that the button's state is worked out anew.
        if (screen == "pause") { menu.resumeGame(); menu.pauseGame(); }
        else menu.lostGame();
        Assert.True(next.Interactable);
        Assert.True(f.rt.UiSystem.ClickByName(button));
        Assert.True(f.Until(() => f.rt.CurrentLoad == null && f.rt.FindOne<combatParts>() is { parts: var p } && p != f.parts, 20));
        f.Seconds(0.1f);
        Assert.Equal(3, f.rt.FindOne<levelManage>()!.level);
        f.NoErrors();
    }

    [Fact]
    public void Far_hills_are_off_until_the_view_comes_near_and_F3_shows_the_frame_time()
    {
        var f = Fight.Start(1);
        var cam = f.refs.cameraObject.Transform;
        var hills = f.rt.FindObject("scenery")!.Transform.Children.Select(t => t.Owner).Where(o => o.Name.StartsWith("hill")).ToArray();
        // 9.6 is taken as half the width of the view, and half the hill's own width is added
        // because its edge shows before its centre does. A hill 6 wide counts as in sight up to
        // 12.6 from the camera.
        bool inSight(SceneObject h) => MathF.Abs(h.Transform.Position.X - cam.Position.X) < 9.6f + h.Get<SpriteRenderer>()!.Size.X / 2;
        foreach (var x in new[] { -38f, 0f, 38f })
        {
            cam.Position = new Vector3(x, cam.Position.Y, cam.Position.Z);
            f.rt.Step(Fight.Frame);
            // every hill that could show is on, and some far one is off
            Assert.All(hills.Where(inSight), h => Assert.True(h.ActiveSelf, $"{h.Name} at {h.Transform.Position.X} seen from {x}"));
            // Without this the test would also pass if every hill were simply left on.
            Assert.Contains(hills, h => !h.ActiveSelf);
        }

        var readout = f.rt.FindObject("frameTime")!;
        Assert.False(readout.ActiveSelf);
        f.rt.Input.PressKey("F3");
        f.rt.UiSystem.PressHotkeys();
        f.rt.Step(Fight.Frame);
        Assert.True(readout.ActiveSelf);
        // the real time of the frame in whole milliseconds, whatever the game speed (a battle runs at 1.5x)
        Assert.Equal("Frame 17 ms", readout.Get<UiText>()!.Text);
        // A frame of 0.1 s must read 100 ms; a reading taken from game time at 1.5x would say 150.
        f.rt.Step(0.1f);
        Assert.Equal("Frame 100 ms", readout.Get<UiText>()!.Text);
    }

    [Fact]
    public void Orders_in_any_order_at_any_speed_never_throw_nor_pay_a_kill_twice()
    {
        var f = Fight.Start(2);
        f.store.addFood(20000);
        f.store.addWood(20000);
        f.store.addRock(20000);
        // The fixed seed makes the run repeatable, so a failing sequence of orders comes back the
        // same each time.
        var random = new Random(42);
        string[] buttons = { "pause", "resume", "retreat", "defend", "attack", "train.s", "train.a", "train.c" };
        Action[] calls =
        {
            f.parts.mainMenu.pauseGame, f.parts.mainMenu.resumeGame, f.parts.back.backPeople, f.parts.back.normalPeople,
            f.refs.dispatcher.fightAll, f.refs.dispatcher.stopFightAll,
        };
        for (int i = 0; i < 4000; i++)
        {
            // Of the 20 picks, 0 to 7 click a button, 8 to 13 make a direct call and 14 to 19 give
            // no order, which lets the battle move on between orders.
            int pick = random.Next(20);
            // The result of the click is ignored on purpose of the mix: a button may be hidden or
            // disabled at that moment, and that must be harmless.
            if (pick < buttons.Length) f.rt.UiSystem.ClickByName(buttons[pick]);
            else if (pick < buttons.Length + calls.Length) calls[pick - buttons.Length]();
            // The upper bound is exclusive, so a step is one, two or three frames long.
            f.rt.Step(Fight.Frame * random.Next(1, 4));
        }
        // The last random order may have been a pause. Resuming first lets the 20 seconds finish
        // deaths under way before the totals are compared.
        f.parts.mainMenu.resumeGame();
        f.Seconds(20);
        f.NoErrors();
        int dead = f.wave.enemysList.Count(e => e.Get<health>()!.isDead);
        Assert.Equal(dead, f.wave.numofDeadEnemy);
        // The save started without coins, so the whole sum must come from kills: level 2 pays 15
        // each, and one paid twice would show as 15 too many. Dead enemies stay in the list, which
        // is what makes the count possible.
        Assert.Equal(f.level.coin * dead, f.prefs.GetInt("coin", 0));
        Assert.NotEqual(0, f.rt.Time.Scale);
    }
}
