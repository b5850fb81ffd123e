using Stonewood.Engine.Audio;

namespace Stonewood.Game;

/// <summary>
/// The one audio controller of the run: a table of named sounds, each with its own channel,
/// the music switch and the sound-effects switch (kept in saved progress as "music" and "sound").
/// It survives scene loads; a later copy removes itself.
/// </summary>
public class audioManage : Behaviour
{
    public sound[] sounds = Array.Empty<sound>();

    public static audioManage? instance
    {
        get => Runtime.Current?.GetInstance<audioManage>();
        set => Runtime.Current?.SetInstance(value);
    }

    // the volumes the switches recognise
    private const float MusicOn = 0.3f, QuietOn = 0.3f, EffectOn = 1f;

    protected override void OnCreate()
    {
        if (!KeepSingle(this)) return;
        foreach (var s in sounds)
        {
            if (s == null) continue;
            s.source = Owner.Add<AudioSource>(a =>
            {
                a.Clip = s.clip;
                a.Volume = s.volume;
                a.Pitch = s.pitch;
                a.Loop = s.loop;
                a.Bus = s.name == "theme" ? AudioBus.Music : AudioBus.Effects;
            });
        }
    }

    protected override void OnStart()
    {
        if (Runtime.GetInstance<audioManage>() != this) return;
        play("theme");
        if (Runtime.Prefs.GetInt("music", 1) == 0) MusicVoioumChange();
        if (Runtime.Prefs.GetInt("sound", 1) == 0) voloumChange();
    }

    public void play(string name)
    {
        if (fightSilenced && FightSounds.Contains(name)) return;
        if (name == "fight") name = "fight" + Runtime.Random.Range(0, 4);
        Runtime.Log.Write(name);
        var s = Find(name);
        s?.source?.Play();
    }

    // the sounds of the fight itself, silent once a level's outcome panel is up
    private static readonly HashSet<string> FightSounds = new(StringComparer.Ordinal)
    {
        "fight", "arrow", "hit", "explode", "die", "horn", "catwalk", "spawn",
    };

    private Behaviour? silencer;

    /// <summary>The fight's sounds stay silent while <paramref name="by"/> (the level's outcome panels) lives.</summary>
    public void silenceFight(Behaviour by) => silencer = by;

    private bool fightSilenced => silencer != null && !silencer.Owner.IsDestroyed;

    public void stop(string name) => Find(name)?.source?.Stop();

    public void clickSound()
    {
        if (Find("click") != null) play("click");
    }

    public bool isMusic() => Find("theme") is not { volume: 0f };

    public bool isSound() => Find("buy") is not { volume: 0f };

    /// <summary>The music switch: the theme between 0.3 and silent (it keeps playing silently).</summary>
    public void MusicVoioumChange()
    {
        var s = Find("theme");
        if (s == null) return;
        if (s.volume == 0f)
        {
            s.volume = MusicOn;
            Runtime.Prefs.SetInt("music", 1);
        }
        else if (s.volume == MusicOn)
        {
            s.volume = 0f;
            Runtime.Prefs.SetInt("music", 0);
        }
        Apply(s);
    }

    /// <summary>The sound-effects switch: every entry but the theme between its on-volume and silent.</summary>
    public void voloumChange()
    {
        foreach (var s in sounds)
        {
            if (s == null || s.name == "theme") continue;
            if (s.name == "catwalk" || s.name == "mine")
            {
                if (s.volume == 0f) s.volume = QuietOn;
                else if (s.volume == QuietOn) s.volume = 0f;
            }
            else if (s.volume == 0f)
            {
                s.volume = EffectOn;
                Runtime.Prefs.SetInt("sound", 1);
            }
            else if (s.volume == EffectOn)
            {
                s.volume = 0f;
                Runtime.Prefs.SetInt("sound", 0);
            }
            Apply(s);
        }
    }

    private static void Apply(sound s)
    {
        if (s.source != null) s.source.Volume = s.volume;
    }

    private sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s != null && s.name == name) return s;
        return null;
    }

    /// <summary>The game's sound table: every name the code and the animations ask for.</summary>
    public static sound[] DefaultTable() =>
    [
        new("theme", MusicOn, loop: true),
        new("fight0"), new("fight1"), new("fight2"), new("fight3"),
        new("click"), new("button"), new("sell"), new("getgem"), new("levelup"),
        new("mine", QuietOn), new("treecut"), new("catwalk", QuietOn),
        new("buy"), new("arrow"), new("hit"), new("explode"), new("die"),
        new("win"), new("lose"), new("spawn"), new("horn"), new("coin"), new("error"),
    ];
}
