namespace Stonewood.Game;

/// <summary>The control hub's side of soldiers: taking one over, letting it go, and its attack button.</summary>
public partial class playerControler
{
    public fighter? fighter;

    public void setControl(fighter t)
    {
        fighter = t;
        take(t, type.sword);
    }

    partial void releaseFighter() => fighter?.disableControl();

    // a ranged soldier always shoots; a melee one uses its second swing six times in ten
    partial void fighterAttack()
    {
        if (fighter == null || fighter.animator == null) return;
        if (fighter.archer) fighter.animator.SetTrigger("fight");
        else fighter.animator.SetTrigger(Runtime.Random.Range(0, 10) < 6 ? "fight2" : "fight");
    }
}
