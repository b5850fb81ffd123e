using Stonewood.Engine.Services;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The rewarded video on screen: a little film of the village (a worker walking past the home,
/// coins and a gem bouncing, lines of text changing) with a countdown to the reward and a close
/// button. The countdown runs in real time, so it plays the same while the game is paused or fast.
/// Reaching the end completes the video; closing it, or leaving the scene, skips it.
/// </summary>
public class videoOverlay : Behaviour
{
    public float seconds = 5f;
    public UiText? countdown;
    public UiImage? progress;
    public UiText? caption;
    public UiRect? walker;
    public UiRect? coin;
    public UiRect? gem;
    public UiText? closeLabel;

    private Action<AdOutcome>? finished;
    private float played;
    private int lastTick = -1;

    public static readonly string[] Captions =
    {
        "Build your village", "Train a mighty army", "Hold the wall!", "Win gems and coins",
    };

    public float timeLeft => MathF.Max(0, seconds - played);

    protected override void OnStart() => audioManage.instance?.play("horn");

    protected override void OnFrame()
    {
        if (finished == null) return;
        played += Time.RealDelta;
        int left = (int)MathF.Ceiling(timeLeft);
        if (countdown != null) countdown.Text = left > 0 ? "Reward in " + left : "Reward earned!";
        if (progress != null) progress.FillAmount = Math.Clamp(played / MathF.Max(0.01f, seconds), 0, 1);
        if (caption != null) caption.Text = Captions[(int)(played / 1.4f) % Captions.Length];
        if (walker != null) walker.X = 60 + (played * 180) % 1100;
        if (coin != null) coin.Y = 230 - MathF.Abs(MathF.Sin(played * 4)) * 120;
        if (gem != null) gem.Y = 230 - MathF.Abs(MathF.Sin(played * 4 + 1.5f)) * 120;
        if (left != lastTick)
        {
            if (lastTick >= 0 && left > 0) audioManage.instance?.play("click");
            lastTick = left;
        }
        if (played >= seconds) end(AdOutcome.Completed);
    }

    /// <summary>The close button: the video stops and counts as skipped.</summary>
    public void close()
    {
        audioManage.instance?.clickSound();
        end(AdOutcome.Skipped);
    }

    private void end(AdOutcome outcome)
    {
        var f = finished;
        if (f == null) return;
        finished = null;
        if (outcome == AdOutcome.Completed) audioManage.instance?.play("levelup");
        Runtime.Destroy(Owner);
        f(outcome);
    }

    // a scene change takes the overlay with it: the video did not finish
    protected override void OnDestroy()
    {
        var f = finished;
        finished = null;
        f?.Invoke(AdOutcome.Skipped);
    }

    /// <summary>Puts a video of <paramref name="placement"/> on screen; <paramref name="done"/> hears how it ended.</summary>
    public static videoOverlay Build(Runtime rt, string placement, float seconds, Action<AdOutcome> done)
    {
        var root = rt.Create("videoOverlay");
        root.Add<UiRect>(r => { r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH); r.Layer = 990; });
        root.Add<UiImage>(i => { i.Sprite = ""; i.Color = new Color(0.02f, 0.02f, 0.03f, 0.94f); });

        // the film: a sky, the hills, the home and a walking worker
        var film = rt.Create("film", root);
        film.Add<UiRect>(r => r.Set(320, 150, 1280, 720));
        film.Add<UiImage>(i => { i.Sprite = ""; i.Color = UiKit.Palette.Sky; i.Corner = 18; });
        var ground = rt.Create("ground", film);
        ground.Add<UiRect>(r => r.Set(0, 470, 1280, 250));
        ground.Add<UiImage>(i => { i.Sprite = ""; i.Color = UiKit.Palette.Leaf; i.Corner = 18; });
        UiKit.Icon(rt, film, "logo", 390, 30, 500, 210, "logo");
        UiKit.Icon(rt, film, "home", 70, 300, 260, 220, "icon.people");
        var walkerIcon = UiKit.Icon(rt, film, "walker", 60, 380, 150, 150, Tuning.TreeCutter.Portrait);
        var coinIcon = UiKit.Icon(rt, film, "coin", 880, 230, 120, 120, "icon.coin");
        var gemIcon = UiKit.Icon(rt, film, "gem", 1040, 230, 120, 120, "icon.gem");
        var caption = UiKit.Label(rt, film, "caption", 0, 560, 1280, 110, Captions[0], 72, UiKit.Palette.Cream);

        UiKit.Label(rt, root, "sponsor", 320, 70, 640, 70, "REWARD VIDEO", 44, UiKit.Palette.Gold, TextAlign.Left);
        var countdown = UiKit.Label(rt, root, "countdown", 320, 890, 1280, 80, "Reward in " + (int)MathF.Ceiling(seconds), 52, UiKit.Palette.Cream);
        var bar = UiKit.Bar(rt, root, "progress", 320, 975, 1280, 28, 0f);
        videoOverlay? overlay = null;
        var closeButton = UiKit.Button(rt, root, "close", 1330, 60, 270, 84, "Close", UiKit.Style.Red, () => overlay?.close(), out var closeLabel, out _, icon: "icon.cancel", hotkey: "Escape");
        overlay = root.Add<videoOverlay>(v =>
        {
            v.seconds = seconds;
            v.countdown = countdown;
            v.progress = bar;
            v.caption = caption;
            v.walker = walkerIcon.Owner.Get<UiRect>();
            v.coin = coinIcon.Owner.Get<UiRect>();
            v.gem = gemIcon.Owner.Get<UiRect>();
            v.closeLabel = closeLabel;
        });
        overlay.finished = done;
        rt.Log.Write("video: " + placement);
        return overlay;
    }
}
