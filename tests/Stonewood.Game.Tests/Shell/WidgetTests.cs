/*
 * Tests the small widgets of the shell one at a time: the cool-down button, tab bar, boost fill,
 * distance culling, popups, notice, labels and number formats. Each test builds a bare runtime,
 * creates the few objects a widget needs, hands them over in the callback of Add, and steps the
 * runtime so that the widget updates. The cool-down tests also replace the clock, because the rest
 * is measured by the clock while stepping the runtime refreshes the display; a test must therefore
 * move both.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Shell;

public class WidgetTests
{
    /// <summary>
    /// A day well inside the year: the ages used with it, from 100000 seconds back to 30 days
    /// ahead, do not cross a new year.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// Builds a cool-down button whose stamp is the given number of seconds old. Null saves no
    /// stamp, and a negative age puts the stamp in the future. The stamp and the clock are in place
    /// before the widget is added, so its first update already sees them.
    /// </summary>
    private static (Runtime rt, deactiveBtn cd, FixedClock clock) CoolDown(int? stampAge, DateTime? now = null)
    {
        var prefs = new MemoryPrefs();
        var clock = new FixedClock(now ?? Noon);
        if (stampAge is int age) prefs.SetInt("update", deactiveBtn.SecondsInYear(clock.Now) - age);
        var rt = ShellFixture.Bare(prefs);
        rt.Services.Clock = clock;
        var holder = rt.Create("videoButton");
        var btn = rt.Create("btn", holder);
        var image = rt.Create("resting", holder);
        var text = rt.Create("timeLeft", image).Add<UiText>();
        var cd = holder.Add<deactiveBtn>(d => { d.btn = btn; d.deactiveImage = image; d.text = text; });
        rt.Step(1 / 60f);
        return (rt, cd, clock);
    }

    /// <summary>
    /// The rest lasts 600 seconds and the display shows what is left: an age of 525 leaves 75
    /// seconds, shown as 1:15, and 535 leaves 65, where the seconds need a leading zero. At exactly
    /// 600 the button is ready. The text is not compared then, since its panel is hidden.
    /// </summary>
    [Theory]
    [InlineData(600, true, "")]
    [InlineData(599, false, "0:01")]
    [InlineData(525, false, "1:15")]
    [InlineData(535, false, "1:05")]
    [InlineData(0, false, "10:00")]
    [InlineData(100000, true, "")]
    public void Cool_down_button(int stampAge, bool ready, string shown)
    {
        var (_, cd, _) = CoolDown(stampAge);
        Assert.Equal(ready, cd.btn!.ActiveSelf);
        Assert.Equal(!ready, cd.deactiveImage!.ActiveSelf);
        if (!ready) Assert.Equal(shown, cd.text!.Text);
    }

    [Fact]
    public void Cool_down_with_nothing_saved_is_ready()
    {
        var (_, cd, _) = CoolDown(null);
        Assert.True(cd.btn!.ActiveSelf);
        Assert.False(cd.deactiveImage!.ActiveSelf);
    }

    [Fact]
    public void Cool_down_counts_down_each_second_and_opens_at_the_end()
    {
        var (rt, cd, clock) = CoolDown(597);
        Assert.Equal("0:03", cd.text!.Text);
        // The clock goes forward by the same time as the runtime: the first changes what is left,
        // the second lets the widget look again.
        clock.Advance(TimeSpan.FromSeconds(1));
        rt.StepFor(1f);
        Assert.Equal("0:02", cd.text.Text);
        clock.Advance(TimeSpan.FromSeconds(2));
        rt.StepFor(2f);
        Assert.True(cd.btn!.ActiveSelf);
    }

    [Fact]
    public void A_stamp_taken_just_before_new_year_still_rests_its_ten_minutes()
    {
        // 23:58 on 31 December, now 00:01 on 1 January: three minutes old, seven to go
        var newYear = new DateTime(2027, 1, 1, 0, 1, 0);
        var prefs = new MemoryPrefs();
        // The saved number counts seconds within the year, so the stamp is far larger than the
        // present value. Only with the year's 31,536,000 seconds counted in does the age come to
        // 180, which leaves 420 seconds, or 7:00.
        prefs.SetInt("update", deactiveBtn.SecondsInYear(new DateTime(2026, 12, 31, 23, 58, 0)));
        var rt = ShellFixture.Bare(prefs);
        rt.Services.Clock = new FixedClock(newYear);
        var holder = rt.Create("videoButton");
        var text = rt.Create("t", holder).Add<UiText>();
        var cd = holder.Add<deactiveBtn>(d => { d.btn = rt.Create("b", holder); d.deactiveImage = rt.Create("i", holder); d.text = text; });
        rt.Step(1 / 60f);
        Assert.Equal("7:00", text.Text);
    }

    /// <summary>
    /// A stamp ahead of the clock cannot give an age, so the rest starts anew from the present
    /// moment. After 599 seconds one is left and after 600 the button opens, for one second ahead
    /// just as for a month. The steps of 1.1 s make sure that a refresh done once a second has
    /// happened.
    /// </summary>
    [Theory]
    [InlineData(-1)] // the clock set back a second
    [InlineData(-86400 * 30)] // a month
    public void A_clock_set_back_rests_the_full_ten_minutes_from_now_then_opens(int stampAge)
    {
        var (rt, cd, clock) = CoolDown(stampAge);
        Assert.False(cd.btn!.ActiveSelf);
        Assert.Equal("10:00", cd.text!.Text);
        clock.Advance(TimeSpan.FromSeconds(599));
        rt.StepFor(1.1f);
        Assert.Equal("0:01", cd.text.Text);
        clock.Advance(TimeSpan.FromSeconds(1));
        rt.StepFor(1.1f);
        Assert.True(cd.btn.ActiveSelf);
    }

    /// <summary>
    /// The upgrade video's stamp carries its year: a clock set back after it (a second, a day, into
    /// last year) leaves the button resting, says until when, and the rest ends ten minutes after
    /// the stamp by the clock, never earlier. Then the clock right again: still the same rest.
    /// </summary>
    [Theory]
    [InlineData(1, "until 12:10")]
    [InlineData(86400, "until 10 Mar 2026")]
    [InlineData(86400 * 100, "until 10 Mar 2026")] // 10 March back to 30 November of the year before
    public void A_clock_set_back_after_the_video_never_lifts_its_rest_early(int secondsBack, string shown)
    {
        // Begins with nothing saved, then writes both stamps while the widget is running, so it
        // must notice a new stamp by itself.
        var (rt, cd, clock) = CoolDown(null);
        // as the video writes it: seconds within the year, and the moment with its year
        rt.Prefs.SetInt("update", LocalTime.SecondsInYear(Noon));
        rt.Prefs.SetString("updatetime", LocalTime.Format(Noon));
        clock.Now = Noon.AddSeconds(-secondsBack);
        rt.StepFor(1.1f);
        Assert.False(cd.btn!.ActiveSelf);
        // When the rest ends on the clock's present day the time is enough; when it ends on
        // another day the date is shown instead.
        Assert.Equal(shown, cd.text!.Text);
        // Brings the clock to 12:00:01, one second into the rest, which leaves 599 seconds or
        // 9:59. The next 599 seconds reach 12:10:00 exactly, and the button must open then.
        clock.Advance(TimeSpan.FromSeconds(secondsBack + 1)); // the clock right again, a second after the video
        rt.StepFor(1.1f);
        Assert.False(cd.btn.ActiveSelf);
        Assert.Equal("9:59", cd.text.Text);
        clock.Advance(TimeSpan.FromSeconds(599));
        rt.StepFor(1.1f);
        Assert.True(cd.btn.ActiveSelf);
    }

    /// <summary>
    /// None of these numbers is a second of a year: one is negative, and the others exceed even the
    /// 31,622,400 seconds of a leap year.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    [InlineData(40_000_000)]
    public void A_stamp_that_is_no_moment_rests_ten_minutes_not_forever(int stamp)
    {
        // The first minute of the calendar and its last moment are included because adding or
        // taking away ten minutes there would leave the range of DateTime and throw.
        foreach (var now in new[] { Noon, new DateTime(1, 1, 1, 0, 0, 30), DateTime.MaxValue })
        {
            var prefs = new MemoryPrefs();
            prefs.SetInt("update", stamp);
            var rt = ShellFixture.Bare(prefs);
            rt.Services.Clock = new FixedClock(now);
            var holder = rt.Create("videoButton");
            var text = rt.Create("t", holder).Add<UiText>();
            holder.Add<deactiveBtn>(d => { d.btn = rt.Create("b", holder); d.deactiveImage = rt.Create("i", holder); d.text = text; });
            rt.Step(1 / 60f);
            Assert.Equal("10:00", text.Text);
            // The useless stamp is replaced by the present moment. That is what lets the rest end,
            // since from then on it ages normally.
            Assert.Equal(LocalTime.SecondsInYear(now), prefs.GetInt("update", 0));
        }
    }

    [Fact]
    public void Cool_down_keeps_counting_after_its_panel_was_closed_and_opened()
    {
        var (rt, cd, clock) = CoolDown(590);
        cd.Owner.SetActive(false);
        // Ten seconds were left and twenty pass with the panel closed and no frame stepped. One
        // frame after reopening must be enough, so the time left cannot come from counted ticks.
        clock.Advance(TimeSpan.FromSeconds(20));
        cd.Owner.SetActive(true);
        rt.Step(1 / 60f);
        Assert.True(cd.btn!.ActiveSelf);
    }

    /// <summary>
    /// Makes the tab bar with its three images and an audio table that holds the button sound,
    /// which is returned so that a test can count how often it played.
    /// </summary>
    private static (Runtime rt, highlitebutton bar, sound button) Tabs()
    {
        var rt = ShellFixture.Bare();
        var table = new[] { new sound("button") };
        rt.Create("audio").Add<audioManage>(a => a.sounds = table);
        UiImage Tab(string n) => rt.Create(n).Add<UiImage>();
        var (b, d, a) = (Tab("back"), Tab("defence"), Tab("attack"));
        var bar = rt.Create("tabs").Add<highlitebutton>(h => { h.back = b; h.defeance = d; h.attack = a; });
        rt.Step(1 / 60f);
        return (rt, bar, table[0]);
    }

    /// <summary>
    /// Opacities in the order back, defence, attack, rounded to the 0 to 255 scale so that they
    /// compare as whole numbers.
    /// </summary>
    private static int[] Alphas(highlitebutton h) =>
        new[] { h.back!, h.defeance!, h.attack! }.Select(i => (int)MathF.Round(i.Color.A * 255)).ToArray();

    [Fact]
    public void Tab_bar_starts_on_defence_and_dims_the_pressed_tab()
    {
        var (_, bar, sound) = Tabs();
        Assert.Equal(new[] { 255, 140, 255 }, Alphas(bar));
        bar.highlite("attack");
        Assert.Equal(new[] { 255, 255, 140 }, Alphas(bar));
        // Pressing the same tab again must not dim it further, but each press is heard: one for
        // attack and three for back make four.
        for (int i = 0; i < 3; i++) bar.highlite("back");
        Assert.Equal(new[] { 140, 255, 255 }, Alphas(bar));
        Assert.Equal(4, sound.source!.PlayCount);
        // A name that matches no tab leaves the opacities alone and still plays the sound.
        bar.highlite("shop");
        Assert.Equal(new[] { 140, 255, 255 }, Alphas(bar));
        Assert.Equal(5, sound.source.PlayCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Boost_fill_drains_in_real_time_whatever_the_speed(float scale)
    {
        var rt = ShellFixture.Bare();
        rt.Time.Scale = scale;
        var image = rt.Create("fill").Add<UiImage>(i => i.Fill = FillMode.Radial);
        var f = rt.Create("boost").Add<btnFilled>(b => b.image = image);
        rt.Step(1 / 60f);
        image.FillAmount = 1;
        f.set = true;
        // Half the fill is gone after 10 seconds, so a full one lasts 20, at a time scale of 0 as
        // well. The further 10.1 seconds pass the end, where the fill must stop at 0 and clear its
        // flag.
        rt.StepFor(10f);
        Assert.Equal(0.5f, image.FillAmount, 2);
        rt.StepFor(10.1f);
        Assert.Equal(0f, image.FillAmount);
        Assert.False(f.set);
    }

    /// <summary>
    /// Only the distance along X counts: the object is also 2 lower and 10 away in depth, yet at
    /// 4.99 it stays active. The limit itself is already outside, on both sides, so a distance of 0
    /// hides even an object level with the camera.
    /// </summary>
    [Theory]
    [InlineData(5f, 4.99f, true)]
    [InlineData(5f, 5f, false)]
    [InlineData(5f, -5f, false)]
    [InlineData(5f, -4.5f, true)]
    [InlineData(0f, 0f, false)]
    public void Distance_culling(float distance, float x, bool active)
    {
        var rt = ShellFixture.Bare();
        var cam = rt.Create("cam", new Vector3(10, 0, -10));
        var obj = rt.Create("bush", new Vector3(10 + x, -2, 0));
        // The null entry stands for an empty slot in the list, which must be passed over without a
        // behaviour error.
        rt.Create("culler").Add<desableObject>(d => { d.distance = distance; d.cam = cam; d.objects = [obj, null!]; });
        rt.Step(1 / 60f);
        Assert.Equal(active, obj.ActiveSelf);
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Culled_scenery_comes_back_when_the_camera_returns()
    {
        var rt = ShellFixture.Bare();
        var cam = rt.Create("cam");
        var obj = rt.Create("bush", new Vector3(3, 0, 0));
        rt.Create("culler").Add<desableObject>(d => { d.distance = 5; d.cam = cam; d.objects = [obj]; });
        cam.Transform.LocalPosition = new Vector3(-10, 0, 0);
        // The object is now 13 away with a limit of 5. The culler sits on another object and goes
        // on measuring, which is how it can switch the hidden one back on.
        rt.Step(1 / 60f);
        Assert.False(obj.ActiveSelf);
        cam.Transform.LocalPosition = new Vector3(0, 0, 0);
        rt.Step(1 / 60f);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void Purchase_popup_shows_replaces_and_closes_with_ok()
    {
        var rt = ShellFixture.Bare();
        // PurchasePopup is not handed a canvas, so one is made beforehand.
        UiKit.Canvas(rt);
        var popup = UiKit.PurchasePopup(rt);
        rt.Step(1 / 60f);
        Assert.False(popup.obj!.ActiveSelf);
        Assert.False(popup.Image!.Enabled);
        popup.show("Purchase Complete");
        popup.show("Purchase Failed");
        Assert.True(popup.obj.ActiveInHierarchy);
        Assert.True(popup.Image.Enabled);
        Assert.Equal("Purchase Failed", popup.text!.Text);
        Assert.True(rt.UiSystem.ClickByName("ok"));
        Assert.False(popup.obj.ActiveSelf);
        Assert.False(popup.Image.Enabled);
    }

    [Fact]
    public void Notice_fades_in_holds_and_fades_out_and_restarts_on_a_new_message()
    {
        var rt = ShellFixture.Bare();
        var notice = UiKit.Notice(rt);
        rt.Step(1 / 60f);
        Assert.Equal(0f, notice.txt!.Color.A);
        notice.setMessage("Add troops");
        Assert.Equal("Add troops", notice.txt.Text);
        rt.StepFor(1f);
        Assert.Equal(1f, notice.txt.Color.A, 3);
        notice.setMessage("Bank is full");
        rt.StepFor(1.5f);
        Assert.Equal(1f, notice.txt.Color.A, 3); // the second message started its own show
        // Three seconds after the second message its show is over, and the animator must be back
        // in its hidden state.
        rt.StepFor(1.5f);
        Assert.Equal(0f, notice.txt.Color.A, 3);
        Assert.Equal("hidden", notice.animator!.CurrentState);
    }

    /// <summary>
    /// Both ramps are straight, so half of either gives 0.5; between them the opacity stays at 1,
    /// and at the sum of the three phases it is 0 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(Message.FadeIn / 2, 0.5f)]
    [InlineData(Message.FadeIn + 1f, 1f)]
    [InlineData(Message.FadeIn + Message.Hold + Message.FadeOut / 2, 0.5f)]
    [InlineData(Message.FadeIn + Message.Hold + Message.FadeOut, 0f)]
    public void Notice_opacity_curve(float t, float alpha) => Assert.Equal(alpha, Message.Opacity(t), 3);

    [Fact]
    public void Level_label_reads_the_saved_level()
    {
        var fresh = ShellFixture.Bare();
        var t1 = fresh.Create("l").Add<UiText>();
        fresh.Create("label").Add<textshow>(t => t.text = t1);
        // No step is needed: the label is written by the time Add returns. Without a saved level
        // it shows 1.
        Assert.Equal("LEVEL 1", t1.Text);

        var prefs = new MemoryPrefs();
        prefs.SetInt("level", 23);
        var rt = ShellFixture.Bare(prefs);
        var t2 = rt.Create("l").Add<UiText>();
        rt.Create("label").Add<textshow>(t => t.text = t2);
        Assert.Equal("LEVEL 23", t2.Text);
    }

    [Fact]
    public void Menu_panel_starts_hidden_and_follows_the_buttons()
    {
        var rt = ShellFixture.Bare();
        var panel = rt.Create("panelMenu");
        var ui = rt.Create("ui").Add<UIManager>(u => u.panelMenu = panel);
        Assert.False(panel.ActiveSelf);
        ui.ShowMenu();
        Assert.True(panel.ActiveSelf);
        ui.HideMenu();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Frame_time_readout_shows_the_real_frame_time_in_whole_milliseconds()
    {
        var rt = ShellFixture.Bare();
        var text = rt.Create("t").Add<UiText>();
        rt.Create("fps").Add<test>(t => t.tMP_Text = text);
        rt.Time.Scale = 2; // the game's speed does not change it
        // 0.02 s is 20 ms; a readout in game time would show 40 at this scale. 16.6 ms rounds to
        // 17, and a value that is not a number gives 0.
        rt.Step(0.02f);
        Assert.Equal("Frame 20 ms", text.Text);
        rt.Step(0.0166f);
        Assert.Equal("Frame 17 ms", text.Text);
        Assert.Equal("Frame 0 ms", test.label(float.NaN));
    }

    /// <summary>
    /// Thousands are grouped with a comma, and 2,500,000 is shortened to millions with one decimal.
    /// A negative amount keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(12345, "12,345")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(-40, "-40")]
    public void Wallet_numbers(int n, string text) => Assert.Equal(text, walletLine.Format(n));
}
