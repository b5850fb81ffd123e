using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Slides a row of pages to a horizontal position, easing out (each step covers a twentieth
/// of the way left). Canvas content slides its rectangle; world content its transform.
/// </summary>
public class change : Behaviour
{
    public SceneObject? contant;

    private Routine? co;

    private static readonly WaitSeconds Frame = new(0.016666668f);

    public void setpos(float newPos)
    {
        if (contant == null) return;
        if (co != null) StopRoutine(co);
        co = StartRoutine(positionChange(LocalX, newPos));
    }

    public IEnumerator positionChange(float curPos, float newPos)
    {
        float dis = newPos - curPos;
        if (dis == 0 || (0 < dis && dis < 0.1f) || (-0.1f < dis && dis < 0)) yield break;
        bool right = dis > 0;
        do
        {
            dis = newPos - curPos;
            LocalX = curPos + dis / 20;
            curPos += dis / 20;
            yield return Frame;
        } while (right ? dis >= 0.1f : dis <= -0.1f);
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
