using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The control hub of a level: holds the one unit the player has taken over, shows the control
/// panel while it does, turns the panel's work button into a stroke or an attack, and lets the unit
/// go when the player releases it or when it dies.
/// </summary>
public class playerControler : Behaviour
{
    public enum type { tree = 0, farmer = 1, miner = 2, sword = 3, spear = 4, archer = 5, cat = 6 }

    public type pType;
    public treeCutter? treeCutter;
    public rockmine? rockmine;
    public farming? farming;
    public fighter? fighter;
    /// <summary>No unit is taken over at the moment.</summary>
    public bool isAvailable = true;
    /// <summary>The control panel, shown while a unit is taken over.</summary>
    public SceneObject? controlers;
    /// <summary>The unit taken over.</summary>
    public Transform? ply;
    public SceneObject? cam;
    /// <summary>Where the unit taken over stood at the last frame.</summary>
    public Vector2 adj;
    /// <summary>When set, the frame step does not follow the unit (a flag left from a networked mode).</summary>
    public bool ismul;

    /// <summary>How far the view may follow a controlled unit (the camera's pan limits).</summary>
    public float camLimit = 40;
    /// <summary>The work button's label: it names what a press does for the unit taken over.</summary>
    public UiText? workLabel;

    protected override void OnStart() => controlers?.SetActive(false);

    public void setControl(treeCutter t) { treeCutter = t; take(t, type.tree); }
    public void setControl(farming t) { farming = t; take(t, type.farmer); }
    public void setControl(rockmine t) { rockmine = t; take(t, type.miner); }
    public void setControl(fighter t) { fighter = t; take(t, type.sword); }

    private void take(Behaviour t, type kind)
    {
        ply = t.Transform;
        isAvailable = false;
        controlers?.SetActive(true);
        pType = kind;
        if (workLabel != null) workLabel.Text = kind == type.sword ? "Attack" : "Work";
    }

    public void removeControl()
    {
        isAvailable = true;
        controlers?.SetActive(false);
        switch (pType)
        {
            case type.tree: treeCutter?.disableControl(); break;
            case type.farmer: farming?.disableControl(); break;
            case type.miner: rockmine?.disableControl(); break;
            case type.sword: fighter?.disableControl(); break;
        }
    }

    /// <summary>The panel's work button: one stroke for a worker, one attack for a soldier.</summary>
    public void work()
    {
        if (isAvailable) return;
        switch (pType)
        {
            case type.tree: treeCutter?.animator?.SetBool("work", true); break;
            case type.farmer: farming?.animator?.SetBool("work", true); break;
            case type.miner: rockmine?.animator?.SetBool("work", true); break;
            case type.sword: fighterAttack(); break;
        }
    }

    // a ranged soldier always shoots; a melee one uses its second swing six times in ten
    private void fighterAttack()
    {
        if (fighter == null || fighter.animator == null) return;
        if (fighter.archer) fighter.animator.SetTrigger("fight");
        else fighter.animator.SetTrigger(Runtime.Random.Range(0, 10) < 6 ? "fight2" : "fight");
    }

    protected override void OnFrame()
    {
        if (!ismul) set();
    }

    public void set()
    {
        if (isAvailable || ply == null) return;
        var p = ply.Position;
        adj = new Vector2(p.X, p.Y);
        // the view keeps the controlled unit in sight
        if (cam != null)
        {
            var c = cam.Transform.Position;
            cam.Transform.Position = new Vector3(Math.Clamp(adj.X, -camLimit, camLimit), c.Y, c.Z);
        }
        if (!ply.Owner.ActiveInHierarchy) removeControl();
    }
}
