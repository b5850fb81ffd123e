using System.Collections;
using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>
/// An enemy of the wave: walks to its post, picks one of the player's units (or a building) that
/// lets it engage, closes in and attacks at a fixed rate, hand to hand or with arrows.
/// </summary>
public class enemy : Behaviour
{
    public arrow? arrow;
    private int index;
    public position[] positions = Array.Empty<position>();
    private SceneObject? position;
    public movement? movement;
    /// <summary>Where the enemy stands from its post.</summary>
    public Vector3 adj;
    /// <summary>The units this enemy may target: from its first search, the registry's list of the player's units itself.</summary>
    public List<SceneObject> people = new();
    /// <summary>The enemy's current target (a unit of the player's or a building), or none; not a fighter of its own.</summary>
    public SceneObject? fighter;
    public Animator? animator;
    /// <summary>True once it has been told to fight; shown by the animation's "run".</summary>
    public bool isfight;
    public SceneObject[] buildings = Array.Empty<SceneObject>();
    private bool newfighter;
    /// <summary>When set, the enemy ignores units and turns to the buildings.</summary>
    public bool isPeopleSafe;
    private bool issafe;
    /// <summary>Height offset from a target it walks to; random at start.</summary>
    public float adjY;
    /// <summary>Distance along the field from a target it walks to; random at start (its sign picks the side).</summary>
    public float adjX = -1.5f;
    public bool isarcher;
    public float damage = 25;
    public spondenemy? spondenemy;
    public Routine? co;
    /// <summary>Seconds of pause after each attack.</summary>
    public float fightrate = 1;
    /// <summary>Reach of a melee blow along the field.</summary>
    public float distanceEnemy = 1.5f;
    /// <summary>Reach of a melee blow across the field.</summary>
    public float enemyDistanceY = 0.1f;

    // declared but not used by the enemy's logic
    public bool fightAll;
    public bool back;
    public float moveDistance = 2;

    private readonly SearchRhythm searches = new();
    private static readonly WaitSeconds Retry = new(0.1f);
    // the pause after a blow, kept and given the current rate at each blow
    private readonly WaitSeconds strikePause = new(0);
    private bool firstPause;
    private readonly List<SceneObject> accepted = new();
    private chase chasing;

    internal int postIndex => index;
    internal SceneObject? post => position;
    internal bool hasNewTarget => newfighter;

    protected override void OnStart()
    {
        var r = Runtime.Random;
        adjX = r.Range(0f, 1.5f);
        adjY = r.Range(-0.3f, 0.3f);
        foreach (var p in positions)
        {
            if (p == null || !p.avaliable) continue;
            p.addWorkers(Owner);
            position = p.Owner;
            if (p.activeWorkers == 1)
            {
                index = 1;
                adj = new Vector3(-1.5f, 1, 0);
            }
            break;
        }
        if (position != null)
            movement?.setWorkPlace(position.Transform,
                new Vector3(r.Range(adj.X - 0.1f, adj.X + 0.1f), r.Range(adj.Y - 0.1f, adj.Y + 0.1f), 0));
        StartRoutine(checkDistance());
        fight();
    }

    public void fight()
    {
        isfight = true;
        if (fighter == null) setFighter();
        if (!Owner.ActiveInHierarchy) return;
        StopRoutine(co);
        co = StartRoutine(fightEnemy());
    }

    /// <summary>Target search: the last unit that lets this enemy engage it, else a building.</summary>
    public void setFighter()
    {
        if (spondenemy != null) people = spondenemy.people;
        accepted.Clear();
        for (int i = 0; i < people.Count; i++)
        {
            var e = people[i];
            if (!active(e) || !accepts(e)) continue;
            accepted.Add(e);
            fighter = e;
            newfighter = true;
        }
        keepOneSlot();
        if (active(fighter))
        {
            walkTo(fighter!, adjX, adjY);
            return;
        }
        foreach (var b in buildings)
            if (active(b)) { fighter = b; newfighter = true; }
        if (fighter != null) walkTo(fighter, -adjX, adjY);
    }

    /// <summary>A unit of the player's side joined the field.</summary>
    public void addPeople(SceneObject obj)
    {
        // after the first search this is the spawner's own list, which has the unit already
        if (spondenemy != null && ReferenceEquals(people, spondenemy.people)) return;
        people.Add(obj);
    }

    public void removePeople(SceneObject obj) => people.Remove(obj);

    /// <summary>The melee swing's hit moment: a target still within reach takes the damage.</summary>
    public void dechealth()
    {
        if (fighter == null) return;
        var t = fighter.Transform.Position;
        var p = Transform.Position;
        if (MathF.Abs(p.X - t.X) > distanceEnemy || MathF.Abs(p.Y - t.Y) > enemyDistanceY) return;
        fighter.Get<health>()?.removeHealth(damage);
        effects.hitOn(fighter);
        effects.sound("hit");
    }

    /// <summary>The archer's release.</summary>
    public void Shoot()
    {
        if (!newfighter && fighter != null) arrow?.shoot(fighter, damage);
    }

    // ------------------------------------------------------------------ routines

    private IEnumerator checkDistance()
    {
        bool afterWait = false;
        while (true)
        {
            if (afterWait) animator?.SetBool("run", isfight);
            if (isPeopleSafe)
            {
                if (!issafe)
                    foreach (var b in buildings) if (active(b)) fighter = b;
                issafe = true;
            }
            else
            {
                issafe = false;
                if (isfight && co != null) nearest();
                else engage();
            }
            yield return searches.next(Owner);
            afterWait = true;
        }
    }

    // engaged: switch to the nearest unit that lets this enemy in
    private void nearest()
    {
        var chosen = attacker.nearestTaker(Owner, people, fighter, 100000, flat: true, accepted);
        if (chosen != null && chosen != fighter)
        {
            fighter = chosen;
            newfighter = true;
        }
    }

    private void engage()
    {
        accepted.Clear();
        for (int i = 0; i < people.Count; i++)
        {
            var e = people[i];
            if (!active(e) || !accepts(e)) continue;
            accepted.Add(e);
            if (distance(e) < 10)
            {
                fighter = e;
                fight();
            }
        }
        bool none = accepted.Count == 0;
        keepOneSlot();
        if (none) fight();
    }

    private IEnumerator fightEnemy()
    {
        firstPause = true;
        while (true)
        {
            if (!active(fighter))
            {
                setFighter();
                while (!newfighter)
                {
                    setFighter();
                    yield return Retry;
                }
            }
            else
            {
                var t = fighter!.Transform.Position;
                var p = Transform.Position;
                float dx = MathF.Abs(p.X - t.X), dy = MathF.Abs(p.Y - t.Y);
                if (isarcher)
                {
                    if (distance(fighter) > 10 || dy > 0.4f) walkTo(fighter, 9.9f, 0);
                    else
                    {
                        stopHere();
                        if (!newfighter) animator?.SetTrigger("fight");
                        yield return pause(fightrate);
                    }
                }
                else if (dx <= distanceEnemy && dy <= enemyDistanceY)
                {
                    stopHere();
                    animator?.SetTrigger("fight");
                    yield return pause(fightrate);
                }
                else walkTo(fighter, adjX, adjY);
            }
            yield return WaitEndOfFrame.Instance;
            newfighter = false;
        }
    }

    protected override void OnPhysics()
    {
        if (fighter == null || movement == null || movement.getIsmove()) return;
        float d = Transform.Position.X - fighter.Transform.Position.X;
        if (d >= 0 && !movement.faceLeft) movement.flip();
        else if (d < 0 && movement.faceLeft) movement.flip();
    }

    // ------------------------------------------------------------------ helpers

    private static bool active(SceneObject? o) => o != null && o.ActiveInHierarchy;

    // the first pause of a fight is moved by the enemy's own share of a moment (StrikePhase)
    private WaitSeconds pause(float seconds)
    {
        strikePause.Seconds = firstPause ? StrikePhase.first(Owner, seconds) : seconds;
        firstPause = false;
        return strikePause;
    }

    private float distance(SceneObject e) => distance(e.Transform.Position, Transform.Position);

    private static float distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private bool accepts(SceneObject e) => e.Get<attacker>() is { } a && a.setAttacker(Owner);

    // an enemy holds an engagement slot only at the unit it actually fights, so one enemy never
    // keeps others away from units it merely looked at
    private void keepOneSlot()
    {
        foreach (var e in accepted)
            if (e != fighter) e.Get<attacker>()?.remove(Owner);
        accepted.Clear();
    }

    private void walkTo(SceneObject target, float dx, float dy) =>
        chasing.to(movement, target.Transform, new Vector3(dx, dy, 0));

    // a walk to the unit's own place ends at once: it stands and the walk pose ends
    private void stopHere() => movement?.setWorkPlace(Transform, Vector3.Zero);
}
