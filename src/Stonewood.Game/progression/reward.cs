using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The seven-day calendar. Each new local day moves one card on; a missed day, a new year or a week
/// run past day 7 starts the week again at day 1; today's card can be collected once. The calendar
/// works out the day when the menu starts; its panel opens from the menu's button, which wears a
/// badge while today's card waits.
/// </summary>
public class reward : Behaviour
{
    public day? day1, day2, day3, day4, day5, day6, day7;
    public SceneObject? sprin;
    /// <summary>The calendar panel.</summary>
    public SceneObject? panel;
    /// <summary>Shown while today's card waits.</summary>
    public SceneObject? badge;
    /// <summary>The calendar's line of advice; while the clock is behind the last collection it says when the next reward comes.</summary>
    public UiText? hint;
    private string? usualHint;

    /// <summary>Days since the week's day 1 as last worked out (0 = day 1 is today).</summary>
    public int k { get; private set; }

    private day?[] days => new[] { day1, day2, day3, day4, day5, day6, day7 };

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        sprin?.SetActive(prefs.GetInt("spin", 0) >= 6);
        int today = LocalTime.DayOfYear(Runtime);
        int todate = prefs.GetInt("todate", today);
        // days of the year cannot tell a clock set back from a new week: a day before the last
        // collection offers nothing, and writes nothing, until the clock is past that day again
        bool clockBack = LocalTime.TryParse(prefs.GetString(day.CollectedKey, ""), out var lastTaken)
                         && LocalTime.Now(Runtime).Date < lastTaken.Date;
        showHint(clockBack ? lastTaken.Date.AddDays(1) : null);
        if (clockBack)
        {
            k = takenOffset(todate - prefs.GetInt("date", todate));
            setCards(k, takenToday: true);
            panel?.SetActive(false);
            badge?.SetActive(false);
            return;
        }
        if (todate == today && prefs.GetInt("getReward", 0) == 1)
        {
            k = takenOffset(today - prefs.GetInt("date", today));
            setCards(k, takenToday: true);
            panel?.SetActive(false);
            badge?.SetActive(false);
            return;
        }
        prefs.SetInt("getReward", 0);
        // a first start anchors the week on today, so the next day is day 2
        if (prefs.GetInt("date", Unset) == Unset) prefs.SetInt("date", today);
        if (todate + 1 < today) prefs.SetInt("date", today);
        if (today < todate) prefs.SetInt("date", today);
        prefs.SetInt("todate", today);
        prefs.SetInt("getReward", 0);
        k = today - prefs.GetInt("date", today);
        // a week run past day 7 without its last card starts again, rather than freezing
        if (k < 0 || k > 6)
        {
            prefs.SetInt("date", today);
            k = 0;
        }
        if (k == 0) Runtime.Log.Write("day 1");
        setCards(k, takenToday: false);
        badge?.SetActive(true);
    }

    private const int Unset = int.MinValue;

    /// <summary>The usual advice, or, while the clock is behind the last collection, the day the next reward comes.</summary>
    private void showHint(DateTime? next)
    {
        if (hint == null) return;
        usualHint ??= hint.Text;
        hint.Text = next is { } day
            ? "Your clock is behind your last reward: the next one comes on " + LocalTime.Format(day, LocalTime.ShownDay) + "."
            : usualHint;
    }

    /// <summary>
    /// The card taken today, from the days since the week's day 1. Day 7's collection anchors the
    /// next week on tomorrow, so for the rest of that day the offset is −1: the whole week is taken.
    /// </summary>
    private static int takenOffset(int offset) => offset == -1 ? 6 : Math.Clamp(offset, 0, 6);

    /// <summary>Opens the calendar again from the menu, as it stands today.</summary>
    public void open()
    {
        panel?.SetActive(true);
        bool taken = Runtime.Prefs.GetInt("getReward", 0) == 1;
        if (taken) setCards(k, takenToday: true);
        badge?.SetActive(!taken);
    }

    /// <summary>Cards before day k+1 collected, after it out of reach, day k+1 collectable (or collected).</summary>
    private void setCards(int offset, bool takenToday)
    {
        if (offset < 0 || offset > 6) return;
        var all = days;
        for (int i = 0; i < all.Length; i++)
        {
            var d = all[i];
            if (d == null) continue;
            if (i < offset || (i == offset && takenToday)) d.collected();
            else if (i == offset) d.collectable();
            else d.btnDisable();
        }
    }
}
