using System.Collections;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// A video-reward button that rests for ten minutes after its reward and shows the time left
/// meanwhile. "update" holds the moment in seconds within the year, and "updatetime" the same
/// moment with its date and year, so a clock set back (a second, a day, into last year) finds the
/// stamp ahead of it and the button rests until the clock is ten minutes past the stamp again:
/// moving the clock never lifts the rest early. A rest longer than ten minutes says until when.
/// </summary>
public class deactiveBtn : Behaviour
{
    public SceneObject? btn;
    public SceneObject? deactiveImage;
    public UiText? text;

    public const int CoolDown = 600;

    /// <summary>The saved moment of the stamp, with its year ("dd/MM/yyyy HH:mm:ss"); beside "update".</summary>
    public const string MomentKey = "updatetime";
    private static readonly WaitSeconds OneSecond = new(1f);

    // checked whenever the button is shown again too, so a panel that was closed keeps counting
    protected override void OnEnable()
    {
        check();
        StartRoutine(Repeat());
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            yield return OneSecond;
            check();
        }
    }

    public void check()
    {
        var now = LocalTime.Now(Runtime);
        var prefs = Runtime.Prefs;
        int remaining = 0;
        var opens = now;
        // 0 (nothing saved) is "never"
        if (prefs.GetInt("update", 0) is var stamp and not 0)
        {
            var rest = TimeSpan.FromSeconds(CoolDown);
            if (Moment(prefs, stamp) is { } at)
            {
                opens = at > DateTime.MaxValue - rest ? DateTime.MaxValue : at + rest;
                remaining = (int)Math.Clamp(Math.Ceiling((opens - now).TotalSeconds), 0, int.MaxValue);
            }
            else
            {
                // a stamp of an older version, without its year: one from the future or that is
                // no moment rests a full ten minutes from now, and is stamped again with the year
                var gone = LocalTime.ElapsedSinceStamp(stamp, now, rest, out var justNow);
                if (justNow) Stamp(prefs, now);
                remaining = (int)Math.Ceiling((rest - gone).TotalSeconds);
            }
        }
        if (remaining > 0)
        {
            deactiveImage?.SetActive(true);
            btn?.SetActive(false);
            if (text != null) text.Text = remaining <= CoolDown ? TimeLeft(remaining) : Until(opens, now);
        }
        else
        {
            deactiveImage?.SetActive(false);
            btn?.SetActive(true);
        }
    }

    public static int SecondsInYear(DateTime t) => LocalTime.SecondsInYear(t);

    /// <summary>Starts the rest at <paramref name="now"/>: the stamp in seconds within the year, and its moment with the year.</summary>
    public static void Stamp(IPrefs prefs, DateTime now)
    {
        prefs.SetInt("update", LocalTime.SecondsInYear(now));
        prefs.SetString(MomentKey, LocalTime.Format(now));
    }

    // the moment with its year, when it is the one "update" holds (an older version wrote "update" alone)
    private static DateTime? Moment(IPrefs prefs, int stamp) =>
        LocalTime.TryParse(prefs.GetString(MomentKey, ""), out var at) && LocalTime.SecondsInYear(at) == stamp ? at : null;

    /// <summary>A rest longer than its ten minutes (the clock was set back): "until 14:05" today, else "until 03/01/2027".</summary>
    public static string Until(DateTime opens, DateTime now) =>
        "until " + LocalTime.Format(opens, opens.Date == now.Date ? "HH:mm" : LocalTime.ShownDay);

    /// <summary>"1:15" for 75 seconds, "1:05" for 65, "10:00" for 600.</summary>
    public static string TimeLeft(int remaining)
    {
        int sec = remaining % 60;
        return (remaining / 60) + (sec < 10 ? ":0" : ":") + sec;
    }
}
