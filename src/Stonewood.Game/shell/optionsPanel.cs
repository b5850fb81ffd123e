using Stonewood.Engine.Services;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The options screen: music and sound sliders beside their mute switches, full screen or
/// windowed, the frame cap and the key overlay. Every change goes to <see cref="optionsControl"/>
/// at once; the labels follow the options, so a change made elsewhere (F11, F1) shows too.
/// </summary>
public class optionsPanel : Behaviour
{
    public SceneObject? panel;
    public UiSlider? musicSlider;
    public UiSlider? soundSlider;
    public UiText? musicValue;
    public UiText? soundValue;
    public UiText? displayText;
    public UiText? frameCapText;
    public UiText? overlayText;
    /// <summary>Hidden while the screen is open (the pause card it replaces), shown again on close.</summary>
    public SceneObject[] hide = Array.Empty<SceneObject>();
    /// <summary>Buttons whose keys must not act behind the screen while it is open.</summary>
    public UiButton[] block = Array.Empty<UiButton>();

    private readonly List<UiButton> _blocked = new();

    public bool isOpen => panel != null && panel.ActiveSelf;

    protected override void OnCreate()
    {
        musicSlider?.OnChanged.Add(v => optionsControl.instance?.setMusicVolume((int)MathF.Round(v)));
        soundSlider?.OnChanged.Add(v => optionsControl.instance?.setSoundVolume((int)MathF.Round(v)));
    }

    public void open()
    {
        if (panel == null || isOpen) return;
        foreach (var o in hide) o?.SetActive(false);
        _blocked.Clear();
        foreach (var b in block)
            if (b != null && b.Interactable) { b.Interactable = false; _blocked.Add(b); }
        panel.SetActive(true);
        if (optionsControl.instance is { } c) c.screenOpen = true;
        ShowSwitches();
        Refresh();
    }

    public void close()
    {
        if (panel == null || !isOpen) return;
        panel.SetActive(false);
        if (optionsControl.instance is { } c) c.screenOpen = false;
        foreach (var o in hide) o?.SetActive(true);
        foreach (var b in _blocked) b.Interactable = true;
        _blocked.Clear();
        ShowSwitches();
    }

    // the scene's mute buttons and the screen's own show one switch each: a press on one shows on both
    private void ShowSwitches()
    {
        foreach (var m in Runtime.FindAll<mute>()) m.showState();
    }

    // a scene left with the screen open must not keep the key list hidden
    protected override void OnDestroy()
    {
        if (isOpen && optionsControl.instance is { } c) c.screenOpen = false;
    }

    public void toggleFullScreen()
    {
        if (optionsControl.instance is { } c) c.setFullScreen(!c.Options.FullScreen);
        Refresh();
    }

    public void toggleFrameCap()
    {
        if (optionsControl.instance is { } c) c.setFrameCap(c.Options.FrameCap == FrameCap.Sixty ? FrameCap.Display : FrameCap.Sixty);
        Refresh();
    }

    public void toggleKeyOverlay()
    {
        if (optionsControl.instance is { } c) c.setKeyOverlay(!c.Options.KeyOverlay);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (isOpen) Refresh();
    }

    private void Refresh()
    {
        var o = Runtime.Services.Window.Options;
        if (musicSlider != null) musicSlider.Value = o.MusicVolume;
        if (soundSlider != null) soundSlider.Value = o.SoundVolume;
        Set(musicValue, o.MusicVolume + " %");
        Set(soundValue, o.SoundVolume + " %");
        Set(displayText, o.FullScreen ? "Full screen" : "Windowed");
        Set(frameCapText, o.FrameCap == FrameCap.Sixty ? "60 a second" : $"Display ({Runtime.Services.Window.DisplayRefreshRate} Hz)");
        Set(overlayText, o.KeyOverlay ? "Shown" : "Hidden");
    }

    private static void Set(UiText? t, string s)
    {
        if (t != null && t.Text != s) t.Text = s;
    }
}
