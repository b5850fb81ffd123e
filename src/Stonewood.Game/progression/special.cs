using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>
/// The offers of a level: triple speed and 1000-goods drops for coins, coin packs and troop unlocks
/// for gems, and halved training waits (20 s of real time from a boost charge, or the rest of the level).
/// </summary>
public class special : Behaviour
{
    public colletion? colletion;
    private bool isSpeed;
    public SceneObject? rock;
    public SceneObject? fruit;
    public SceneObject? tree;
    public Animator? animator;
    public iapPanel? phurchase;
    public audioManage? audioManage;
    /// <summary>
    /// The training buttons of the troops that must be unlocked (archers, spearmen, giants) and,
    /// with a 1, each one's locked card, shown instead of it until the troop is unlocked.
    /// </summary>
    public SceneObject? archer, archer1;
    public SceneObject? sprea, sprea1;
    public SceneObject? cat, cat1;
    public spond[] sponds = Array.Empty<spond>();
    public bool multipleyer;
    public bool speed;
    public float startTime;
    public bool setspeed;

    /// <summary>Real seconds the timed training boost lasts.</summary>
    public const float BoostSeconds = 20;
    public const float DropAmount = 1000;

    /// <summary>Coins received for a pack of gems; 0 for any other size.</summary>
    public static int packCoins(int gems) => gems switch
    {
        50 => 3000,
        100 => 6250,
        500 => 32000,
        1000 => 65000,
        5000 => 330000,
        _ => 0,
    };

    /// <summary>Whether the training card of a kind is shown (a troop not unlocked shows its locked card).</summary>
    public bool shows(Tuning.Kind kind) => card(kind) is not { } press || press.ActiveSelf;

    /// <summary>The training button of a kind that must be unlocked (archers, spearmen, giants); null for the others.</summary>
    private SceneObject? card(Tuning.Kind kind) =>
        kind == Tuning.Archer ? archer : kind == Tuning.Spear ? sprea : kind == Tuning.Giant ? cat : null;

    /// <summary>Whether triple speed was bought in this level.</summary>
    public bool speedBought => isSpeed;

    protected override void OnStart()
    {
        colletion ??= FindOne<colletion>();
        audioManage ??= audioManage.instance ?? FindOne<audioManage>();
    }

    internal void play(string name) => (audioManage ??= audioManage.instance)?.play(name);

    /// <summary>
    /// Triple speed for the rest of the level: three times the scene's normal pace through its speed
    /// button (<see cref="fastGame.runTriple"/>), so it is faster than double speed too; a scene
    /// without a speed button (the duel) runs at three times the battle's pace all the same.
    /// </summary>
    public void speedUp(float c)
    {
        var store = colletion;
        if (store == null || isSpeed || !(c <= store.getCoin()) || c < 0) return;
        play("levelup");
        store.removeCoin(c);
        isSpeed = true;
        if (FindOne<fastGame>() is { } pace) pace.runTriple();
        else fastGame.setPace(Runtime, fastGame.Triple * levelManage.BattleTimeScale);
    }

    public void addFood(float c) => drop(c, fruit, s => s.addFood(DropAmount));
    public void addRock(float c) => drop(c, rock, s => s.addRock(DropAmount));
    public void addTree(float c) => drop(c, tree, s => s.addWood(DropAmount));

    private void drop(float c, SceneObject? icon, Action<colletion> give)
    {
        var store = colletion;
        if (store == null || !(c <= store.getCoin()) || c < 0) return;
        animator?.SetTrigger("add");
        fruit?.SetActive(icon == fruit);
        rock?.SetActive(icon == rock);
        tree?.SetActive(icon == tree);
        store.removeCoin(c);
        give(store);
    }

    /// <summary>Coins for gems. A size outside the pack table is refused (it would buy nothing).</summary>
    public void addCoin(int c)
    {
        var store = colletion;
        int coins = packCoins(c);
        if (store == null || coins == 0 || store.getGems() < c)
        {
            phurchase?.show(powerPanel.Failed);
            return;
        }
        phurchase?.show(powerPanel.Complete);
        store.removeGems(c);
        store.addCoin(coins);
    }

    /// <summary>Shows a troop's training card for the rest of the level. Only the three prices of the table unlock (and are charged).</summary>
    public void unlock(int gems)
    {
        var store = colletion;
        (SceneObject? on, SceneObject? off) = gems switch
        {
            ProgressTuning.UnlockArcher => (archer, archer1),
            ProgressTuning.UnlockSpear => (sprea, sprea1),
            ProgressTuning.UnlockGiant => (cat, cat1),
            _ => (null, null),
        };
        string result = powerPanel.Failed;
        if (store != null && on != null && store.getGems() >= gems)
        {
            store.removeGems(gems);
            on.SetActive(true);
            off?.SetActive(false);
            play("levelup");
            result = powerPanel.Complete;
        }
        phurchase?.show(result);
    }

    /// <summary>
    /// Halves every training wait until the level ends, for <paramref name="c"/> coins (taken like
    /// the other coin offers' prices; unpaid, it would be free).
    /// </summary>
    public void speedSpond(int c)
    {
        var store = colletion;
        if (setspeed || store == null || c < 0 || c > store.getCoin()) return;
        store.removeCoin(c);
        if (!multipleyer) setWaits(0.5f);
        play("levelup");
        setspeed = true;
    }

    protected override void OnFrame()
    {
        if (!speed) return;
        double now = Runtime.Time.RealTime;
        if (!setspeed)
        {
            startTime = (float)now;
            setspeed = true;
            if (!multipleyer) setWaits(0.5f);
            play("levelup");
        }
        else if (now > startTime + BoostSeconds)
        {
            speed = false;
            setspeed = false;
            if (!multipleyer) setWaits(1);
        }
    }

    private void setWaits(float factor)
    {
        foreach (var s in sponds)
            if (s != null) s.wait = s.staticwait * factor;
    }
}
