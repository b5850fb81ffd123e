namespace Stonewood.Engine.Audio;

/// <summary>A playback channel on an object. Playing again restarts the clip.</summary>
public sealed class AudioSource : Component
{
    public string Clip = "";
    public float Pitch = 1f;
    public bool Loop;

    private float _volume = 1f;
    private IAudioVoice? _voice;
    private string? _voiceClip;

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); _voice?.SetVolume(_volume); }
    }

    public bool IsPlaying => _voice?.IsPlaying == true;
    /// <summary>How often Play was called (tests read it; the silent output plays nothing).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (string.IsNullOrEmpty(Clip)) return;
        if (_voice == null || _voiceClip != Clip)
        {
            _voice?.Stop();
            _voice = Runtime.Audio.CreateVoice(Clip);
            _voiceClip = Clip;
        }
        PlayCount++;
        _voice?.Play(_volume, Pitch, Loop);
    }

    public void Stop() => _voice?.Stop();

    internal override void EngineDestroyed() { _voice?.Stop(); _voice = null; }
}
