namespace Stonewood.Engine.Audio;

/// <summary>
/// A playback channel on an object. Playing again restarts the clip. What is heard is
/// <see cref="Volume"/> times the runtime's master level for its <see cref="Bus"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public string Clip = "";
    public float Pitch = 1f;
    public bool Loop;
    public AudioBus Bus = AudioBus.Effects;

    private float _volume = 1f;
    private IAudioVoice? _voice;
    private string? _voiceClip;

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>The volume the voice plays at: the channel's own times the master level.</summary>
    public float Heard => _volume * Runtime.Mix.Gain(Bus);

    private AudioMix? _mix;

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
        _voice?.Play(Heard, Pitch, Loop);
    }

    public void Stop() => _voice?.Stop();

    internal void ApplyVolume() => _voice?.SetVolume(Heard);

    internal override void EngineCreated()
    {
        _mix = Runtime.Mix;
        _mix.Add(this);
    }

    internal override void EngineDestroyed()
    {
        _voice?.Stop();
        _voice = null;
        _mix?.Remove(this);
    }
}
