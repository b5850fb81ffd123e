using System.Collections;
using System.Text;
using System.Text.Json;
using Stonewood.Engine.Storage;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Addresses and ids the game talks to, read from settings.json in the data folder.
/// Each one can be overridden by an environment variable STONEWOOD_&lt;NAME&gt;, the name written
/// in capitals with underscores (promotionIconUrl → STONEWOOD_PROMOTION_ICON_URL).
/// A missing file is written with the defaults. A damaged one (not JSON, not an object, empty,
/// larger than <see cref="MaxBytes"/>) is moved aside under a dated name and written afresh.
/// Only a regular file is read (links followed): a FIFO or a device in its place is left alone
/// and the defaults are used. The file is always written whole: a temporary file, then a rename.
/// </summary>
public sealed partial class Settings
{
    public const string FileName = "settings.json";
    /// <summary>Far more than the settings take (about 1 KB); a larger file is damaged.</summary>
    public const int MaxBytes = 64 * 1024;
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

    /// <summary>Where the values came from, for the log: "defaults", "file", "damaged file", "not a file".</summary>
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
            switch (FileKind.Of(path))
            {
                case FileKind.Kind.Missing:
                    Directory.CreateDirectory(dataDir);
                    Write(path, s.ToJson());
                    log?.Invoke($"settings: wrote defaults to {path}");
                    break;
                case FileKind.Kind.Regular:
                    if (s.ReadFile(path, log) is { } damage)
                    {
                        s.Source = "damaged file";
                        var copy = DamagedFile.MoveAside(path, DateTime.Now);
                        Write(path, s.ToJson());
                        log?.Invoke($"settings: {path} {damage}; moved it to {copy} and wrote the defaults");
                    }
                    break;
                default:
                    s.Source = "not a file";
                    log?.Invoke($"settings: {path} is not a plain file (a folder, a pipe or a device); using defaults and leaving it alone");
                    break;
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

    /// <summary>
    /// Writes the whole file or nothing: the text goes to a temporary file in the same folder,
    /// which is flushed to the disk and renamed over the file. A full disk leaves the old file
    /// (or none) in place, never an empty one.
    /// </summary>
    public static void Write(string path, string text)
    {
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(Encoding.UTF8.GetBytes(text));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads the values of a regular file; what is wrong with it when it is damaged, else null.</summary>
    string? ReadFile(string path, Action<string>? log)
    {
        byte[] bytes;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (f.Length > MaxBytes) return $"is {f.Length} bytes, over the limit of {MaxBytes}";
            // read to the limit even so: the length of a file that grows or lies is not trusted
            bytes = new byte[MaxBytes + 1];
            int n = 0, got;
            while (n < bytes.Length && (got = f.Read(bytes, n, bytes.Length - n)) > 0) n += got;
            if (n > MaxBytes) return $"is over the limit of {MaxBytes} bytes";
            Array.Resize(ref bytes, n);
        }
        JsonDocument doc;
        try
        {
            // an editor's byte-order mark is not part of the text
            var text = bytes.AsMemory(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0);
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return bytes.Length == 0 ? "is empty" : $"is damaged ({e.Message})";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "does not hold an object";
            Source = "file";
            foreach (var (name, _, set) in Fields)
            {
                if (!doc.RootElement.TryGetProperty(name, out var v)) continue;
                if (v.ValueKind == JsonValueKind.String) set(this, v.GetString()!);
                else log?.Invoke($"settings: {name} is not a text; keeping its default");
            }
            ReadOptions(doc.RootElement, log);
        }
        return null;
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (name, get, _) in Fields) w.WriteString(name, get(this));
            WriteOptions(w);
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
