using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The one resource store of a level scene. Stone, wood, food and the population belong to the
/// level and start fresh; coins, gems, upgrade points and the speed charges belong to the player
/// and are written to saved progress by every operation that changes them.
/// </summary>
public class colletion : Behaviour
{
    /// <summary>The training limit of the population.</summary>
    public const int MaxWorkers = 50;

    /// <summary>Stone of this level (never saved).</summary>
    private float rock;
    private float wood;
    private float coin;
    private float food;
    /// <summary>The population count (shown as n/50): the starting workers, plus one per accepted order (an order of three counts once), less one per unit that falls.</summary>
    private int workers;
    private int gems;
    private int upgrade;
    private int farmerspeed;
    private int treespeed;
    private int minerspeed;
    private int swordspeed;
    private int archerspeed;
    private int spearspeed;
    private int catspeed;
    private int spondspeed;
    public UiText? coinTxt;
    public UiText? rockTxt;
    public UiText? woodTxt;
    public UiText? foodTxt;
    public UiText? workersTxt;
    public UiText? gemsTxt;
    public UiText? upgradeTxt;
    /// <summary>The level starts with a population of 6 instead of 3.</summary>
    public bool multiply;
    /// <summary>The run's audio controller, found once when the store is created.</summary>
    public audioManage? audioManage;

    private bool loaded;

    protected override void OnCreate() => load();

    /// <summary>
    /// Reads the wallet and resets the level's stocks. Runs when the store comes to life; any
    /// operation that arrives earlier (a button pressed while the scene is still being built)
    /// runs it first, so nothing is ever counted against an unread wallet.
    /// </summary>
    private void load()
    {
        if (loaded) return;
        loaded = true;
        audioManage ??= audioManage.instance;
        // video rewards are paid into the store of the scene that is current
        if (AdsManager.instance is { } ads) ads.colletion = this;
        workers = multiply ? 6 : 3;
        rock = 0;
        wood = 0;
        food = 0;
        var prefs = Runtime.Prefs;
        coin = prefs.GetInt("coin", 0);
        gems = prefs.GetInt("gems", 0);
        upgrade = prefs.GetInt("upgrade", 0);
        farmerspeed = prefs.GetInt("farmerspeed", 1);
        treespeed = prefs.GetInt("treespeed", 1);
        minerspeed = prefs.GetInt("minerspeed", 1);
        swordspeed = prefs.GetInt("swordspeed", 0);
        archerspeed = prefs.GetInt("archerspeed", 0);
        spearspeed = prefs.GetInt("spearspeed", 0);
        catspeed = prefs.GetInt("catspeed", 0);
        spondspeed = prefs.GetInt("spondspeed", 0);
        showWorkers();
        show(rockTxt, rock);
        show(woodTxt, wood);
        show(coinTxt, coin);
        show(foodTxt, food);
        show(gemsTxt, gems);
        show(upgradeTxt, upgrade);
    }

    internal void playSound(string name) => (audioManage ?? audioManage.instance)?.play(name);

    // ------------------------------------------------------------------ labels

    private static void show(UiText? label, float amount)
    {
        if (label != null) label.Text = Amount.Text(trunc(amount));
    }

    // the menu's style: 2,758
    private static void show(UiText? label, int amount)
    {
        if (label != null) label.Text = Amount.Text(amount);
    }

    private static readonly Color FullColor = Color.Hex("#ff5a4a");

    private void showWorkers()
    {
        if (workersTxt == null) return;
        workersTxt.Text = workers.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/50";
        // a full population reads at a glance: no card trains until a unit falls
        workersTxt.Color = workers >= MaxWorkers ? FullColor : UiKit.Palette.Cream;
    }

    // the amount with its fraction dropped, kept inside the range of a saved integer
    private static int trunc(float amount)
    {
        if (!float.IsFinite(amount)) return 0;
        return (int)Math.Clamp(MathF.Truncate(amount), int.MinValue, int.MaxValue);
    }

    private static bool bad(float i) => !float.IsFinite(i);

    // coins stop at the most a saved integer holds, in memory as in the file
    private static float atMost(float amount) => MathF.Min(amount, int.MaxValue);

    private void save(string key, int value) => Runtime.Prefs.SetInt(key, value);

    // ------------------------------------------------------------------ population

    public void addWokers(int i)
    {
        load();
        long next = (long)workers + i;
        if (next > MaxWorkers || next < 0) return;
        workers += i;
        showWorkers();
    }

    public void removeWokers(int i)
    {
        load();
        long next = (long)workers - i;
        if (next < 0 || next > MaxWorkers) return;
        workers -= i;
        showWorkers();
    }

    // ------------------------------------------------------------------ goods of the level

    public void addRock(float i) { load(); if (bad(i)) return; rock += i; show(rockTxt, rock); }
    public void removeRock(float i) { load(); if (bad(i) || rock - i < 0) return; rock -= i; show(rockTxt, rock); }
    public void addWood(float i) { load(); if (bad(i)) return; wood += i; show(woodTxt, wood); }
    public void removeWood(float i) { load(); if (bad(i) || wood - i < 0) return; wood -= i; show(woodTxt, wood); }
    public void addFood(float i) { load(); if (bad(i)) return; food += i; show(foodTxt, food); }
    public void removefood(float i) { load(); if (bad(i) || food - i < 0) return; food -= i; show(foodTxt, food); }

    // ------------------------------------------------------------------ the wallet

    public void addCoin(float i)
    {
        load();
        if (bad(i)) return;
        coin = atMost(coin + i);
        save("coin", trunc(coin));
        show(coinTxt, coin);
        playSound("sell");
    }

    public void removeCoin(float i)
    {
        load();
        if (bad(i) || coin - i < 0) return;
        coin = atMost(coin - i);
        save("coin", trunc(coin));
        show(coinTxt, coin);
    }

    public void addGems(int i)
    {
        load();
        gems = Saturating.Add(gems, i);
        save("gems", gems);
        show(gemsTxt, gems);
        playSound("getgem");
    }

    public void removeGems(int i)
    {
        load();
        if ((long)gems - i < 0) return;
        gems = Saturating.Add(gems, -(long)i);
        save("gems", gems);
        show(gemsTxt, gems);
    }

    public void addUpgrade(int i)
    {
        load();
        upgrade = Saturating.Add(upgrade, i);
        save("upgrade", upgrade);
        show(upgradeTxt, upgrade);
        playSound("getgem");
    }

    public void removeUpgrade(int i)
    {
        load();
        if ((long)upgrade - i < 0) return;
        upgrade = Saturating.Add(upgrade, -(long)i);
        save("upgrade", upgrade);
        show(upgradeTxt, upgrade);
    }

    // ------------------------------------------------------------------ speed charges

    private void addCharge(ref int count, string key, int i)
    {
        load();
        count = Saturating.Add(count, i);
        save(key, count);
        playSound("getgem");
    }

    private void removeCharge(ref int count, string key, int i)
    {
        load();
        if ((long)count - i < 0) return;
        count = Saturating.Add(count, -(long)i);
        save(key, count);
        playSound("levelup");
    }

    public void addFarmerSpeed(int i) => addCharge(ref farmerspeed, "farmerspeed", i);
    public void addTreespeed(int i) => addCharge(ref treespeed, "treespeed", i);
    public void addMinerspeed(int i) => addCharge(ref minerspeed, "minerspeed", i);
    public void addSwordspeed(int i) => addCharge(ref swordspeed, "swordspeed", i);
    public void addArcherspeed(int i) => addCharge(ref archerspeed, "archerspeed", i);
    public void addSpearspeed(int i) => addCharge(ref spearspeed, "spearspeed", i);
    public void addCatspeed(int i) => addCharge(ref catspeed, "catspeed", i);
    public void addspondSpeed(int i) => addCharge(ref spondspeed, "spondspeed", i);

    public void removeFarmerspeed(int i) => removeCharge(ref farmerspeed, "farmerspeed", i);
    public void removetreespeed(int i) => removeCharge(ref treespeed, "treespeed", i);
    public void removeminerspeed(int i) => removeCharge(ref minerspeed, "minerspeed", i);
    public void removeswordspeed(int i) => removeCharge(ref swordspeed, "swordspeed", i);
    public void removearcherspeed(int i) => removeCharge(ref archerspeed, "archerspeed", i);
    public void removespearspeed(int i) => removeCharge(ref spearspeed, "spearspeed", i);
    public void removecatspeed(int i) => removeCharge(ref catspeed, "catspeed", i);
    public void removeSpondspeed(int i) => removeCharge(ref spondspeed, "spondspeed", i);

    // ------------------------------------------------------------------ reads

    public float getRock() { load(); return rock; }
    public float getWood() { load(); return wood; }
    public float getFood() { load(); return food; }
    public float getCoin() { load(); return coin; }
    public int getGems() { load(); return gems; }
    public int getUpgrade() { load(); return upgrade; }
    public int getWorkers() { load(); return workers; }
    public float getTreespeed() { load(); return treespeed; }
    public float getFarmerspeed() { load(); return farmerspeed; }
    public float getMinerspeed() { load(); return minerspeed; }
    public float getSwordspeed() { load(); return swordspeed; }
    public float getArcherspeed() { load(); return archerspeed; }
    public float getSpearspeed() { load(); return spearspeed; }
    public float getCatspeed() { load(); return catspeed; }
    public float getspondSpeed() { load(); return spondspeed; }
}
