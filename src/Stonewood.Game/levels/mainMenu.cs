using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The in-level menu: pause and resume, restart, next level and quit, and the outcome: the win
/// pays a gem, posts the level to the leaderboard and saves the next level number.
/// </summary>
public class mainMenu : Behaviour
{
    public UiText? coinTxt;
    public UiText? gemTxt;
    /// <summary>Gems a normal win pays.</summary>
    public const int WinGems = 1;
    public SceneObject? pauseMenu;
    /// <summary>The animation that shows the outcome panels (triggers "win" and "defeat").</summary>
    public Animator? Menu;
    public int level;
    public colletion? colletion;
    /// <summary>The coins of the doubled win reward.</summary>
    public float addcoin;
    /// <summary>The time scale restored when the game resumes.</summary>
    public float timescale;
    public load? load;
    public Component? ads;
    public bool dualmood;

    // declared but not used
    public SceneObject? defeteMenu;
    public UiText? upTxt;

    /// <summary>The HUD's pause button: hidden while the pause menu is up, so one key toggles.</summary>
    public SceneObject? pauseButton;
    /// <summary>
    /// The "Next level" buttons of the pause menu and the defeat panel. The next battle is the saved
    /// level, so until this level is won they would only restart it: they are greyed until then.
    /// </summary>
    public UiButton[] nextButtons = Array.Empty<UiButton>();

    /// <summary>The level this battle plays (the saved level when it began).</summary>
    private int playing;

    /// <summary>Whether the next battle would be a later level than this one (this level has been won).</summary>
    public bool nextUnlocked => Runtime.Prefs.GetInt(dualmood ? "duallevel" : "level", 1) > playing;

    protected override void OnStart()
    {
        timescale = 1;
        Runtime.RequestedResolution = (1920, 1080, true);
        Runtime.TargetFrameRate = 60;
        colletion ??= FindOne<colletion>();
        if (AdsManager.instance is { } a) { ads = a; a.mainMenu = this; }
        level = Math.Max(1, dualmood ? Runtime.Prefs.GetInt("duallevel", 1) : Runtime.Prefs.GetInt("level", 1));
        playing = level;
        showNext();
    }

    private void showNext()
    {
        bool open = nextUnlocked;
        foreach (var b in nextButtons)
            if (b != null) b.Interactable = open;
    }

    public void pauseGame()
    {
        if (Time.Scale != 0) timescale = Time.Scale;
        showNext();
        pauseMenu?.SetActive(true);
        pauseButton?.SetActive(false);
        Time.Scale = 0;
    }

    public void resumeGame()
    {
        pauseMenu?.SetActive(false);
        pauseButton?.SetActive(true);
        Time.Scale = timescale;
    }

    public void restartGame() => loadScene(Owner.Scene?.Index ?? StonewoodGame.BattleScene);

    public void nextLevel() => loadScene(StonewoodGame.BattleScene);

    public void loadLevel(int i) => loadScene(i + 1);

    public void Quit()
    {
        Time.Scale = 1;
        Runtime.LoadScene(StonewoodGame.StartupScene);
    }

    public void winGame()
    {
        if (!dualmood)
        {
            colletion?.addGems(WinGems);
            achievements.wonLevel(Runtime, level);
        }
        Menu?.SetTrigger("win");
        setLevel();
    }

    public void lostGame()
    {
        showNext();
        Menu?.SetTrigger("defeat");
    }

    /// <summary>Posts the level reached (normal levels only: the board counts cleared levels) and saves the next one.</summary>
    public void setLevel()
    {
        if (!dualmood) postLevel(level);
        level += 1;
        Runtime.Prefs.SetInt(dualmood ? "duallevel" : "level", level);
    }

    /// <summary>Sends a level number to the leaderboard; the answer comes back in its own time.</summary>
    public void postLevel(int value) => PlayGamesController.PostToLeaderboard(value);

    private void loadScene(int index)
    {
        if (load != null) load.StartRoutine(load.loadasy(index));
        else Runtime.LoadSceneAsync(index);
    }

    // a level left while paused must not leave the next scene frozen
    protected override void OnDestroy()
    {
        if (Time.Scale == 0) Time.Scale = 1;
    }
}
