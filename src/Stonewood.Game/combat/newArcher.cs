using System.Collections;
using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>
/// One of the home archers: a fixed squad at the home base. Passive while the army is out; during
/// a retreat it lines up on its firing line at the height of its target and shoots at a steady
/// cadence, with the home's defence value as its damage.
/// </summary>
public class newArcher : Behaviour
{
    public arrow? arrow;
    public position[] positions = Array.Empty<position>();
    public SceneObject? position;
    /// <summary>The firing line's anchor: the archer walks to its x and to its target's height.</summary>
    public SceneObject? position1;
    public movement? movement;
    private int index;
    /// <summary>Where the archer stands from its post.</summary>
    public Vector3 adj;
    /// <summary>The store, found at start; the squad does not use it.</summary>
    public colletion? colletion;
    /// <summary>The opponents it may target: the registry's enemy list.</summary>
    public List<SceneObject> people = new();
    /// <summary>The current target.</summary>
    public SceneObject? enemy;
    public Animator? animator;
    private Routine? co;
    public spondenemy? spondenemy;
    public SceneObject[] buildings = Array.Empty<SceneObject>();
    public bool isfight;
    private bool newfighter;
    /// <summary>Set while the retreat is in force.</summary>
    public bool fightAll;
    private bool stop;
    public float distanceEnemy = 1.5f;
    /// <summary>How far from its spot on the firing line the archer may be before it walks back to it.</summary>
    public float moveDistance = 2;
    /// <summary>Height tolerance of a shot.</summary>
    public float enemyDistanceY = 0.1f;
    public float checkdis = 10;
    /// <summary>When set, the archer stands down at every check.</summary>
    public bool isSafe;
    public float adjY;
    public float damage = CombatTuning.HomeArcherDamage;
    /// <summary>Left from a networked mode: when set, the targets are not refreshed from the registry.</summary>
    public bool muiltyPlayer;

    // declared but not used by the squad's logic
    public bool archer;
    public position[] positions1 = Array.Empty<position>();
    public string state = "work";
    public float maxAmount = 200;
    public float amount;
    public Transform? middle;
    public SceneObject? playerMng;
    public bool otherPlayer;

    private readonly SearchRhythm searches = new();
    private static readonly WaitSeconds Cadence = new(CombatTuning.HomeArcherCadence);
    private chase chasing;

    internal int postIndex => index;
    internal Routine? fightRoutine => co;

    protected override void OnStart()
    {
        colletion ??= FindOne<colletion>();
        damage = Runtime.Prefs.GetFloat("homeDamage", CombatTuning.HomeArcherDamage);
        foreach (var p in positions)
        {
            if (p == null || !p.avaliable) continue;
            p.addWorkers(Owner);
            position = p.Owner;
            if (p.activeWorkers == 1)
            {
                index = 1;
                adj = new Vector3(-3, 1, 0);
            }
            break;
        }
        if (!isSafe && position != null) movement?.setWorkPlace(position.Transform, adj);
        spondenemy ??= FindOne<spondenemy>();
        if (spondenemy != null) people = spondenemy.enemysList;
        StartRoutine(checkDistance());
    }

    /// <summary>Into action (the retreat order).</summary>
    public void fight()
    {
        fightAll = true;
        if (movement != null) movement.step = 1;
        isfight = true;
        if (!Owner.ActiveInHierarchy) return;
        if (people.Count == 0 && spondenemy != null) people = spondenemy.enemysList;
        if (enemy == null) setFighter();
        stop = false;
        co = StartRoutine(fightEnemy());
    }

    /// <summary>Stand down and walk back to the post (the resume order).</summary>
    public void stopFight()
    {
        fightAll = false;
        if (movement != null) movement.step = 1;
        isfight = false;
        if (!Owner.ActiveInHierarchy) return;
        StopRoutine(co);
        if (position != null) movement?.setWorkPlace(position.Transform, adj);
    }

    /// <summary>Target search: the last active enemy; then line up with it on the firing line.</summary>
    public void setFighter()
    {
        if (!fightAll)
        {
            StopRoutine(co);
            return;
        }
        if (!muiltyPlayer && spondenemy != null) people = spondenemy.enemysList;
        newfighter = true;
        foreach (var e in people) if (active(e)) enemy = e;
        if (!active(enemy))
            foreach (var b in buildings) if (active(b)) enemy = b;
        if (enemy == null) return;
        lineUp();
    }

    /// <summary>The release of the shot.</summary>
    public void Shoot()
    {
        if (!newfighter && enemy != null) arrow?.shoot(enemy, damage);
    }

    public void addPeople(SceneObject obj) => people.Add(obj);
    public void removePeople(SceneObject obj) => people.Remove(obj);

    private IEnumerator checkDistance()
    {
        while (true)
        {
            if (isSafe)
            {
                isfight = false;
                StopRoutine(co);
            }
            else
            {
                if (!muiltyPlayer && spondenemy != null) people = spondenemy.enemysList;
                if (isfight)
                {
                    float best = checkdis;
                    var candidate = enemy;
                    foreach (var e in people)
                    {
                        if (!active(e)) continue;
                        float d = Vector3.Distance(e.Transform.Position, Transform.Position);
                        if (d < best) { best = d; candidate = e; }
                    }
                    if (candidate != enemy)
                    {
                        enemy = candidate;
                        newfighter = true;
                    }
                }
            }
            yield return searches.next(Owner);
        }
    }

    private IEnumerator fightEnemy()
    {
        while (true)
        {
            if (stop) yield break;
            if (enemy == null)
            {
                stop = !fightAll;
                isfight = fightAll;
                setFighter();
                yield return WaitEndOfFrame.Instance;
                continue;
            }
            if (!enemy.ActiveInHierarchy)
            {
                stop = !fightAll;
                setFighter();
                yield return WaitEndOfFrame.Instance;
                newfighter = false;
                continue;
            }
            var t = enemy.Transform.Position;
            var p = Transform.Position;
            float dx = MathF.Abs(p.X - t.X), dy = MathF.Abs(p.Y - t.Y);
            if (Vector3.Distance(p, t) > moveDistance || dy > enemyDistanceY) lineUp();
            else if (dx <= distanceEnemy)
            {
                movement?.setWorkPlace(Transform, Vector3.Zero);
                animator?.SetTrigger("fight");
                yield return Cadence;
            }
            yield return WaitEndOfFrame.Instance;
            newfighter = false;
        }
    }

    protected override void OnPhysics()
    {
        if (enemy == null || movement == null || movement.getIsmove()) return;
        float d = Transform.Position.X - enemy.Transform.Position.X;
        if (d >= 0 && !movement.faceLeft) movement.flip();
        else if (d < 0 && movement.faceLeft) movement.flip();
    }

    // the firing line keeps its x; the archer moves up or down to the target's height
    private void lineUp()
    {
        if (enemy == null || position1 == null || movement == null) return;
        float dy = enemy.Transform.Position.Y - position1.Transform.Position.Y + adjY;
        chasing.to(movement, position1.Transform, new Vector3(0, dy, 0), tolerance: 0.25f);
    }

    private static bool active(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
