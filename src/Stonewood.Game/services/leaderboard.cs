namespace Stonewood.Game;

/// <summary>The menu's leaderboard button.</summary>
public class leaderboard : Behaviour
{
    public void showLeaderBoard() => PlayGamesController.ShowLeaderboardUI();
}
