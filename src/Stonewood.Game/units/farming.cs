namespace Stonewood.Game;

/// <summary>
/// A farmer: takes a free slot at the first field of its list that has one, walks there, harvests
/// stroke by stroke (its work animation calls <see cref="gatherer.work"/> then <see cref="gatherer.checkAmount"/>),
/// carries a full bag home, hands the food to the store and walks back.
/// </summary>
public class farming : gatherer
{
    public paddy[] paddys = Array.Empty<paddy>();
    public SceneObject? paddy;
    /// <summary>A farmer of the opposing side: its food does not go to the player's store and its slots are mirrored.</summary>
    public bool multiPlayer;

    protected override resourceSite[] siteList => paddys;
    protected override SceneObject? workSite { get => paddy; set => paddy = value; }
    protected override string siteTag => "paddy";
    protected override bool otherSide => multiPlayer;
    // a farmer stands a little behind the field, on either side of it
    protected override Vector2 slotOffset => new(1.5f, 1);
    protected override resourceSite? siteOn(SceneObject obj) => obj.Get<paddy>();
    protected override void takeControl(playerControler hub) => hub.setControl(this);

    protected override void deliver(float load)
    {
        if (!multiPlayer) colletion?.addFood(load);
        if (dualmood && dualModeManage != null) dualModeManage.food += load;
    }
}
