using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>A short notice ("Add troops") that fades in, stays a moment and fades out.</summary>
public class Message : Behaviour
{
    public Animator? animator;
    public UiText? txt;
    /// <summary>The scene's own notice (the menu's, a battle's): it tells the ads controller, which says through it what a video paid.</summary>
    public bool sceneNotice;

    // as the scene comes to life, so a reward paid before its first frame is said in it
    protected override void OnCreate()
    {
        if (sceneNotice && AdsManager.instance is { } ads) ads.notice = this;
    }

    public void setMessage(string s)
    {
        if (txt != null) txt.Text = s;
        animator?.SetTrigger("message");
    }

    /// <summary>Seconds of the "message" state: in, hold, out.</summary>
    public const float FadeIn = 0.25f, Hold = 1.6f, FadeOut = 0.45f;

    /// <summary>
    /// The notice's animation: "hidden" until the trigger "message", then "message"
    /// (fade in, hold, fade out) and back to "hidden". A new trigger restarts it.
    /// </summary>
    public static readonly AnimationSet NoticeAnimation = fadeByAnimation.Set("notice", "message");

    /// <summary>Opacity of the notice at a moment of the "message" state.</summary>
    public static float Opacity(float t)
    {
        if (t <= 0) return 0;
        if (t < FadeIn) return t / FadeIn;
        if (t < FadeIn + Hold) return 1;
        var outT = t - FadeIn - Hold;
        return outT >= FadeOut ? 0 : 1 - outT / FadeOut;
    }
}
