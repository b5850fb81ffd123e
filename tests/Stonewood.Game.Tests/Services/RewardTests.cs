/*
 * Checks the battle speed button, the doubling of prizes, the seven day calendar and the prize
 * wheel. Most tests boot the menu through MenuRun at a chosen date and call the cards, the wheel
 * or the advert callbacks directly, then compare the saved coins, gems and spins. A later visit is
 * a new MenuRun on the same prefs with a later or earlier clock, so what the calendar remembers
 * must come from the save. Prizes are random, so tests compare against ranges, against the amounts
 * the objects report, or against a balance noted before.
 */
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game.Tests.Combat;

namespace Stonewood.Game.Tests.Services;

public class RewardTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    // ------------------------------------------------------------------ game speed

    [Fact]
    public void The_speed_button_toggles_saves_and_names_the_next_speed()
    {
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        var label = rt.Create("label").Add<UiText>();
        var speed = rt.Create("speed").Add<fastGame>(f => f.text = label);
        rt.Step(1 / 60f);
        // The label offers the speed that a press would bring, not the current one: at scale 1 it
        // reads x2, and at scale 2 it reads x1.
        Assert.Equal(("x2", 1f), (label.Text, rt.Time.Scale));
        speed.doubleSpeed();
        Assert.Equal(("x1", 2f, 2f), (label.Text, rt.Time.Scale, rt.Prefs.GetFloat("speed", 1)));
        speed.doubleSpeed();
        Assert.Equal(("x2", 1f, 1f), (label.Text, rt.Time.Scale, rt.Prefs.GetFloat("speed", 1)));
    }

    [Fact]
    public void In_battle_double_speed_doubles_the_battle_pace_from_the_start_and_waits_behind_the_pause()
    {
        var prefs = new MemoryPrefs();
        prefs.SetFloat("speed", 2);
        var f = Fight.Start(prefs: prefs);
        var speed = f.rt.FindOne<fastGame>()!;
        // The saved speed multiplies the battle's own time scale and does not replace it, and it
        // applies without a press.
        Assert.Equal(2 * levelManage.BattleTimeScale, f.rt.Time.Scale);
        Assert.Equal(("x1", "Speed x2", speed.fastSprite), (speed.text!.Text, speed.now!.Text, speed.face!.Sprite));

        f.parts.mainMenu.pauseGame();
        // A press behind the pause must change the choice but not the running scale, or the paused
        // battle would start to move. Resuming then applies the new speed of 1 times the battle
        // scale.
        speed.doubleSpeed();
        Assert.Equal(0, f.rt.Time.Scale);
        f.parts.mainMenu.resumeGame();
        Assert.Equal(levelManage.BattleTimeScale, f.rt.Time.Scale);
        Assert.Equal(("x2", "Speed x1", speed.normalSprite), (speed.text!.Text, speed.now!.Text, speed.face!.Sprite));
    }

    // ------------------------------------------------------------------ doubling

    [Theory]
    [InlineData(AdOutcome.Completed)]
    [InlineData(AdOutcome.Skipped)]
    public void A_wheel_prize_is_doubled_once_by_the_double_video_whatever_its_result(AdOutcome result)
    {
        var m = new MenuRun(Noon);
        var popup = m.rt.FindOne<doubleReward>()!;
        // Calling reward directly pays the sector at this angle without a turn: -300 lies between
        // -315 and -270, which is the 500 coin sector.
        m.wheel.reward(-300); // 500 coins
        Assert.Equal(500, m.coins);
        Assert.True(popup.btn!.ActiveSelf);
        // The advert's callback is called by hand. The second 500 comes on top for a skipped video
        // as well, and the button is hidden afterwards so that the prize cannot be doubled again.
        m.ads.OnUnityAdsDidFinish("double", result);
        Assert.Equal(1000, m.coins);
        Assert.Equal("+1,000", popup.coinTxt!.Text);
        Assert.Equal("+0", popup.gemTxt!.Text);
        Assert.False(popup.btn.ActiveSelf);
    }

    // ------------------------------------------------------------------ the calendar

    /// <summary>Visits on the given days (collecting on some), then the card states of the last visit.</summary>
    [Theory]
    // first ever start: only day 1
    [InlineData("2026-03-10", "", "C......")]
    // collect day 1, come back the next day
    [InlineData("2026-03-10 2026-03-11", "1", "xC.....")]
    // a day missed: the week starts again
    [InlineData("2026-03-10 2026-03-12", "1", "C......")]
    // daily visits without collecting still move the week on
    [InlineData("2026-03-10 2026-03-11 2026-03-12", "", "xxC....")]
    // day 7 collected: the next day is day 1 of a new week
    [InlineData("2026-03-10 2026-03-11 2026-03-12 2026-03-13 2026-03-14 2026-03-15 2026-03-16 2026-03-17", "7", "C......")]
    // day 7 left uncollected: the week does not freeze with every card open
    [InlineData("2026-03-10 2026-03-11 2026-03-12 2026-03-13 2026-03-14 2026-03-15 2026-03-16 2026-03-17", "", "C......")]
    // the year's end: 31 December then 1 January restarts the week
    [InlineData("2026-12-29 2026-12-30 2026-12-31 2027-01-01", "", "C......")]
    // the clock set back a day after collecting: nothing to collect, and the week goes on when the day comes
    [InlineData("2026-03-10 2026-03-09", "1", "x......")]
    [InlineData("2026-03-10 2026-03-09 2026-03-11", "1", "xC.....")]
    // a leap year's last day counts like any other
    [InlineData("2028-12-30 2028-12-31", "1", "xC.....")]
    public void The_calendar_follows_the_days(string visits, string collectOn, string expected)
    {
        // All visits share these prefs, so each new menu finds what the earlier ones saved.
        var prefs = new MemoryPrefs();
        var days = visits.Split(' ').Select(d => DateTime.Parse(d + " 12:00")).ToArray();
        MenuRun? m = null;
        for (int i = 0; i < days.Length; i++)
        {
            m = new MenuRun(days[i], prefs);
            // The text lists visit numbers counted from 1: "1" collects at i = 0, "7" at i = 6,
            // and an empty text never collects. It counts visits and not cards, which differ once
            // the week has started again.
            bool collect = collectOn == "7" ? i == 6 : collectOn.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains((i + 1).ToString());
            // A visit that collects needs exactly one open card, since Today throws otherwise.
            if (collect) Today(m).collecReward();
        }
        Assert.Equal(expected, Cards(m!));
    }

    /// <summary>A card collected with the clock ten years ahead: back on today's date the calendar offers nothing yet, and says until when.</summary>
    [Fact]
    public void A_collection_with_the_clock_far_ahead_says_when_the_next_reward_comes()
    {
        var prefs = new MemoryPrefs();
        var ahead = new MenuRun(new DateTime(2036, 3, 10, 12, 0, 0), prefs);
        Today(ahead).collecReward();
        // The day 1 prize is random, so the balance is noted here and compared after the clock has
        // gone back.
        int coins = ahead.coins;

        var today = new MenuRun(new DateTime(2026, 3, 11, 12, 0, 0), prefs);
        today.Click("dailyButton");
        // The promised date is the day after the last collection: 10 March 2036 plus one day.
        Assert.Equal("Your clock is behind your last reward: the next one comes on 11 Mar 2036.", Hint(today));
        Assert.DoesNotContain('C', Cards(today));
        Assert.Equal(coins, today.coins);

        // the clock past that day: the usual advice and a card again
        var later = new MenuRun(new DateTime(2036, 3, 11, 12, 0, 0), prefs);
        later.Click("dailyButton");
        Assert.Equal("Come back every day: miss one and the week starts again.", Hint(later));
        // Card 2 is open, so the visit with the earlier clock in between neither restarted the
        // week nor moved it on.
        Assert.Equal("xC.....", Cards(later));
    }

    [Fact]
    public void A_collected_card_across_midnight_opens_the_next_one_and_not_before()
    {
        var m = new MenuRun(new DateTime(2026, 5, 4, 23, 58, 0));
        Today(m).collecReward();
        Assert.True(m.coins is >= 1 and < 999);
        // The card was collected by a direct call while the calendar was closed, and paying out
        // must not open it.
        Assert.False(m.calendar.panel!.ActiveSelf);

        // Nearly two minutes later but on the same date, so card 1 stays collected and the badge
        // stays off.
        var again = m.Restart(new DateTime(2026, 5, 4, 23, 59, 59));
        again.Click("dailyButton");
        Assert.Equal("x......", Cards(again));
        Assert.False(again.calendar.badge!.ActiveSelf);

        // Two seconds on, the date has changed. The next card opens although only about two
        // minutes have passed since the collection: the calendar date counts, not 24 hours.
        var next = m.Restart(new DateTime(2026, 5, 5, 0, 0, 1));
        Assert.True(next.calendar.badge!.ActiveSelf);
        next.Click("dailyButton");
        Assert.Equal("xC.....", Cards(next));
        // The coins of day 1 are already in the balance, so the day 2 prize is measured as the
        // difference.
        int before = next.coins;
        Today(next).collecReward();
        Assert.InRange(next.coins - before, 500, 1998);
    }

    [Fact]
    public void After_day_7_is_collected_the_calendar_offers_nothing_more_that_day()
    {
        var prefs = new MemoryPrefs();
        MenuRun m = null!;
        // Seven daily visits without collecting bring the week to its last card, because a visit
        // alone moves it on.
        for (int i = 0; i < 7; i++) m = new MenuRun(Noon.AddDays(i), prefs);
        Today(m).collecReward();
        Assert.Equal("xxxxxxx", Cards(m));

        // 13:00 and 23:00 on the day of the collection: still the same date, so the finished week
        // must not start over yet.
        foreach (var later in new[] { Noon.AddDays(6).AddHours(1), Noon.AddDays(6).AddHours(11) })
        {
            var again = m.Restart(later);
            Assert.False(again.calendar.badge!.ActiveSelf);
            again.Click("dailyButton");
            Assert.Equal("xxxxxxx", Cards(again));
            var (coins, gems) = (again.coins, again.gems);
            // ClickByName returns false when no such button can be pressed, which means that no
            // card offers a collect button.
            Assert.False(again.rt.UiSystem.ClickByName("collect"));
            Assert.Equal((coins, gems), (again.coins, again.gems));
        }
        // the next day is day 1 of a new week
        var next = m.Restart(Noon.AddDays(7));
        next.Click("dailyButton");
        Assert.Equal("C......", Cards(next));
    }

    [Fact]
    public void Every_card_pays_within_its_range_and_shows_only_what_it_paid()
    {
        // Forty seeds with seven cards each give 280 random prizes, enough to make a wrong bound
        // likely to show. The cards are called directly, whether or not their day has come.
        for (int seed = 0; seed < 40; seed++)
        {
            var m = new MenuRun(Noon, seed: seed);
            var popup = m.rt.FindOne<doubleReward>()!;
            foreach (var d in m.days)
            {
                var p = day.Prizes[(int)d.type];
                d.collecReward();
                // The upper bound is exclusive, so the highest prize is CoinMax - 1. For a card
                // without coins CoinMax is 0 and both limits become 0, which demands exactly zero.
                // The gems follow the same rule.
                Assert.InRange(d.coin, p.CoinMax > 0 ? p.CoinMin : 0, Math.Max(0, p.CoinMax - 1));
                Assert.InRange(d.gems, p.GemMax > 0 ? p.GemMin : 0, Math.Max(0, p.GemMax - 1));
                // An amount of zero hides its line in the popup, so the player sees no "+0" for
                // something the card did not pay.
                Assert.Equal(d.coin != 0, popup.coinTxt!.Owner.ActiveSelf);
                Assert.Equal(d.gems != 0, popup.gemTxt!.Owner.ActiveSelf);
                Assert.Equal((d.coin, d.gems), (popup.coins, popup.gems));
            }
            // The unlock is checked for seeds 0 to 4 only; it follows from collecting all seven
            // cards and not from the amounts.
            if (seed > 4) continue;
            Assert.True(achievements.isUnlocked(m.rt, achievements.FullWeek));
        }
    }

    /// <summary>The calendar's line of advice, as the screen shows it.</summary>
    private static string Hint(MenuRun m) => m.rt.FindAll<Stonewood.Engine.UI.UiText>()
        .Single(t => t.Owner.Name == "hint" && (t.Text.StartsWith("Come back every day") || t.Text.StartsWith("Your clock"))).Text;

    /// <summary>
    /// Single throws when no card is open or more than one is, so using this also asserts that
    /// exactly one reward is on offer.
    /// </summary>
    private static day Today(MenuRun m) => m.days.Single(d => d.btn!.ActiveSelf);

    /// <summary>"C" collectable, "x" collected, "." out of reach, per card from day 1.</summary>
    private static string Cards(MenuRun m) => string.Concat(m.days
        .Select(d => d.btn!.ActiveSelf ? 'C' : d.txt!.ActiveSelf ? 'x' : '.'));

    // ------------------------------------------------------------------ the wheel

    [Theory]
    [InlineData(-360, 0, 10)]
    [InlineData(-315, 0, 10)]
    [InlineData(-314, 500, 0)]
    [InlineData(-270, 500, 0)]
    [InlineData(-269, 0, 25)]
    [InlineData(-181, 5000, 0)]
    [InlineData(-180, 5000, 0)]
    [InlineData(-179, 0, 5)]
    [InlineData(-100, 2500, 0)]
    [InlineData(-45, 0, 40)]
    [InlineData(-44, 1000, 0)]
    [InlineData(-1, 1000, 0)]
    public void The_wheel_pays_the_sector_of_its_stop(int angle, int coins, int gems)
    {
        // Sectors are 45 degrees wide, and the cases sit on their borders. A border belongs to the
        // sector below it: -315 still pays 10 gems while -314 pays 500 coins, and -45 pays 40 gems
        // while -44 pays 1000 coins.
        Assert.Equal((coins, gems), wheelSpin.Sectors[wheelSpin.sector(angle)]);
    }

    [Fact]
    public void A_spin_turns_eases_to_its_stop_and_pays_with_one_spin_taken()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("spin", 3);
        var m = new MenuRun(Noon, prefs, seed: 11);
        var w = m.wheel;
        Assert.Equal("3", w.spinTxt!.Text);
        w.sprin();
        var angles = new List<float>();
        // The cap of 600 frames is ten seconds at 60 frames a second, so a wheel that never stops
        // ends the loop instead of hanging the test.
        while (w.turning && angles.Count < 600)
        {
            m.rt.Step(1 / 60f);
            angles.Add(w.contant!.Transform.LocalRotation);
        }
        float stop = angles[^1];
        // The wheel makes two full turns of 360 degrees and then 1 to 360 more, which gives -721
        // to -1080, with a tenth of a degree allowed for rounding.
        Assert.InRange(stop, -1080.1f, -720.9f);
        // it slows down: every step is smaller than the one before, never backwards
        var steps = angles.Zip(angles.Skip(1), (a, b) => a - b).Where(d => d > 0.01f).ToList();
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second <= p.First + 1e-3f));
        // Adding 720 removes the two full turns before the sector is looked up: a stop at -1034
        // becomes -314 and pays 500 coins. Rounding comes first because sector takes whole degrees
        // and the eased angle may be slightly off.
        var prize = wheelSpin.Sectors[wheelSpin.sector(MathF.Round(stop) + 720)];
        Assert.Equal(prize, (w.coin, w.gems));
        // The save started empty, so the balance equals the prize exactly and a double payment
        // would show.
        Assert.Equal(prize.Coins, m.coins);
        Assert.Equal(prize.Gems, m.gems);
        Assert.Equal(2, prefs.GetInt("spin", 0));
    }

    [Fact]
    public void A_second_tap_during_the_turn_is_ignored()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("spin", 3);
        var m = new MenuRun(Noon, prefs);
        var w = m.wheel;
        w.sprin();
        // After one second the wheel is still turning, so the second call meets a spin under way.
        // Two spins left out of three, and a single payment, show that it had no effect.
        m.Seconds(1);
        w.sprin();
        Assert.True(m.rt.StepUntil(() => !w.turning, 10));
        Assert.Equal(2, prefs.GetInt("spin", 0));
        Assert.Equal(w.coin, m.coins);
    }

    [Fact]
    public void With_no_spins_the_wheel_stays_still_and_a_spin_video_is_not_written_over()
    {
        var m = new MenuRun(Noon);
        var w = m.wheel;
        w.sprin();
        m.Seconds(0.5f);
        // The save holds no spins, so the call must neither turn the wheel nor push the count
        // below zero.
        Assert.Equal(0, w.contant!.Transform.LocalRotation);
        Assert.Equal(0, m.prefs.GetInt("spin", 0));

        // Both callbacks arrive before the next spin, and together they leave two spins on the
        // label.
        m.ads.OnUnityAdsDidFinish("spin", AdOutcome.Skipped);
        m.ads.OnUnityAdsDidFinish("spin", AdOutcome.Completed);
        Assert.Equal("2", w.spinTxt!.Text);
        w.sprin();
        Assert.True(m.rt.StepUntil(() => !w.turning, 10));
        // One spin left of the two shows that the turn was paid from the saved count and that the
        // label had matched it.
        Assert.Equal(1, m.prefs.GetInt("spin", 0));
    }
}
