using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// A video-reward button that rests for ten minutes after its reward ("update" holds the
/// moment, in seconds within the year) and shows the time left meanwhile.
/// </summary>
public class deactiveBtn : Behaviour
{
    public SceneObject? btn;
    public SceneObject? deactiveImage;
    public UiText? text;

    public const int CoolDown = 600;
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
        // 0 (nothing saved) is "never"; a stamp from the future or that is no moment rests a full ten minutes from now
        if (prefs.GetInt("update", 0) is var stamp and not 0)
        {
            var rest = TimeSpan.FromSeconds(CoolDown);
            var gone = LocalTime.ElapsedSinceStamp(stamp, now, rest, out var justNow);
            if (justNow) prefs.SetInt("update", LocalTime.SecondsInYear(now));
            remaining = (int)Math.Ceiling((rest - gone).TotalSeconds);
        }
        if (remaining > 0)
        {
            deactiveImage?.SetActive(true);
            btn?.SetActive(false);
            if (text != null) text.Text = TimeLeft(remaining);
        }
        else
        {
            deactiveImage?.SetActive(false);
            btn?.SetActive(true);
        }
    }

    public static int SecondsInYear(DateTime t) => LocalTime.SecondsInYear(t);

    /// <summary>"1:15" for 75 seconds, "1:05" for 65, "10:00" for 600.</summary>
    public static string TimeLeft(int remaining)
    {
        int sec = remaining % 60;
        return (remaining / 60) + (sec < 10 ? ":0" : ":") + sec;
    }
}
