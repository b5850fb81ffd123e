namespace Stonewood.Desktop.Art;

/// <summary>Registers every painter of the game once, before the first frame is drawn.</summary>
public static class ArtCatalog
{
    static int _registered;

    public static void RegisterAll()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SceneryArt.Register();
        UiArt.Register();
        RewardArt.Register();
        UnitArt.Register();
        CombatArt.Register();
        BuildingArt.Register();
    }
}
