using System.Globalization;
using Stonewood.Engine.Services;

namespace Stonewood.Game;

/// <summary>
/// The game's own game-services client, for play with no account: signing in always succeeds, every
/// post is kept in saved progress with its date, and the leaderboard and achievement screens are
/// drawn in the game.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    private readonly Runtime rt;

    public LocalGameServices(Runtime rt) => this.rt = rt;

    public bool IsSignedIn { get; private set; }

    public Task<bool> SignIn()
    {
        IsSignedIn = true;
        return Task.FromResult(true);
    }

    /// <summary>Saved key of a board's posts: one line per post, "date time\tscore".</summary>
    public static string Key(string board) => "board." + board;

    public const string DatePattern = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Keeps a post of at least one cleared level (the start of a new player's game posts 0).</summary>
    public Task<bool> PostScore(string leaderboard, long score)
    {
        if (score < 1) return Task.FromResult(true);
        var line = rt.Services.Clock.Now.ToString(DatePattern, CultureInfo.InvariantCulture) + "\t" +
                   score.ToString(CultureInfo.InvariantCulture);
        var old = rt.Prefs.GetString(Key(leaderboard), "");
        rt.Prefs.SetString(Key(leaderboard), old.Length == 0 ? line : old + "\n" + line);
        return Task.FromResult(true);
    }

    /// <summary>Every post of a board, best first (the earlier of equal scores first); damaged lines are skipped.</summary>
    public static List<(DateTime When, long Score)> Posts(Runtime rt, string board)
    {
        var list = new List<(DateTime, long)>();
        foreach (var line in rt.Prefs.GetString(Key(board), "").Split('\n'))
        {
            var tab = line.IndexOf('\t');
            if (tab < 0) continue;
            if (!DateTime.TryParseExact(line[..tab], DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)) continue;
            if (!long.TryParse(line[(tab + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score)) continue;
            list.Add((when, score));
        }
        return list.OrderByDescending(p => p.Item2).ThenBy(p => p.Item1).ToList();
    }

    public void ShowLeaderboard() => boardScreen.Open(rt, boardScreen.Page.Leaderboard);

    public void ShowAchievements() => boardScreen.Open(rt, boardScreen.Page.Achievements);
}
