/*
 * Checks the synthesised clips as raw 16-bit samples, without playing them. RenderedClips renders
 * the whole set once and xUnit hands that one object to each test instance, so tests share the
 * arrays and must only read them. Loudness, edges and repeatability are checked per clip name,
 * while the theme has its own checks of length, loop seam and score. Tone and Correlation reduce
 * stretches of samples to single numbers that the tests hold against limits.
 */
using System.Buffers.Binary;
using Stonewood.Desktop.Audio;

namespace Stonewood.Desktop.Tests.Audio;

/// <summary>Every clip rendered once for the whole class (the music loop takes a moment).</summary>
public sealed class RenderedClips
{
    /// <summary>
    /// A name listed twice makes ToDictionary throw, which fails the whole class and not just one
    /// test.
    /// </summary>
    public readonly Dictionary<string, short[]> Pcm = SoundSynth.Names.ToDictionary(n => n, n => SoundSynth.Render(n));
}

public sealed class SoundSynthTests : IClassFixture<RenderedClips>
{
    private const int Rate = SoundSynth.SampleRate;
    private readonly RenderedClips _clips;

    public SoundSynthTests(RenderedClips clips) => _clips = clips;

    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundSynth.Names) d.Add(n);
        return d;
    }

    /// <summary>
    /// The theme is left out because it is a loop: it runs longer than the four seconds allowed to
    /// a one-shot and need not begin or end near silence.
    /// </summary>
    public static TheoryData<string> OneShots()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundSynth.Names.Where(n => n != "theme")) d.Add(n);
        return d;
    }

    [Fact]
    public void Every_name_the_game_plays_has_a_clip()
    {
        string[] wanted =
        {
            "theme", "fight0", "fight1", "fight2", "fight3", "click", "button", "sell", "getgem", "levelup",
            "mine", "treecut", "catwalk", "buy", "arrow", "hit", "explode", "die", "win", "lose", "spawn",
            "horn", "coin", "error",
        };
        // Both sides are sorted, so order does not matter, but a missing or extra name fails: a
        // new clip must be added to the list above too.
        Assert.Equal(wanted.OrderBy(x => x, StringComparer.Ordinal), SoundSynth.Names.OrderBy(x => x, StringComparer.Ordinal));
        Assert.Equal(SoundSynth.Names.Count, SoundSynth.Names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_audible_and_never_clips(string name)
    {
        var pcm = _clips.Pcm[name];
        Assert.NotEmpty(pcm);

        // Widened to int first, because Math.Abs throws on the short value -32768.
        int peak = pcm.Max(s => Math.Abs((int)s));
        double rms = Math.Sqrt(pcm.Average(s => (double)s * s));
        // On the 16-bit scale the three limits are a peak above 8191, an rms above 327 and a peak
        // below 31129.
        Assert.True(peak > 0.25 * 32767, $"{name}: peak {peak} is too quiet");
        Assert.True(rms > 0.01 * 32767, $"{name}: rms {rms:F0} is close to silence");
        Assert.True(peak < 0.95 * 32767, $"{name}: peak {peak} leaves no headroom");

        // a flat top (several samples in a row pinned at the rails) is what clipping looks like
        int run = 0, longest = 0;
        foreach (var s in pcm)
        {
            run = Math.Abs((int)s) >= 32000 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest < 2, $"{name}: {longest} samples in a row at full scale");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_is_short_and_starts_and_ends_without_a_click(string name)
    {
        var pcm = _clips.Pcm[name];
        // From 20 ms to 4 seconds. The length is checked first, so an empty clip fails here and
        // not on the indexing below.
        Assert.InRange(pcm.Length, Rate / 50, 4 * Rate);
        // 100 is about 0.3% of full scale, the largest jump from or to silence accepted as
        // click-free.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 100);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 100);
        // the sound starts promptly: something is heard within the first 60 ms
        Assert.Contains(pcm.Take(Rate * 60 / 1000), s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void Theme_is_a_seamless_loop_of_twenty_to_thirty_seconds()
    {
        var pcm = _clips.Pcm["theme"];
        Assert.InRange(pcm.Length / (double)Rate, 20, 30);

        // the jump from the last sample back to the first is an ordinary step of the waveform
        var steps = new int[pcm.Length - 1];
        for (int i = 1; i < pcm.Length; i++) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        Array.Sort(steps);
        // The 99th percentile is used, not the maximum, so that a few extreme steps cannot excuse
        // a bad seam.
        int typicalLarge = steps[(int)(steps.Length * 0.99)];
        int wrap = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(wrap <= typicalLarge, $"loop seam jumps {wrap}, while 99% of steps are within {typicalLarge}");

        // the end is not faded out: its last 10 ms are about as loud as the 10 ms before
        double Rms(IEnumerable<short> s) => Math.Sqrt(s.Average(x => (double)x * x));
        int ten = Rate / 100;
        double last = Rms(pcm.Skip(pcm.Length - ten)), before = Rms(pcm.Skip(pcm.Length - 2 * ten).Take(ten));
        // A steady sound faded in a straight line to zero over these 20 ms would give about 0.38
        // and fail.
        Assert.InRange(last / before, 0.5, 2.0);

        // the tune's last note rings on past the seam, as it would if the piece carried on
        var lastNote = Score.Parse(Score.Melody).Last(n => n.Midi >= 0);
        // MIDI note 69 is A4 at 440 Hz and twelve semitones double the frequency, so 81 gives 880
        // Hz. Rests carry -1 and were filtered out above.
        double f = 440 * Math.Pow(2, (lastNote.Midi - 69) / 12.0);
        int win = Rate * 40 / 1000;
        double head = Tone(pcm.AsSpan(0, win), f), tail = Tone(pcm.AsSpan(pcm.Length - win), f);
        Assert.True(head > 0.15 * tail, $"last note at {f:F0} Hz: {tail:F0} before the seam, only {head:F0} after");
    }

    /// <summary>Strength of one frequency in a Hann-windowed stretch (Goertzel-style single bin).</summary>
    private static double Tone(ReadOnlySpan<short> x, double freq)
    {
        double re = 0, im = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // The Hann weight rises from 0 at the edges to 1 in the middle, which keeps the cut
            // ends from smearing other frequencies into this one. It needs at least two samples,
            // or the division is 0 by 0.
            double h = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            double a = 2 * Math.PI * freq * i / Rate;
            re += x[i] * h * Math.Cos(a);
            im += x[i] * h * Math.Sin(a);
        }
        // Joining the cosine and sine sums makes the result independent of phase. A pure tone of
        // amplitude 8000 at this frequency gives about 2000.
        return Math.Sqrt(re * re + im * im) / x.Length;
    }

    [Fact]
    public void Theme_score_fills_its_bars_exactly()
    {
        var notes = Score.Parse(Score.Melody);
        Assert.Equal(Score.Bars * Score.BarEighths, notes.Sum(n => n.Eighths));
        Assert.Equal(Score.Bars * 2, Score.Chords.Length);
        // The clip is exactly one loop long, so the ringing of the last note cannot be added as
        // extra length.
        Assert.Equal(Score.LoopSeconds * Rate, _clips.Pcm["theme"].Length);

        // no note runs across a bar line: bar lines in the score are where the bars really are
        int at = 0;
        foreach (var bar in Score.Melody.Split('|'))
        {
            int len = Score.Parse(bar).Sum(n => n.Eighths);
            Assert.True(len == Score.BarEighths, $"bar starting at eighth {at} holds {len} eighths");
            at += len;
        }
    }

    /// <summary>
    /// A sharp adds one to the natural note and a flat takes one away: F4 is 65, so F#4 is 66, and
    /// B3 is 59, so Bb3 is 58. R is a rest.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("D5", 74)]
    [InlineData("R", -1)]
    public void Note_names_map_to_midi_numbers(string note, int midi) => Assert.Equal(midi, Score.Midi(note));

    /// <summary>
    /// Renders each clip a second time and compares it sample by sample, so any noise in a recipe
    /// must be repeatable.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllNames))]
    public void Rendering_is_deterministic(string name) => Assert.Equal(_clips.Pcm[name], SoundSynth.Render(name));

    [Fact]
    public void The_four_fight_variants_sound_different()
    {
        var fights = Enumerable.Range(0, 4).Select(i => _clips.Pcm["fight" + i]).ToArray();
        for (int a = 0; a < 4; a++)
        for (int b = a + 1; b < 4; b++)
        {
            double c = Correlation(fights[a], fights[b]);
            // The absolute value makes an upside-down copy, which correlates at -1, count as the
            // same sound.
            Assert.True(Math.Abs(c) < 0.5, $"fight{a} and fight{b} correlate {c:F2}");
        }
    }

    /// <summary>
    /// Names match exactly, by case and spaces, and a miss gives an empty array instead of an
    /// exception. The WAV form is empty too, without even a header.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("fight")]
    [InlineData("fight4")]
    [InlineData("Theme")]
    [InlineData(" theme")]
    [InlineData("no such sound")]
    public void Unknown_names_give_nothing(string? name)
    {
        Assert.Empty(SoundSynth.Render(name));
        Assert.Empty(SoundSynth.RenderWav(name));
    }

    [Fact]
    public void Wav_bytes_describe_the_pcm()
    {
        var pcm = _clips.Pcm["click"];
        var wav = SoundSynth.RenderWav("click");
        var s = wav.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), s[..4].ToArray());
        // The RIFF size leaves out the first 8 bytes. With 1000 samples the data size at offset 40
        // is 2000, the file is 2044 bytes and this field holds 2036.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVE"u8.ToArray(), s[8..12].ToArray());
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(pcm.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        for (int i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }

    /// <summary>
    /// Compares shape regardless of loudness: 1 for the same shape, near 0 for unrelated ones.
    /// Samples beyond the shorter clip are ignored, and the tiny addend turns 0 by 0 into 0 when a
    /// clip is silent.
    /// </summary>
    private static double Correlation(short[] a, short[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += (double)a[i] * b[i]; aa += (double)a[i] * a[i]; bb += (double)b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb + 1e-9);
    }
}
