using Stonewood.Engine.Physics;

namespace Stonewood.Game;

/// <summary>
/// The computer's side of a two-sided battle. Every frame it trains from its own goods (the loads its
/// workers bring home land in <see cref="food"/>, <see cref="wood"/> and <see cref="rock"/>): two
/// workers of each kind, then soldiers in a repeating cycle by the dual level; and it switches its
/// army between attacking, holding and pulling back when the player's units break into its base.
/// Sits on the base's trigger area, which counts the player's units inside.
/// </summary>
public class dualModeManage : Behaviour
{
    /// <summary>The soldier kind to train next.</summary>
    public enum spondchr { sword = 0, archer = 1, spear = 2, cat = 3 }

    public spondAll? spondAllenemy;
    public spondAll? spondAllplayer;
    public back? back;
    public float food;
    public float wood;
    /// <summary>The computer's stone.</summary>
    public float rock;
    public int trees;
    public int miners;
    public int farmer;
    public int swords;
    public int archers;
    public int spear;
    public int catapult;
    public int level;
    /// <summary>The player's side's unit registry.</summary>
    public spondenemy? playerenemy;
    /// <summary>The computer's side's unit registry.</summary>
    public spondenemy? enemyenemy;
    /// <summary>Units queued so far; never lowered.</summary>
    public int popular;
    /// <summary>The computer's home: once it is gone, everything it has left attacks.</summary>
    public SceneObject? home;
    /// <summary>Latched once <see cref="home"/> is gone.</summary>
    public bool set;
    /// <summary>The player's units inside the base's area that are still standing.</summary>
    public int count;
    public bool isback;
    public spondchr chr;

    // who is inside: a unit that dies in the area may never be reported leaving, so the count is
    // of the living ones
    private readonly HashSet<SceneObject> inside = new();

    protected override void OnStart() => level = Math.Max(1, Runtime.Prefs.GetInt("duallevel", 1));

    public void next() => chr = chr switch
    {
        spondchr.sword => spondchr.archer,
        spondchr.archer => level < 6 ? spondchr.sword : spondchr.spear,
        spondchr.spear => level <= 10 ? spondchr.sword : spondchr.cat,
        _ => spondchr.sword,
    };

    /// <summary>Queues one unit with the computer's dispatcher; the caller has paid.</summary>
    public void spond(string a)
    {
        popular += 1;
        spondAllenemy?.spondDualMode(a);
    }

    public void fightAll() => spondAllenemy?.fightAll();
    public void stopFightAll() => spondAllenemy?.stopFightAll();

    public void backPeople()
    {
        stopFightAll();
        back?.backPeople();
    }

    public void normalPeople() => back?.normalPeople();

    protected override void OnTriggerEnter(Area other)
    {
        if (other.CompareTag("Player")) inside.Add(other.Owner);
    }

    protected override void OnTriggerExit(Area other)
    {
        if (other.CompareTag("Player")) inside.Remove(other.Owner);
    }

    protected override void OnFrame()
    {
        inside.RemoveWhere(o => o == null || !o.ActiveInHierarchy);
        count = inside.Count;

        bool homeStands = home != null && home.ActiveInHierarchy;
        if (!homeStands && !set)
        {
            set = true;
            if (isback)
            {
                normalPeople();
                isback = false;
            }
            fightAll();
        }

        if (playerenemy != null && enemyenemy != null)
        {
            playerenemy.enemysList = enemyenemy.people;
            enemyenemy.enemysList = playerenemy.people;
        }

        trainWorker();
        trainSoldier();

        if (popular <= 6 && count != 0 && !set)
        {
            if (!isback)
            {
                food += 1000;
                wood += 1000;
                rock += 1000;
                backPeople();
                isback = true;
            }
            stopFightAll();
        }
        if (farmer >= 2 && popular <= 5) stopFightAll();
        if (popular % 15 == 0 && !isback) fightAll();
        if (count == 0 && isback)
        {
            normalPeople();
            isback = false;
        }
    }

    private bool canPayWorker => food > 125 && rock > 100 && wood > 100;

    private void payWorker()
    {
        food -= 125;
        wood -= 100;
        rock -= 100;
    }

    private void trainWorker()
    {
        if (miners < 1)
        {
            spond(Tuning.Miner.Code);
            miners += 1;
        }
        else if (miners == 1)
        {
            if (!canPayWorker) return;
            spond(Tuning.Miner.Code);
            miners += 1;
            payWorker();
        }
        else if (trees <= 1)
        {
            if (!canPayWorker) return;
            spond(Tuning.TreeCutter.Code);
            trees += 1;
            payWorker();
        }
        else if (farmer <= 1)
        {
            if (!canPayWorker) return;
            spond(Tuning.Farmer.Code);
            farmer += 1;
            payWorker();
        }
    }

    private void trainSoldier()
    {
        if (!(food > 150 && rock > 200 && wood > 150)) return;
        if (chr == spondchr.sword)
        {
            spond(Tuning.Sword.Code);
            swords += 1;
            pay(150, 150, 200);
            if (swords == 4) { next(); swords = 0; }
            return;
        }
        if (!(food > 200 && wood > 250)) return;
        if (chr == spondchr.archer)
        {
            spond(Tuning.Archer.Code);
            archers += 1;
            pay(200, 250, 200);
            if (archers == 3) { next(); archers = 0; }
            return;
        }
        if (!(food > 500 && rock > 600 && wood > 500)) return;
        if (chr == spondchr.spear)
        {
            spond(Tuning.Spear.Code);
            spear += 1;
            pay(500, 500, 600);
            if (spear == 2) { next(); spear = 0; }
            return;
        }
        if (food > 1000 && rock > 2000 && wood > 2000 && chr == spondchr.cat)
        {
            spond(Tuning.Giant.Code);
            catapult += 1;
            pay(1000, 2000, 2000);
            next();
            catapult = 0;
        }
    }

    private void pay(float f, float w, float r)
    {
        food -= f;
        wood -= w;
        rock -= r;
    }
}
