using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// On the first levels, a pointer over the card to press first, with a line saying why. It goes
/// for good once that card's order is accepted or the pointer is dismissed (kept in saved progress
/// as "cardTipDone"), and it never shows after level <see cref="LastLevel"/>. While a raider fights
/// behind it (at the home's door, where it stands) it steps aside, so the fight stays in sight.
/// </summary>
public class cardPointer : Behaviour
{
    public levelManage? levelManage;
    /// <summary>The spawner of the card pointed at: an accepted order of it ends the pointer.</summary>
    public spond? spond;
    /// <summary>The pointer itself (arrow, line and dismiss control), moved up and down a little.</summary>
    public SceneObject? pointer;
    /// <summary>The battle's camera and wave: a raider in view behind the pointer moves it aside.</summary>
    public Stonewood.Engine.Rendering.Camera? camera;
    public spondenemy? spondenemy;
    /// <summary>The bubble's line: what to press, or, while the card cannot be paid yet, that its goods are still to come.</summary>
    public UiText? text;

    /// <summary>The line while the card can be paid.</summary>
    public const string PressLine = "Train a farmer at 100 food";
    /// <summary>The line while it cannot: a level starts with no food, and the first farmer's load takes a few seconds.</summary>
    public const string WaitLine = "Wait for 100 food, then ▼";

    public const string DoneKey = "cardTipDone";
    public const int LastLevel = 3;

    /// <summary>Set while a card's tip shows where the pointer stands: the pointer steps out of its way meanwhile.</summary>
    public bool covered;

    private float t;
    private float restY = float.NaN;

    /// <summary>Whether the pointer shows at the start of a level.</summary>
    public static bool shows(IPrefs prefs, int level) => level <= LastLevel && prefs.GetInt(DoneKey, 0) == 0;

    protected override void OnStart()
    {
        int level = levelManage?.level ?? Math.Max(1, Runtime.Prefs.GetInt("level", 1));
        pointer?.SetActive(shows(Runtime.Prefs, level));
    }

    /// <summary>The dismiss control, or the card's order accepted: the pointer goes, never to come back.</summary>
    public void dismiss()
    {
        Runtime.Prefs.SetInt(DoneKey, 1);
        pointer?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (pointer == null || !pointer.ActiveSelf) return;
        if (spond is { numOfWorkers: > 0 }) { dismiss(); return; }
        if (levelManage is { outcomeHanded: true }) { pointer.SetActive(false); return; }
        if (text != null && spond != null)
        {
            var line = spond.affordable ? PressLine : WaitLine;
            if (text.Text != line) text.Text = line;
        }
        var r = pointer.Get<UiRect>();
        bool aside = covered || (r != null && raiderBehind(r));
        var children = pointer.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf == aside) children[i].Owner.SetActive(!aside);
        if (r == null) return;
        if (float.IsNaN(restY)) restY = r.Y;
        t += Time.RealDelta;
        r.Y = restY + MathF.Sin(t * 5f) * 10f;
    }

    /// <summary>Canvas pixels either side of a raider's feet that its body and weapon take.</summary>
    public const float RaiderHalfWidth = 90;

    private bool raiderBehind(UiRect r)
    {
        if (camera == null || spondenemy == null) return false;
        var at = r.Canvas;
        foreach (var e in spondenemy.enemysList)
        {
            if (e == null || !e.ActiveInHierarchy) continue;
            var p = camera.WorldToCanvas(e.Transform.Position);
            if (p.X + RaiderHalfWidth >= at.X && p.X - RaiderHalfWidth <= at.X + at.W && p.Y >= at.Y && p.Y - 300 <= at.Y + at.H) return true;
        }
        return false;
    }
}
