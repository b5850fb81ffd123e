using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Stonewood.Desktop.Services;
using Stonewood.Desktop.Tests;
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game;

namespace Stonewood.Reliability.Tests;

/// <summary>
/// What comes from outside the save: settings.json in odd shapes (the real binary must start,
/// and never hang or fill its memory), a web server that misbehaves in every way it can while the
/// real menu fetches its promotion, and a clock that jumps about under the real menu's timers.
/// </summary>
public sealed partial class OutsideInputTests : IClassFixture<HostileServer>
{
    /// <summary>
    /// xUnit creates one server for the class and hands the same one to every case, so the cases
    /// differ only in the paths they ask for.
    /// </summary>
    readonly HostileServer _server;
    public OutsideInputTests(HostileServer server) => _server = server;

    // ------------------------------------------------------------------ settings.json

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("200 MB file")]
    [InlineData("empty file")]
    [InlineData("folder")]
    public void A_start_with_an_odd_settings_file_runs_and_leaves_good_settings(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        switch (kind)
        {
            // Opening a pipe for reading blocks until something opens it for writing, and nothing
            // here does. A game that simply opened it would hang until RunToEnd gave up after its
            // 60 seconds.
            case "fifo": Assert.True(Process.Start("mkfifo", path)!.WaitForExit(5000)); break;
            // Reading this device never reaches an end, so a read of the whole file would grow
            // until memory ran out.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // SetLength gives the file its 209,715,200 bytes without this test writing them; they
            // read back as zeros, which is not JSON.
            case "200 MB file": using (var f = File.Create(path)) f.SetLength(200L * 1024 * 1024); break;
            case "empty file": File.WriteAllBytes(path, []); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        var watch = Stopwatch.StartNew();
        var (code, game) = Game.RunToEnd("--headless", "--frames", "60", "--data-dir", folder.Path, "--verbose");
        Assert.True(code == 0, game.Errors);
        Assert.Contains("settings: ", game.Errors);
        // a damaged regular file is replaced by whole settings; a pipe, a device or a folder is left as it was
        if (kind is "200 MB file" or "empty file")
        {
            // Parse throws on an empty or cut-off file, so getting past this line shows that the
            // new settings are complete JSON. The next line wants exactly one file moved aside.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        }
        Suite.Report(Suite.Figure($"| settings.json: {kind} | 1 start | started and ran in {watch.Elapsed.TotalSeconds:0.0} s{(kind is "200 MB file" or "empty file" ? ", moved aside and written afresh" : ", left alone, defaults used")} | faults 0 |"));
    }

    [SkippableFact]
    public void A_start_on_a_full_disk_leaves_no_empty_settings_file_and_the_next_one_writes_it()
    {
        // Where the machine cannot mount the disk, the case is skipped here, before anything is
        // checked.
        using var disk = new SmallDisk("256");
        disk.Fill();
        var (code, game) = Game.RunToEnd("--headless", "--frames", "30", "--data-dir", disk.Path, "--verbose");
        Assert.True(code == 0, game.Errors);
        // before, a 0-byte settings.json stayed behind and was called damaged at every later start
        Assert.False(File.Exists(disk.File("settings.json")), "a settings file was left on the full disk");
        // A leftover temporary file would mean that a failed write had not been tidied up.
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));

        // Removing the filler gives the disk its room back, so the second start runs in the same
        // folder with only the shortage gone.
        File.Delete(disk.File("filler"));
        (code, game) = Game.RunToEnd("--headless", "--frames", "30", "--data-dir", disk.Path, "--verbose");
        Assert.True(code == 0, game.Errors);
        // The variables now hold the second start, so the check for "damaged" below reads that
        // start's errors alone. Had the first start left a broken file, this is where it would
        // show.
        using var doc = JsonDocument.Parse(File.ReadAllText(disk.File("settings.json")));
        Assert.DoesNotContain("damaged", game.Errors);
        Suite.Report("| settings.json on a full disk, then room again | 2 starts | nothing left on the full disk; whole settings written on the next start | faults 0 |");
    }

    // ------------------------------------------------------------------ the promotion against a hostile server

    public static TheoryData<string, string, string, bool> Promotions => new()
    {
        // icon, link, text, panel shown
        { "picture/good.png", "promo/link", "text", true },
        { "picture/bomb.png", "promo/link", "text", false },
        { "picture/square-bomb.png", "promo/link", "text", false },
        { "picture/wide-bomb.png", "promo/link", "text", false },
        // its header is sound, so the panel shows; the renderer cannot decode it and draws its empty frame
        { "picture/cut.png", "promo/link", "text", true },
        { "picture/no-picture.png", "promo/link", "text", false },
        { "gzip-bomb", "gzip-junk", "deflate-junk", false },
        { "to-file", "to-javascript", "loop", false },
        { "picture/good.png", "promo/link-javascript", "text", false },
        { "picture/good.png", "promo/link", "drip", false },
        { "short", "to-garbage", "big-unannounced", false },
    };

    [Theory]
    [MemberData(nameof(Promotions))]
    public void The_menu_promotion_against_a_hostile_server_shows_only_what_is_sound(string icon, string link, string text, bool shown)
    {
        var log = new List<string>();
        using var http = new HttpService(timeout: TimeSpan.FromSeconds(2), log: l => { lock (log) log.Add(l); });
        var services = new ServiceSet { Http = http, Clock = new FixedClock(new DateTime(2026, 12, 24, 12, 0, 0)) };
        services.Settings.PromotionIconUrl = _server.Root + icon;
        services.Settings.PromotionLinkUrl = _server.Root + link;
        services.Settings.PromotionDescriptionUrl = _server.Root + text;
        var rt = StonewoodGame.CreateRuntime(new MemoryPrefs(), services, seed: 1);
        rt.Log.Echo = l => { lock (log) log.Add(l); };

        // real time passes between frames, so the answers (or the time limit) arrive while the menu runs
        var watch = Stopwatch.StartNew();
        bool Answered() { lock (log) return log.Count(l => l.StartsWith("promotion", StringComparison.Ordinal)) >= 3; }
        while (!Answered() && watch.Elapsed < Game.Patience)
        {
            rt.Step(1f / 60f);
            Thread.Sleep(2);
        }
        for (int i = 0; i < 300; i++) rt.Step(1f / 60f);
        Assert.True(Answered(), "the three downloads never ended: " + string.Join(" | ", log));
        Assert.Empty(rt.Errors);
        Assert.Equal(StonewoodGame.MenuScene, rt.ActiveScene?.Index);
        var promotion = rt.GetInstance<adShow>()!;
        Assert.Equal(shown, promotion.shown);
        Assert.True(promotion.fetchedLink.Length == 0 || promotion.fetchedLink.StartsWith("http://", StringComparison.Ordinal));
        Suite.Report(Suite.Figure($"| hostile server: icon {icon}, link {link}, text {text} | 1 menu run | panel {(shown ? "shown" : "not shown")} after {watch.Elapsed.TotalSeconds:0.0} s; no exception | faults 0 |"));
    }

    // ------------------------------------------------------------------ clock jumps

    static readonly DateTime[] Landmarks =
    {
        DateTime.MinValue, new(1, 1, 1, 0, 10, 0), new(2026, 12, 31, 23, 55, 0), new(2027, 1, 1, 0, 1, 0),
        new(2028, 2, 29, 12, 0, 0), new(2028, 12, 31, 23, 59, 59), DateTime.MaxValue.AddMinutes(-5), DateTime.MaxValue,
    };

    /// <summary>
    /// The clock jumps about under the real menu with the free-rewards dialog open. After every
    /// jump: no behaviour error; a resting label reads 0:01..10:00, or "until …" when the clock is
    /// behind the video's stamp; and the button is never ready while the clock is less than ten
    /// minutes past the last time the video paid (a clock moved back must not lift the rest).
    /// </summary>
    [Fact]
    public void The_menu_timers_hold_while_the_clock_jumps_about()
    {
        int runs = Suite.Runs(quick: 3, full: 30), jumps = 0, resting = 0, until = 0, paidRests = 0;
        var early = new List<string>();
        for (int run = 0; run < runs; run++)
        {
            var random = new Random(run + 1);
            var clock = new FixedClock(new DateTime(2026, 12, 24, 12, 0, 0));
            var prefs = new MemoryPrefs();
            var rt = StonewoodGame.CreateRuntime(prefs, new ServiceSet { Clock = clock }, seed: run + 1);
            Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.FindObject("videos") != null, 30f));
            rt.FindObject("videos")!.SetActive(true); // the free-rewards dialog, where the timer shows
            rt.Step(1f / 60f);
            var coolDown = rt.FindOne<deactiveBtn>()!;
            DateTime? paidAt = null; // the clock's time when the video last paid
            for (int i = 0; i < Suite.Runs(quick: 150, full: 1000); i++, jumps++)
            {
                clock.Now = random.Next(6) switch
                {
                    0 => Landmarks[random.Next(Landmarks.Length)],
                    1 => ShiftedClock.Add(clock.Now, TimeSpan.FromSeconds(-random.Next(1, 90_000))), // set back
                    2 => ShiftedClock.Add(clock.Now, TimeSpan.FromDays(random.Next(1, 800))),
                    _ => ShiftedClock.Add(clock.Now, TimeSpan.FromSeconds(random.Next(0, 200))),
                };
                // now and then the upgrade video pays: the ten minutes start
                if (random.Next(8) == 0)
                {
                    AdsManager.instance!.OnUnityAdsDidFinish(AdsManager.Upgrade, AdOutcome.Completed);
                    paidAt = clock.Now;
                }
                // and now and then a broken stamp (no moment, or written by hand): it rests ten minutes from now
                if (random.Next(20) == 0)
                {
                    prefs.SetInt("update", random.Next(2) == 0 ? int.MaxValue : -random.Next());
                    paidAt = null;
                }
                rt.StepFor(1.05f);
                Assert.Empty(rt.Errors);
                bool rests = coolDown.deactiveImage!.ActiveSelf;
                if (paidAt is { } paid && clock.Now < ShiftedClock.Add(paid, TimeSpan.FromSeconds(deactiveBtn.CoolDown)))
                {
                    paidRests++;
                    if (!rests) early.Add($"run {run}: paid at {paid:O}, ready at {clock.Now:O}");
                }
                if (!rests) continue;
                resting++;
                var text = coolDown.text!.Text;
                if (text.StartsWith("until ", StringComparison.Ordinal))
                {
                    until++;
                    Assert.True(UntilWhen().IsMatch(text), $"the timer shows '{text}' at {clock.Now:O}");
                    continue;
                }
                var m = TimeLeft().Match(text);
                Assert.True(m.Success, $"the timer shows '{text}' at {clock.Now:O}");
                var left = int.Parse(m.Groups[1].Value) * 60 + int.Parse(m.Groups[2].Value);
                Assert.InRange(left, 1, deactiveBtn.CoolDown);
            }
        }
        Suite.Report(Suite.Figure($"| clock jumps under the menu (back, forward by days, year 1, year 9999, New Year, broken stamps) | {runs} runs, {jumps} jumps | resting at {resting} checks ({until} saying until when), the rest of a paid video checked at {paidRests}: ready early {early.Count} times; no behaviour error | faults {early.Count} |"));
        Assert.True(resting > 0 && paidRests > 0, "the cool-down never rested after a paid video");
        Assert.True(early.Count == 0, string.Join("\n", early.Take(10)));
    }

    /// <summary>
    /// The clock moved back (a second, a day, into last year) after the upgrade video, the bank's
    /// last sighting and a daily collection, then right again a few seconds later: every rest is
    /// still in place, the bank pays only for those seconds, the calendar offers nothing more, and
    /// what waits says until when. Before, a day back lifted the video's rest and paid a full bank.
    /// </summary>
    [Theory]
    [InlineData("a second", 1)]
    [InlineData("a day", 86400)]
    [InlineData("into last year", 86400 * 30)] // 3 January 2027 back to 4 December 2026
    public void A_clock_moved_back_leaves_every_rest_in_place_and_pays_nothing_early(string back, int seconds)
    {
        var paidAt = new DateTime(2027, 1, 3, 12, 0, 0);
        var prefs = new MemoryPrefs();
        prefs.SetInt("invadelevel30", 1);
        prefs.SetInt("invadeCoin30", 10); // 10 coins a minute
        prefs.SetInt("bankLevel", 500);
        prefs.SetString("quittime", LocalTime.Format(paidAt));
        var clock = new FixedClock(paidAt);

        var first = Menu(prefs, clock);
        AdsManager.instance!.OnUnityAdsDidFinish(AdsManager.Upgrade, AdOutcome.Completed);
        var card = Cards(first).Single(d => d.btn!.ActiveSelf);
        card.collecReward();
        first.StepFor(2.1f);
        int coins = prefs.GetInt("coin"), upgrades = prefs.GetInt("upgrade");

        clock.Now = paidAt.AddSeconds(-seconds);
        var moved = Menu(prefs, clock);
        var coolDown = OpenVideos(moved);
        bool restsBack = coolDown.deactiveImage!.ActiveSelf;
        var labelBack = coolDown.text!.Text;
        int bankBack = coinManeger.instance!.bankcoin;
        bool cardBack = Cards(moved).Any(d => d.btn!.ActiveSelf);
        moved.StepFor(2.1f);

        clock.Now = paidAt.AddSeconds(8);
        var right = Menu(prefs, clock);
        coolDown = OpenVideos(right);
        bool restsRight = coolDown.deactiveImage!.ActiveSelf;
        int bankRight = coinManeger.instance!.bankcoin;
        bool cardRight = Cards(right).Any(d => d.btn!.ActiveSelf);

        Assert.True(restsBack, $"{back} back: the video's rest was lifted");
        Assert.True(restsRight, $"{back} back, then right: the video's rest was lifted");
        Assert.Equal(0, bankBack);
        Assert.True(bankRight <= 1, $"{back} back, then right 8 s after: the bank paid {bankRight} coins"); // 8 s of 10 coins a minute
        Assert.StartsWith("until ", labelBack);
        Assert.False(cardBack || cardRight, "a second daily card was offered the same day");
        Assert.Equal(upgrades, prefs.GetInt("upgrade"));
        Assert.InRange(prefs.GetInt("coin") - coins, 0, 1);
        Suite.Report(Suite.Figure($"| clock moved back {back}, then right again | 3 menu starts | video rest kept (label \"{labelBack}\"), bank paid {bankBack} then {bankRight} coins for 8 s, no second daily card | faults 0 |"));
    }

    static Runtime Menu(MemoryPrefs prefs, FixedClock clock)
    {
        var rt = StonewoodGame.CreateRuntime(prefs, new ServiceSet { Clock = clock }, seed: 1);
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.FindObject("videos") != null && rt.CurrentLoad == null, 30f));
        rt.Step(1f / 60f);
        return rt;
    }

    // the daily calendar opened from its menu button, as the player does
    static List<day> Cards(Runtime rt)
    {
        rt.FindOne<reward>()!.open();
        rt.Step(1f / 60f);
        return rt.FindAll<day>();
    }

    static deactiveBtn OpenVideos(Runtime rt)
    {
        rt.FindObject("videos")!.SetActive(true);
        rt.Step(1f / 60f);
        return rt.FindOne<deactiveBtn>()!;
    }

    /// <summary>
    /// Anchored at both ends, so a minus sign, hours or three-digit minutes fail the match: "-1:05"
    /// and "100:00" are both refused.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,2}):(\d\d)$")]
    private static partial Regex TimeLeft();

    [GeneratedRegex(@"^until (\d\d:\d\d|\d{1,2} [A-Z][a-z]{2} \d{4})$")]
    private static partial Regex UntilWhen();
}
