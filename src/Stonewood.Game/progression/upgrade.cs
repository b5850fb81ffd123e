using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// The upgrade panel: one upgrade point raises the selected stat by its fixed step. Each stat is a
/// float in saved progress under a key spelt as its enumerator.
/// </summary>
public class upgrade : Behaviour
{
    /// <summary>The nineteen stats, and <c>none</c> when nothing is selected.</summary>
    public enum type
    {
        archerDamage, archerHealth, swordDamage, swordHealth, spreaDamage, spreaHealth,
        farmerHealth, farmerBag, farmerMine, treeHealth, treeBag, treeMine,
        minerHealth, minerBag, minerMine, catHealth, catDamage, homeHealth, homeDamage, none,
    }

    public type upType = type.none;
    public colletion? colletion;
    public audioManage? audioManage;
    public upgradeButton[] buttons = Array.Empty<upgradeButton>();

    /// <summary>
    /// The value of each stat before any point (the default when its key was never written). The
    /// home's is the hit points the home base and the wall card read when nothing is saved, so a
    /// point adds its step to the home as it stands.
    /// </summary>
    public static readonly float[] Base =
        { 25, 100, 20, 100, 40, 200, 100, 200, 0.25f, 100, 200, 0.25f, 100, 200, 0.25f, 1000, 25, wallManeger.DefaultHome, CombatTuning.HomeArcherDamage };

    /// <summary>What one point adds to each stat.</summary>
    public static readonly float[] Step =
        { 5, 10, 5, 10, 5, 10, 10, 50, 0.083f, 10, 50, 0.083f, 10, 50, 0.083f, 20, 5, 500, 5 };

    public static bool isStat(type t) => t >= type.archerDamage && t < type.none;

    /// <summary>The saved value of a stat (its base when never written).</summary>
    public static float value(IPrefs prefs, type t) => prefs.GetFloat(t.ToString(), Base[(int)t]);

    /// <summary>
    /// What the panel's points add on top of a troop card's own value, for the troops whose card and
    /// panel rows are saved apart (the spearman and the giant, added together when they fight); 0 for
    /// the others, whose card and row raise one saved value.
    /// </summary>
    public static float addsToCard(IPrefs prefs, troopHandler.troopType t, bool damage)
    {
        type? row = t switch
        {
            troopHandler.troopType.spear => damage ? type.spreaDamage : type.spreaHealth,
            troopHandler.troopType.giant => damage ? type.catDamage : type.catHealth,
            _ => null,
        };
        return row is { } r ? MathF.Max(0, value(prefs, r) - Base[(int)r]) : 0;
    }

    /// <summary>
    /// How many points a stat has received, rounded to the nearest whole step: truncating would
    /// show 0.083-steps one short from 13 points on, where single precision falls just below. The
    /// home's hit points are raised by the wall card too: its levels are not the row's points. Never
    /// below 0, whatever the save holds.
    /// </summary>
    public static int levelOf(IPrefs prefs, type t)
    {
        if (!isStat(t)) return 0;
        float added = value(prefs, t) - Base[(int)t];
        if (t == type.homeHealth) added -= wallManeger.wallAdded(prefs);
        return Math.Max(0, (int)MathF.Round(added / Step[(int)t]));
    }

    protected override void OnStart()
    {
        audioManage ??= audioManage.instance ?? FindOne<audioManage>();
        colletion ??= FindOne<colletion>();
        upType = type.none;
        refresh();
    }

    public void setType(type t) => upType = t;

    /// <summary>Spends one point on the selected stat; with no stat selected nothing is spent.</summary>
    public void upgradeType()
    {
        var store = colletion;
        if (store == null || store.getUpgrade() <= 0) return;
        if (isStat(upType))
        {
            var prefs = Runtime.Prefs;
            float next = value(prefs, upType) + Step[(int)upType];
            prefs.SetFloat(upType.ToString(), next);
            Runtime.Log.Write(upType + " " + next.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.removeUpgrade(1);
            (audioManage ??= audioManage.instance)?.play("levelup");
        }
        refresh();
    }

    // a troop levelled on the Army screen raises the shared rows too: kept fresh while the menu runs
    private float sinceRefresh;

    protected override void OnFrame()
    {
        sinceRefresh += Time.RealDelta;
        if (sinceRefresh < 0.25f) return;
        refresh();
    }

    private void refresh()
    {
        sinceRefresh = 0;
        foreach (var b in buttons) b?.updateTxt();
    }
}
