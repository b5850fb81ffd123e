using System.Collections;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;

namespace Stonewood.Game;

/// <summary>
/// One of the player's soldiers (swordsman, spearman, archer or the heavy unit). It guards its post,
/// engages enemies that come near on its own half of the field, hunts them anywhere under the attack
/// order, and strikes through its animations: the melee swing calls <see cref="dechealth"/>, the
/// ranged release calls <see cref="Shoot"/>.
/// </summary>
public class fighter : Behaviour
{
    public float damage = 20;
    /// <summary>Shoots through <see cref="arrow"/> instead of striking: archers, and the giant too.</summary>
    public bool archer;
    public arrow? arrow;
    public position[] positions = Array.Empty<position>();
    public SceneObject? position;
    public movement? movement;
    private int index;
    /// <summary>Where the soldier stands from its post.</summary>
    public Vector3 adj;
    public colletion? colletion;
    /// <summary>The opponents this soldier may target: from its start, the registry's enemy list itself (not people of its own side).</summary>
    public List<SceneObject> people = new();
    /// <summary>The current target (an enemy or a building), or none.</summary>
    public SceneObject? enemy;
    public Animator? animator;
    private Routine? co;
    public spondenemy? spondenemy;
    public SceneObject[] buildings = Array.Empty<SceneObject>();
    /// <summary>Engaged in a fight; shown by the animation's "run".</summary>
    public bool isfight;
    private bool newfighter;
    public bool fightAll;
    private bool stop;
    /// <summary>Reach along the field: how near the target must be, in x, to be struck.</summary>
    public float distanceEnemy = 1.5f;
    /// <summary>Reach across the field, in y.</summary>
    public float enemyDistanceY = 0.1f;
    public float adjY;
    public float adjX;
    public Transform? middle;
    /// <summary>How far the guard looks for opponents, and the radius it picks a new target within.</summary>
    public float checkdis = 10;
    public bool isSafe;
    /// <summary>The giant: it does not attack while it walks.</summary>
    public bool isCat;
    /// <summary>Seconds of pause after each attack (not attacks a second): halved by a speed boost.</summary>
    public float fightRate = 2;
    /// <summary>Left from a networked mode: when set, the targets are not taken from the registry.</summary>
    public bool muiltyPlayer;
    /// <summary>A soldier of the opposing army in a two-sided battle.</summary>
    public bool otherPlayer;
    /// <summary>When set, the soldier ignores units and targets only buildings.</summary>
    public bool isPeopleSafe;
    private bool enemySafe;
    public bool isControl;
    public controler? controler;
    public playerControler? playerControler;
    /// <summary>True while an opposing unit touches this soldier (the name comes from the workers, who touch trees).</summary>
    public bool trgTree;
    /// <summary>The opposing unit touching this soldier.</summary>
    public SceneObject? tTree;
    /// <summary>The marker shown while the player steers this soldier.</summary>
    public SceneObject? con;
    public audioManage? audioManage;

    // declared by the soldier but not used by its logic
    public string state = "work";
    public float maxAmount = 200;
    public float amount;
    public float moveDistance = 2;
    public SceneObject? playerMng;
    public bool dual;
    public back? back;
    public bool speed;
    public float startTime;
    public bool setspeed;
    public bool controlset;

    private readonly SearchRhythm searches = new();
    private static readonly WaitSeconds Retry = new(0.1f);
    // the pause after a blow, kept and given the current rate at each blow
    private readonly WaitSeconds strikePause = new(0);
    private bool firstPause;
    private readonly List<SceneObject> accepted = new();
    private chase chasing;

    internal int postIndex => index;
    internal bool hasNewTarget => newfighter;
    internal Routine? fightRoutine => co;

    protected override void OnStart()
    {
        playerControler = FindOne<playerControler>();
        colletion ??= FindOne<colletion>();
        audioManage ??= audioManage.instance;
        foreach (var p in positions)
        {
            if (p == null || !p.avaliable) continue;
            p.addWorkers(Owner);
            postSlot = p.activeWorkers;
            position = p.Owner;
            if (p.activeWorkers == 1)
            {
                index = 1;
                adj = otherPlayer ? new Vector3(0.5f, 0.5f, 0) : new Vector3(-0.5f, 0.5f, 0);
            }
            break;
        }
        if (!isSafe) walkToPost();
        if (spondenemy != null) people = spondenemy.enemysList;
        StartRoutine(checkDistance());
    }

    /// <summary>Engage: hunt the current target, choosing one first if there is none.</summary>
    public void fight()
    {
        if (isControl) return;
        isfight = true;
        if (!Owner.ActiveInHierarchy) return;
        if (people.Count == 0 && spondenemy != null) people = spondenemy.enemysList;
        if (enemy == null) setFighter();
        stop = false;
        StopRoutine(co);
        co = StartRoutine(fightEnemy());
    }

    /// <summary>Disengage and go back to the post.</summary>
    public void stopFight()
    {
        isfight = false;
        fightAll = false;
        if (!Owner.ActiveInHierarchy) return;
        StopRoutine(co);
        if (!isSafe && !isControl) walkToPost();
    }

    /// <summary>Target search.</summary>
    public void setFighter()
    {
        if (isPeopleSafe)
        {
            foreach (var b in buildings) if (active(b)) enemy = b;
            walkToTarget();
            return;
        }
        if (!fightAll)
        {
            // guard duty: the target is gone, so back to the post
            if (co != null && !co.IsDone)
            {
                StopRoutine(co);
                if (!isSafe) walkToPost();
            }
            return;
        }
        if (!muiltyPlayer && spondenemy != null) people = spondenemy.enemysList;
        bool anyActive = false;
        accepted.Clear();
        for (int i = 0; i < people.Count; i++)
        {
            var e = people[i];
            if (!active(e)) continue;
            anyActive = true;
            if (accepts(e))
            {
                accepted.Add(e);
                enemy = e;
                newfighter = true;
            }
        }
        keepOneSlot();
        if (active(enemy))
        {
            walkToTarget();
            return;
        }
        if (anyActive) return;
        foreach (var b in buildings)
            if (active(b)) { enemy = b; newfighter = true; }
        walkToTarget();
    }

    /// <summary>The melee swing's hit moment: a target still within reach loses <see cref="damage"/>.</summary>
    public void dechealth()
    {
        if (enemy == null || !inReach(enemy)) return;
        enemy.Get<health>()?.removeHealth(damage);
        effects.hitOn(enemy);
        effects.sound("hit");
    }

    /// <summary>The ranged release.</summary>
    public void Shoot()
    {
        if (isControl)
        {
            SceneObject? nearest = null;
            float best = checkdis;
            foreach (var e in people)
            {
                if (!active(e)) continue;
                float d = Vector3.Distance(e.Transform.Position, Transform.Position);
                if (d < best) { best = d; nearest = e; }
            }
            if (nearest != null && nearest != enemy) { enemy = nearest; newfighter = true; }
            if (enemy == null) return;
        }
        else
        {
            if (newfighter) return;
            if (isCat && walking) return;
        }
        if (enemy != null) arrow?.shoot(enemy, damage);
    }

    /// <summary>Asks for a sound from an animation; a soldier far outside the view is not heard.</summary>
    public void playSound(string s)
    {
        if (!soundManage.heard(Owner, soundManage.Hearing)) return;
        (audioManage ??= audioManage.instance)?.play(s);
    }

    public void addPeople(SceneObject obj) => people.Add(obj);
    public void removePeople(SceneObject obj) => people.Remove(obj);

    /// <summary>True when the player is <em>not</em> steering the soldier: its fight waits on this.</summary>
    public bool iscontroled() => !isControl;

    /// <summary>Direct control has ended: walk on to the current work place.</summary>
    public void disableControl()
    {
        if (controler != null) controler.iscontrol = false;
        isControl = false;
        movement?.moveWorkPlace();
    }

    // ------------------------------------------------------------------ routines

    private IEnumerator checkDistance()
    {
        bool afterWait = false;
        while (true)
        {
            if (afterWait) animator?.SetBool("run", isfight);
            afterWait = false;
            if (isControl)
            {
                StopRoutine(co);
                movement?.stopMove();
                yield return new WaitUntil(iscontroled);
                continue;
            }
            if (isPeopleSafe)
            {
                if (!enemySafe)
                    foreach (var b in buildings) if (active(b)) enemy = b;
                enemySafe = true;
            }
            else
            {
                enemySafe = false;
                if (isSafe)
                {
                    isfight = false;
                    fightAll = false;
                    StopRoutine(co);
                }
                else
                {
                    if (!muiltyPlayer && spondenemy != null) people = spondenemy.enemysList;
                    if (isfight) retarget();
                    else if (onOwnSide()) guard();
                }
            }
            yield return searches.next(Owner);
            afterWait = true;
        }
    }

    // engaged: switch to the nearest accepting enemy within the retarget radius
    private void retarget()
    {
        var chosen = attacker.nearestTaker(Owner, people, enemy, checkdis, flat: false, accepted);
        if (chosen != enemy)
        {
            enemy = chosen;
            newfighter = true;
        }
    }

    // guarding: engage an accepting enemy that comes within the radius
    private void guard()
    {
        accepted.Clear();
        for (int i = 0; i < people.Count; i++)
        {
            var e = people[i];
            if (!active(e) || !accepts(e)) continue;
            accepted.Add(e);
            if (distance(e) < checkdis)
            {
                enemy = e;
                fight();
            }
        }
        keepOneSlot();
    }

    private bool onOwnSide()
    {
        if (middle == null) return true;
        float x = Transform.Position.X, m = middle.Position.X;
        return otherPlayer ? x > m : x < m;
    }

    private IEnumerator fightEnemy()
    {
        firstPause = true;
        while (true)
        {
            if (stop || isControl) yield break;
            if (!active(enemy))
            {
                bool hadTarget = enemy != null;
                stop = !fightAll;
                isfight = fightAll;
                setFighter();
                if (stop) yield break; // guard duty: setFighter sent the soldier back to its post
                while (!newfighter)
                {
                    setFighter();
                    yield return Retry;
                    if (stop || isControl) yield break;
                }
                yield return WaitEndOfFrame.Instance;
                if (hadTarget) newfighter = false;
                continue;
            }

            var t = enemy!.Transform.Position;
            var p = Transform.Position;
            float dx = MathF.Abs(p.X - t.X), dy = MathF.Abs(p.Y - t.Y);
            bool xIn = dx <= distanceEnemy, yIn = dy <= enemyDistanceY;
            if (!archer)
            {
                if (xIn && yIn)
                {
                    if (!isSafe) stopHere();
                    animator?.SetTrigger("fight");
                    yield return pause(fightRate);
                }
                else if (!isSafe) walkToTarget();
            }
            else if (!xIn)
            {
                if (!isSafe) walkToTarget();
            }
            else if (!yIn)
            {
                if (!isSafe) chasing.to(movement, enemy.Transform, new Vector3(adjX > 0 ? adjX : -adjX, adjY, 0));
            }
            else
            {
                if (!isSafe) stopHere();
                if (isCat)
                {
                    if (!newfighter && !walking)
                    {
                        animator?.SetTrigger("fight");
                        yield return pause(fightRate);
                    }
                }
                else
                {
                    if (!newfighter) animator?.SetTrigger("fight");
                    yield return pause(fightRate);
                }
            }
            yield return WaitEndOfFrame.Instance;
            newfighter = false;
        }
    }

    // ------------------------------------------------------------------ each step

    protected override void OnPhysics()
    {
        if (enemy == null || movement == null || walking) return;
        float d = Transform.Position.X - enemy.Transform.Position.X;
        if (d >= 0 && !movement.faceLeft) movement.flip();
        else if (d < 0 && movement.faceLeft) movement.flip();
    }

    protected override void OnFrame()
    {
        if (isControl)
        {
            con?.SetActive(true);
            if (co != null && !co.IsDone) StopRoutine(co);
        }
        else con?.SetActive(false);
    }

    protected override void OnTap()
    {
        if (controler == null || playerControler == null || !playerControler.isAvailable) return;
        if (!Owner.ActiveInHierarchy || Get<health>() is { healthAmount: <= 0 }) return;
        controler.iscontrol = true;
        isControl = true;
        playerControler.setControl(this);
    }

    protected override void OnTriggerEnter(Area other) => touch(other);
    protected override void OnTriggerStay(Area other) => touch(other);

    protected override void OnTriggerExit(Area other)
    {
        if (!other.CompareTag(opponentTag)) return;
        trgTree = false;
        tTree = null;
    }

    private void touch(Area other)
    {
        if (!other.CompareTag(opponentTag)) return;
        trgTree = true;
        tTree = other.Owner;
    }

    private string opponentTag => otherPlayer ? "Player" : "enemy";

    // ------------------------------------------------------------------ helpers

    private bool walking => movement != null && movement.getIsmove();

    // the first pause of a fight is moved by the soldier's own share of a moment (StrikePhase)
    private WaitSeconds pause(float seconds)
    {
        strikePause.Seconds = firstPause ? StrikePhase.first(Owner, seconds) : seconds;
        firstPause = false;
        return strikePause;
    }

    private static bool active(SceneObject? o) => o != null && o.ActiveInHierarchy;

    private float distance(SceneObject e) => Vector3.Distance(e.Transform.Position, Transform.Position);

    private bool inReach(SceneObject e)
    {
        var t = e.Transform.Position;
        var p = Transform.Position;
        return MathF.Abs(p.X - t.X) <= distanceEnemy && MathF.Abs(p.Y - t.Y) <= enemyDistanceY;
    }

    private bool accepts(SceneObject e) => e.Get<attacker>() is { } a && a.setAttacker(Owner);

    // a soldier holds an engagement slot only at the enemy it actually fights, so one soldier
    // never blocks the slots of enemies it merely looked at
    private void keepOneSlot()
    {
        foreach (var e in accepted)
            if (e != enemy) e.Get<attacker>()?.remove(Owner);
        accepted.Clear();
    }

    /// <summary>The soldier's turn at its post (1 for the first there): it picks where in the post's box it stands.</summary>
    private int postSlot;

    private void walkToPost()
    {
        if (position == null || movement == null) return;
        var r = Runtime.Random;
        float jx = r.Range(-1f, 1f), jy = r.Range(-1f, 1f);
        var at = placeAtPost(postSlot, jx, jy);
        movement.setWorkPlace(position.Transform, new Vector3(adj.X + at.X, adj.Y + at.Y, 0));
    }

    /// <summary>
    /// Where in the post's box (±1 each way) the soldier of a turn stands: the turns are spread over
    /// the box so that a squad does not stand on one spot, each with a little of its own random
    /// (<paramref name="jx"/>, <paramref name="jy"/> in −1…1) so the line looks alive.
    /// </summary>
    internal static Vector2 placeAtPost(int slot, float jx, float jy)
    {
        // a low-discrepancy sequence: successive turns land far from the ones before
        float u = Frac(0.5f + slot * 0.618034f), v = Frac(0.5f + slot * 0.7548777f);
        float x = Math.Clamp(-1 + 2 * u + jx * 0.12f, -1, 1);
        float y = Math.Clamp(-1 + 2 * v + jy * 0.12f, -1, 1);
        return new Vector2(x, y);
    }

    private static float Frac(float f) => f - MathF.Floor(f);

    // walk up to the target, stopping at reach on the side given by the sign of adjX
    private void walkToTarget()
    {
        if (enemy == null || isSafe || movement == null) return;
        float x = adjX > 0 ? adjX - distanceEnemy : -distanceEnemy - adjX;
        chasing.to(movement, enemy.Transform, new Vector3(x, adjY, 0));
    }

    // a walk to the unit's own place ends at once: it stands and the walk pose ends
    private void stopHere() => movement?.setWorkPlace(Transform, Vector3.Zero);
}
