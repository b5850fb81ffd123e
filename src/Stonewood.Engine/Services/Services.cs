namespace Stonewood.Engine.Services;

/// <summary>Local date and time; tests set it.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class FixedClock : IClock
{
    public DateTime Now { get; set; }
    public FixedClock(DateTime now) => Now = now;
    public void Advance(TimeSpan by) => Now += by;
}

public enum AdOutcome { Completed, Skipped, Failed }

/// <summary>Rewarded videos by placement name.</summary>
public interface IRewardedAds
{
    /// <summary>Starts the service for the game id (nothing to do for a service that needs no account).</summary>
    void Initialize(string gameId, bool testMode) { }
    bool IsReady(string placement);
    /// <summary>Real seconds until the placement is ready again, when the service knows (0: ready, or not known).</summary>
    double SecondsUntilReady(string placement) => 0;
    /// <summary>Plays a video; the task ends with how it went.</summary>
    Task<AdOutcome> Show(string placement);
}

public sealed class NoAds : IRewardedAds
{
    public bool IsReady(string placement) => false;
    public Task<AdOutcome> Show(string placement) => Task.FromResult(AdOutcome.Failed);
}

/// <summary>Sign-in, leaderboard posts and the leaderboard and achievement screens.</summary>
public interface IGameServices
{
    bool IsSignedIn { get; }
    Task<bool> SignIn();
    Task<bool> PostScore(string leaderboard, long score);
    void ShowLeaderboard();
    void ShowAchievements();
}

public sealed class OfflineGameServices : IGameServices
{
    public readonly List<(string Board, long Score)> Posted = new();
    public bool IsSignedIn { get; private set; }
    public Task<bool> SignIn() { IsSignedIn = true; return Task.FromResult(true); }
    public Task<bool> PostScore(string leaderboard, long score)
    {
        Posted.Add((leaderboard, score));
        return Task.FromResult(IsSignedIn);
    }
    public void ShowLeaderboard() { }
    public void ShowAchievements() { }
}

/// <summary>HTTP GET of text and images; failures end with null, never an exception.</summary>
public interface IHttp
{
    Task<string?> GetText(string url);
    Task<byte[]?> GetBytes(string url);
}

public sealed class NoNetwork : IHttp
{
    public Task<string?> GetText(string url) => Task.FromResult<string?>(null);
    public Task<byte[]?> GetBytes(string url) => Task.FromResult<byte[]?>(null);
}

/// <summary>Opens a web address in the system's browser; false when it was refused.</summary>
public interface IBrowser
{
    bool Open(string url);
}

public sealed class RecordingBrowser : IBrowser
{
    public readonly List<string> Opened = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}

/// <summary>
/// Ids and addresses the outside services use; the host reads them from its settings. The defaults
/// are the ones the host writes into a new settings file.
/// </summary>
public sealed class ServiceSettings
{
    public string AdsGameId = "stonewood-local";
    public string LeaderboardId = "stonewood_levels_cleared";
    public string PromotionLinkUrl = "https://stonewood.example.org/promo/latest.txt";
    public string PromotionIconUrl = "https://stonewood.example.org/promo/latest.txt";
    public string PromotionDescriptionUrl = "https://stonewood.example.org/promo/latest.txt";
    public string RateGameUrl = "https://play.google.com/store/apps/details?id=org.example.stonewood";
    public string DeveloperPageUrl = "https://play.google.com/store/apps/developer?id=Stonewood+Games";
    public string FacebookUrl = "https://www.facebook.com/stonewoodgame";
    public string InstagramUrl = "https://www.instagram.com/stonewoodgame";
    public string LinkedInUrl = "https://www.linkedin.com/company/stonewoodgame";
    public string TwitterUrl = "https://twitter.com/stonewoodgame";
    public string YoutubeUrl = "https://www.youtube.com/@stonewoodgame";
}

/// <summary>The outside services of one runtime; offline stand-ins until the host sets real ones.</summary>
public sealed class ServiceSet
{
    public ServiceSettings Settings = new();
    public IClock Clock = new SystemClock();
    public IRewardedAds Ads = new NoAds();
    public IGameServices GameServices = new OfflineGameServices();
    public IHttp Http = new NoNetwork();
    public IBrowser Browser = new RecordingBrowser();
    public IHostWindow Window = new HeadlessWindow();
}
