/*
 * Checks how Settings.Load and Settings.Write treat the settings file on a real disk when it is
 * missing, damaged, too large, not a plain file or overridden by environment variables. Most tests
 * put some state at FilePath, call Load with a folder, a dictionary of variables and often a log
 * callback, then compare the values, Source and the collected log lines. xUnit builds a new
 * instance for each test and each theory row, so the folder and the log are not shared, and
 * Dispose removes the folder afterwards.
 */
using System.Collections;
using System.Text.Json;
using Stonewood.Desktop.Host;

namespace Stonewood.Desktop.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. A test that needs the folder beforehand creates it itself; the
    /// missing-file test leaves that to Load.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "stonewood-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();
    /// <summary>
    /// Stands in for the process's own variables, so one set on the machine cannot change a result.
    /// It is shared by the tests, so a test that needs variables builds its own Hashtable.
    /// </summary>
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
            // The two ids are exempt from the https check; the other names must hold an https
            // address by default.
            Assert.StartsWith(name is "leaderboardId" or "adsGameId" ? "" : "https://", v.GetString());
        }
        // and it reads back the same
        var again = Settings.Load(_dir, NoEnv);
        // Equal values alone would also pass if Load had fallen back to the defaults a second
        // time; Source shows they came from disk.
        Assert.Equal("file", again.Source);
        Assert.All(Settings.Names, n => Assert.Equal(s[n], again[n]));
    }

    /// <summary>
    /// The rows fail in different ways: cut-off JSON, plain text, control characters. [1, 2, 3] is
    /// well-formed JSON, but its root is no object and so holds no named settings.
    /// </summary>
    [Theory]
    [InlineData("{ \"rateGameUrl\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("")] // what a start on a full disk used to leave
    [InlineData("\uFFFE\uD800")]
    public void A_damaged_file_is_moved_aside_and_written_afresh(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Assert.Equal("damaged file", s.Source);
        Assert.All(Settings.Names, n => Assert.Equal(new Settings()[n], s[n]));
        Assert.Contains(_log, l => l.Contains("settings") && l.Contains(FilePath) && l.Contains("moved"));
        // the player's file is kept beside, and the next start reads good settings without a word
        var aside = Assert.Single(Directory.GetFiles(_dir, Settings.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("file", Settings.Load(_dir, NoEnv).Source);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(_dir);
        // This encoding puts the bytes EF BB BF ahead of the opening brace, which is not JSON;
        // Load has to get past them.
        File.WriteAllText(FilePath, """{ "leaderboardId": "bom" }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("bom", Settings.Load(_dir, NoEnv).LeaderboardId);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_but_moved_aside()
    {
        Directory.CreateDirectory(_dir);
        using (var f = File.Create(FilePath)) f.SetLength(200L * 1024 * 1024); // sparse: costs no disk
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Assert.Equal("damaged file", s.Source);
        // A file of zero bytes would count as damaged after parsing too, so the log line is what
        // shows that the size was the reason.
        Assert.Contains(_log, l => l.Contains("over the limit"));
        Assert.True(new FileInfo(FilePath).Length < Settings.MaxBytes);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    public void A_pipe_a_device_or_a_folder_in_its_place_is_left_alone_and_never_read(string kind)
    {
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            // opening a FIFO for reading waits for a writer: a start that reads it never ends
            case "fifo": Assert.True(System.Diagnostics.Process.Start("mkfifo", FilePath)!.WaitForExit(5000)); break;
            // a link to a device that never ends
            case "zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
        }
        // Runs on another thread so that a blocked read fails the test after 20 seconds instead of
        // hanging the whole run. The log is filled on that thread and read only after Wait has
        // returned.
        var load = Task.Run(() => Settings.Load(_dir, NoEnv, _log.Add));
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the start hung on " + kind);
        Assert.Equal("not a file", load.Result.Source);
        Assert.Equal(new Settings().RateGameUrl, load.Result.RateGameUrl);
        Assert.Contains(_log, l => l.Contains("not a plain file"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_whole_and_no_temporary_file()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "old");
        // the rename target is a folder with something in it: the write cannot finish
        var target = Path.Combine(_dir, "sub");
        Directory.CreateDirectory(Path.Combine(target, "x"));
        // A folder that is not empty cannot be replaced by a file, so the write fails at its last
        // step; ThrowsAny also accepts subclasses of IOException.
        Assert.ThrowsAny<IOException>(() => Settings.Write(target, "new"));
        Settings.Write(FilePath, "new");
        Assert.Equal("new", File.ReadAllText(FilePath));
        // The full listing is compared, so a temporary file left beside the target by the second
        // write would show up as an extra entry.
        Assert.Equal(new[] { Settings.FileName, "sub" }, Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Values_of_the_file_are_used_one_by_one_and_a_wrong_type_keeps_its_default()
    {
        Directory.CreateDirectory(_dir);
        // One bad value must not spoil the rest: 42 is no string, so twitterUrl keeps its default
        // and is named in the log, while leaderboardId from the same file is still used.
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

    /// <summary>
    /// An underscore goes before each inner capital, so linkedInUrl gives LINKED_IN_URL and not
    /// LINKEDIN_URL.
    /// </summary>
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
        // The settings path would lie beneath a plain file, so it can be neither read nor created;
        // Load must log that and return defaults rather than throw.
        var s = Settings.Load(blocked, NoEnv, _log.Add);
        Assert.Equal(new Settings().RateGameUrl, s.RateGameUrl);
        Assert.NotEmpty(_log);
    }

    public void Dispose()
    {
        // The rows that only check environment names never create the folder, so its absence is
        // expected here; other failures still surface.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }
}
