/*
 * Moves its object along local x between fromX and toX, alternating two phases: while resting is
 * above zero it only counts down, otherwise it steps towards target, and on arrival it swaps
 * target and starts the next rest.
 */
using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>A worker of the menu's backdrop: walks between two spots and works a while at each.</summary>
public class menuWalker : Behaviour
{
    public Animator? animator;
    public float fromX = -3, toX = 3;
    public float speed = 1.2f;
    public float workSeconds = 3f;

    private float target;
    private float resting;

    public static readonly AnimationSet Moves = BuildMoves();

    private static AnimationSet BuildMoves()
    {
        var set = new AnimationSet("menuWalker");
        set.State("walk", 0.8f);
        set.State("work", 0.9f);
        return set;
    }

    protected override void OnStart()
    {
        target = toX;
        animator?.Play("walk");
    }

    protected override void OnFrame()
    {
        if (resting > 0)
        {
            resting -= Time.Delta;
            if (resting <= 0) animator?.Play("walk");
            return;
        }
        var p = Transform.LocalPosition;
        float dir = MathF.Sign(target - p.X);
        p.X += dir * speed * Time.Delta;
        // the art faces left with a positive x scale
        var s = Transform.LocalScale;
        s.X = MathF.Abs(s.X) * (dir < 0 ? 1 : -1);
        Transform.LocalScale = s;
        // A changed sign means the step overshot: from 2.99 towards 3, a step of 0.02 gives 3.01,
        // so x snaps back to 3. Without this the worker would jitter around the spot.
        if (dir == 0 || MathF.Sign(target - p.X) != dir)
        {
            p.X = target;
            target = target == toX ? fromX : toX;
            resting = workSeconds;
            animator?.Play("work");
        }
        Transform.LocalPosition = p;
    }
}
