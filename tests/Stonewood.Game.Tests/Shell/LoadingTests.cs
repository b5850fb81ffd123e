/*
 * Follows scene loading from the progress arithmetic up to the real menu's buttons, and also
 * checks the quit dialog, the wallet and the notice about save problems. The loader tests use
 * TwoScenes, a small runtime whose second scene is built in chunks so that progress can be watched
 * frame by frame. The menu tests start from ShellFixture.AtMenu and press buttons by name, then
 * step until the wanted scene is active. A load only advances while the runtime is stepped, so the
 * bound on each wait turns a stuck load into a failed test.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Shell;

public class LoadingTests
{
    /// <summary>
    /// Progress is divided by 0.9 and capped at 1, so 0.45 gives 0.5 and a reported 1 does not
    /// become 1.11. The percentage is cut down, not rounded, which is why 57.5 reads 57, but with
    /// enough tolerance that 0.261 / 0.9, a hair under 0.29 in floats, still reads 29.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", 0f)]
    [InlineData(0.45f, "50%", 0.5f)]
    [InlineData(0.5175f, "57%", 0.575f)]   // p = 0.575 reads 57%
    [InlineData(0.9f, "100%", 1f)]
    [InlineData(1f, "100%", 1f)]            // activation reports 1: still full, never 111%
    [InlineData(0.261f, "29%", 0.29f)]      // 28.999998 in floats must not read 28%
    public void Progress_shows_whole_percent_and_bar(float progress, string text, float bar)
    {
        var p = LoadingProgress.Fraction(progress);
        Assert.Equal(bar, p, 4);
        Assert.Equal(text, LoadingProgress.Percent(p));
    }

    /// <summary>A scene list where scene 2 builds in four chunks, as the battle does.</summary>
    private static (Runtime rt, load loader) TwoScenes()
    {
        var rt = new Runtime(new MemoryPrefs(), seed: 1);
        rt.DefineScene(1, "here", r => Here(r));
        rt.DefineScene(2, "there", r => Chunks(r, "there"));
        rt.LoadScene(1);
        // The first scene has to be built before its loader can be found.
        rt.Step(1 / 60f);
        return (rt, rt.FindOne<load>()!);

        // A scene builder is an iterator that yields the fraction built so far; this one places
        // the loader and is complete after a single chunk.
        static IEnumerable<float> Here(Runtime r)
        {
            UiKit.Loader(r);
            yield return 1f;
        }
    }

    /// <summary>
    /// Each chunk creates one object and then yields 0.25, 0.5, 0.75 and 1, so finding the fourth
    /// object proves that the builder ran to its end.
    /// </summary>
    private static IEnumerable<float> Chunks(Runtime rt, string name)
    {
        for (int i = 1; i <= 4; i++)
        {
            rt.Create(name + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void LevelLoad_of_one_loads_scene_two_showing_the_screen_and_a_moving_bar()
    {
        var (rt, loader) = TwoScenes();
        Assert.False(loader.loadingScreen!.ActiveSelf);
        loader.levelLoad(1);
        // The screen must be up as soon as the call returns, before any frame has run.
        Assert.True(loader.loadingScreen.ActiveSelf);
        var shown = new List<string>();
        // The text is noted before each step, while the old scene and its loader are still there,
        // and 20 frames is the most the load may take.
        for (int i = 0; i < 20 && rt.ActiveScene!.Index != 2; i++)
        {
            shown.Add(loader.text!.Text);
            rt.Step(1 / 60f);
        }
        Assert.Equal(2, rt.ActiveScene!.Index);
        Assert.NotNull(rt.FindObject("there4"));
        // the percentage rose over several frames, never downwards
        Assert.True(shown.Distinct().Count() >= 3, string.Join(",", shown));
        var numbers = shown.Select(s => int.Parse(s.TrimEnd('%'))).ToList();
        // Comparing with the sorted list allows repeated values but no drop.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Restart_from_the_pause_menu_still_loads()
    {
        var (rt, loader) = TwoScenes();
        // The pause menu leaves the time scale at 0, so a load or a progress bar driven by scaled
        // time would never move.
        rt.Time.Scale = 0;
        loader.levelLoad(1);
        var shown = new HashSet<string>();
        Assert.True(rt.StepUntil(() => { shown.Add(loader.text!.Text); return rt.ActiveScene!.Index == 2; }, 1f));
        Assert.True(shown.Count >= 3, string.Join(",", shown));
    }

    [Fact]
    public void Loadnormal_runs_at_normal_speed_without_the_loading_screen()
    {
        var (rt, loader) = TwoScenes();
        rt.Time.Scale = 0;
        // Unlike levelLoad, loadnormal takes the scene index as it stands. It also has to undo the
        // pause during the call, before any step.
        loader.loadnormal(2);
        Assert.Equal(1, rt.Time.Scale);
        Assert.False(loader.loadingScreen!.ActiveSelf);
        Assert.True(rt.StepUntil(() => rt.ActiveScene!.Index == 2, 1f));
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_leaves_the_player_where_they_were()
    {
        var (rt, loader) = TwoScenes();
        rt.DefineScene(3, "broken", Broken);
        loader.levelLoad(4); // no scene 5
        rt.StepFor(0.1f);
        Assert.False(loader.loadingScreen!.ActiveSelf);
        // This asks for scene 3, whose builder fails halfway. The loading screen must close again
        // and scene 1 must stay active, with the half-built scene discarded.
        loader.levelLoad(2);
        rt.StepFor(0.2f);
        Assert.False(loader.loadingScreen.ActiveSelf);
        Assert.Equal(1, rt.ActiveScene!.Index);
        // the failed build is reported, and the next load works
        Assert.Single(rt.Errors);
        // A failed load must not leave the loader busy, so the same loader is used again at once.
        loader.levelLoad(1);
        Assert.True(rt.StepUntil(() => rt.ActiveScene!.Index == 2, 1f));

        // One chunk is yielded before the exception, so the failure strikes in the middle of a
        // load and not at its start.
        static IEnumerable<float> Broken(Runtime rt)
        {
            rt.Create("half");
            yield return 0.5f;
            throw new InvalidOperationException("a broken scene");
        }
    }

    [Fact]
    public void Start_up_asks_for_the_screen_and_goes_on_to_the_menu()
    {
        var rt = StonewoodGame.CreateRuntime(new MemoryPrefs(), seed: 2);
        // A single frame is enough to reach the start-up scene but not to leave it, so both ends
        // of the move to the menu can be seen.
        rt.Step(1 / 60f);
        Assert.Equal(0, rt.ActiveScene!.Index);
        Assert.NotNull(rt.FindOne<firstScene>());
        Assert.True(rt.StepUntil(() => rt.ActiveScene!.Index == 1, 3f));
        Assert.Equal((1920, 1080, true), rt.RequestedResolution);
        Assert.Equal(60, rt.TargetFrameRate);
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Menu_play_button_loads_the_battle_scene()
    {
        var rt = ShellFixture.AtMenu();
        ShellFixture.NoErrors(rt);
        Assert.True(rt.UiSystem.ClickByName("playButton"));
        // The screen is fetched before stepping, because this loader belongs to the menu that is
        // about to be replaced.
        var screen = rt.FindOne<load>()!.loadingScreen!;
        Assert.True(screen.ActiveInHierarchy);
        Assert.True(rt.StepUntil(() => rt.ActiveScene!.Index == StonewoodGame.BattleScene, 10f));
        // the run-long audio controller came along
        Assert.NotNull(rt.FindOne<audioManage>());
    }

    [Fact]
    public void A_tap_on_the_play_button_works_like_a_click()
    {
        var rt = ShellFixture.AtMenu();
        var rect = rt.FindObject("playButton")!.Get<UiRect>()!.Canvas;
        // The tap enters as a position at the centre of the button's canvas rectangle, so finding
        // the button under the finger is tested too, which ClickByName by its nature skips.
        rt.Input.Tap(new Vector2(rect.X + rect.W / 2, rect.Y + rect.H / 2));
        Assert.True(rt.StepUntil(() => rt.ActiveScene!.Index == StonewoodGame.BattleScene, 10f));
    }

    [Fact]
    public void Duel_button_loads_the_two_sided_scene()
    {
        var rt = ShellFixture.AtMenu();
        Assert.True(rt.UiSystem.ClickByName("duelButton"));
        Assert.True(rt.StepUntil(() => rt.ActiveScene!.Index == StonewoodGame.DuelScene, 10f));
    }

    [Fact]
    public void Quit_asks_first_and_only_the_confirmation_raises_the_flag_the_host_reads()
    {
        var rt = ShellFixture.AtMenu();
        var dialog = rt.FindObject("quitDialog")!;
        Assert.True(rt.UiSystem.ClickByName("quitButton"));
        Assert.True(dialog.ActiveSelf);
        // Opening the dialog must not raise the flag, because the host ends the game on it. Escape
        // and Stay are tried first, and the flag is checked again after both.
        Assert.False(appControl.IsQuitRequested(rt));
        rt.Step(1 / 60f);
        // Escape, or Stay, keeps the game running
        rt.Input.PressKey("Escape");
        rt.UiSystem.PressHotkeys();
        rt.Step(1 / 60f);
        Assert.False(dialog.ActiveSelf);
        Assert.True(rt.UiSystem.ClickByName("quitButton"));
        rt.Step(1 / 60f);
        Assert.True(rt.UiSystem.ClickByName("stay"));
        Assert.False(dialog.ActiveSelf);
        Assert.False(appControl.IsQuitRequested(rt));

        // The dialog is opened a third time to show that two refusals do not keep a later
        // confirmation from working.
        Assert.True(rt.UiSystem.ClickByName("quitButton"));
        rt.Step(1 / 60f);
        Assert.True(rt.UiSystem.ClickByName("quitConfirm"));
        Assert.True(appControl.IsQuitRequested(rt));
    }

    [Fact]
    public void Menu_shows_level_and_wallet_from_saved_progress()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("level", 12);
        prefs.SetInt("coin", 12345);
        prefs.SetInt("gems", 7);
        var rt = ShellFixture.AtMenu(prefs);
        Assert.Equal("LEVEL 12", rt.FindObject("levelText")!.Get<UiText>()!.Text);
        var coins = rt.FindObject("coins")!.FindChild("value")!.Get<UiText>()!;
        Assert.Equal("12,345", coins.Text);
        prefs.SetInt("coin", 12400); // paid while the menu is open
        // Nothing tells the label about the new amount, so it has to pick up the saved value by
        // itself within half a second.
        rt.StepFor(0.5f);
        Assert.Equal("12,400", coins.Text);
    }

    [Fact]
    public void A_store_problem_is_shown_until_dismissed_and_a_new_one_shows_again()
    {
        // The problem is set before the menu is built, as when the store found damage while the
        // save was being opened.
        var prefs = new TroubledPrefs { Problem = "Your saved progress was damaged and has been set aside." };
        var rt = ShellFixture.AtMenu(prefs);
        var panel = rt.FindObject("problemPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(prefs.Problem, rt.FindObject("problemText")!.Get<UiText>()!.Text);
        Assert.True(rt.UiSystem.ClickByName("problemOk"));
        rt.Step(1 / 60f);
        Assert.False(panel.ActiveInHierarchy);
        // The text differs from the dismissed one, and that is what brings the panel back; the old
        // text stayed in the store after OK without reopening it.
        prefs.Problem = "Progress could not be saved: the disk is full.";
        rt.Step(1 / 60f);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(prefs.Problem, rt.FindObject("problemText")!.Get<UiText>()!.Text);
    }

    [Fact]
    public void In_a_level_only_a_problem_that_arises_there_is_shown()
    {
        var prefs = new TroubledPrefs { Problem = "Progress cannot be saved: the disk is full." };
        // Going through the menu first matters: the problem is shown there, so the level must
        // treat it as already told although the store still reports it.
        var rt = ShellFixture.AtMenu(prefs);
        rt.LoadScene(StonewoodGame.BattleScene);
        // The index alone is not enough; the load must also be over before the level's panel is
        // looked up.
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.BattleScene && rt.CurrentLoad == null, 10f));
        rt.Step(1 / 60f);
        var panel = rt.FindObject("problemPanel")!;
        Assert.False(panel.ActiveInHierarchy); // the menu told that one already

        prefs.Problem = "Progress could not be saved: the disk is full. The game goes on, but changes since then will be lost when it closes.";
        rt.Step(1 / 60f);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(prefs.Problem, rt.FindObject("problemText")!.Get<UiText>()!.Text);
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void No_problem_no_notice()
    {
        // Ordinary preferences report no problem, so the panel has to start out hidden.
        var rt = ShellFixture.AtMenu();
        Assert.False(rt.FindObject("problemPanel")!.ActiveInHierarchy);
    }
}
