using System.Collections;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// A shooter's launcher and, on its fired copies, the projectile itself. An arrow flies a 30° arc
/// and strikes its target when it stops getting closer to it; the heavy shot flies a flat-ground
/// 30° arc, opens its splash as it comes down and lands, hitting the target directly only when it
/// comes down within <see cref="damageRange"/> of it.
///
/// The projectile frame: fired copies live under <see cref="parent"/>, the battle's projectile
/// layer, which is scaled by 0.01. Positions, drops and <see cref="damageRange"/> of a copy are
/// measured in that frame (100 local units to a world unit): a heavy shot opens its splash 1.5
/// world units below its launch height and lands 2 below it. The target's position is taken into
/// the same frame before it is compared, so units may live under any parent. Velocities are world
/// units per second, under a gravity of 9.87.
/// </summary>
public class arrow : Behaviour
{
    public float damage = 25;
    public SceneObject? parent;
    /// <summary>On the launcher: the copy it fired last.</summary>
    public SceneObject? arrowClone;
    private bool faceLeft = true;
    /// <summary>True on a fired copy; the launcher itself never flies.</summary>
    public bool isshoot;
    private bool hit;
    private Body2D? rigidbody;
    public Vector3 startPos;
    /// <summary>The local scale every fired copy is given in the projectile layer.</summary>
    public Vector3 localScal = new(45.64904f, 52.9814f, 64.40164f);
    /// <summary>For the heavy shot, the hit radius along the field around the target; the value 0.5 also makes a shot stick in what it hits.</summary>
    public float damageRange = 0.5f;
    /// <summary>The target of a fired copy.</summary>
    public Transform? enmy;
    /// <summary>An arrow's flight; false for the heavy shot.</summary>
    public bool isarrow = true;
    private bool ani;
    public Animator? animator;
    public catDamage? catDamage;
    /// <summary>The shot's shadow on the ground, shown at launch when there is one.</summary>
    public SceneObject? arrawShodow;
    public sorttingOrder? sorttingOrder;
    /// <summary>The nearest the shot has come to its target so far.</summary>
    public float dis = 100000;
    public float step;

    /// <summary>The gravity the launch formulas are worked out for.</summary>
    public const float Gravity = 9.87f;
    private const float Sqrt3 = 1.7320508f;

    internal bool landed => hit;
    internal bool impactPlayed => ani;
    internal Body2D? body => rigidbody;

    protected override void OnStart()
    {
        sorttingOrder ??= Get<sorttingOrder>();
    }

    /// <summary>Fires a copy of this launcher at <paramref name="trans"/>.</summary>
    public void shoot(SceneObject? trans, float damage)
    {
        if (trans == null || trans.IsDestroyed) return;
        this.damage = damage;
        var from = Transform.Position;
        var to = trans.Transform.Position;
        var copy = Runtime.Copy(Owner, parent, from);
        copy.Transform.LocalRotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f;
        var shot = copy.Get<arrow>()!;
        arrowClone = copy;
        if (copy.Get<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
        copy.Transform.LocalScale = localScal;
        shot.isshoot = true;
        shot.arrawShodow?.SetActive(true);
        StartRoutine(movegravity(trans.Transform, Vector3.Zero, shot));
        if (isarrow) effects.sound("arrow");
    }

    /// <summary>Gives the fired copy its body and its launch velocity toward the target.</summary>
    public IEnumerator movegravity(Transform trans, Vector3 adj, arrow arr)
    {
        arr.startPos = arr.Transform.LocalPosition;
        arr.enmy = trans;
        var copy = arr.Owner;
        Runtime.Routines.StartFree(destroyLater(Runtime, copy, 5f));
        if (copy.Get<Body2D>() != null) yield break;

        var body = copy.Add<Body2D>(b =>
        {
            b.Type = BodyType.Dynamic;
            // the arc is worked out for 9.87 whatever the world's gravity is
            float g = MathF.Abs(Runtime.Physics.Gravity.Y);
            b.GravityScale = g > 1e-6f ? Gravity / g : 0;
        });
        arr.rigidbody = body;
        body.Velocity = launchVelocity(copy.Transform.Position, trans.Position, arr.isarrow);
        yield break;
    }

    /// <summary>The launch velocity from <paramref name="from"/> toward <paramref name="to"/> (world units).</summary>
    public static Vector2 launchVelocity(Vector3 from, Vector3 to, bool isarrow)
    {
        float dx = from.X - to.X;
        float D = MathF.Abs(dx);
        float dy = to.Y - from.Y;
        float s = dx > 0 ? -1 : 1;
        Vector2 v;
        if (isarrow)
        {
            float below = D - Sqrt3 * dy;
            if (below >= 0)
            {
                float V = MathF.Sqrt(0.5f * 17.09534f * D * D / below);
                v = new Vector2(s * V, V / Sqrt3);
            }
            else
            {
                float V = MathF.Sqrt(9.87f * D * D / 1.4142135f);
                v = new Vector2(s * V, V * (dy + 1) / D);
            }
        }
        else
        {
            float W = MathF.Sqrt(9.87f * D / 3.4641016f);
            v = new Vector2(s * (Sqrt3 * W - 1), W);
        }
        // a target right at the muzzle gives no arc: the shot just drops
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) v = Vector2.Zero;
        return v;
    }

    private static IEnumerator destroyLater(Runtime rt, SceneObject copy, float seconds)
    {
        yield return new WaitSeconds(seconds);
        rt.Destroy(copy);
    }

    /// <summary>Mirrors the object.</summary>
    public void flip()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, 0);
        faceLeft = !faceLeft;
    }

    protected override void OnFrame()
    {
        if (!isshoot || hit) return;
        sorttingOrder?.check();
        if (enmy == null || enmy.Owner.IsDestroyed)
        {
            land();
            return;
        }
        var here = Transform.LocalPosition;
        var target = inOwnFrame(enmy.Position);
        if (isarrow)
        {
            if (rigidbody != null && rigidbody.Velocity.LengthSquared() > 1e-8f)
                Transform.LocalRotation = MathF.Atan2(rigidbody.Velocity.Y, rigidbody.Velocity.X) * 57.29578f;
            float d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(target.X, target.Y));
            if (d > dis)
            {
                strike();
                return;
            }
            dis = d;
        }
        else
        {
            float y = here.Y, y0 = startPos.Y;
            if (y0 > y + 200)
            {
                // a building (a target that never walks: the home, the wall) is broad: a shot that comes down over it strikes it
                float reach = enmy.Owner.Get<movement>() == null ? MathF.Max(damageRange, CombatTuning.BuildingHalfWidth / CombatTuning.ProjectileFrame) : damageRange;
                if (MathF.Abs(here.X - target.X) < reach) strike();
                else land();
            }
            else if (y0 >= y + 150 && !ani)
            {
                catDamage?.Owner.SetActive(true);
                animator?.SetTrigger("hit");
                ani = true;
                effects.sound("explode");
            }
        }
    }

    // a world point in the frame of this copy's parent (the projectile layer)
    private Vector3 inOwnFrame(Vector3 world) => Transform.Parent?.InverseTransformPoint(world) ?? world;

    private void strike()
    {
        land();
        if (enmy == null) return;
        var target = enmy.Owner;
        if (damageRange == 0.5f) stickInto(enmy);
        if (!target.ActiveInHierarchy) return;
        target.Get<health>()?.removeHealth(damage);
        effects.hitOn(target);
    }

    private void land()
    {
        if (!isarrow && !hit) effects.at(Runtime, "fx.dust", Transform.Position, 1.2f, 0.6f);
        hit = true;
        if (rigidbody != null)
        {
            rigidbody.Type = BodyType.Static;
            rigidbody.Velocity = Vector2.Zero;
        }
    }

    // the arrow stays in what it hit and moves with it, keeping its size and direction on screen
    private void stickInto(Transform target)
    {
        var world = Transform.LossyScale;
        var rotation = Transform.Rotation;
        Transform.SetParent(target, true);
        var ts = target.LossyScale;
        Transform.LocalScale = new Vector3(div(world.X, ts.X), div(world.Y, ts.Y), div(world.Z, ts.Z));
        Transform.LocalRotation = rotation - target.Rotation;
    }

    private static float div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
}
