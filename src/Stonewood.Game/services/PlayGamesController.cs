namespace Stonewood.Game;

/// <summary>
/// The run's game-services controller: signs the player in once when the game starts, posts the
/// number of cleared levels to the leaderboard and opens the leaderboard and achievement screens.
/// Failures are silent: the game plays on without the service.
/// </summary>
public class PlayGamesController : Behaviour
{
    public static PlayGamesController? instance
    {
        get => Runtime.Current?.GetInstance<PlayGamesController>();
        set => Runtime.Current?.SetInstance(value);
    }

    protected override void OnStart()
    {
        if (!KeepSingle(this)) return;
        AuthenticateUser();
    }

    public void AuthenticateUser()
    {
        Task<bool> signIn;
        try { signIn = Runtime.Services.GameServices.SignIn(); }
        catch (Exception e) { Runtime.Log.Write("game services: " + e.Message); return; }
        Runtime.WhenDone(signIn, t =>
        {
            if (!t.IsCompletedSuccessfully || !t.Result) return;
            Runtime.Prefs.SetInt("googlePlaygame", 1);
            PostToLeaderboard(Runtime.Prefs.GetInt("level", 1) - 1);
        });
    }

    /// <summary>Reports a score to the game's leaderboard; the answer is not waited for.</summary>
    public static void PostToLeaderboard(int newScore)
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        try
        {
            var post = rt.Services.GameServices.PostScore(GPGSIds.leaderboard, newScore);
            rt.WhenDone(post, t =>
            {
                if (t.IsFaulted) rt.Log.Write("leaderboard post failed: " + t.Exception?.GetBaseException().Message);
            });
        }
        catch (Exception e)
        {
            rt.Log.Write("leaderboard post failed: " + e.Message);
        }
    }

    public static void ShowLeaderboardUI() => Runtime.Current?.Services.GameServices.ShowLeaderboard();

    public static void ShowAchivementUI() => Runtime.Current?.Services.GameServices.ShowAchievements();
}
