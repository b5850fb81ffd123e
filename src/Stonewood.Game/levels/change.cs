using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Slides a row of pages to a horizontal position, easing out: each 60th of a second covers a third
/// of the way left, and the content is put right on its target once it is within half a unit, so a
/// screen across the whole canvas is in place in about a third of a second. Canvas content slides
/// its rectangle; world content its transform.
/// </summary>
public class change : Behaviour
{
    public SceneObject? contant;

    private Routine? co;

    /// <summary>The share of the remaining way one 60th of a second covers.</summary>
    public const float Step = 1f / 3f;
    /// <summary>Within this of the target the content is put on it.</summary>
    public const float Arrive = 0.5f;

    public void setpos(float newPos)
    {
        if (contant == null) return;
        if (co != null) StopRoutine(co);
        co = StartRoutine(positionChange(LocalX, newPos));
    }

    /// <summary>Stops a running slide and puts the content at <paramref name="newPos"/> at once.</summary>
    public void place(float newPos)
    {
        if (co != null) StopRoutine(co);
        co = null;
        LocalX = newPos;
    }

    public IEnumerator positionChange(float curPos, float newPos)
    {
        float dis = newPos - curPos;
        if (MathF.Abs(dis) < 0.1f) yield break;
        // the first step at once; then the steps of the time a frame took, in real time, so the
        // game speed and a slow frame change neither the pace nor the end
        float frames = 1;
        while (true)
        {
            dis = newPos - curPos;
            if (MathF.Abs(dis) <= Arrive)
            {
                LocalX = newPos;
                yield break;
            }
            curPos += dis * (1 - MathF.Pow(1 - Step, frames));
            LocalX = curPos;
            yield return null;
            frames = Math.Clamp(Time.RealDelta * 60f, 0f, 6f);
        }
    }

    /// <summary>The content's local x (its z is put to 0 with every step).</summary>
    private float LocalX
    {
        get
        {
            if (contant == null) return 0;
            var rect = contant.Get<UiRect>();
            return rect != null ? rect.X : contant.Transform.LocalPosition.X;
        }
        set
        {
            if (contant == null) return;
            var rect = contant.Get<UiRect>();
            if (rect != null) rect.X = value;
            var p = contant.Transform.LocalPosition;
            contant.Transform.LocalPosition = new Vector3(rect != null ? p.X : value, p.Y, 0);
        }
    }
}
