/*
 * Tests the options screen, its controller and the pause on lost focus by playing the game without
 * a real window. A HeadlessWindow stands in for the desktop: it holds the player's options, counts
 * how often they were applied, and lets a test take the focus away. The tests send touches, keys
 * and button clicks, step the runtime so that the behaviours can react, and then compare the mix
 * levels, the labels and the window's options. OptionsTests begins at the main menu,
 * FocusPauseTests inside a fight. The controller and the audio table are reached through static
 * instances, so a runtime must have reached its scene before they are read.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Input;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game.Tests.Combat;

namespace Stonewood.Game.Tests.Shell;

public class OptionsTests
{
    private static HeadlessWindow Window(Runtime rt) => (HeadlessWindow)rt.Services.Window;
    /// <summary>
    /// Single throws when the table has no sound of that name or has two, so a wrong name fails
    /// here and not in a later comparison.
    /// </summary>
    private static sound Entry(string name) => audioManage.instance!.sounds.Single(s => s.name == name);
    private static string Icon(Runtime rt, string button) => rt.FindObject(button)!.FindChild("icon")!.Get<UiRawImage>()!.Texture;

    /// <summary>
    /// Presses the middle of the slider, moves to the given fraction of its width and lets go
    /// there. For a rectangle at X 100 that is 400 wide, 0.25 ends at 200. Each touch phase gets a
    /// frame of its own, so the UI sees a press, a move and a release one after the other; the
    /// level must follow the end point, not the distance moved.
    /// </summary>
    private static void Drag(Runtime rt, string slider, float fraction)
    {
        var r = rt.FindObject(slider)!.Get<UiRect>()!.Canvas;
        var start = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        var end = new Vector2(r.X + r.W * fraction, start.Y);
        rt.Input.AddTouch(new Touch(0, start, Vector2.Zero, TouchPhase.Began));
        rt.Step(1 / 60f);
        rt.Input.AddTouch(new Touch(0, end, end - start, TouchPhase.Moved));
        rt.Step(1 / 60f);
        rt.Input.AddTouch(new Touch(0, end, Vector2.Zero, TouchPhase.Ended));
        rt.Step(1 / 60f);
    }

    [Fact]
    public void The_sliders_set_the_levels_at_once_over_the_mute_switches_and_save_once_after_the_drag()
    {
        var prefs = new MemoryPrefs();
        var rt = ShellFixture.AtMenu(prefs);
        var window = Window(rt);
        Assert.True(rt.UiSystem.ClickByName("optionsButton"));
        rt.Step(1 / 60f);
        Assert.True(rt.FindObject("optionsScreen")!.ActiveInHierarchy);

        Drag(rt, "musicSlider", 0.25f);
        Drag(rt, "soundSlider", 0.6f);
        // The options keep whole percents while the mix takes fractions: a drag to 0.25 is stored
        // as 25 and heard as 0.25.
        Assert.Equal(25, window.Options.MusicVolume);
        Assert.Equal(60, window.Options.SoundVolume);
        Assert.Equal(0.25f, rt.Mix.Music, 3);
        Assert.Equal(0.6f, rt.Mix.Effects, 3);
        Assert.Equal("25 %", rt.FindObject("musicValue")!.Get<UiText>()!.Text);
        // the switches' own volumes are untouched: the theme is still "on" at 0.3, heard at 0.3 × 25 %
        Assert.Equal(0.3f, Entry("theme").volume);
        Assert.Equal(0.075f, Entry("theme").source!.Heard, 4);
        Assert.Equal(0, window.Applied); // not saved in the middle of a drag
        // Waits a little past the save delay. Two sliders were moved, yet the count must be one,
        // so the second drag has to share the save of the first.
        rt.StepFor(optionsControl.SaveDelay + 0.1f);
        Assert.Equal(1, window.Applied);

        // the screen's mute switch still flips "music", shows it, and the menu's own button follows on close
        Assert.True(rt.UiSystem.ClickByName("musicMute"));
        // The default of 1 would be returned for a missing key, so reading 0 proves that the
        // switch really wrote its state.
        Assert.Equal(0, prefs.GetInt("music", 1));
        Assert.Equal("icon.nomusic", Icon(rt, "musicMute"));
        Assert.Equal(0f, Entry("theme").source!.Heard);
        rt.Input.PressKey("Escape");
        // PressKey only reports the key; the UI acts on it in PressHotkeys, and the step after
        // that lets the screen close and the menu's button take its new icon.
        rt.UiSystem.PressHotkeys();
        rt.Step(1 / 60f);
        Assert.False(rt.FindObject("optionsScreen")!.ActiveInHierarchy);
        Assert.Equal("icon.nomusic", Icon(rt, "musicButton"));
        // and the other way round: the menu's button pressed, the screen shows it when it opens again
        rt.UiSystem.ClickByName("musicButton");
        rt.UiSystem.ClickByName("optionsButton");
        rt.Step(1 / 60f);
        Assert.Equal("icon.music", Icon(rt, "musicMute"));
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Saved_options_are_heard_from_the_start_and_the_screen_shows_them()
    {
        // The options are in the window before the runtime exists, so every value checked below
        // must have been read from there during start-up and not set by a click.
        var window = new HeadlessWindow(new PlayerOptions { MusicVolume = 40, SoundVolume = 0, FullScreen = true, FrameCap = FrameCap.Display, KeyOverlay = true })
            { DisplayRefreshRate = 144 };
        var rt = StonewoodGame.CreateRuntime(new MemoryPrefs(), new ServiceSet { Window = window }, seed: 3);
        // Both conditions are needed: the scene index alone could match while a load is still in
        // progress. After five seconds of stepping the wait gives up and the assertion fails.
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 5f));
        rt.Step(1 / 60f);
        Assert.Equal(0.4f, rt.Mix.Music, 3);
        Assert.Equal(0f, rt.Mix.Effects);
        // the key list is of a battle's keys: the menu does not show it
        Assert.False(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);

        rt.UiSystem.ClickByName("optionsButton");
        rt.Step(1 / 60f);
        string Label(string button) => Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(rt.FindObject(button)!)!.Text;
        Assert.Equal("Full screen", Label("displayChoice"));
        // The display's own rate is part of the label, here the 144 given to the window above.
        Assert.Equal("Display (144 Hz)", Label("frameCapChoice"));
        Assert.Equal("Shown", Label("overlayChoice"));
        // the choices switch and are put into effect at once
        rt.UiSystem.ClickByName("displayChoice");
        rt.UiSystem.ClickByName("frameCapChoice");
        rt.UiSystem.ClickByName("overlayChoice");
        Assert.False(window.Options.FullScreen);
        Assert.Equal(FrameCap.Sixty, window.Options.FrameCap);
        Assert.False(window.Options.KeyOverlay);
        // One apply for each of the three clicks, with no step in between: choices do not wait for
        // the save delay as the sliders do. It also shows that reading the options at the start
        // did not count as an apply.
        Assert.Equal(3, window.Applied);
        Assert.Equal("Windowed", Label("displayChoice"));
        // Switched on again so that the last check means something: the option is on, and the key
        // list must still stay hidden on the menu.
        rt.UiSystem.ClickByName("overlayChoice");
        Assert.True(window.Options.KeyOverlay);
        // Enter, which starts a level from the menu, does nothing behind the open screen
        rt.Input.PressKey("Enter");
        rt.UiSystem.PressHotkeys();
        rt.Step(1 / 60f);
        // A level start would show up as a load in progress, so null means that Enter did not get
        // through.
        Assert.Null(rt.CurrentLoad);
        rt.UiSystem.ClickByName("close");
        rt.Step(1 / 60f);
        Assert.False(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);
        ShellFixture.NoErrors(rt);
    }

    [Fact]
    public void Music_fades_out_while_the_window_is_in_the_background_and_back_in_after()
    {
        var rt = ShellFixture.AtMenu();
        var window = Window(rt);
        window.HasFocus = false;
        rt.StepFor(optionsControl.FadeOutSeconds / 2);
        // Half-way through the fade the level should be near 0.5. The range is wide because the
        // exact value depends on where the frames fall; the effects must not move at all.
        Assert.InRange(rt.Mix.Music, 0.3f, 0.7f);
        Assert.Equal(1f, rt.Mix.Effects);
        // The extra 0.05 s carries the time past the end of the fade, so the level can be compared
        // with exactly 0.
        rt.StepFor(optionsControl.FadeOutSeconds / 2 + 0.05f);
        Assert.Equal(0f, rt.Mix.Music);
        Assert.Equal(StonewoodGame.MenuScene, rt.ActiveScene!.Index); // the menu is not paused, nothing else changes
        Assert.Equal(1f, rt.Time.Scale);
        window.HasFocus = true;
        rt.StepFor(optionsControl.FadeInSeconds + 0.05f);
        Assert.Equal(1f, rt.Mix.Music);
    }

    [Theory]
    [InlineData("/home/ann/Pictures/Stonewood/Stonewood_2026-12-24_10-00-00.png", null, "Screenshot saved: ")]
    [InlineData(null, "disk full", "No screenshot: disk full")]
    public void F12_asks_the_window_for_a_picture_and_says_where_it_went(string? file, string? error, string said)
    {
        var rt = ShellFixture.AtMenu();
        var window = Window(rt);
        // The answer is a pair in which one side is null: a path when the picture was saved, or
        // the reason when it was not.
        window.ScreenshotAnswer = (file, error);
        rt.Input.PressKey("F12");
        rt.Step(1 / 60f);
        Assert.Equal(1, window.Screenshots);
        var c = optionsControl.instance!;
        Assert.True(c.noticeShown);
        Assert.StartsWith(said, c.noticeText!.Text);
        // The start and the end of the notice are compared, but not how the folder between them is
        // written.
        if (file != null) Assert.EndsWith("Stonewood_2026-12-24_10-00-00.png", c.noticeText.Text);
        // the notice goes by itself, in real time, also while the game stands still
        rt.Time.Scale = 0;
        // Adds up the three phases of the notice and a margin. With the time scale at 0, a notice
        // counted in game time would never end.
        rt.StepFor(optionsControl.NoticeIn + optionsControl.NoticeHold + optionsControl.NoticeOut + 0.1f);
        Assert.False(c.noticeShown);
        Assert.False(c.noticeImage!.Owner.ActiveSelf);
    }

    [Fact]
    public void F1_turns_the_key_overlay_on_and_off_and_keeps_the_choice()
    {
        var rt = ShellFixture.AtMenu();
        var window = Window(rt);
        Assert.False(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);
        rt.Input.PressKey("F1");
        rt.Step(1 / 60f);
        // on the menu it is only switched on, and says where it will show
        Assert.False(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);
        Assert.StartsWith("Key list on", optionsControl.instance!.noticeText!.Text);
        Assert.True(window.Options.KeyOverlay);
        Assert.Equal(1, window.Applied);
        // the controller and its overlay live on into a level
        rt.UiSystem.ClickByName("playButton");
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.BattleScene && rt.CurrentLoad == null, 20f));
        rt.Step(1 / 60f);
        Assert.True(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);
        // it lies under the level's pause and result panels
        var order = rt.UiSystem.DrawOrder.Select(r => r.Owner.Name).ToList();
        // The draw order runs from back to front, so the smaller index is the one that lies
        // underneath.
        Assert.True(order.IndexOf("keyOverlay") < order.IndexOf("levelMenu"));
        rt.Input.PressKey("F1");
        rt.Step(1 / 60f);
        Assert.False(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);
        // on again, then back to the menu: it steps aside there
        rt.Input.PressKey("F1");
        rt.Step(1 / 60f);
        rt.LoadScene(StonewoodGame.MenuScene);
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 5f));
        rt.Step(1 / 60f);
        // The overlay is hidden by the scene, not by the option: the player's choice must outlast
        // the return to the menu.
        Assert.True(window.Options.KeyOverlay);
        Assert.False(optionsControl.instance!.keyOverlay!.ActiveInHierarchy);
        // the new menu's copy went with its controller
        Assert.Single(rt.FindAll<UiRect>(), r => r.Owner.Name == "keyList");
        ShellFixture.NoErrors(rt);
    }
}

/// <summary>
/// Checks how losing the window's focus works together with the pause menu: when it pauses, when it
/// must not, and what speed comes back.
/// </summary>
public class FocusPauseTests
{
    private static HeadlessWindow Window(Runtime rt) => (HeadlessWindow)rt.Services.Window;

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)] // a speed offer running
    public void Losing_the_focus_in_a_level_pauses_it_and_resume_restores_the_speed(float speed)
    {
        var f = Fight.Start(1);
        // Set after the fight has started, so the pause has to remember the speed it finds.
        // Resuming to a fixed speed could not pass both cases.
        f.rt.Time.Scale = speed;
        Window(f.rt).HasFocus = false;
        f.rt.Step(Fight.Frame);
        Assert.Equal(0, f.rt.Time.Scale);
        Assert.True(f.parts.pauseMenu.ActiveSelf);
        // staying away, and coming back, leaves it paused until the player resumes
        f.rt.StepFor(1f);
        Window(f.rt).HasFocus = true;
        f.rt.StepFor(0.5f);
        Assert.Equal(0, f.rt.Time.Scale);
        Assert.True(f.rt.UiSystem.ClickByName("resume"));
        Assert.Equal(speed, f.rt.Time.Scale);
        Assert.False(f.parts.pauseMenu.ActiveSelf);
        f.NoErrors();
    }

    [Fact]
    public void No_pause_once_the_level_is_decided_nor_over_a_pause_already_shown()
    {
        var f = Fight.Start(2);
        // With no enemies left the level is decided within the next 0.2 s, which the outcomeHanded
        // check confirms before the focus is taken away.
        f.wave.numOfEnemy = 0;
        f.Seconds(0.2f);
        Assert.True(f.level.outcomeHanded);
        var scale = f.rt.Time.Scale;
        Window(f.rt).HasFocus = false;
        f.rt.Step(Fight.Frame);
        Assert.False(f.parts.pauseMenu.ActiveSelf);
        Assert.Equal(scale, f.rt.Time.Scale);

        var g = Fight.Start(1);
        // This pause has already put the scale at 0. If losing the focus paused a second time, 0
        // would be remembered as the speed and resuming would leave the game standing; 1.5 shows
        // that the first value was kept.
        g.parts.mainMenu.pauseGame();
        Window(g.rt).HasFocus = false;
        g.rt.Step(Fight.Frame);
        Window(g.rt).HasFocus = true;
        g.rt.Step(Fight.Frame);
        g.parts.mainMenu.resumeGame();
        Assert.Equal(1.5f, g.rt.Time.Scale);
    }

    [Fact]
    public void The_pause_menu_opens_the_options_and_Escape_closes_them_without_resuming()
    {
        var f = Fight.Start(1);
        f.parts.mainMenu.pauseGame();
        Assert.True(f.rt.UiSystem.ClickByName("options"));
        f.rt.Step(Fight.Frame);
        Assert.True(f.rt.FindObject("optionsScreen")!.ActiveInHierarchy);
        // The pause panel stays but its card is hidden while the options are open, and it must be
        // back once Escape has closed them.
        Assert.False(f.parts.pauseMenu.FindChild("card")!.ActiveSelf);
        f.rt.Input.PressKey("Escape");
        f.rt.UiSystem.PressHotkeys();
        f.rt.Step(Fight.Frame);
        Assert.False(f.rt.FindObject("optionsScreen")!.ActiveInHierarchy);
        Assert.True(f.parts.pauseMenu.FindChild("card")!.ActiveSelf);
        Assert.Equal(0, f.rt.Time.Scale);
        f.NoErrors();
    }
}
