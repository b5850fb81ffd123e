using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>Fades a notice's background and text with its animator's "message" state.</summary>
public class fadeByAnimation : Behaviour
{
    /// <summary>
    /// A notice's animation: "hidden" until <paramref name="trigger"/>, then a fade in, a hold and a
    /// fade out (the state is called "message", as the notice's, so the same fade drives it).
    /// </summary>
    public static AnimationSet Set(string name, string trigger)
    {
        var set = new AnimationSet(name);
        set.State("hidden", 1f, loop: true);
        set.State("message", Message.FadeIn + Message.Hold + Message.FadeOut, loop: false);
        set.Trigger(trigger);
        set.Move("*", "message", Condition.Trigger(trigger));
        set.MoveAtEnd("message", "hidden");
        return set;
    }

    public Animator? animator;
    public UiImage? image;
    public UiText? text;

    protected override void OnFrame()
    {
        if (animator == null) return;
        float a = animator.IsInState("message") ? Message.Opacity(animator.StateTime) : 0f;
        if (image != null) image.Color = image.Color.WithAlpha(a);
        if (text != null) text.Color = text.Color.WithAlpha(a);
    }
}
