namespace Stonewood.Game;

/// <summary>
/// A miner: takes a free slot at the first rock of its list that has one, walks there, breaks stone
/// stroke by stroke (its work animation calls <see cref="gatherer.work"/> then <see cref="gatherer.checkAmount"/>),
/// carries a full bag home, hands the stone to the store and walks back.
/// </summary>
public class rockmine : gatherer
{
    public rock[] rocks = Array.Empty<rock>();
    public SceneObject? rock;
    /// <summary>A miner of the opposing side: its stone does not go to the player's store and its slots are mirrored.</summary>
    public bool muiltyPlayer;

    protected override resourceSite[] siteList => rocks;
    protected override SceneObject? workSite { get => rock; set => rock = value; }
    protected override string siteTag => "rock";
    protected override bool otherSide => muiltyPlayer;
    // a miner stands level with the rock, on either side of it
    protected override Vector2 slotOffset => new(2, 0);
    protected override resourceSite? siteOn(SceneObject obj) => obj.Get<rock>();
    protected override void takeControl(playerControler hub) => hub.setControl(this);

    protected override void deliver(float load)
    {
        if (!muiltyPlayer) colletion?.addRock(load);
        if (dualmood && dualModeManage != null) dualModeManage.rock += load;
    }
}
