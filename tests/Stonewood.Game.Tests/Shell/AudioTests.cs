/*
 * Exercises the audio controller in two settings: the real menu, built by ShellFixture.AtMenu with
 * the game's full sound table, and a bare runtime where Controller installs a small table made for
 * the case. Volumes are read from the table entries, and plays are counted on the source attached
 * to each entry. The music and sound switches are saved in the preferences as 1 or 0, so a test
 * that needs a saved state writes it before the menu is built. The controller is reached through
 * the static audioManage.instance, which the tests read only once their own runtime exists.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Shell;

public class AudioTests
{
    /// <summary>
    /// Single makes a missing name, or one listed twice, throw here instead of letting a test go on
    /// with the wrong entry.
    /// </summary>
    private static sound Entry(audioManage a, string name) => a.sounds.Single(s => s.name == name);

    /// <summary>
    /// The texture name on the button's "icon" child is what tells the player the state of a
    /// switch, so the tests compare that name.
    /// </summary>
    private static string Icon(Runtime rt, string button) => rt.FindObject(button)!.FindChild("icon")!.Get<UiRawImage>()!.Texture;

    [Fact]
    public void Menu_controller_has_the_table_plays_the_theme_once_and_survives_loads()
    {
        var rt = ShellFixture.AtMenu();
        var a = audioManage.instance!;
        Assert.Same(a, rt.GetInstance<audioManage>());
        Assert.Null(a.Owner.Scene); // kept across loads
        Assert.Equal(0.3f, Entry(a, "theme").volume);
        Assert.True(Entry(a, "theme").loop);
        Assert.Equal(0.3f, Entry(a, "mine").volume);
        Assert.Equal(0.3f, Entry(a, "catwalk").volume);
        // Entries outside these three must sit at full volume, so a new quieter sound in the menu
        // table has to be added to this exclusion.
        Assert.All(a.sounds.Where(s => s.name is not ("theme" or "mine" or "catwalk")), s => Assert.Equal(1f, s.volume));
        Assert.All(a.sounds, s => Assert.NotNull(s.source));
        foreach (var name in new[] { "fight0", "fight3", "click", "button", "sell", "getgem", "levelup", "treecut", "buy", "coin", "error" })
            Assert.Contains(a.sounds, s => s.name == name);
        // A count, unlike a check that the theme is playing, also catches a theme that was started
        // twice.
        Assert.Equal(1, Entry(a, "theme").source!.PlayCount);
    }

    [Fact]
    public void Loading_the_menu_again_keeps_one_controller_and_does_not_restart_the_theme()
    {
        var rt = ShellFixture.AtMenu();
        var first = audioManage.instance!;
        // levelLoad opens the scene one above its argument, so this value loads the menu over
        // itself.
        rt.FindOne<load>()!.levelLoad(StonewoodGame.MenuScene - 1);
        Assert.True(rt.StepUntil(() => rt.CurrentLoad == null && rt.FindObject("playButton") is { ActiveInHierarchy: true }, 5f));
        // The extra frames give any second controller time to start and remove itself before the
        // count below.
        rt.StepFor(0.2f);
        Assert.Single(rt.FindAll<audioManage>());
        Assert.Same(first, audioManage.instance);
        Assert.Equal(1, Entry(first, "theme").source!.PlayCount);
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Music_button_twice_returns_to_the_first_value()
    {
        var prefs = new MemoryPrefs();
        var rt = ShellFixture.AtMenu(prefs);
        var theme = Entry(audioManage.instance!, "theme");
        Assert.Equal("icon.music", Icon(rt, "musicButton"));

        rt.UiSystem.ClickByName("musicButton");
        // The fallback is the opposite of the expected value, so a switch that saved nothing would
        // fail here. The read after the second click swaps the fallback to 0 for the same reason.
        Assert.Equal(0, prefs.GetInt("music", 1));
        Assert.Equal(0f, theme.volume);
        // The table entry and the live source hold separate volumes, and a switch has to change
        // both.
        Assert.Equal(0f, theme.source!.Volume);
        Assert.Equal("icon.nomusic", Icon(rt, "musicButton"));
        Assert.False(audioManage.instance!.isMusic());

        rt.UiSystem.ClickByName("musicButton");
        Assert.Equal(1, prefs.GetInt("music", 0));
        Assert.Equal(0.3f, theme.volume);
        Assert.Equal("icon.music", Icon(rt, "musicButton"));
        // effects were not touched
        Assert.Equal(1f, Entry(audioManage.instance!, "buy").volume);
    }

    [Fact]
    public void Saved_sound_off_starts_every_effect_silent_and_the_button_shows_nosound()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("sound", 0);
        var rt = ShellFixture.AtMenu(prefs);
        var a = audioManage.instance!;
        // The theme is left out because the music switch governs it, not the sound switch.
        Assert.All(a.sounds.Where(s => s.name != "theme"), s => Assert.Equal(0f, s.volume));
        Assert.Equal(0.3f, Entry(a, "theme").volume);
        Assert.False(a.isSound());
        Assert.Equal("icon.nosound", Icon(rt, "soundButton"));
        Assert.Equal("icon.music", Icon(rt, "musicButton"));

        rt.UiSystem.ClickByName("soundButton");
        Assert.Equal(1, prefs.GetInt("sound", 0));
        // The volumes began at 0 in this run, so the level to return to cannot be taken from them:
        // mine and catwalk must still come back at 0.3 and the others at 1.
        Assert.Equal(0.3f, Entry(a, "mine").volume);
        Assert.Equal(0.3f, Entry(a, "catwalk").volume);
        Assert.Equal(1f, Entry(a, "buy").volume);
        Assert.Equal("icon.sound", Icon(rt, "soundButton"));
    }

    [Fact]
    public void Saved_music_off_mutes_the_theme_at_start()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("music", 0);
        var rt = ShellFixture.AtMenu(prefs);
        Assert.Equal(0f, Entry(audioManage.instance!, "theme").volume);
        Assert.Equal("icon.nomusic", Icon(rt, "musicButton"));
        Assert.Equal("icon.sound", Icon(rt, "soundButton"));
    }

    /// <summary>A controller with a hand-made table, on a bare runtime.</summary>
    private static audioManage Controller(Runtime rt, params sound[] table)
    {
        var o = rt.Create("audio");
        // The table is handed over while the component is being added, so it is in place before
        // the step in which the controller starts and gives the entries their sources.
        var a = o.Add<audioManage>(x => x.sounds = table);
        rt.Step(1 / 60f);
        return a;
    }

    [Fact]
    public void Switches_leave_unrecognised_volumes_alone()
    {
        var rt = ShellFixture.Bare();
        // A theme at 0.5 and a buy at 0.7 are neither silent nor at their usual 0.3 and 1, so
        // neither switch can tell on from off and both must leave the whole table as it is.
        var a = Controller(rt, new sound("theme", 0.5f, loop: true), new sound("buy", 0.7f), new sound("mine", 1f), new sound("hit", 0.3f));
        a.MusicVoioumChange();
        a.voloumChange();
        Assert.Equal(new[] { 0.5f, 0.7f, 1f, 0.3f }, a.sounds.Select(s => s.volume));
        // HasKey is used because GetInt with a fallback could not tell an unwritten key from one
        // saved with that same value.
        Assert.False(((MemoryPrefs)rt.Prefs).HasKey("music"));
        Assert.False(((MemoryPrefs)rt.Prefs).HasKey("sound"));
        Assert.True(a.isMusic());
        Assert.True(a.isSound());
    }

    [Fact]
    public void Without_theme_or_buy_the_switches_read_on_and_music_does_nothing()
    {
        var rt = ShellFixture.Bare();
        var a = Controller(rt, new sound("hit"));
        a.MusicVoioumChange();
        // Unknown names must be ignored by play and stop alike; the error check at the end would
        // show a complaint.
        a.play("nothing-by-this-name");
        a.stop("nothing-either");
        Assert.True(a.isMusic());
        Assert.True(a.isSound());
        Assert.False(((MemoryPrefs)rt.Prefs).HasKey("music"));
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Fight_picks_one_of_four_variants_and_nothing_else()
    {
        var rt = ShellFixture.Bare();
        // The last two entries are decoys: "fight4" catches a random range one too wide, and
        // "fight" catches a lookup of the literal name.
        var table = new[] { new sound("fight0"), new sound("fight1"), new sound("fight2"), new sound("fight3"), new sound("fight4"), new sound("fight") };
        var a = Controller(rt, table);
        for (int i = 0; i < 200; i++) a.play("fight");
        var counts = table.Select(s => s.source!.PlayCount).ToArray();
        // An even pick gives about 50 plays each out of 200, so more than 10 leaves ample room for
        // chance while still proving that all four are used.
        Assert.All(counts.Take(4), c => Assert.True(c > 10, string.Join(",", counts)));
        Assert.Equal(0, counts[4]);
        Assert.Equal(0, counts[5]);
        Assert.Equal(200, counts.Sum());
        Assert.True(rt.Log.Contains("fight2"));
    }

    /// <summary>
    /// Only "mine" depends on isTree: a worker at a tree is heard as "treecut", while the other
    /// requests pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, "mine", "mine")]
    [InlineData(true, "mine", "treecut")]
    [InlineData(true, "catwalk", "catwalk")]
    [InlineData(false, "treecut", "treecut")]
    public void Worker_sound_requests(bool isTree, string asked, string played)
    {
        var rt = ShellFixture.Bare();
        var table = new[] { new sound("mine", 0.3f), new sound("treecut"), new sound("catwalk", 0.3f) };
        Controller(rt, table);
        var worker = rt.Create("worker").Add<soundManage>(s => s.isTree = isTree);
        worker.play(asked);
        Assert.Equal(new[] { played }, table.Where(s => s.source!.PlayCount > 0).Select(s => s.name));
    }

    [Fact]
    public void A_second_controller_removes_itself_and_keeps_the_first()
    {
        var rt = ShellFixture.Bare();
        var first = Controller(rt, new sound("theme", 0.3f, loop: true));
        var second = rt.Create("audio2").Add<audioManage>(x => x.sounds = [new sound("theme", 0.3f, loop: true)]);
        rt.Step(1 / 60f);
        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, audioManage.instance);
        // The duplicate must go before it touches the sound: the theme has still been started
        // once, and the duplicate's own entry never received a source.
        Assert.Equal(1, first.sounds[0].source!.PlayCount);
        Assert.Null(second.sounds[0].source);
    }

    [Fact]
    public void Menu_buttons_click()
    {
        var rt = ShellFixture.AtMenu();
        var click = Entry(audioManage.instance!, "click").source!;
        rt.UiSystem.ClickByName("soundButton");
        rt.UiSystem.ClickByName("soundButton");
        // Both presses count, although the first one switches the effects off.
        Assert.Equal(2, click.PlayCount);
    }
}
