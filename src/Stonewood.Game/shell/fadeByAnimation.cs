/*
 * Each frame turns the animator's current state and time into an alpha through Message.Opacity and
 * writes it to image and text; outside the "message" state both become fully transparent.
 */
using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>Fades a notice's background and text with its animator's "message" state.</summary>
public class fadeByAnimation : Behaviour
{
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
