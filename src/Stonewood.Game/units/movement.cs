using System.Collections;
using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>
/// Walks a unit to a destination object plus an offset, inside the rectangle of the field limits,
/// turning to face the way it goes and at last to face the destination; or steers it one frame in
/// a joystick direction. Every step refreshes the draw order of the unit's sprites.
/// </summary>
public class movement : Behaviour
{
    /// <summary>Copied into the animation's "farming" bool at start.</summary>
    public bool isFarmer;
    public Transform? workPlace;
    public Transform? homePlace;
    public float step = 1;
    /// <summary>In retreat: the field limit towards its own side does not hold it.</summary>
    public bool isback;
    /// <summary>The unit belongs to the opposing side.</summary>
    public bool otherPlayer;
    public Animator? animator;
    internal bool ismove;
    /// <summary>The offset from the current destination, kept so the walk can be taken up again.</summary>
    public Vector3 aaa;
    public bool faceLeft = true;
    public sorttingOrder[] sortting = Array.Empty<sorttingOrder>();
    private Routine? co;
    /// <summary>The giant: it never turns.</summary>
    public bool isCat;
    public Transform? limitUp;
    public Transform? limitDown;
    public Transform? limitRight;
    public Transform? limitLeft;
    /// <summary>While set, a running walk holds the unit where it stands.</summary>
    public bool isfight;
    /// <summary>A guard: it ignores new destinations and never turns.</summary>
    public bool isGurard;
    /// <summary>The unit's skin, whose parts' draw order follows every step; none for an undressed unit.</summary>
    public skinGame? skinGame;

    // the routines of this movement (the walk and any walk a worker started through move)
    private readonly List<Routine> walks = new();

    protected override void OnStart()
    {
        animator?.SetBool("farming", isFarmer);
    }

    /// <summary>How near the goal's height a walk that has come past the goal along the field must be to end.</summary>
    public const float HeightTolerance = 0.1f;

    /// <summary>A new destination: replaces any walk in progress.</summary>
    public void setWorkPlace(Transform? trans, Vector3 adj)
    {
        if (isGurard) return;
        stopMove();
        if (trans != Transform)
        {
            var r = Runtime.Random;
            adj = new Vector3(r.Range(adj.X - 0.1f, adj.X + 0.1f), r.Range(adj.Y - 0.1f, adj.Y + 0.1f), 0);
        }
        aaa = adj;
        workPlace = trans;
        if (Owner.ActiveInHierarchy && trans != null) co = startWalk(trans, adj);
    }

    /// <summary>Walks again to the current destination with the stored offset.</summary>
    public void moveWorkPlace()
    {
        if (workPlace == null || !Owner.ActiveInHierarchy) return;
        co = startWalk(workPlace, aaa);
    }

    /// <summary>Stops walking where the unit stands.</summary>
    public void stopMove()
    {
        // stopping a routine does not touch this list, so it is walked as it is
        for (int i = 0; i < walks.Count; i++) StopRoutine(walks[i]);
        walks.Clear();
        StopRoutine(co);
        co = null;
    }

    /// <summary>
    /// Starts <see cref="move"/> as a routine of this movement, so <see cref="stopMove"/> ends it.
    /// Workers that run <see cref="move"/> under themselves keep their own handle instead.
    /// </summary>
    private Routine startWalk(Transform trans, Vector3 adj)
    {
        walks.RemoveAll(w => w.IsDone);
        var r = StartRoutine(move(trans, adj));
        walks.Add(r);
        return r;
    }

    public bool getIsmove() => ismove;

    /// <summary>The walk itself, one step a frame at the end of the frame.</summary>
    public IEnumerator move(Transform trans, Vector3 adj)
    {
        ismove = true;
        animator?.SetBool("move", true);
        aaa = adj;
        while (true)
        {
            // a destination that was destroyed (an exhausted site) ends the walk where the unit is
            if (trans == null || trans.Owner.IsDestroyed) break;
            var p = Transform.Position;
            var t = trans.Position;
            if (Vector3.Distance(p, t + adj) <= 0.05f) break;

            float a = t.Y;
            if (limitUp != null && a > limitUp.Position.Y) a = limitUp.Position.Y;
            if (limitDown != null && a < limitDown.Position.Y) a = limitDown.Position.Y;
            float b = t.X;
            if (limitRight != null && b > limitRight.Position.X && !(isback && otherPlayer)) b = limitRight.Position.X;
            if (limitLeft != null && b < limitLeft.Position.X && !(isback && !otherPlayer)) b = limitLeft.Position.X;

            float beyond = p.X - b - adj.X;
            if ((beyond > 0 && !faceLeft) || (beyond < 0 && faceLeft)) flip();

            // past the goal along the field ends the walk, once the height is right too: a unit
            // that stood between its target and the offset (a raider beside a swordsman, a little
            // higher) would otherwise never move again, both out of each other's reach for good
            float from = p.X - b;
            bool past = !((from > 0 && beyond > 0) || (from < 0 && beyond < 0));
            if (past && MathF.Abs(p.Y - (a + adj.Y)) <= HeightTolerance) break;

            if (!isfight)
            {
                var goal = new Vector3(b + adj.X, a + adj.Y, t.Z + adj.Z);
                Transform.Position = moveTowards(p, goal, step * Time.FrameDelta);
                refreshOrder();
            }
            yield return WaitEndOfFrame.Instance;
        }
        ismove = false;
        animator?.SetBool("move", false);
        if ((adj.X > 0 && !faceLeft) || (adj.X < 0 && faceLeft)) flip();
    }

    private static Vector3 moveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        if (len <= maxStep || len < 1e-6f || !float.IsFinite(maxStep)) return to;
        return from + d / len * Math.Max(0, maxStep);
    }

    /// <summary>One frame of steering in a direction (the joystick under direct control).</summary>
    public void moveVec(Vector2 trans, Vector3 adj)
    {
        if (trans.Length() == 0 || !float.IsFinite(trans.X) || !float.IsFinite(trans.Y))
        {
            ismove = false;
            animator?.SetBool("move", false);
            return;
        }
        ismove = true;
        animator?.SetBool("move", true);
        var p = Transform.Position;
        float dt = Time.FrameDelta;
        float ny = p.Y + step * dt * trans.Y;
        if (limitUp != null && ny > limitUp.Position.Y) ny = limitUp.Position.Y;
        if (limitDown != null && ny < limitDown.Position.Y) ny = limitDown.Position.Y;
        float nx = p.X + step * dt * trans.X;
        if (limitRight != null && nx > limitRight.Position.X && !(isback && otherPlayer)) nx = limitRight.Position.X;
        if (limitLeft != null && nx < limitLeft.Position.X && !(isback && !otherPlayer)) nx = limitLeft.Position.X;
        float d = p.X - nx - adj.X;
        if ((d > 0 && !faceLeft) || (d < 0 && faceLeft)) flip();
        Transform.Position = new Vector3(nx, ny, p.Z);
        refreshOrder();
    }

    /// <summary>Turns around (guards and the heavy unit never turn).</summary>
    public void flip()
    {
        if (isGurard || isCat) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        faceLeft = !faceLeft;
    }

    public void setisfight() => isfight = true;
    public void removefight() => isfight = false;

    private void refreshOrder()
    {
        foreach (var s in sortting) s?.check();
        skinGame?.check();
    }
}
