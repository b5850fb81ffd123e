namespace Stonewood.Desktop.Art;

/// <summary>Every painter of the game, in a registry of its own for the host that asks.</summary>
public static class ArtCatalog
{
    public static Pictures Create()
    {
        var p = new Pictures();
        SceneryArt.Register(p);
        UiArt.Register(p);
        RewardArt.Register(p);
        UnitArt.Register(p);
        CombatArt.Register(p);
        BuildingArt.Register(p);
        CampaignArt.Register(p);
        GameIcon.Register(p);
        return p;
    }
}
