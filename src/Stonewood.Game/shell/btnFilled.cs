using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>A fill over a boost button that drains in 20 seconds of real time once started.</summary>
public class btnFilled : Behaviour
{
    public UiImage? image;
    public bool set;

    public const float DrainSeconds = 20f;

    protected override void OnFrame()
    {
        if (!set || image == null) return;
        if (image.FillAmount > 0)
            image.FillAmount = MathF.Max(0, image.FillAmount - Time.RealDelta / DrainSeconds);
        else
        {
            image.FillAmount = 0;
            set = false;
        }
    }
}
