using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>A music or sound-effects mute button; its icon shows whether the switch is on.</summary>
public class mute : Behaviour
{
    public enum type { music = 0, sound = 1 }

    public audioManage? audioManage;
    /// <summary>Texture shown while the switch is on.</summary>
    public string sound = "";
    /// <summary>Texture shown while it is off.</summary>
    public string nosound = "";
    public UiRawImage? ImageEditor;
    public type btnType;

    // the controller applies the saved switches in its own start step, which comes first
    protected override void OnStart()
    {
        audioManage = audioManage.instance ?? FindOne<audioManage>();
        showState();
    }

    /// <summary>Shows the switch's state again (after another button of the same switch was pressed).</summary>
    public void showState()
    {
        audioManage ??= audioManage.instance;
        if (audioManage == null || ImageEditor == null) return;
        bool on = btnType == type.sound ? audioManage.isSound() : audioManage.isMusic();
        ImageEditor.Texture = on ? sound : nosound;
    }

    public void MusicVoioumChange()
    {
        audioManage ??= audioManage.instance;
        if (audioManage == null) return;
        if (btnType == type.sound)
        {
            bool wasOn = audioManage.isSound();
            if (ImageEditor != null) ImageEditor.Texture = wasOn ? nosound : sound;
            audioManage.voloumChange();
        }
        else
        {
            bool wasOn = audioManage.isMusic();
            if (ImageEditor != null) ImageEditor.Texture = wasOn ? nosound : sound;
            audioManage.MusicVoioumChange();
        }
    }
}
