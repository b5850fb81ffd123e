using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Level set-up and outcome. At the start it reads the level number and derives the wave from it
/// (size, long pause, enemy damage and hit points) and the coins per kill; every frame it watches
/// for the win (the whole wave dead while the home stands) and the loss (the home gone) and hands
/// the outcome to the menu once.
/// </summary>
public class levelManage : Behaviour
{
    public int level;
    /// <summary>Only the first entry counts: the base whose fall loses the level.</summary>
    public SceneObject[] playerHome = Array.Empty<SceneObject>();
    public mainMenu? mainMenu;
    private bool win;
    private bool defete;
    public int numOfenemy = 15;
    public float wait = 60;
    public int enemyInc;
    public float waitDec;
    public spondenemy? spondenemy;
    private bool isset;
    public float health;
    /// <summary>The archers' training button, unlocked at start.</summary>
    public UiButton? archer;
    /// <summary>The spearmen's training button, unlocked at start.</summary>
    public UiButton? spear;
    /// <summary>The giants' training button, unlocked at start.</summary>
    public UiButton? cat;
    public bool dualmood;
    public float damage;
    /// <summary>Coins paid per kill; the level's bonus is added at start.</summary>
    public int coin;
    public int incCoin;
    public UiText? levelTXt;

    // declared but not used: hit points grow by the fixed rule, the menu animation shows the panels
    public float incHealth;
    public SceneObject? winmenu;
    public SceneObject? defetemenu;

    /// <summary>The game's speed in every battle.</summary>
    public const float BattleTimeScale = 1.5f;

    internal bool isWon => win;
    internal bool isLost => defete;
    internal bool outcomeHanded => isset;

    protected override void OnStart()
    {
        if (archer != null) archer.Interactable = true;
        if (spear != null) spear.Interactable = true;
        if (cat != null) cat.Interactable = true;
        Time.Scale = BattleTimeScale;
        // a damaged save never makes a level that cannot end: levels start at 1
        if (dualmood) level = Math.Max(1, Runtime.Prefs.GetInt("duallevel", 1));
        else
        {
            level = Math.Max(1, Runtime.Prefs.GetInt("level", 1));
            if (levelTXt != null) levelTXt.Text = "Level " + level;
            if (spondenemy != null)
            {
                long sq = (long)level * level;
                spondenemy.damage = damage + sq;
                spondenemy.health = health + 2 * sq;
            }
        }
        if (spondenemy != null)
        {
            spondenemy.wait = pause(wait, waitDec, level);
            spondenemy.numOfEnemy = clampInt(numOfenemy + (long)enemyInc * level);
        }
        coin = clampInt(coin + (long)incCoin * level);
    }

    private static int clampInt(long v) => (int)Math.Clamp(v, 0, int.MaxValue);

    /// <summary>The long pause of the wave at a level: never below 1 s, and 3 s once the rule runs out.</summary>
    public static float pause(float wait, float waitDec, int level)
    {
        float x = wait - waitDec * level;
        return x >= 1 ? x : 3;
    }

    protected override void OnFrame()
    {
        var home = playerHome.Length > 0 ? playerHome[0] : null;
        bool homeStands = home != null && home.ActiveInHierarchy;
        if (!dualmood)
        {
            if (homeStands)
            {
                defete = false;
                if (spondenemy != null && spondenemy.numofDeadEnemy == spondenemy.numOfEnemy) win = true;
            }
            else
            {
                defete = true;
                if (!isset && !win)
                {
                    isset = true;
                    mainMenu?.lostGame();
                    return;
                }
            }
            if (win && homeStands && !isset)
            {
                isset = true;
                mainMenu?.postLevel(Runtime.Prefs.GetInt("level", 1));
                mainMenu?.winGame();
            }
        }
        else
        {
            if (!homeStands) win = true;
            else if (spondenemy != null && spondenemy.enemysList.Count > 0)
            {
                defete = true;
                foreach (var o in spondenemy.enemysList)
                    if (o != null && o.ActiveInHierarchy) { defete = false; break; }
            }
            if (defete && !isset && !win)
            {
                isset = true;
                mainMenu?.lostGame();
                return;
            }
            if (win && !defete && !isset)
            {
                isset = true;
                Runtime.Prefs.SetInt("invadelevel" + level, 1);
                achievements.unlock(Runtime, achievements.Conqueror);
                mainMenu?.winGame();
            }
        }
    }
}
