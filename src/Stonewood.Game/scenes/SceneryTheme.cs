namespace Stonewood.Game;

/// <summary>
/// The valley behind a battle changes from level to level: the time of day, the season and the
/// weather of its far layers (sky, hills, clouds and the meadow), one theme after another. Only the
/// pictures change: the field, its sites and the rules are the same in every theme.
/// </summary>
public static class SceneryTheme
{
    /// <summary>The themes in the order the levels go through them; the first is the plain summer day.</summary>
    public static readonly string[] Names = { "day", "dusk", "autumn", "winter", "rain", "night" };

    /// <summary>The parts of the scenery that wear a theme: each has a picture per theme.</summary>
    public static readonly string[] Parts = { "sky", "hill", "ground", "cloud" };

    /// <summary>
    /// The themes with weather falling over the far layers (leaves, snow, rain): a layer of its own,
    /// "scenery.weather." and the theme, in front of the hills and behind the field and the units.
    /// </summary>
    public static readonly string[] Weathered = { "autumn", "winter", "rain" };

    /// <summary>The theme of a level (1, 2, …): level 1 the day, then each in turn, round again.</summary>
    public static string Of(int level) => Names[(Math.Max(1, level) - 1) % Names.Length];

    /// <summary>The picture key of a part in a theme: "scenery.sky" for the day, "scenery.sky.dusk" for dusk.</summary>
    public static string Key(string part, string theme) =>
        theme == Names[0] ? "scenery." + part : "scenery." + part + "." + theme;
}
