namespace Stonewood.Game;

/// <summary>
/// The retreat switch of a battle: the retreat order pulls every unit of the player behind the
/// wall and sends the home archers into action; the resume order sends everybody back to work and
/// the archers back to their posts. Each order acts once per state.
/// The player's retreat is a breather, not a hiding place: it holds for <see cref="lasts"/> game
/// seconds, then everybody goes back by itself, and after any retreat ends the next can be ordered
/// only <see cref="rests"/> seconds later (both 0: a retreat holds until resumed, and never rests).
/// </summary>
public class back : Behaviour
{
    public spondenemy? spondenemy;
    public List<SceneObject> people = new();
    public SceneObject? safePlace;
    public bool isBack;
    public newArcher[] fighters = Array.Empty<newArcher>();
    /// <summary>Game seconds a retreat holds before everybody goes back by itself; 0 for no limit.</summary>
    public float lasts;
    /// <summary>Game seconds after a retreat ends before the next can be ordered.</summary>
    public float rests;

    private double endsAt, restsUntil;

    /// <summary>Game seconds the retreat still holds (0 when not retreating or without a limit).</summary>
    public float holdLeft => isBack && lasts > 0 ? (float)Math.Max(0, endsAt - Time.GameTime) : 0;
    /// <summary>Game seconds until the next retreat can be ordered (0: now).</summary>
    public float restLeft => isBack ? 0 : (float)Math.Max(0, restsUntil - Time.GameTime);

    protected override void OnFrame()
    {
        if (isBack && lasts > 0 && Time.GameTime >= endsAt) normalPeople();
    }

    /// <summary>Retreat: every unit to the safe place, the home archers into action (refused while the last retreat rests).</summary>
    public void backPeople()
    {
        if (isBack || restLeft > 0) return;
        isBack = true;
        endsAt = Time.GameTime + lasts;
        if (spondenemy != null) people = spondenemy.people;
        var place = safePlace?.Transform;
        foreach (var unit in people.ToArray())
        {
            if (unit == null || !unit.ActiveInHierarchy) continue;
            var move = unit.Get<movement>();
            if (move != null) move.isback = true;
            bool controlled;
            if (unit.Get<fighter>() is { } f)
            {
                f.isSafe = true;
                f.fightAll = false;
                f.isfight = false;
                controlled = f.isControl;
            }
            else if (unit.Get<gatherer>() is { } w) { w.isSafe = true; controlled = w.isControl; }
            else continue;
            sendTo(move, place, Vector3.Zero, controlled);
        }
        foreach (var a in fighters)
        {
            if (a == null) continue;
            a.fightAll = true;
            a.fight();
        }
    }

    /// <summary>Resume: soldiers to their posts, workers to their sites, the archers back home.</summary>
    public void normalPeople()
    {
        if (!isBack) return;
        isBack = false;
        restsUntil = Time.GameTime + rests;
        if (spondenemy != null) people = spondenemy.people;
        foreach (var unit in people.ToArray())
        {
            if (unit == null || !unit.ActiveInHierarchy) continue;
            var move = unit.Get<movement>();
            if (move != null) move.isback = false;
            if (unit.Get<fighter>() is { } f)
            {
                f.isSafe = false;
                sendTo(move, f.position?.Transform, new Vector3(-3, 1, 0), f.isControl);
            }
            else if (unit.Get<treeCutter>() is { } t)
            {
                t.isSafe = false;
                t.state = "home";
                sendTo(move, t.tree?.Transform, new Vector3(1.5f, 0.5f, 0), t.isControl);
            }
            else if (unit.Get<rockmine>() is { } m)
            {
                m.isSafe = false;
                m.state = "home";
                sendTo(move, m.rock?.Transform, Vector3.Zero, m.isControl);
            }
            else if (unit.Get<farming>() is { } fa)
            {
                fa.isSafe = false;
                fa.state = "home";
                sendTo(move, fa.paddy?.Transform, Vector3.Zero, fa.isControl);
            }
        }
        foreach (var a in fighters)
        {
            if (a == null) continue;
            a.fightAll = false;
            a.stopFight();
        }
    }

    // a unit under the player's control keeps its course but learns where to go when let go
    private static void sendTo(movement? move, Transform? place, Vector3 offset, bool controlled)
    {
        if (move == null) return;
        if (controlled || place == null || place.Owner.IsDestroyed)
        {
            move.workPlace = place;
            move.aaa = offset;
            return;
        }
        move.setWorkPlace(place, offset);
    }
}
