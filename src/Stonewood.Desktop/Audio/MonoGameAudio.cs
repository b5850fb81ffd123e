using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using Stonewood.Engine.Audio;

namespace Stonewood.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through MonoGame. Each clip becomes one <see cref="SoundEffect"/>
/// the first time a voice asks for it. If the sound device is missing or fails, the output says so
/// once on stderr and carries on silently: voices keep answering, nothing throws.
/// </summary>
public sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect> _effects = new();
    private readonly HashSet<string> _known = new(SoundSynth.Names);
    private readonly ConcurrentDictionary<string, Lazy<short[]?>> _pcm = new();
    private readonly Func<string, short[]> _render;
    private readonly TextWriter _log;
    private volatile bool _silent;
    private volatile bool _disposed;

    public MonoGameAudio() : this(SoundSynth.Render, Console.Error) { }

    internal MonoGameAudio(Func<string, short[]> render, TextWriter log)
    {
        _render = render;
        _log = log;
    }

    /// <summary>True once the device has failed (or was never there); every voice is silent from then on.</summary>
    public bool IsSilent => _silent;

    /// <summary>
    /// A working output when a sound device answers, otherwise the engine's silent output.
    /// Never throws.
    /// </summary>
    public static IAudioOutput TryCreate() => TryCreate(Console.Error);

    internal static IAudioOutput TryCreate(TextWriter log)
    {
        MonoGameAudio? audio = null;
        try
        {
            audio = new MonoGameAudio(SoundSynth.Render, log);
            // a few milliseconds of silence is enough to find out whether the device opens
            using (new SoundEffect(new byte[Bus.Samples(0.005) * 2], SoundSynth.SampleRate, AudioChannels.Mono)) { }
            audio.Preload();
            return audio;
        }
        catch (Exception e)
        {
            audio?.Dispose();
            log.WriteLine(e is NoAudioHardwareException
                ? "audio: no sound device; the game runs silent"
                : $"audio: no sound device ({Describe(e)}); the game runs silent");
            return SilentAudio.Instance;
        }
    }

    /// <summary>
    /// Starts making every clip's samples on a background thread, the music first, so the first
    /// play of each needs no synthesis. Voices asked for before it finishes wait for their own clip.
    /// </summary>
    public void Preload()
    {
        var order = SoundSynth.Names.OrderBy(n => n == "theme" ? 0 : 1).ToArray();
        Task.Run(() =>
        {
            foreach (var name in order)
            {
                if (_disposed) return;
                _ = Samples(name);
            }
        });
    }

    /// <summary>The clip's PCM, made once; null (and one line on stderr) if making it failed.</summary>
    private short[]? Samples(string clip)
    {
        var lazy = _pcm.GetOrAdd(clip, c => new Lazy<short[]?>(() =>
        {
            try { return _render(c); }
            catch (Exception e)
            {
                lock (_log) _log.WriteLine($"audio: clip '{c}' could not be made ({Describe(e)}); it stays silent");
                return null;
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value;
    }

    public IAudioVoice? CreateVoice(string clip)
    {
        if (string.IsNullOrEmpty(clip) || !_known.Contains(clip)) return null;
        var effect = Effect(clip);
        if (effect == null) return new QuietVoice();
        try
        {
            return new Voice(this, effect.CreateInstance());
        }
        catch (Exception e)
        {
            Fail(e);
            return new QuietVoice();
        }
    }

    /// <summary>Builds (once) the sound effect for a clip; null when running silent.</summary>
    private SoundEffect? Effect(string clip)
    {
        if (_silent || _disposed) return null;
        if (_effects.TryGetValue(clip, out var fx)) return fx;
        var pcm = Samples(clip);
        if (pcm == null || pcm.Length == 0) return null;
        try
        {
            fx = new SoundEffect(SoundSynth.ToBytes(pcm), SoundSynth.SampleRate, AudioChannels.Mono);
            _effects[clip] = fx;
            _pcm.TryRemove(clip, out _);          // the device holds its own copy now
            return fx;
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
    }

    private void Fail(Exception e)
    {
        if (_silent) return;
        _silent = true;
        lock (_log) _log.WriteLine($"audio: sound device failed ({Describe(e)}); running silent");
    }

    private static string Describe(Exception e)
    {
        while (e is TypeInitializationException && e.InnerException != null) e = e.InnerException;
        return $"{e.GetType().Name}: {e.Message}";
    }

    /// <summary>Engine pitch is a playback-rate multiplier; MonoGame wants octaves in -1..1.</summary>
    internal static float ToOctaves(float pitch)
    {
        if (!(pitch > 0) || float.IsNaN(pitch)) return 0f;
        return Math.Clamp(MathF.Log2(pitch), -1f, 1f);
    }

    internal static float ToVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var fx in _effects.Values)
        {
            try { fx.Dispose(); } catch (Exception) { /* device already gone */ }
        }
        _effects.Clear();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly MonoGameAudio _owner;
        private readonly SoundEffectInstance _inst;
        private bool _loopWanted;
        private bool _broken;

        public Voice(MonoGameAudio owner, SoundEffectInstance inst) { _owner = owner; _inst = inst; }

        private bool Usable => !_broken && !_owner._silent && !_owner._disposed && !_inst.IsDisposed;

        public void Play(float volume, float pitch, bool loop)
        {
            _loopWanted = loop;
            if (!Usable) return;
            try
            {
                // MonoGame ignores Play on a playing instance; the engine wants a restart
                if (_inst.State != SoundState.Stopped) _inst.Stop();
                _inst.IsLooped = loop;
                _inst.Volume = ToVolume(volume);
                _inst.Pitch = ToOctaves(pitch);
                _inst.Play();
            }
            catch (InstancePlayLimitException)
            {
                // every hardware channel busy: this one play is dropped, the device is fine
            }
            catch (Exception e) { Broken(e); }
        }

        public void Stop()
        {
            _loopWanted = false;
            if (!Usable) return;
            try { _inst.Stop(); }
            catch (Exception e) { Broken(e); }
        }

        public void SetVolume(float volume)
        {
            if (!Usable) return;
            try { _inst.Volume = ToVolume(volume); }
            catch (Exception e) { Broken(e); }
        }

        public bool IsPlaying
        {
            get
            {
                if (!Usable) return _loopWanted;
                try { return _inst.State == SoundState.Playing; }
                catch (Exception e) { Broken(e); return false; }
            }
        }

        private void Broken(Exception e)
        {
            _broken = true;
            _owner.Fail(e);
        }
    }

    /// <summary>What a voice becomes without a device: remembers a loop as playing, makes no sound.</summary>
    private sealed class QuietVoice : IAudioVoice
    {
        public bool IsPlaying { get; private set; }
        public void Play(float volume, float pitch, bool loop) => IsPlaying = loop;
        public void Stop() => IsPlaying = false;
        public void SetVolume(float volume) { }
    }
}
