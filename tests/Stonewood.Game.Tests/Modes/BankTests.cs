using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Modes;

/// <summary>The coin manager and the bank of the real menu, with the clock the test moves.</summary>
public class BankTests
{
    /// <summary>
    /// Saves a conquered mark and a coins-a-minute value for each fort; the coin manager's total is
    /// the sum of these incomes.
    /// </summary>
    private static void Bases(MemoryPrefs p, params (int n, int income)[] bases)
    {
        foreach (var (n, income) in bases)
        {
            p.SetInt("invadelevel" + n, 1);
            p.SetInt("invadeCoin" + n, income);
        }
    }

    private static string Ago(TimeSpan t) => LocalTime.Format(CampaignMenu.Noon - t);

    /// <summary>
    /// Part minutes count and fractions are dropped: 330 s is 5.5 minutes, so 10 a minute gives 55,
    /// while 59 s gives 9.83 and banks 9. The capacity is applied last, so 12 minutes give 120, cut
    /// to 100.
    /// </summary>
    public static TheoryData<int, int, string, int> Away => new()
    {
        // income a minute, capacity, the saved quit time, coins banked
        { 10, 100, Ago(TimeSpan.FromSeconds(330)), 55 },
        { 10, 100, Ago(TimeSpan.FromMinutes(12)), 100 },
        { 10, 100, Ago(TimeSpan.FromSeconds(59)), 9 },
        // more a minute than the bank holds: full after a minute, but not for a few seconds
        { 150, 100, Ago(TimeSpan.FromMinutes(1)), 100 },
        { 150, 100, Ago(TimeSpan.FromSeconds(20)), 50 },
        { 10, 100, Ago(TimeSpan.FromDays(3650)), 100 },
        // the clock set back, a damaged or missing time: nothing accrues
        { 10, 100, LocalTime.Format(CampaignMenu.Noon.AddHours(5)), 0 },
        { 10, 100, "2026-12-24 10:00", 0 },
        { 10, 100, "not a time", 0 },
        { 10, 100, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public void The_time_away_is_banked_within_the_capacity(int income, int capacity, string quit, int banked)
    {
        var m = new CampaignMenu(p =>
        {
            Bases(p, (30, income));
            p.SetInt("bankLevel", capacity);
            if (quit.Length > 0) p.SetString("quittime", quit);
        });
        Assert.Equal(banked, m.coins.bankcoin);
        // the bank hands them over once the menu runs, with its notice
        m.Frames(bank.SettleFrames + 1);
        Assert.Equal(banked, m.coin);
        Assert.Equal(0, m.prefs.GetInt("bankcoin", -1));
        var paid = m.rt.FindObject("bankButton")!.FindChild("paid")!;
        if (banked > 0)
        {
            Assert.Equal("Add " + banked + " coins", m.bankNotice);
            // it says so over the building, and its panel says what it holds and paid
            Assert.True(paid.ActiveSelf);
            Assert.Equal("+" + banked, paid.Get<Stonewood.Engine.UI.UiText>()!.Text);
        }
        else Assert.False(paid.ActiveSelf);
        m.rt.StepFor(1.1f, 1 / 60f);
        Assert.Equal(bank.holds(0, capacity, banked), m.rt.FindObject("bankPanel")!.FindChild("card")!.FindChild("holds")!.Get<Stonewood.Engine.UI.UiText>()!.Text);
        // the time is kept every second; a later time saved (the clock was set back) is never moved back
        bool ahead = LocalTime.TryParse(quit, out var saved) && saved > CampaignMenu.Noon;
        Assert.Equal(ahead ? quit : LocalTime.Format(CampaignMenu.Noon), m.prefs.GetString("quittime", ""));
    }

    /// <summary>
    /// A run with the clock set back (a second, a day, into last year), then a start with the clock
    /// right again a few seconds later: the bank is paid for those seconds, never a full bank early.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(86400)]
    [InlineData(86400 * 30)] // 24 December back to 24 November: a month
    [InlineData(86400 * 365)] // into last year
    public void A_clock_set_back_and_forth_never_pays_a_bank_early(int secondsBack)
    {
        var start = new CampaignMenu(p =>
        {
            Bases(p, (30, 10));
            p.SetInt("bankLevel", 500);
            p.SetString("quittime", LocalTime.Format(CampaignMenu.Noon));
        });
        start.rt.StepFor(2.1f, 1 / 60f);
        for (int round = 0; round < 3; round++)
        {
            var back = new CampaignMenu(now: CampaignMenu.Noon.AddSeconds(round * 10 + 3 - secondsBack), save: start.prefs);
            Assert.Equal(0, back.coins.bankcoin);
            // more than a clock's drift back: the bank says until when nothing accrues
            if (secondsBack > 60) Assert.Equal("Offline coins wait until 24 Dec 2026", back.bankNotice);
            back.rt.StepFor(2.1f, 1 / 60f);
            var right = new CampaignMenu(now: CampaignMenu.Noon.AddSeconds(round * 10 + 8), save: start.prefs);
            // at most the seconds since the latest time seen: 10 coins a minute pay nothing in 8 s
            Assert.InRange(right.coins.bankcoin, 0, 1);
            right.rt.StepFor(2.1f, 1 / 60f);
        }
        Assert.InRange(start.prefs.GetInt("coin"), 0, 3);
    }

    [Fact]
    public void Without_income_nothing_is_banked_or_paid_and_the_time_is_still_kept()
    {
        var m = new CampaignMenu(p => p.SetString("quittime", Ago(TimeSpan.FromHours(2))));
        Assert.Equal(0, m.coins.bankcoin);
        // The key must be absent, so not even a zero payment may be written.
        Assert.False(m.prefs.HasKey("coin"));
        m.rt.StepFor(61f, 1 / 60f);
        Assert.False(m.prefs.HasKey("coin"));
        Assert.Equal(LocalTime.Format(CampaignMenu.Noon), m.prefs.GetString("quittime", ""));
    }

    [Fact]
    public void A_minutes_payment_shows_its_amount_over_the_income_line_and_fades()
    {
        var m = new CampaignMenu(p => Bases(p, (3, 13)));
        var paid = m.rt.FindObject("paid")!;
        var amount = paid.FindChild("amount")!.Get<Stonewood.Engine.UI.UiText>()!;
        m.rt.StepFor(60.2f, 1 / 60f);
        Assert.Equal(13, m.coin);
        Assert.Equal("+13", amount.Text);
        m.rt.StepFor(Message.FadeIn + 0.1f, 1 / 60f);
        Assert.Equal(1f, amount.Color.A, 2);
        m.rt.StepFor(Message.Hold + Message.FadeOut, 1 / 60f);
        Assert.Equal(0f, amount.Color.A, 2);
    }

    [Fact]
    public void The_income_is_paid_every_real_minute_while_paused_and_across_scenes()
    {
        var m = new CampaignMenu(p => Bases(p, (3, 3), (10, 10)));
        Assert.Equal((13, "+ 13"), (m.coins.total, m.coins.coinTxt!.Text));
        m.rt.Time.Scale = 0;
        m.rt.StepFor(60.5f, 1 / 60f);
        Assert.Equal(13, m.coin);

        m.rt.LoadScene(StonewoodGame.BattleScene);
        m.rt.Time.Scale = 0;
        // Together with the first 60.5 s this makes 120.5 s, just past the second payment, so the
        // minute must carry on across the load.
        m.rt.StepFor(60f, 1 / 60f);
        Assert.Equal(26, m.prefs.GetInt("coin", 0));
        Assert.Single(m.rt.FindAll<coinManeger>());
    }

    [Theory]
    [InlineData(StonewoodGame.BattleScene)]
    [InlineData(StonewoodGame.DuelScene)]
    public void A_minutes_payment_during_a_battle_is_said_in_its_notice(int scene)
    {
        var m = new CampaignMenu(p => Bases(p, (3, 3), (10, 10)));
        m.rt.LoadScene(scene);
        m.rt.StepFor(0.5f, 1 / 60f);
        var notice = m.rt.FindObject("waveNotice")!.Get<Message>()!;
        Assert.True(m.rt.StepUntil(() => m.prefs.GetInt("coin", 0) == 13, 61f));
        Assert.Equal("+13 coins from your forts", notice.txt!.Text);
    }

    [Fact]
    public void A_further_income_step_counts_at_once_and_a_bank_upgrade_changes_no_income()
    {
        var m = CampaignMenu.AtMap(p =>
        {
            Bases(p, (3, 3), (10, 10));
            p.SetInt("coin", 1000);
            p.SetInt("gems", 5);
        });
        m.fort(3).upgrade();
        // Fort 3 goes from 3 to 6 coins a minute, and with fort 10's 10 that makes 16.
        Assert.Equal(16, m.coins.total);
        m.bank.upgrade();
        Assert.Equal((16, 110), (m.coins.total, m.coins.capacity));
    }

    [Theory]
    [InlineData(100, 5, 110, 4)]
    [InlineData(130, 1, 141, 0)]
    [InlineData(202, 2, 216, 0)]
    [InlineData(202, 1, 202, 1)]
    public void The_bank_grows_by_its_square_root_for_a_gem_a_hundred(int capacity, int gems, int after, int gemsLeft)
    {
        // Root and price are both rounded down: 202 grows by 14 to 216 for 2 gems, and 130 by 11
        // to 141 for 1. With a single gem the step from 202 is refused and nothing changes.
        var m = new CampaignMenu(p =>
        {
            p.SetInt("bankLevel", capacity);
            p.SetInt("gems", gems);
        });
        m.Click("bankButton");
        Assert.True(m.rt.FindObject("bankPanel")!.ActiveSelf);
        m.bank.upgrade();
        Assert.Equal((after, gemsLeft), (m.prefs.GetInt("bankLevel", 0), m.prefs.GetInt("gems", 0)));
    }
}
