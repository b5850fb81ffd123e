namespace Stonewood.Engine.Audio;

/// <summary>Which master level a channel follows.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// The master levels of one runtime (0..1 each), applied on top of every channel's own volume:
/// the player's volume sliders set them, so a channel's volume keeps meaning what the game set.
/// </summary>
public sealed class AudioMix
{
    private readonly List<AudioSource> _sources = new();
    private float _music = 1f, _effects = 1f;

    public float Music { get => _music; set { _music = Level(value); Reapply(); } }
    public float Effects { get => _effects; set { _effects = Level(value); Reapply(); } }

    public float Gain(AudioBus bus) => bus == AudioBus.Music ? _music : _effects;

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    private void Reapply()
    {
        foreach (var s in _sources) s.ApplyVolume();
    }
}
