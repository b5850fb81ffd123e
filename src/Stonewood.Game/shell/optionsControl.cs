using Stonewood.Engine.Audio;
using Stonewood.Engine.Services;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The player's options for the whole run: the music and sound levels (on top of the mute
/// switches), full screen, the frame cap and the key overlay, kept by the host window. It also
/// fades the music while the window is in the background, takes screenshots (F12), turns the key
/// overlay on and off (F1) and shows a short notice of its own. It survives scene loads; a later
/// copy removes itself.
/// </summary>
public class optionsControl : Behaviour
{
    /// <summary>The panel listing the keys, shown while the option is on.</summary>
    public SceneObject? keyOverlay;
    public UiImage? noticeImage;
    public UiText? noticeText;

    public static optionsControl? instance
    {
        get => Runtime.Current?.GetInstance<optionsControl>();
        set => Runtime.Current?.SetInstance(value);
    }

    /// <summary>Real seconds the music takes to fade out when the window loses the focus, and back in.</summary>
    public const float FadeOutSeconds = 1f, FadeInSeconds = 0.5f;
    /// <summary>Real seconds a notice takes to appear, stays, and takes to go.</summary>
    public const float NoticeIn = 0.25f, NoticeHold = 3.5f, NoticeOut = 0.5f;
    /// <summary>Real seconds after the last slider move before the options are saved.</summary>
    public const float SaveDelay = 0.4f;

    private float _focusLevel = 1f;
    private float _noticeTime = -1f;
    private double _saveAt = -1;

    public PlayerOptions Options => Runtime.Services.Window.Options;


    protected override void OnCreate()
    {
        // the key list lies on a root of its own (a lower layer), so it goes and stays with this
        var keyRoot = keyOverlay?.Transform.Parent?.Owner;
        if (!KeepSingle(this))
        {
            if (keyRoot != null) Runtime.Destroy(keyRoot);
            return;
        }
        if (keyRoot != null) Runtime.KeepAcrossLoads(keyRoot);
        ApplyLevels();
        ShowOverlay();
        ShowNotice();
    }

    protected override void OnFrame()
    {
        if (Runtime.GetInstance<optionsControl>() != this) return;
        var dt = Time.RealDelta;
        var target = Runtime.Services.Window.HasFocus ? 1f : 0f;
        if (_focusLevel != target)
        {
            _focusLevel = target > _focusLevel
                ? MathF.Min(target, _focusLevel + dt / FadeInSeconds)
                : MathF.Max(target, _focusLevel - dt / FadeOutSeconds);
            ApplyLevels();
        }
        var input = Runtime.Input;
        if (input.WasPressed("F12")) screenshot();
        if (input.WasPressed("F1") || input.WasPressed("OemQuestion"))
        {
            setKeyOverlay(!Options.KeyOverlay);
            if (!InBattle) notice(Options.KeyOverlay ? "Key list on: it shows in battle" : "Key list off");
        }
        // a scene load brings a battle, or leaves one
        if (keyOverlay != null && keyOverlay.ActiveSelf != OverlayWanted) ShowOverlay();
        if (_noticeTime >= 0)
        {
            _noticeTime += dt;
            if (_noticeTime > NoticeIn + NoticeHold + NoticeOut) _noticeTime = -1;
            ShowNotice();
        }
        if (_saveAt >= 0 && Time.RealTime >= _saveAt)
        {
            _saveAt = -1;
            Runtime.Services.Window.Apply();
        }
    }

    // ------------------------------------------------------------------ the options

    /// <summary>Music level in per cent (0..100); heard at once, saved a moment after the last change.</summary>
    public void setMusicVolume(int percent)
    {
        Options.MusicVolume = percent;
        ApplyLevels();
        SaveSoon();
    }

    public void setSoundVolume(int percent)
    {
        Options.SoundVolume = percent;
        ApplyLevels();
        SaveSoon();
    }

    public void setFullScreen(bool on)
    {
        Options.FullScreen = on;
        Runtime.Services.Window.Apply();
    }

    public void setFrameCap(FrameCap cap)
    {
        Options.FrameCap = cap;
        Runtime.Services.Window.Apply();
    }

    public void setKeyOverlay(bool on)
    {
        Options.KeyOverlay = on;
        ShowOverlay();
        Runtime.Services.Window.Apply();
    }

    private void SaveSoon() => _saveAt = Time.RealTime + SaveDelay;

    private void ApplyLevels()
    {
        Runtime.Mix.Music = Options.MusicVolume / 100f * _focusLevel;
        Runtime.Mix.Effects = Options.SoundVolume / 100f;
    }

    /// <summary>Set while an options screen is open: the key list steps aside for it.</summary>
    public bool screenOpen
    {
        get => _screenOpen;
        set { _screenOpen = value; ShowOverlay(); }
    }
    private bool _screenOpen;

    // the keys it lists are a battle's: on the menu's screens it would only hide their controls
    private static bool IsBattle(int? scene) => scene is StonewoodGame.BattleScene or StonewoodGame.DuelScene;
    private bool InBattle => IsBattle(Runtime.ActiveScene?.Index);
    private bool OverlayWanted => Options.KeyOverlay && !_screenOpen && InBattle;

    private void ShowOverlay() => keyOverlay?.SetActive(OverlayWanted);

    // ------------------------------------------------------------------ screenshots and the notice

    /// <summary>Asks the window for a picture of the canvas and tells the player where it went.</summary>
    public void screenshot()
    {
        Runtime.Services.Window.TakeScreenshot((file, error) =>
        {
            if (file != null)
            {
                Runtime.Log.Write("screenshot: " + file);
                notice("Screenshot saved: " + ShortPath(file));
            }
            else
            {
                Runtime.Log.Write("screenshot failed: " + error);
                notice("No screenshot: " + error);
            }
        });
    }

    /// <summary>A short line near the bottom of the screen that fades in and out in real time (also while paused).</summary>
    public void notice(string text)
    {
        if (noticeText != null) noticeText.Text = text;
        _noticeTime = 0;
        ShowNotice();
    }

    public bool noticeShown => _noticeTime >= 0;

    private void ShowNotice()
    {
        float t = _noticeTime, a;
        if (t < 0) a = 0;
        else if (t < NoticeIn) a = t / NoticeIn;
        else if (t < NoticeIn + NoticeHold) a = 1;
        else a = MathF.Max(0, 1 - (t - NoticeIn - NoticeHold) / NoticeOut);
        if (noticeImage != null)
        {
            noticeImage.Color = noticeImage.Color.WithAlpha(a);
            noticeImage.Owner.SetActive(a > 0);
        }
        if (noticeText != null) noticeText.Color = noticeText.Color.WithAlpha(a);
    }

    /// <summary>The file with the home folder written as "~".</summary>
    public static string ShortPath(string file)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && file.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal))
            return "~" + file[home.TrimEnd('/').Length..];
        return file;
    }
}
