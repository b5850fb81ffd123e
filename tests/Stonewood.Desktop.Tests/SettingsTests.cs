using System.Collections;
using System.Text.Json;
using Stonewood.Desktop.Host;

namespace Stonewood.Desktop.Tests;

public sealed class SettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "stonewood-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();
    static readonly IDictionary NoEnv = new Hashtable();

    string FilePath => Path.Combine(_dir, Settings.FileName);

    [Fact]
    public void A_missing_file_is_written_with_every_default()
    {
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Assert.Equal(new Settings().LeaderboardId, s.LeaderboardId);
        Assert.True(File.Exists(FilePath));
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        foreach (var name in Settings.Names)
        {
            Assert.True(doc.RootElement.TryGetProperty(name, out var v), name);
            Assert.Equal(s[name], v.GetString());
            Assert.StartsWith(name is "leaderboardId" or "adsGameId" ? "" : "https://", v.GetString());
        }
        // and it reads back the same
        var again = Settings.Load(_dir, NoEnv);
        Assert.Equal("file", again.Source);
        Assert.All(Settings.Names, n => Assert.Equal(s[n], again[n]));
    }

    [Theory]
    [InlineData("{ \"rateGameUrl\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_damaged_file_gives_the_defaults_a_log_line_and_stays_as_it_was(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Assert.Equal("damaged file", s.Source);
        Assert.All(Settings.Names, n => Assert.Equal(new Settings()[n], s[n]));
        Assert.Contains(_log, l => l.Contains("settings") && l.Contains(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath)); // the player's file is not thrown away
    }

    [Fact]
    public void Values_of_the_file_are_used_one_by_one_and_a_wrong_type_keeps_its_default()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """
            {
              // a comment and a trailing comma are forgiven
              "leaderboardId": "board-7",
              "twitterUrl": 42,
              "unknownThing": "ignored",
            }
            """);
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Assert.Equal("board-7", s.LeaderboardId);
        Assert.Equal(new Settings().TwitterUrl, s.TwitterUrl);
        Assert.Contains(_log, l => l.Contains("twitterUrl"));
    }

    [Fact]
    public void An_environment_variable_beats_the_file()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """{ "promotionIconUrl": "https://file.example/icon.png", "leaderboardId": "from-file" }""");
        var env = new Hashtable
        {
            ["STONEWOOD_PROMOTION_ICON_URL"] = "https://env.example/icon.png",
            ["STONEWOOD_LEADERBOARD_ID"] = "", // empty means not set
        };
        var s = Settings.Load(_dir, env);
        Assert.Equal("https://env.example/icon.png", s.PromotionIconUrl);
        Assert.Equal("from-file", s.LeaderboardId);
    }

    [Theory]
    [InlineData("promotionIconUrl", "STONEWOOD_PROMOTION_ICON_URL")]
    [InlineData("leaderboardId", "STONEWOOD_LEADERBOARD_ID")]
    [InlineData("linkedInUrl", "STONEWOOD_LINKED_IN_URL")]
    public void Environment_names_are_the_setting_in_capitals(string name, string env) =>
        Assert.Equal(env, Settings.EnvironmentName(name));

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_settings()
    {
        // a file where the folder should be
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "x");
        var s = Settings.Load(blocked, NoEnv, _log.Add);
        Assert.Equal(new Settings().RateGameUrl, s.RateGameUrl);
        Assert.NotEmpty(_log);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }
}
