using System.Collections;
using System.Globalization;
using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The spawner of one unit kind on one side: its template, the price of an order, the training time
/// and the count of units ordered but not yet made. Takes the price when an order is accepted, gives
/// it back when one is cancelled, makes the units when the dispatcher says so, sets the template's
/// stats from the player's upgrades and skins, and runs the kind's 20-second speed boost.
/// </summary>
public class spond : Behaviour
{
    public spondAll? spondAll;
    /// <summary>Every unit this spawner has made, living or dead.</summary>
    public List<SceneObject> people = new();
    /// <summary>The template of this kind (one object, kept inactive), which every unit made is copied from.</summary>
    public SceneObject? workers;
    /// <summary>Shown while units of this kind are ordered and not yet made.</summary>
    public SceneObject? button;
    /// <summary>The training fill: 1 when an order starts training, 0 when it is done.</summary>
    public UiImage? image;
    public colletion? colletion;
    /// <summary>True while the training fill drains.</summary>
    public bool set;
    public Transform? parentTransform;
    /// <summary>Units ordered and not yet made, soldiers included.</summary>
    public int numOfWorkers;
    public int stone;
    public int food;
    public int wood;
    /// <summary>A cancellation: the order in training is dropped at the end of its current second.</summary>
    public bool removeObj;
    public UiText? numOfWorkersTxt;
    public float wait = 3;
    /// <summary>The training time after skins, kept so a passing change of <see cref="wait"/> can be undone.</summary>
    public float staticwait;
    /// <summary>While set (the last pending order was cancelled), no unit is made.</summary>
    public bool removeLast;
    /// <summary>The side's unit registry, which every unit made is handed to.</summary>
    public spondenemy? spondenemy;
    public bool startSpond = true;
    public List<fighter> fighter = new();
    /// <summary>The kind this spawner trains (its record: code, prices, units per order, skin); set by the side builder.</summary>
    public Tuning.Kind? kind;
    /// <summary>This spawner makes soldiers (its kind is no worker).</summary>
    public bool isFightter => kind is { Worker: false };
    /// <summary>The farmers' spawner.</summary>
    public bool isFarmer => kind == Tuning.Farmer;
    /// <summary>The miners' spawner.</summary>
    public bool isMiner => kind == Tuning.Miner;
    /// <summary>The tree cutters' spawner.</summary>
    public bool isTreecut => kind == Tuning.TreeCutter;
    /// <summary>The archers' spawner.</summary>
    public bool isArcher => kind == Tuning.Archer;
    /// <summary>The swordsmen's spawner.</summary>
    public bool isSword => kind == Tuning.Sword;
    /// <summary>The spearmen's spawner.</summary>
    public bool isSprea => kind == Tuning.Spear;
    /// <summary>The giants' spawner.</summary>
    public bool isCat => kind == Tuning.Giant;
    /// <summary>The attack order is in force for this kind: new soldiers join the fight at once.</summary>
    public bool startFight;
    /// <summary>New units go to the safe place instead of their work (a retreat is in force).</summary>
    public bool isSafe;
    public SceneObject? safePlace;
    /// <summary>The computer's spawner of a two-sided battle: its stats come from the dual level, its orders cost nothing and count nothing.</summary>
    public bool dualmode;
    /// <summary>The computer's spawner starts the dual level's contingent when it starts.</summary>
    public bool dualStartSpond;
    /// <summary>A speed boost of this kind is asked for or running (see <see cref="setspeed"/>).</summary>
    public bool speed;
    /// <summary>The real time the running boost began.</summary>
    public float startTime;
    /// <summary>The running boost has been applied to the units.</summary>
    public bool setspeed;
    /// <summary>The kind's base rate: the template worker's work rate, or the template soldier's pause between attacks.</summary>
    public float rate;
    /// <summary>The kind's base walking step.</summary>
    public float move;
    public UiText? woodtext;
    public UiText? foodtext;
    public UiText? stonetext;
    /// <summary>Units one accepted order adds to the pending count: the kind's units per order, as many as the dispatcher makes of it.</summary>
    public int oneTimeSpond => kind?.UnitsPerOrder ?? 1;
    /// <summary>Shows the training time of an order (after skins), in seconds.</summary>
    public UiText? waittext;

    /// <summary>Real seconds a speed boost lasts.</summary>
    public const float BoostSeconds = 20;

    private bool ready;
    private Routine? dualRoutine;
    /// <summary>The units of the order being made, which share one place in the population.</summary>
    private List<health>? squad;

    protected override void OnCreate() => prepare();

    /// <summary>
    /// Prices, training time and template stats are fixed once, when the spawner comes to life; an
    /// order that arrives before (a press while the scene is still being built) is refused.
    /// </summary>
    private void prepare()
    {
        if (ready) return;
        ready = true;
        staticwait = wait;
        setValues();
        spondenemy ??= FindOne<spondenemy>();
        if (isFightter) { if (workers?.Get<fighter>() is { } f) rate = f.fightRate; }
        else if (worker(workers) is { } w) rate = w.rate;
        move = workers?.Get<movement>()?.step ?? 1;
        colletion ??= FindOne<colletion>();
        button?.SetActive(numOfWorkers > 0);
    }

    protected override void OnStart()
    {
        if (!dualmode && startSpond) create(full: false);
        if (dualStartSpond) dualSpond(Runtime.Prefs.GetInt("duallevel", 1));
    }

    // ------------------------------------------------------------------ stats

    private string skinKey => kind?.SkinKey ?? "";

    /// <summary>The bonus a skin gives: skins 1, 2 and 3; the swordsman's first skin gives none.</summary>
    public static float skinFactor(int skin, bool sword) => skin switch
    {
        1 => sword ? 1f : 1.2f,
        2 => 1.5f,
        3 => 1.75f,
        _ => 1f,
    };

    // the factors are decimal fractions (1.2, 1.5, 1.75): divided as such, 30 ÷ 1.2 is 25, not the 24
    // a single-precision quotient truncates to
    private static int divide(int price, float factor) => (int)decimal.Truncate(price / (decimal)factor);

    /// <summary>Sets this spawner's prices and training time and the template's stats from saved progress.</summary>
    public void setValues()
    {
        var prefs = Runtime.Prefs;
        var hp = workers?.Get<health>();
        if (dualmode)
        {
            int L = prefs.GetInt("duallevel", 1);
            if (isFarmer || isMiner || isTreecut)
            {
                if (hp != null) hp.healthAmount = 5 * L + 100;
                if (worker(workers) is { } w)
                {
                    w.rate = L * 0.083f + 0.25f;
                    w.maxAmount = 25 * L + 200;
                }
            }
            else if (isArcher) soldierStats(5 * L + 100, 5 * L + 25);
            else if (isSword) soldierStats(5 * L + 100, 5 * L + 20);
            else if (isSprea) soldierStats(5 * L + 200, 5 * L + 40);
            else if (isCat) soldierStats(5 * L + 1000, 5 * L + 25);
            return;
        }

        int skin = skinKey.Length > 0 ? prefs.GetInt(skinKey, 0) : 0;
        float factor = skinFactor(skin, isSword);
        if (isFarmer || isMiner || isTreecut)
        {
            wood = divide(wood, factor);
            stone = divide(stone, factor);
            food = divide(food, factor);
            wait /= factor;
            staticwait = wait;
            string k = kind!.StatKey;
            if (hp != null) hp.healthAmount = factor * prefs.GetFloat(k + "Health", 100);
            if (worker(workers) is { } w)
            {
                w.rate = prefs.GetFloat(k + "Mine", 0.25f);
                w.maxAmount = prefs.GetFloat(k + "Bag", 200);
            }
        }
        else if (isArcher || isSword || isSprea)
        {
            // the troop card's start values are what the kind has when nothing was saved
            var card = ProgressTuning.CardOf(kind)!;
            string k = kind!.StatKey;
            int damage = prefs.GetInt(k + "Damage", card.Attack);
            int health = prefs.GetInt(k + "Health", card.Health);
            if (isSprea)
            {
                // the upgrade panel's spearman rows are saved under keys of their own
                damage += panelPoints(prefs, upgrade.type.spreaDamage);
                health += panelPoints(prefs, upgrade.type.spreaHealth);
            }
            float dealt = damage;
            if (skin == 3)
            {
                wait /= 1.75f;
                staticwait = wait;
                dealt = 1.75f * damage;
            }
            else if (skin == 2) dealt = 1.5f * damage;
            wood = divide(wood, factor);
            stone = divide(stone, factor);
            food = divide(food, factor);
            soldierStats(factor * health, dealt);
        }
        else if (isCat)
        {
            // the giant's own stats are saved under its stat key ("catHealth"), its troop card's
            // levels under the troop name ("giantHealth"); both start from the card's values
            var card = ProgressTuning.CardOf(kind)!;
            string k = kind!.StatKey, troop = card.Troop.ToString();
            int levels(string key, int start) => Math.Max(0, prefs.GetInt(key, start) - start);
            soldierStats(prefs.GetInt(k + "Health", card.Health) + levels(troop + "Health", card.Health),
                prefs.GetInt(k + "Damage", card.Attack) + levels(troop + "Damage", card.Attack));
        }

        showPrice(woodtext, wood);
        showPrice(foodtext, food);
        showPrice(stonetext, stone);
        if (waittext != null) waittext.Text = waitLabel(wait);
    }

    /// <summary>What the points spent on an upgrade-panel row have added (never less than nothing).</summary>
    private static int panelPoints(Stonewood.Engine.Storage.IPrefs prefs, upgrade.type t) =>
        (int)MathF.Max(0, upgrade.value(prefs, t) - upgrade.Base[(int)t]);

    private void soldierStats(float hitPoints, float damage)
    {
        if (workers?.Get<health>() is { } hp) hp.healthAmount = hitPoints;
        if (workers?.Get<fighter>() is { } f) f.damage = damage;
    }

    /// <summary>A training time as the card shows it ("2.5s").</summary>
    public static string waitLabel(float seconds) => seconds.ToString("0.#", CultureInfo.InvariantCulture) + "s";

    private static void showPrice(UiText? label, int price)
    {
        if (label != null) label.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The worker behaviour of a unit, whichever of the three kinds it is.</summary>
    internal static gatherer? worker(SceneObject? unit) => unit?.Get<gatherer>();

    // ------------------------------------------------------------------ orders

    /// <summary>The store can pay one order of this kind and the population has room: the rule the card shows and <see cref="spondworkers"/> applies.</summary>
    public bool affordable => colletion is { } c && !populationFull
        && c.getRock() >= stone && c.getFood() >= food && c.getWood() >= wood;

    /// <summary>No order of any kind can be taken until a unit falls.</summary>
    public bool populationFull => colletion is { } c && c.getWorkers() >= colletion.MaxWorkers;

    /// <summary>Pays for one order and counts it; false (nothing taken) when it cannot be paid.</summary>
    public bool spondworkers()
    {
        if (!ready || !affordable) return false;
        var c = colletion!;
        c.removefood(food);
        c.removeRock(stone);
        c.removeWood(wood);
        c.addWokers(1);
        numOfWorkers += oneTimeSpond;
        showPending();
        button?.SetActive(true);
        return true;
    }

    /// <summary>Cancels one order and refunds it, unless only part of an order is still pending.</summary>
    public void remove()
    {
        if (!ready) return;
        if (oneTimeSpond < numOfWorkers) numOfWorkers -= oneTimeSpond;
        else if (numOfWorkers == oneTimeSpond && numOfWorkers > 0)
        {
            removeObj = true;
            removeLast = true;
            numOfWorkers = 0;
            if (image != null) image.FillAmount = 0;
        }
        else return;
        if (colletion is { } c)
        {
            c.addFood(food);
            c.addRock(stone);
            c.addWood(wood);
            c.removeWokers(1);
        }
        showPending();
        button?.SetActive(numOfWorkers > 0);
    }

    private void showPending()
    {
        if (numOfWorkersTxt != null) numOfWorkersTxt.Text = numOfWorkers.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes one trained unit now (the dispatcher's queue, and invade mode).</summary>
    public void Spondminer()
    {
        if (removeLast) return;
        // the pending count is a whole number of orders when an order's first unit is made
        bool first = numOfWorkers % Math.Max(1, oneTimeSpond) == 0;
        if (create(full: true) is not { } unit) return;
        if (oneTimeSpond > 1 && unit.Get<health>() is { } h)
        {
            if (first || squad == null) squad = new List<health>();
            squad.Add(h);
            h.squad = squad;
        }
        if (!dualmode) achievements.unitTrained(Runtime, this);
        // orders that cost nothing (the dual-mode opponent, invade mode) never take the count below 0
        numOfWorkers = Math.Max(0, numOfWorkers - 1);
        if (!dualmode) showPending();
        if (numOfWorkers <= 0) button?.SetActive(false);
    }

    /// <summary>
    /// Makes one unit of an invading army now: no order behind it, so it leaves the pending count
    /// alone, and as it never counted in the population its fall does not lower it.
    /// </summary>
    public void deploy()
    {
        if (create(full: true) is not { } unit) return;
        if (unit.Get<health>() is { } h) h.muiltyplayer = true;
    }

    /// <summary>
    /// Copies the template and hands the unit over. A trained unit (full) also takes the running
    /// boost and the attack order; the free start unit and the dual contingent do not.
    /// </summary>
    private SceneObject? create(bool full)
    {
        if (workers == null) return null;
        var parent = parentTransform?.Owner;
        var unit = Runtime.Copy(workers, parent);
        unit.SetActive(true);
        var anim = unit.Get<Animator>();
        var walker = unit.Get<movement>();
        if (full) anim?.SetBool("speed", speed);
        if (isFightter) soldierCreated(unit, full);
        else if (worker(unit) is { } w)
        {
            w.isSafe = isSafe;
            if (full && speed)
            {
                w.rate = rate * 2;
                if (walker != null) walker.step = move * 2;
            }
        }
        if (isSafe && walker != null)
        {
            if (full) walker.isback = true;
            if (safePlace != null) walker.setWorkPlace(safePlace.Transform, Vector3.Zero);
        }
        spondenemy?.addPeople(unit);
        people.Add(unit);
        return unit;
    }

    /// <summary>Starts the dual-mode starting contingent of dual level <paramref name="i"/>.</summary>
    public void dualSpond(int i)
    {
        int n = isArcher ? (i < 5 ? 0 : i - 3)
              : isSprea ? (i < 10 ? 0 : i - 9)
              : isSword ? Math.Max(i, 3)
              : i;
        StopRoutine(dualRoutine);
        dualRoutine = StartRoutine(contingent(n));
    }

    private IEnumerator contingent(int n)
    {
        for (int j = 0; j < n; j++)
        {
            create(full: false);
            yield return new WaitSeconds(j % 10 == 0 ? 10 : 0.5f);
        }
    }

    public void speedUp() => speed = true;

    public void fightAll()
    {
        if (startFight) return;
        startFight = true;
        orderSoldiers(true);
    }

    public void stopFightAll()
    {
        if (!startFight) return;
        startFight = false;
        orderSoldiers(false);
    }

    // ------------------------------------------------------------------ frame

    protected override void OnFrame()
    {
        if (speed)
        {
            if (!setspeed)
            {
                startTime = (float)Runtime.Time.RealTime;
                setspeed = true;
                boostAll(true);
            }
            else if (Runtime.Time.RealTime > startTime + BoostSeconds)
            {
                speed = false;
                setspeed = false;
                boostAll(false);
            }
        }
        if (set && image != null)
        {
            if (image.FillAmount > 0)
                image.FillAmount = wait > 0 ? Math.Max(0, image.FillAmount - Time.FrameDelta / wait) : 0;
            else
            {
                image.FillAmount = 0;
                set = false;
            }
        }
    }

    private void boostAll(bool on)
    {
        foreach (var unit in people)
        {
            if (unit == null || unit.IsDestroyed) continue;
            if (isFightter) soldierBoost(unit, on);
            else if (worker(unit) is { } w) w.rate = on ? rate * 2 : rate;
            if (unit.Get<movement>() is { } m) m.step = on ? move * 2 : move;
            unit.Get<Animator>()?.SetBool("speed", on);
        }
    }

    // ------------------------------------------------------------------ soldiers

    private void soldierCreated(SceneObject unit, bool full)
    {
        var f = unit.Get<fighter>();
        if (f == null) return;
        fighter.Add(f);
        if (startFight)
        {
            if (full) f.fightAll = true;
            f.fight();
        }
        f.isSafe = isSafe;
        if (full && speed)
        {
            f.fightRate = rate * 0.5f;
            if (f.movement != null) f.movement.step = move * 2;
        }
    }

    private void soldierBoost(SceneObject unit, bool on)
    {
        if (unit.Get<fighter>() is { } f) f.fightRate = on ? rate * 0.5f : rate;
    }

    private void orderSoldiers(bool fight)
    {
        foreach (var f in this.fighter)
        {
            if (f == null) continue;
            f.fightAll = fight;
            if (fight) f.fight();
            else f.stopFight();
        }
    }
}
