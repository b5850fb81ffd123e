namespace Stonewood.Engine.Services;

/// <summary>How many frames a second the window draws at most.</summary>
public enum FrameCap { Sixty, Display }

/// <summary>
/// The player's options of the options screen. The host keeps them with its settings and reads
/// them at start; the values are always in range (setters clamp).
/// </summary>
public sealed class PlayerOptions
{
    private int _music = 100, _sound = 100;

    /// <summary>Music level in per cent, 0..100, on top of the music switch.</summary>
    public int MusicVolume { get => _music; set => _music = Math.Clamp(value, 0, 100); }
    /// <summary>Sound-effects level in per cent, 0..100, on top of the sound switch.</summary>
    public int SoundVolume { get => _sound; set => _sound = Math.Clamp(value, 0, 100); }
    public bool FullScreen { get; set; }
    public FrameCap FrameCap { get; set; } = FrameCap.Sixty;
    /// <summary>The small panel listing the keys (F1 turns it on and off too).</summary>
    public bool KeyOverlay { get; set; }

    public PlayerOptions Copy() => (PlayerOptions)MemberwiseClone();
}
