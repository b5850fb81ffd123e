using Stonewood.Engine.Audio;

namespace Stonewood.Game;

/// <summary>One named sound of the audio controller's table.</summary>
[Serializable]
public class sound
{
    public string name = "";
    /// <summary>Clip key of the synthesiser (usually the same as the name).</summary>
    public string clip = "";
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>The channel made for this entry when the controller is created.</summary>
    public AudioSource? source;
    public bool loop;

    public sound() { }

    public sound(string name, float volume = 1f, bool loop = false, float pitch = 1f, string? clip = null)
    {
        this.name = name;
        this.clip = clip ?? name;
        this.volume = volume;
        this.pitch = pitch;
        this.loop = loop;
    }
}
