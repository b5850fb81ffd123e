using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The game-speed button: toggles between normal (1) and double (2) speed and remembers the choice
/// in "speed". Its label names the speed the next tap selects; the speed in force is said beside it
/// (<see cref="now"/>) and lights the button while double. The time scale is the choice times the
/// scene's own normal pace (<see cref="normal"/>), so a battle keeps its brisker pace at x1.
/// Triple speed bought among a level's offers (<see cref="runTriple"/>) runs at three times that
/// pace, faster than either choice, for the rest of the level: the button then reads "x3", greys,
/// and refuses taps (no sound, the saved choice unchanged), so a tap cannot undo what was paid for.
/// </summary>
public class fastGame : Behaviour
{
    public UiText? text;
    /// <summary>The line saying the speed in force ("Speed x1" / "Speed x2").</summary>
    public UiText? now;
    /// <summary>The button's face: green while double speed runs, its own look otherwise.</summary>
    public UiImage? face;
    public string normalSprite = "button.gold", fastSprite = "button.green";
    /// <summary>The scene's time scale at speed 1.</summary>
    public float normal = 1;
    /// <summary>The chosen speed, 1 or 2.</summary>
    private float speed = 1;
    /// <summary>Times the normal pace while triple speed runs.</summary>
    public const float Triple = 3;
    public const string RunningSprite = "button.gray";
    private bool triple;

    /// <summary>Whether bought triple speed runs (a tap on the button is then refused).</summary>
    public bool tripled => triple;

    protected override void OnStart()
    {
        speed = Runtime.Prefs.GetFloat("speed", 1) == 2 ? 2 : 1;
        if (text != null) text.Text = speed == 1 ? "x2" : "x1";
        showNow();
        setspeed();
    }

    public void doubleSpeed()
    {
        if (triple) return;
        if (text != null) text.Text = "x" + speed;
        speed = speed == 1 ? 2 : 1;
        Runtime.Prefs.SetFloat("speed", speed);
        showNow();
        setspeed();
    }

    /// <summary>Bought triple speed: three times the normal pace until the scene ends.</summary>
    public void runTriple()
    {
        triple = true;
        if (text != null) text.Text = "x3";
        showNow();
        setspeed();
    }

    private void showNow()
    {
        if (now != null) now.Text = triple ? "Speed x3" : speed == 2 ? "Speed x2" : "Speed x1";
        if (face != null) face.Sprite = triple ? RunningSprite : speed == 2 ? fastSprite : normalSprite;
    }

    /// <summary>Sets the game's time scale to the chosen speed again.</summary>
    public void setspeed()
    {
        setPace(Runtime, (triple ? Triple : speed) * normal);
    }

    /// <summary>Sets the game's time scale; while paused the pace waits for the resume instead.</summary>
    public static void setPace(Runtime rt, float pace)
    {
        // a tap never runs the game behind the pause menu
        if (rt.Time.Scale == 0 && rt.FindOne<mainMenu>() is { } menu)
        {
            menu.timescale = pace;
            return;
        }
        rt.Time.Scale = pace;
    }
}
