using System.Reflection;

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
        // units, sites and buildings; enemies, shots and effects (each art file has a static Register())
        foreach (var name in new[] { "Stonewood.Desktop.Art.UnitArt", "Stonewood.Desktop.Art.CombatArt" })
            typeof(ArtCatalog).Assembly.GetType(name)?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
    }
}
