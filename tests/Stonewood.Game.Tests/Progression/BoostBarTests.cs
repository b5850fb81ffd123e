/*
 * Starts timed boosts from the battle's boost bar and checks what they cost, how long they last
 * and what the player sees and hears. Charges are counts in the saved prefs: a start takes one,
 * the effect then shows on the matching spawner, and a tap during the run is refused without cost.
 * Tests call the bar's methods directly or click its buttons by name, then step frames or seconds
 * and read the prefs, spawners and labels.
 */
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Economy;

namespace Stonewood.Game.Tests.Progression;

public class BoostBarTests
{
    /// <summary>
    /// The callback fills the prefs before the battle starts, so the battle opens with those
    /// charges already saved.
    /// </summary>
    private static (Battle b, powerManage bar) Start(Action<MemoryPrefs>? saved = null)
    {
        var prefs = new MemoryPrefs();
        saved?.Invoke(prefs);
        var b = Battle.Start(prefs);
        return (b, b.rt.FindOne<powerManage>()!);
    }

    [Fact]
    public void A_running_boost_is_not_stacked_and_a_finished_one_can_be_started_again()
    {
        // Two charges go 2, 1, 1, 0, 0: the first tap spends one, the second meets a running
        // boost, the third comes after 20.5 s when the run is over. The last tap finds a count of
        // 0, which must not drop below it.
        var (b, bar) = Start(p => p.SetInt("swordspeed", 2));
        bar.speedSword();
        b.rt.Step(Battle.Frame);
        bar.speedSword();
        Assert.Equal(1, b.prefs.GetInt("swordspeed"));
        Assert.Equal("1", bar.swordTxt!.Text);
        b.Seconds(20.5f);
        Assert.False(b.spawner("s").speed);
        bar.speedSword();
        Assert.Equal(0, b.prefs.GetInt("swordspeed"));
        b.rt.Step(Battle.Frame);
        bar.speedSword(); // none left: nothing happens
        Assert.Equal(0, b.prefs.GetInt("swordspeed"));
        b.NoErrors();
    }

    [Fact]
    public void A_running_boosts_seconds_sit_above_its_count_chip()
    {
        var (b, bar) = Start();
        var buttons = bar.Owner.Transform.Children.Select(c => c.Owner).Where(o => o.FindChild("running") != null).ToList();
        // The fixed count keeps the loop from passing on a short or empty list; a boost added to
        // or taken from the bar has to change it.
        Assert.Equal(8, buttons.Count);
        foreach (var button in buttons)
        {
            var seconds = button.FindChild("running")!.Get<Stonewood.Engine.UI.UiRect>()!;
            var chip = button.FindChild("count")!.Get<Stonewood.Engine.UI.UiRect>()!;
            // Y grows downwards here, so the lower edge of the seconds may touch the top of the
            // chip but not pass it.
            Assert.True(seconds.Y + seconds.H <= chip.Y, button.Name + ": the seconds run into the count");
        }
        b.NoErrors();
    }

    [Fact]
    public void A_refused_boost_tap_makes_no_sound_and_a_spent_charge_is_heard_once()
    {
        // Only swords get a charge, so the archer tap is refused for lack of one and the second
        // sword tap because the boost runs. Play counts add up over the test, so an unchanged
        // "levelup×1" shows that neither refusal made a sound.
        var (b, _) = Start(p => p.SetInt("swordspeed", 1));
        var audio = b.rt.Create("audioManage").Add<audioManage>(a => a.sounds = audioManage.DefaultTable());
        b.rt.Step(Battle.Frame);
        // every sound but the music
        string Heard() => string.Join(" ", audio.sounds.Where(s => s.name != "theme" && s.source!.PlayCount > 0)
            .Select(s => s.name + "×" + s.source!.PlayCount));
        Assert.True(b.rt.UiSystem.ClickByName("boost.sword"));     // a charge
        Assert.Equal("levelup×1", Heard());
        b.rt.Step(Battle.Frame);
        Assert.True(b.rt.UiSystem.ClickByName("boost.sword"));     // running: refused
        Assert.True(b.rt.UiSystem.ClickByName("boost.archer"));    // none left: refused
        b.rt.Step(Battle.Frame);
        Assert.Equal("levelup×1", Heard());
        Assert.Equal(0, b.prefs.GetInt("swordspeed"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_boost_and_its_fill_last_twenty_real_seconds_whatever_the_game_speed(float scale)
    {
        var (b, bar) = Start();
        bar.speedFarmer();
        b.rt.Step(Battle.Frame);
        // The scale changes after the boost has begun. Ten of twenty seconds leave the fill near
        // 0.5 even at scale 0, where game time stands still, and 10.2 more take it past the end.
        b.rt.Time.Scale = scale;
        b.Seconds(10);
        Assert.InRange(bar.farmer!.image!.FillAmount, 0.49f, 0.51f);
        Assert.True(b.spawner("f").speed);
        b.Seconds(10.2f);
        Assert.False(b.spawner("f").speed);
        Assert.Equal(0, bar.farmer.image.FillAmount);
        Assert.False(bar.farmer.set);
    }

    [Fact]
    public void Boosts_of_different_kinds_run_side_by_side_each_for_its_own_time()
    {
        var (b, bar) = Start();
        bar.speedFarmer();
        b.Seconds(8);
        bar.speedMiner();
        b.Seconds(13);
        // By now 21 seconds have passed for the farmers and 13 for the miners, so only the first
        // boost is over.
        Assert.False(b.spawner("f").speed);
        Assert.True(b.spawner("m").speed);
        // The fallback of 1 makes a missing key fail, so a 0 proves the spent charge was written
        // to the save.
        Assert.Equal(0, b.prefs.GetInt("farmerspeed", 1));
        Assert.Equal(0, b.prefs.GetInt("minerspeed", 1));
    }

    [Fact]
    public void A_training_charge_halves_every_wait_for_twenty_seconds_but_not_over_the_level_long_offer()
    {
        var (b, bar) = Start(p => { p.SetInt("spondspeed", 2); p.SetInt("coin", 500); });
        var sword = b.spawner("s");
        bar.spondSpeed();
        b.rt.Step(Battle.Frame);
        Assert.Equal(sword.staticwait * 0.5f, sword.wait);
        // With game time stopped, the charge must still run out and give the full wait back.
        b.rt.Time.Scale = 0;
        b.Seconds(20.5f);
        Assert.Equal(sword.staticwait, sword.wait);

        var s = b.rt.FindOne<special>()!;
        s.speedSpond(150);
        bar.spondSpeed(); // would end the paid halving and waste the charge
        b.Seconds(1);
        // The first use took the count from 2 to 1, and the refused one leaves it there. The wait
        // is read a second later to show that the bought halving still stands.
        Assert.Equal(1, b.prefs.GetInt("spondspeed"));
        Assert.Equal(sword.staticwait * 0.5f, sword.wait);
    }

    [Fact]
    public void A_spent_charge_says_what_it_started_and_its_button_counts_the_seconds_down()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("swordspeed", 1);
        var b = Stonewood.Game.Tests.Combat.Fight.Start(1, prefs).Quiet();
        var notice = b.rt.FindObject("waveNotice")!.Get<Message>()!;
        var button = b.refs.hud.FindChild("boostBar")!.FindChild("boost.sword")!;
        var left = button.FindChild("running")!.Get<Stonewood.Engine.UI.UiText>()!;
        b.Seconds(0.1f);
        Assert.Equal("", left.Text);
        Assert.True(b.rt.UiSystem.ClickByName("boost.sword"));
        b.rt.Step(BattleRun.Frame);
        Assert.Equal("Swords boost: they fight and walk twice as fast for 20 s", notice.txt!.Text);
        // One frame into the run slightly less than 20 s remain, and later slightly less than 10
        // s, so a label that cut off the fraction would read 19s and 9s and fail.
        Assert.Equal("20s", left.Text);
        b.Seconds(10.1f);
        Assert.Equal("10s", left.Text);
        b.Seconds(10.5f);
        Assert.Equal("", left.Text);
        b.NoErrors();
    }
}
