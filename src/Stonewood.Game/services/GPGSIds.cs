namespace Stonewood.Game;

/// <summary>Ids of the game-services entries; the values are settings.</summary>
public static class GPGSIds
{
    /// <summary>The leaderboard of cleared levels (the setting of the running game).</summary>
    public static string leaderboard => Runtime.Current?.Services.Settings.LeaderboardId ?? new Stonewood.Engine.Services.ServiceSettings().LeaderboardId;
}
