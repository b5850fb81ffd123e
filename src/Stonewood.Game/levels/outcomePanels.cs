using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// The panels behind the menu's outcome animation: its "win" and "defeat" states call
/// <see cref="showOutcome"/> as they begin. The camera first slides to the last kill (or to the
/// fallen home) and the panel follows once it is there, a second at most after the outcome. From
/// then on the level's notices are gone and the fight makes no more sound.
/// </summary>
public class outcomePanels : Behaviour
{
    public SceneObject? winPanel;
    public SceneObject? defeatPanel;
    public levelManage? levelManage;
    /// <summary>Controls that make no sense once the level is decided.</summary>
    public SceneObject[] hide = Array.Empty<SceneObject>();
    /// <summary>Behaviours that would bring hidden controls back: switched off with them.</summary>
    public Behaviour[] still = Array.Empty<Behaviour>();
    public frontView? view;
    /// <summary>The level's notices (the wave's, the fight's), hidden when the panel shows.</summary>
    public SceneObject[] notices = Array.Empty<SceneObject>();

    /// <summary>Real seconds at most between the outcome and its panel.</summary>
    public const float MostDelay = 1f;
    /// <summary>Real seconds the camera rests on the place before the panel comes.</summary>
    public const float Beat = 0.35f;

    /// <summary>The panel of the outcome is showing.</summary>
    public bool shown { get; private set; }

    public void showOutcome(string which)
    {
        bool won = which == "win";
        foreach (var b in still) if (b != null) b.Enabled = false;
        foreach (var o in hide) o?.SetActive(false);
        foreach (var o in notices) o?.SetActive(false);
        // the home the level judges: the player's, or in a two-sided battle the computer's
        var home = levelManage?.playerHome.Length > 0 ? levelManage.playerHome[0] : null;
        bool duel = levelManage is { dualmood: true };
        // a win ends where its last raider fell (a two-sided one at the base knocked down); a
        // defeat at the fallen home (a two-sided one wherever the last unit fell)
        Vector3? at = won ? (duel ? home?.Transform.Position : levelManage?.spondenemy?.lastKillAt)
            : duel ? null : home?.Transform.Position;
        if (won && at is { } end)
        {
            mark = plant(end, duel ? "Base taken!" : "Wave cleared!");
            // the banner at the left of the view, beside the victory panel rather than under it
            view?.slideTo(end.X + (view?.HalfView ?? 0) * WinSide);
        }
        else if (at is { } p) view?.slideTo(p.X);
        StartRoutine(show(won));
    }

    /// <summary>How far right of the banner the view comes to rest after a win, in halves of the view.</summary>
    public const float WinSide = 0.62f;

    /// <summary>The banner planted where the battle was won, with its words above it.</summary>
    public SceneObject? mark { get; private set; }

    private SceneObject plant(Vector3 at, string words)
    {
        var o = Runtime.Create("winMark", new Vector3(at.X, at.Y, 0));
        o.Add<Stonewood.Engine.Rendering.SpriteRenderer>(s =>
        {
            s.Sprite = "fx.flag";
            s.Size = new Vector2(1.5f, 2.6f);
            s.Order = 940;
        });
        var text = Runtime.Create("words", o);
        text.Transform.LocalPosition = new Vector3(-0.3f, 3.1f, 0);
        text.Add<Stonewood.Engine.Rendering.WorldText>(w => { w.Text = words; w.Size = 0.6f; w.Order = 951; w.Color = Color.Hex("#ffcf4a"); });
        return o;
    }

    private IEnumerator show(bool won)
    {
        float waited = 0;
        while (view != null && !view.arrived && waited < MostDelay - Beat)
        {
            waited += Time.RealDelta;
            yield return null;
        }
        yield return new WaitRealSeconds(Beat);
        var menu = Get<mainMenu>();
        long paid = 0;
        if (won && menu != null && levelManage?.spondenemy is { } s)
        {
            // what the kills paid: the "doublecoin" video pays it again
            paid = (long)levelManage.coin * s.numofDeadEnemy;
            menu.addcoin = paid;
            if (menu.coinTxt != null) menu.coinTxt.Text = "+0";
        }
        winPanel?.SetActive(won);
        defeatPanel?.SetActive(!won);
        foreach (var o in notices) o?.SetActive(false);
        shown = true;
        if (audioManage.instance is { } a)
        {
            a.silenceFight(this);
            a.play(won ? "win" : "lose");
        }
        if (won && menu?.coinTxt is { } coins) StartRoutine(countUp(coins, paid));
    }

    /// <summary>Real seconds the victory panel counts its coins up.</summary>
    public const float CountSeconds = 0.8f;

    private IEnumerator countUp(Stonewood.Engine.UI.UiText text, long paid)
    {
        float t = 0;
        while (t < CountSeconds)
        {
            t += Time.RealDelta;
            long n = (long)(paid * MathF.Min(1, t / CountSeconds));
            text.Text = Amount.Plus(n);
            yield return null;
        }
        text.Text = Amount.Plus(paid);
    }
}
