using System.Collections;
using System.Text;
using System.Text.Json;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Addresses and ids the game talks to, read from settings.json in the data folder.
/// Each one can be overridden by an environment variable STONEWOOD_&lt;NAME&gt;, the name written
/// in capitals with underscores (promotionIconUrl → STONEWOOD_PROMOTION_ICON_URL).
/// A missing file is written with the defaults; a damaged one is left alone and the defaults are used.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    const string DefaultPromotion = "https://stonewood.example.org/promo/latest.txt";

    // cross-promotion documents (one address each; by default all three share one)
    public string PromotionLinkUrl { get; set; } = DefaultPromotion;
    public string PromotionIconUrl { get; set; } = DefaultPromotion;
    public string PromotionDescriptionUrl { get; set; } = DefaultPromotion;

    // pages the menus open in the browser
    public string RateGameUrl { get; set; } = "https://play.google.com/store/apps/details?id=org.example.stonewood";
    public string DeveloperPageUrl { get; set; } = "https://play.google.com/store/apps/developer?id=Stonewood+Games";
    public string FacebookUrl { get; set; } = "https://www.facebook.com/stonewoodgame";
    public string InstagramUrl { get; set; } = "https://www.instagram.com/stonewoodgame";
    public string LinkedInUrl { get; set; } = "https://www.linkedin.com/company/stonewoodgame";
    public string TwitterUrl { get; set; } = "https://twitter.com/stonewoodgame";
    public string YoutubeUrl { get; set; } = "https://www.youtube.com/@stonewoodgame";

    /// <summary>Id of the leaderboard the cleared levels are posted to.</summary>
    public string LeaderboardId { get; set; } = "stonewood_levels_cleared";

    /// <summary>Game id the rewarded-video service is started with.</summary>
    public string AdsGameId { get; set; } = "stonewood-local";

    /// <summary>Where the values came from, for the log: "defaults", "file", "damaged file".</summary>
    public string Source { get; private set; } = "defaults";

    /// <summary>Every setting as (json name, getter, setter), in file order.</summary>
    static readonly (string Name, Func<Settings, string> Get, Action<Settings, string> Set)[] Fields =
    {
        ("promotionLinkUrl", s => s.PromotionLinkUrl, (s, v) => s.PromotionLinkUrl = v),
        ("promotionIconUrl", s => s.PromotionIconUrl, (s, v) => s.PromotionIconUrl = v),
        ("promotionDescriptionUrl", s => s.PromotionDescriptionUrl, (s, v) => s.PromotionDescriptionUrl = v),
        ("rateGameUrl", s => s.RateGameUrl, (s, v) => s.RateGameUrl = v),
        ("developerPageUrl", s => s.DeveloperPageUrl, (s, v) => s.DeveloperPageUrl = v),
        ("facebookUrl", s => s.FacebookUrl, (s, v) => s.FacebookUrl = v),
        ("instagramUrl", s => s.InstagramUrl, (s, v) => s.InstagramUrl = v),
        ("linkedInUrl", s => s.LinkedInUrl, (s, v) => s.LinkedInUrl = v),
        ("twitterUrl", s => s.TwitterUrl, (s, v) => s.TwitterUrl = v),
        ("youtubeUrl", s => s.YoutubeUrl, (s, v) => s.YoutubeUrl = v),
        ("leaderboardId", s => s.LeaderboardId, (s, v) => s.LeaderboardId = v),
        ("adsGameId", s => s.AdsGameId, (s, v) => s.AdsGameId = v),
    };

    public static IEnumerable<string> Names => Fields.Select(f => f.Name);

    /// <summary>STONEWOOD_PROMOTION_ICON_URL for promotionIconUrl.</summary>
    public static string EnvironmentName(string jsonName)
    {
        var sb = new StringBuilder("STONEWOOD_");
        for (int i = 0; i < jsonName.Length; i++)
        {
            var c = jsonName[i];
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    public static Settings Load(string dataDir, Action<string>? log = null) =>
        Load(dataDir, Environment.GetEnvironmentVariables(), log);

    public static Settings Load(string dataDir, IDictionary env, Action<string>? log = null)
    {
        var s = new Settings();
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                s.ReadFile(path, log);
            }
            else
            {
                Directory.CreateDirectory(dataDir);
                File.WriteAllText(path, s.ToJson());
                log?.Invoke($"settings: wrote defaults to {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"settings: cannot use {path} ({e.Message}); using defaults");
        }
        foreach (var (name, _, set) in Fields)
            if (env[EnvironmentName(name)] is string v && v.Length > 0) set(s, v);
        return s;
    }

    void ReadFile(string path, Action<string>? log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Source = "damaged file";
            log?.Invoke($"settings: {path} is damaged ({e.Message}); using defaults");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Source = "damaged file";
                log?.Invoke($"settings: {path} does not hold an object; using defaults");
                return;
            }
            Source = "file";
            foreach (var (name, _, set) in Fields)
            {
                if (!doc.RootElement.TryGetProperty(name, out var v)) continue;
                if (v.ValueKind == JsonValueKind.String) set(this, v.GetString()!);
                else log?.Invoke($"settings: {name} is not a text; keeping its default");
            }
        }
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (name, get, _) in Fields) w.WriteString(name, get(this));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>The values the game's services read.</summary>
    public Stonewood.Engine.Services.ServiceSettings ForGame() => new()
    {
        AdsGameId = AdsGameId,
        LeaderboardId = LeaderboardId,
        PromotionLinkUrl = PromotionLinkUrl,
        PromotionIconUrl = PromotionIconUrl,
        PromotionDescriptionUrl = PromotionDescriptionUrl,
        RateGameUrl = RateGameUrl,
        DeveloperPageUrl = DeveloperPageUrl,
        FacebookUrl = FacebookUrl,
        InstagramUrl = InstagramUrl,
        LinkedInUrl = LinkedInUrl,
        TwitterUrl = TwitterUrl,
        YoutubeUrl = YoutubeUrl,
    };

    public string? this[string jsonName] => Fields.FirstOrDefault(f => f.Name == jsonName).Get?.Invoke(this);
}
