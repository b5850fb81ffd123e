/*
 * Checks what the battle's screen tells the player, by pressing keys, clicking named buttons and
 * moving the pointer, then reading the HUD objects found by name. Most tests change the state,
 * step some time so the displays can follow, and only then look; a few look at once, to show that
 * the effect comes with the call itself. Each test builds its own battle, and preferences carry
 * over only where a test hands them to a second one. Smaller classes after the guide cover the
 * training queue, the notices, the card tips and the places at a post.
 */
using Stonewood.Engine.Rendering;
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Combat;

/// <summary>What leads a newcomer through a battle: the goal, the counts, the first-card pointer, refusals, keys and the outcome's timing.</summary>
public class GuideTests
{
    /// <summary>
    /// Starts a battle with sound. The audio manager is added after the scene has loaded, and 0.1 s
    /// is stepped so it and the HUD are running before a test looks. The wave is left active, so
    /// tests that place their own raiders stop it first.
    /// </summary>
    private static (Fight f, audioManage audio) Battle(int level = 1, MemoryPrefs? prefs = null)
    {
        var f = Fight.Start(level, prefs);
        var audio = f.rt.Create("audioManage").Add<audioManage>(a => a.sounds = audioManage.DefaultTable());
        f.Seconds(0.1f);
        return (f, audio);
    }

    /// <summary>
    /// Adds up the plays of the named sounds. A name missing from the table adds nothing, so a
    /// misspelt one would pass a check for zero.
    /// </summary>
    private static int Played(audioManage audio, params string[] names) =>
        audio.sounds.Where(s => names.Contains(s.name)).Sum(s => s.source!.PlayCount);

    private static SceneObject Pointer(Fight f) => f.refs.hud.FindChild("cardPointer")!;

    /// <summary>
    /// One full key stroke: Shift goes down first so the same frame sees both keys, and a second
    /// frame after the release lets the next stroke count as a new press.
    /// </summary>
    private static void Key(BattleRun f, string key, bool shift = false)
    {
        if (shift) f.rt.Input.HoldKey("LeftShift", true);
        f.rt.Input.PressKey(key);
        f.rt.Step(BattleRun.Frame);
        f.rt.Input.HoldKey(key, false);
        f.rt.Input.HoldKey("LeftShift", false);
        f.rt.Step(BattleRun.Frame);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(1, 1, false)]
    public void The_first_card_pointer_shows_on_the_first_three_levels_until_done(int level, int done, bool shows)
    {
        var prefs = new MemoryPrefs();
        // Written before the battle is built, so the HUD finds it when the scene loads.
        prefs.SetInt(cardPointer.DoneKey, done);
        var (f, _) = Battle(level, prefs);
        Assert.Equal(shows, Pointer(f).ActiveSelf);
        // The rule on its own must agree with what the running scene shows.
        Assert.Equal(shows, cardPointer.shows(prefs, level));
    }

    [Fact]
    public void The_pointer_steps_aside_while_a_raider_fights_behind_it()
    {
        var (f, _) = Battle(1);
        f.wave.StopAllRoutines();
        var bubble = Pointer(f).FindChild("bubble")!;
        var r = Pointer(f).Get<UiRect>()!.Canvas;
        // Turns a point at the pointer's edge, half its width along, into a place in the world, so
        // the raider stands where the pointer covers it whatever the layout.
        var at = f.refs.camera.CanvasToWorld(new Vector2(r.X + r.W / 2, r.Y + r.H));
        var e = f.Enemy(at.X, at.Y);
        f.Seconds(0.1f);
        Assert.False(bubble.ActiveSelf);
        Assert.True(Pointer(f).ActiveSelf); // aside, not done
        // Moving the raider 30 away must bring the bubble back, which shows that stepping aside
        // does not last.
        e.Owner.Transform.Position = new Vector3(at.X + 30, at.Y, 0);
        f.Seconds(0.1f);
        Assert.True(bubble.ActiveSelf);
        f.NoErrors();
    }

    [Fact]
    public void The_pointer_goes_for_good_once_its_card_is_pressed_or_it_is_dismissed()
    {
        // a refused press leaves it; the accepted order ends it and is saved
        var (f, _) = Battle(1);
        var line = Pointer(f).FindChild("bubble")!.FindChild("text")!.Get<UiText>()!;
        Assert.Equal(cardPointer.WaitLine, line.Text); // a level starts with no food: the line says to wait for it
        // There is no food yet, so this press is refused and must not count as done.
        f.rt.UiSystem.ClickByName("train.f");
        f.Seconds(0.1f);
        Assert.True(Pointer(f).ActiveSelf);
        f.store.addFood(100);
        f.Seconds(0.05f);
        Assert.Equal(cardPointer.PressLine, line.Text);
        f.rt.UiSystem.ClickByName("train.f");
        f.Seconds(0.1f);
        Assert.False(Pointer(f).ActiveSelf);
        Assert.Equal(1, f.prefs.GetInt(cardPointer.DoneKey));
        // Level 2 would still show the pointer to a newcomer, so here only the saved key can hide
        // it.
        var (again, _) = Battle(2, f.prefs);
        Assert.False(Pointer(again).ActiveSelf);

        // A second battle with preferences of its own, since the first has already saved the
        // pointer as done.
        var (d, _) = Battle(1);
        Assert.True(d.rt.UiSystem.ClickByName("dismiss"));
        d.Seconds(0.1f);
        Assert.False(Pointer(d).ActiveSelf);
        Assert.Equal(1, d.prefs.GetInt(cardPointer.DoneKey));
    }

    [Fact]
    public void A_card_that_cannot_be_paid_is_greyed_with_its_missing_prices_red_and_a_press_takes_nothing()
    {
        var (f, audio) = Battle(1);
        f.store.addFood(120); // the cutter wants 100 food and 50 wood: the wood is missing
        f.Seconds(0.05f);
        var card = f.refs.trainButtons["t"].Get<trainButton>()!;
        var s = f.spawner("t");
        Assert.False(card.affordable);
        Assert.Equal(card.refused, card.face!.Color);
        Assert.Equal(card.missing, s.woodtext!.Color);
        // The food is there, so its price keeps the normal colour while the wood price beside it
        // turns.
        Assert.Equal(card.price, s.foodtext!.Color);

        int workers = f.store.getWorkers();
        Assert.True(f.rt.UiSystem.ClickByName("train.t"));
        f.Seconds(0.1f);
        // All the stores are compared together, so taking the 100 food before finding the wood
        // missing would show up here.
        Assert.Equal((120, 0, 0, workers, 0), (f.store.getFood(), f.store.getWood(), f.store.getRock(), f.store.getWorkers(), s.numOfWorkers));
        Assert.Equal(1, Played(audio, "error"));
        Assert.NotEqual(0f, card.face.Owner.Get<UiRect>()!.X); // shaking

        f.store.addWood(50);
        f.Seconds(0.5f);
        // The shake must end exactly at 0, or repeated refusals could leave the card displaced.
        Assert.Equal(0f, card.face.Owner.Get<UiRect>()!.X);
        Assert.True(f.rt.UiSystem.ClickByName("train.t"));
        // Read with no frame between, so the click itself pays: 120 - 100 leaves 20 food, 50 - 50
        // leaves no wood, and one worker is ordered.
        Assert.Equal((20, 0, 1), (f.store.getFood(), f.store.getWood(), s.numOfWorkers));
        Assert.Equal(1, Played(audio, "error"));
        f.NoErrors();
    }

    [Fact]
    public void A_number_key_for_a_card_that_cannot_train_answers_as_a_click_does()
    {
        var (f, audio) = Battle(1);
        f.Quiet();
        // the swordsman's card cannot be paid: it shakes and plays the refusal, as when clicked
        var sword = f.refs.trainButtons["s"].Get<trainButton>()!;
        Key(f, "D4");
        Assert.Equal(1, Played(audio, "error"));
        Assert.NotEqual(0f, sword.face!.Owner.Get<UiRect>()!.X);
        // the archer is not unlocked yet: its locked card shakes, and the notice says how to unlock it
        var locked = f.refs.hud.FindChild("trainingBar")!.FindChild("slot.a")!.FindChild("locked.a")!;
        // A locked card need not rest at 0, so its place is remembered to detect the shake and the
        // return.
        float rest = locked.Get<UiRect>()!.X;
        Key(f, "D5");
        // The count runs on from the swordsman's refusal, so 2 means one more.
        Assert.Equal(2, Played(audio, "error"));
        Assert.NotEqual(rest, locked.Get<UiRect>()!.X);
        Assert.Equal(lockedCard.line("Archers", ProgressTuning.UnlockArcher), f.rt.FindObject("waveNotice")!.Get<Message>()!.txt!.Text);
        // the trial costs one gem: said in the singular
        Assert.Equal("Archers are locked: tap their card to unlock them for 1 gem", lockedCard.line("Archers", 1));
        Assert.EndsWith("for 2 gems", lockedCard.line("Spearmen", 2));
        f.Seconds(0.5f);
        Assert.Equal(rest, locked.Get<UiRect>()!.X);
        // The key only explains the lock; the gems must stay untouched.
        Assert.Equal(0, f.prefs.GetInt("gems", 0));
        f.NoErrors();
    }

    [Fact]
    public void The_top_bar_counts_the_raiders_left_and_the_goal_is_said_at_the_start()
    {
        var f = Fight.Start(2).Quiet();
        f.Seconds(0.1f);
        // Taken from the wave itself, so the texts are checked against the level's real number.
        // The enemy placed below does not raise that total, which is why its death gives one less.
        int wave = f.wave.numOfEnemy;
        var count = f.parts.waveLabel.Owner.Transform.Parent!.Owner.FindChild("raidersLeft")!;
        Assert.Equal(wave + " raiders left", count.Get<UiText>()!.Text);
        Assert.Equal("Level 2", f.parts.waveLabel.Text);
        var goal = f.refs.hud.FindChild("goal")!;
        Assert.True(goal.ActiveSelf);
        Assert.Contains($"all {wave} raiders", goal.FindChild("text")!.Get<UiText>()!.Text);

        var e = f.Enemy(-10, -2.5f);
        f.Seconds(0.1f);
        e.Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.1f);
        Assert.Equal(wave - 1 + " raiders left", count.Get<UiText>()!.Text);
        // Long enough for the goal to have gone away without any press.
        f.Seconds(8);
        Assert.False(goal.ActiveSelf);
        f.NoErrors();
    }

    [Fact]
    public void The_arrow_to_raiders_out_of_view_counts_them_in_words_that_agree()
    {
        var (f, _) = Battle(1);
        f.wave.StopAllRoutines();
        var arrow = f.refs.hud.FindChild("raidersRightOfView")!;
        // Joins the number and the word as the player reads them, so a number that changes without
        // its word fails.
        string Says() => arrow.FindChild("count")!.Get<UiText>()!.Text + " " + arrow.FindChild("what")!.Get<UiText>()!.Text;
        f.Enemy(30, -2.5f);
        f.Seconds(0.1f);
        Assert.True(arrow.ActiveSelf);
        Assert.Equal("1 raider", Says());
        f.Enemy(32, -2.5f);
        f.Seconds(0.1f);
        Assert.Equal("2 raiders", Says());
        f.NoErrors();
    }

    [Fact]
    public void The_victory_panel_waits_for_the_camera_to_show_the_last_kill_and_then_the_fight_is_silent()
    {
        var (f, audio) = Battle(1);
        f.wave.StopAllRoutines();
        // With a wave of one, the single kill below wins the level.
        f.wave.numOfEnemy = 1;
        var cam = f.refs.cameraObject.Transform;
        // The camera starts left of -30 and the kill happens at 30, so it has over 60 to travel
        // before the panel may appear.
        Assert.True(cam.Position.X < -30);
        var e = f.Enemy(30, -2.5f);
        f.Seconds(0.1f);
        e.Owner.Get<health>()!.removeHealth(1e6f);
        // The win is already recorded at this moment, but neither the panel nor its sound may come
        // yet.
        f.Seconds(0.3f);
        Assert.True(f.level.isWon);
        Assert.False(f.parts.winPanel.ActiveSelf);
        Assert.Equal(0, Played(audio, "win"));
        f.Seconds(outcomePanels.MostDelay);
        Assert.True(f.parts.winPanel.ActiveSelf);
        // the last kill in view, at its left, beside the panel
        float half = f.rt.FindOne<frontView>()!.HalfView;
        // The kill must lie left of the centre by 45 to 80 percent of half the view: with a half
        // view of 10, between 4.5 and 8.
        Assert.InRange(30 - cam.Position.X, -half * 0.8f, -half * 0.45f);
        Assert.Equal(1, Played(audio, "win"));
        // Earlier plays are possible, so the count is compared before and after. The four numbered
        // fight sounds are included to catch whichever one the call for "fight" might start.
        int before = Played(audio, "arrow", "horn", "fight0", "fight1", "fight2", "fight3");
        audio.play("arrow");
        audio.play("fight");
        audio.play("horn");
        Assert.Equal(before, Played(audio, "arrow", "horn", "fight0", "fight1", "fight2", "fight3"));
        audio.play("click"); // the panel's own buttons still sound
        Assert.Equal(1, Played(audio, "click"));
        f.NoErrors();
    }

    [Fact]
    public void The_defeat_panel_comes_after_the_camera_has_watched_the_home_fall()
    {
        var (f, _) = Battle(1);
        f.wave.StopAllRoutines();
        var cam = f.refs.cameraObject.Transform;
        // The camera is put far from the home, so it has to travel back to be found there.
        cam.Position = new Vector3(30, cam.Position.Y, cam.Position.Z);
        f.refs.home.Get<health>()!.removeHealth(1e7f);
        f.Seconds(0.8f);
        Assert.InRange(cam.Position.X, -40.01f, -39f); // at the home (as far as the camera goes) while it falls
        Assert.False(f.parts.defeatPanel.ActiveSelf);
        // The loss is recorded some time after the home's health is gone, and the panel's delay is
        // counted from that record.
        Assert.True(f.Until(() => f.level.isLost, 10));
        Assert.False(f.parts.defeatPanel.ActiveSelf);
        f.Seconds(outcomePanels.MostDelay + 0.05f);
        Assert.True(f.parts.defeatPanel.ActiveSelf);
        f.NoErrors();
    }

    [Theory]
    [InlineData(StonewoodGame.BattleScene)]
    [InlineData(StonewoodGame.DuelScene)]
    public void The_keys_press_the_same_buttons_as_the_mouse(int scene)
    {
        // the normal battle without its wave, or the two-sided one with the computer held still
        BattleRun f;
        BattleCombat.Parts parts;
        if (scene == StonewoodGame.DuelScene) { var d = Modes.Duel.Start(1).Still(); (f, parts) = (d, d.parts.player); }
        else { var n = Fight.Start(1).Quiet(); (f, parts) = (n, n.parts); }
        f.Seconds(0.1f);
        // Enough for the two farmers ordered below, at 100 food each.
        f.store.addFood(300);
        var farmers = f.spawner("f");
        (float food, int farmers) Now() => (f.store.getFood(), farmers.numOfWorkers);
        var before = Now();
        Key(f, "D1");
        var keyed = Now();
        Assert.Equal((before.food - 100, before.farmers + 1), keyed);
        // the same as a click on the card, and Shift with the number takes one order back
        Assert.True(f.rt.UiSystem.ClickByName("train.f"));
        f.rt.Step(BattleRun.Frame);
        Assert.Equal((keyed.food - 100, keyed.farmers + 1), Now());
        Key(f, "D1", shift: true);
        Assert.Equal(keyed, Now());
        // The two orders cost 200 food in all; the second take-back must return the last of it and
        // bring both food and farmers to where they began.
        Key(f, "D1", shift: true);
        Assert.Equal(before, Now());

        Key(f, "R");
        Assert.True(parts.back.isBack);
        Key(f, "R");
        Assert.False(parts.back.isBack);

        var orders = f.refs.hud.FindChild("orders")!.Get<orderButtons>()!;
        Key(f, "F");
        Assert.True(orders.attackInForce());
        Key(f, "F");
        Assert.False(orders.attackInForce());

        // T slides the view from far off back to the front
        var cam = f.refs.cameraObject.Transform;
        var view = f.refs.hud.Get<frontView>()!;
        cam.Position = new Vector3(-moveCamera.Limit, cam.Position.Y, cam.Position.Z);
        // Worked out before the key is pressed, as the place the view should reach: the front less
        // its lead.
        float front = view.frontX() - frontView.FrontLead;
        Key(f, "T");
        f.Seconds(1);
        Assert.True(view.arrived);
        Assert.Equal(front, cam.Position.X, 0.2f);

        Key(f, "Space");
        Assert.True(parts.pauseMenu.ActiveSelf);
        // The count must match the one from before, so the key is ignored while the menu is open
        // and not kept for later.
        Key(f, "D1"); // nothing trains behind the pause menu
        Assert.Equal(before, Now());
        Key(f, "P");
        Assert.False(parts.pauseMenu.ActiveSelf);
        f.NoErrors();
    }
}

public class QueueStripTests
{
    [Fact]
    public void The_strip_shows_the_one_queue_in_the_order_the_units_will_come()
    {
        var f = Fight.Start(1);
        f.Seconds(0.1f);
        var strip = f.refs.hud.FindChild("queueStrip")!;
        Assert.False(strip.ActiveSelf);
        f.store.addFood(2000);
        f.store.addWood(2000);
        f.store.addRock(2000);
        // The queue mixes kinds and repeats one, so a strip grouped by kind would show a different
        // order.
        foreach (var code in new[] { "m", "s", "f", "s" }) Assert.True(f.refs.dispatcher.spond(code));
        f.Seconds(0.1f);
        Assert.True(strip.ActiveSelf);
        // Reads the slots from the first to the last and leaves out the hidden ones, so the length
        // of the result is also checked.
        string[] Shown() => Enumerable.Range(0, BattleGuide.StripSlots)
            .Select(i => strip.FindChild("slot" + i)!).Where(o => o.ActiveSelf).Select(o => o.Get<UiImage>()!.Sprite).ToArray();
        Assert.Equal(new[] { "m", "s", "f", "s" }.Select(c => Tuning.KindOf(c)!.Portrait), Shown());
        var progress = strip.FindChild("slot0")!.FindChild("progress")!;
        float early = progress.Get<UiImage>()!.FillAmount;
        f.Seconds(1.5f);
        Assert.True(progress.Get<UiImage>()!.FillAmount > early, "the one in training fills");

        // the miner comes out; the rest move up
        Assert.True(f.Until(() => f.refs.dispatcher.inTraining == "s", 10));
        // Until stops as soon as the dispatcher changes; one more frame lets the strip redraw.
        f.rt.Step(BattleRun.Frame);
        Assert.Equal(new[] { "s", "f", "s" }.Select(c => Tuning.KindOf(c)!.Portrait), Shown());
        f.NoErrors();
    }
}

public class FightNewsTests
{
    private static string Notice(Fight f) => f.rt.FindOne<fightNews>()!.message!.txt!.Text;

    [Fact]
    public void A_fallen_unit_and_an_attacked_home_are_told_and_a_kill_shows_its_coins_where_it_fell()
    {
        var f = Fight.Start(1).Quiet();
        f.Seconds(0.1f);
        // Relies on the battle starting with at least one farmer.
        var farmer = f.spawner("f").people[0];
        farmer.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.2f);
        Assert.Equal("Your farmer has fallen", Notice(f));

        var home = f.refs.home.Get<health>()!;
        home.removeHealth(1);
        // No frame is stepped after the hit, so the notice must be written during removeHealth.
        Assert.Equal("Your home is under attack!", Notice(f));
        var bar = home.sliderObj!.Transform;
        var rest = bar.LocalPosition;
        f.rt.Step(BattleRun.Frame);
        f.rt.Step(BattleRun.Frame);
        Assert.NotEqual(rest, bar.LocalPosition); // the bar shakes
        f.Seconds(1);
        Assert.Equal(rest, bar.LocalPosition);
        // The text is blanked by hand so that a repeated notice could be told from the old one.
        f.rt.FindOne<fightNews>()!.message!.txt!.Text = "";
        home.removeHealth(1);
        Assert.Equal("", Notice(f)); // not again so soon

        var e = f.Enemy(-30, -2.5f);
        f.Seconds(0.1f);
        e.Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.1f);
        // The text is built from the level's own coin value, so the check holds for other levels'
        // rewards.
        var coins = f.rt.FindAll<WorldText>().Where(t => t.Text == "+" + f.level.coin).ToArray();
        Assert.Single(coins);
        // The enemy fell at x = -30, so adding 30 gives the distance from that spot.
        Assert.True(MathF.Abs(coins[0].Transform.Position.X + 30) < 0.01f);
        f.Seconds(effects.RiseSeconds + 0.2f);
        Assert.DoesNotContain(f.rt.FindAll<WorldText>(), t => t.Text == "+" + f.level.coin);
        f.NoErrors();
    }
}

public class CardTipTests
{
    [Fact]
    public void A_pointer_resting_on_a_card_shows_its_name_what_it_does_and_its_price()
    {
        var f = Fight.Start(1);
        f.Seconds(0.1f);
        var tip = f.refs.hud.FindChild("cardTip")!;
        var card = f.refs.trainButtons["t"].Get<UiRect>()!.Canvas;
        // A point 20 inside the card's corner on both axes, so the pointer is over the card
        // itself.
        f.rt.Input.Pointer = new Vector2(card.X + 20, card.Y + 20);
        f.Seconds(0.1f);
        Assert.False(tip.ActiveSelf); // not at once: a pointer passing over is no question
        // Brings the rest to about half a second, by which time the tip must be up.
        f.Seconds(0.4f);
        Assert.True(tip.ActiveSelf);
        Assert.Equal("Cutter", tip.FindChild("title")!.Get<UiText>()!.Text);
        Assert.Equal("Cuts the trees: brings wood · 100 food, 50 wood", tip.FindChild("text")!.Get<UiText>()!.Text);
        f.rt.Input.Pointer = new Vector2(900, 400);
        f.Seconds(0.05f);
        Assert.False(tip.ActiveSelf);
    }
}

public class SquadPlaceTests
{
    [Fact]
    public void Soldiers_at_one_post_stand_apart_inside_the_posts_box()
    {
        // Six turns at one post, with the second argument alternating between -1 for odd turns and
        // 1 for even ones.
        var places = Enumerable.Range(1, 6).Select(n => fighter.placeAtPost(n, n % 2 == 0 ? 1 : -1, -1)).ToArray();
        Assert.All(places, p => Assert.True(MathF.Abs(p.X) <= 1 && MathF.Abs(p.Y) <= 1));
        // Starting j after i compares each of the 15 pairs once and never a place with itself.
        for (int i = 0; i < places.Length; i++)
            for (int j = i + 1; j < places.Length; j++)
                Assert.True(Vector2.Distance(places[i], places[j]) >= 0.5f, $"turns {i + 1} and {j + 1} at {places[i]} and {places[j]}");
    }
}
