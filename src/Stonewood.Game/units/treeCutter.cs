namespace Stonewood.Game;

/// <summary>
/// A tree cutter: takes a free slot at the first tree of its list that has one, walks there, cuts
/// stroke by stroke (its work animation calls <see cref="gatherer.work"/> then <see cref="gatherer.checkAmount"/>),
/// carries a full bag home, hands the wood to the store and walks back.
/// </summary>
public class treeCutter : gatherer
{
    public tree[] trees = Array.Empty<tree>();
    public SceneObject? tree;
    public float adjX;
    public float adjY;
    /// <summary>A cutter of the opposing side: its wood does not go to the player's store and its slots are mirrored.</summary>
    public bool muiltyPlayer;

    protected override resourceSite[] siteList => trees;
    protected override SceneObject? workSite { get => tree; set => tree = value; }
    protected override string siteTag => "tree";
    protected override bool otherSide => muiltyPlayer;
    // where a cutter stands by its tree is set per scene
    protected override Vector2 slotOffset => new(adjX, adjY);
    protected override resourceSite? siteOn(SceneObject obj) => obj.Get<tree>();
    protected override void takeControl(playerControler hub) => hub.setControl(this);

    protected override void deliver(float load)
    {
        if (!muiltyPlayer) colletion?.addWood(load);
        if (dualmood && dualModeManage != null) dualModeManage.wood += load;
    }
}
