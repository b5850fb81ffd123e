/*
 * Checks the MonoGame sound output on any machine, with or without a device. The two theories pin
 * the pure conversions of pitch and volume, and the facts create an output, take voices from it by
 * clip name and drive them. Exercise is the shared stress run: it passes when no call throws.
 * Reports are read back from a StringWriter given as the log.
 */
using Stonewood.Desktop.Audio;
using Stonewood.Engine.Audio;

namespace Stonewood.Desktop.Tests.Audio;

// These run against whatever sound device the machine has: none at all on the build machines
// (MonoGame then cannot open OpenAL), a silent one under ALSOFT_DRIVERS=null, or a real one.
// The behaviour asked for is the same in every case: nothing throws, voices answer sensibly.
public sealed class MonoGameAudioTests
{
    /// <summary>
    /// The expected value is the base-2 logarithm of the pitch, held to -1..1: 1.5 gives 0.585,
    /// while 0.1 would give -3.32 and so becomes -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.5849625f)]
    [InlineData(4f, 1f)]           // beyond an octave is held at an octave
    [InlineData(0.1f, -1f)]
    [InlineData(0f, 0f)]           // no usable rate: play at normal speed
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Engine_pitch_maps_to_octaves(float pitch, float octaves)
        => Assert.Equal(octaves, MonoGameAudio.ToOctaves(pitch), 5);

    /// <summary>
    /// NaN needs its own row because an ordinary clamp lets it through.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_held_to_zero_to_one(float volume, float expected)
        => Assert.Equal(expected, MonoGameAudio.ToVolume(volume), 5);

    [Fact]
    public void TryCreate_gives_voices_that_never_throw()
    {
        var log = new StringWriter();
        var output = MonoGameAudio.TryCreate(log);
        try
        {
            foreach (var name in SoundSynth.Names) Exercise(output.CreateVoice(name) ?? throw new Xunit.Sdk.XunitException($"no voice for {name}"));
            // An unknown name may give null or a voice here; a voice that does come back must
            // stand the same calls.
            var unknown = output.CreateVoice("no such sound");
            if (unknown != null) Exercise(unknown);
            // One line at most for all the voices together, so a missing device is not reported
            // again per voice.
            Assert.True(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, log.ToString());
        }
        finally { (output as IDisposable)?.Dispose(); }
    }

    [Fact]
    public void Direct_output_reports_a_missing_device_once_and_stays_usable()
    {
        var log = new StringWriter();
        using var audio = new MonoGameAudio(SoundSynth.Render, log);
        // "click" is asked for twice, so a repeated name must give a voice as well.
        var voices = new[] { "click", "hit", "coin", "click" }.Select(n => audio.CreateVoice(n)).ToList();
        Assert.All(voices, Assert.NotNull);
        foreach (var v in voices) Exercise(v!);

        int lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(audio.IsSilent ? 1 : 0, lines);
        Assert.Null(audio.CreateVoice("no such sound"));
        Assert.Null(audio.CreateVoice(""));
    }

    [Fact]
    public void A_looping_voice_plays_until_stopped()
    {
        using var audio = new MonoGameAudio(SoundSynth.Render, TextWriter.Null);
        var v = audio.CreateVoice("horn")!;
        v.Play(0f, 1f, loop: true);
        // There is no exception for a silent output, so a looping voice must report playing there
        // too.
        Assert.True(v.IsPlaying);
        v.Play(0f, 1f, loop: true);                   // playing again restarts, still playing
        Assert.True(v.IsPlaying);
        v.Stop();
        Assert.False(v.IsPlaying);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_stays_silent_and_is_reported()
    {
        var log = new StringWriter();
        // Only "hit" fails to render; "click" below shows that one broken clip leaves the others
        // usable.
        using var audio = new MonoGameAudio(n => n == "hit" ? throw new InvalidOperationException("broken recipe") : SoundSynth.Render(n), log);
        var hit = audio.CreateVoice("hit");
        Assert.NotNull(hit);
        Exercise(hit!);
        Assert.Contains("'hit'", log.ToString());
        Exercise(audio.CreateVoice("click")!);
    }

    [Fact]
    public void Voices_survive_the_output_being_disposed()
    {
        var audio = new MonoGameAudio(SoundSynth.Render, TextWriter.Null);
        var v = audio.CreateVoice("click")!;
        v.Play(1f, 1f, false);
        audio.Dispose();
        // The second Dispose must do no harm, and both the old voice and a new one must still
        // answer.
        audio.Dispose();
        Exercise(v);
        Assert.NotNull(audio.CreateVoice("click"));
    }

    /// <summary>Every call a source can make, with sane and silly values.</summary>
    private static void Exercise(IAudioVoice v)
    {
        v.Play(0f, 1f, false);
        v.Play(0f, 1f, false);                        // restart while playing
        _ = v.IsPlaying;
        v.SetVolume(0.3f);
        v.SetVolume(float.NaN);
        v.SetVolume(-5f);
        v.Stop();
        v.Stop();
        v.Play(float.NaN, 0f, true);
        v.Play(-3f, -1f, false);
        // A looping start is followed by a one-shot with no Stop between, which covers the change
        // of mode on a playing voice.
        v.Play(0f, float.PositiveInfinity, true);
        v.Play(0f, 8f, false);
        _ = v.IsPlaying;
        v.Stop();
        _ = v.IsPlaying;
    }
}
