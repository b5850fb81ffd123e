namespace Stonewood.Engine.Audio;

/// <summary>
/// Where audio sources send their sound. The desktop host plays synthesised clips;
/// headless runs and tests use <see cref="SilentAudio"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A playback channel for the named clip, or null when the clip is unknown.</summary>
    IAudioVoice? CreateVoice(string clip);
}

/// <summary>One playback channel. Play restarts a voice that is still playing.</summary>
public interface IAudioVoice
{
    void Play(float volume, float pitch, bool loop);
    void Stop();
    void SetVolume(float volume);
    bool IsPlaying { get; }
}

public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();
    public IAudioVoice? CreateVoice(string clip) => new Voice();

    private sealed class Voice : IAudioVoice
    {
        public bool IsPlaying { get; private set; }
        public void Play(float volume, float pitch, bool loop) => IsPlaying = loop;
        public void Stop() => IsPlaying = false;
        public void SetVolume(float volume) { }
    }
}
