using System.Runtime.CompilerServices;

namespace Stonewood.Desktop.Audio;

/// <summary>Note names ("D5", "F#4", "Bb3", "R" for a rest) and the tune of the music loop.</summary>
internal static class Score
{
    /// <summary>MIDI number of a note name; -1 for a rest.</summary>
    public static int Midi(string note)
    {
        if (note == "R") return -1;
        int semi = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note '{note}'"),
        };
        int i = 1;
        if (i < note.Length && note[i] == '#') { semi++; i++; }
        else if (i < note.Length && note[i] == 'b') { semi--; i++; }
        int octave = int.Parse(note.AsSpan(i));
        return 12 * (octave + 1) + semi;
    }

    /// <summary>"D5:2 A4:1 | ..." into (midi, length in eighths); bar lines are only for the reader.</summary>
    public static List<(int Midi, int Eighths)> Parse(string tune)
    {
        var list = new List<(int, int)>();
        foreach (var tok in tune.Split(new[] { ' ', '|', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = tok.IndexOf(':');
            list.Add((Midi(tok[..colon]), int.Parse(tok.AsSpan(colon + 1))));
        }
        return list;
    }

    // ---- the theme: a D-dorian jig in 6/8, two eight-bar halves, 24 seconds ----

    public const double Eighth = 0.25;          // dotted crotchet = 80
    public const int BarEighths = 6;
    public const int Bars = 16;
    public const double LoopSeconds = Bars * BarEighths * Eighth;

    public const string Melody =
        "D5:2 A4:1 D5:1 E5:1 F5:1 | E5:2 C5:1 G4:1 C5:1 E5:1 | F5:1 E5:1 D5:1 A5:2 F5:1 | E5:3 C5:2 A4:1 |" +
        "D5:2 A4:1 D5:1 E5:1 F5:1 | G5:2 E5:1 C5:1 D5:1 E5:1 | F5:1 E5:1 D5:1 C5:1 E5:1 G5:1 | D5:3 F5:1 G5:1 A5:1 |" +
        "A5:2 G5:1 F5:2 C5:1 | G5:2 F5:1 E5:2 C5:1 | F5:1 E5:1 D5:1 A4:2 D5:1 | E5:2 C5:1 A4:3 |" +
        "A5:2 G5:1 F5:1 G5:1 A5:1 | G5:2 E5:1 C5:2 E5:1 | E5:1 G5:1 E5:1 C5:1 D5:1 E5:1 | D5:4 A4:1 C5:1";

    /// <summary>One chord per half bar (dotted crotchet).</summary>
    public static readonly string[] Chords =
    {
        "Dm", "Dm", "C", "C", "Dm", "Dm", "Am", "Am", "Dm", "Dm", "C", "C", "F", "C", "Dm", "Dm",
        "F", "F", "C", "C", "Dm", "Dm", "Am", "Am", "F", "F", "C", "C", "Am", "C", "Dm", "Dm",
    };

    /// <summary>Lute root (around the third octave) and whether the chord is minor.</summary>
    public static (int Root, bool Minor) Chord(string c) => c switch
    {
        "Dm" => (50, true),
        "C" => (48, false),
        "Am" => (45, true),
        "F" => (53, false),
        "G" => (55, false),
        _ => throw new FormatException($"bad chord '{c}'"),
    };
}

public static partial class SoundSynth
{
    /// <summary>
    /// The music loop: recorder melody, plucked-lute arpeggios, a plucked bass and a frame drum
    /// with a tambourine in the second half. Rendered on a wrapping bus, so whatever rings past
    /// the end is already heard at the start, and the reverb is fed the loop twice.
    /// </summary>
    private static Bus Theme()
    {
        var bus = new Bus(Bus.Samples(Score.LoopSeconds), wrap: true);
        var rng = new Rng(20240611);
        const double e8 = Score.Eighth;
        const double bar = Score.BarEighths * e8;

        // melody
        double t = 0;
        foreach (var (midi, len) in Score.Parse(Score.Melody))
        {
            double dur = len * e8;
            if (midi >= 0)
            {
                bool downbeat = Math.Abs(t / bar - Math.Round(t / bar)) < 1e-9;
                double f = Osc.MidiToHz(midi);
                Recorder(bus, rng, t, dur - 0.025, f, downbeat ? 0.33 : 0.28);
                if (t >= Score.LoopSeconds / 2)      // second half: the lute doubles the tune an octave down
                    Gen.Pluck(bus, rng, t + 0.004, f / 2, Math.Max(0.2, dur), 0.22, 1.0, 0.55, 0.2);
            }
            t += dur;
        }

        // lute arpeggios and bass, one chord per half bar
        for (int h = 0; h < Score.Chords.Length; h++)
        {
            var (root, minor) = Score.Chord(Score.Chords[h]);
            int third = minor ? 3 : 4;
            int[] arp = h % 2 == 0 ? new[] { root, root + 7, root + 12 } : new[] { root + 12 + third, root + 12, root + 7 };
            double t0 = h * 3 * e8;
            for (int k = 0; k < 3; k++)
            {
                double jitter = rng.Range(-0.004, 0.004);
                Gen.Pluck(bus, rng, t0 + k * e8 + jitter, Osc.MidiToHz(arp[k]), 0.55, k == 0 ? 0.2 : 0.15, 1.3, 0.42, 0.16);
            }
            int bass = root - 12;
            while (bass > 47) bass -= 12;
            while (bass < 36) bass += 12;
            double bf = Osc.MidiToHz(bass);
            double bAmp = h % 2 == 0 ? 0.42 : 0.32;
            Gen.Pluck(bus, rng, t0, bf, 3 * e8 - 0.03, bAmp, 2.2, 0.3, 0.22);
            Gen.Mode(bus, t0, bf, bAmp * 0.35, 0.35, 0, 0.006);
        }

        // frame drum: strong on one, medium on four, light taps between; a short fill closing each half
        double[] pattern = { 1.0, 0.0, 0.45, 0.75, 0.0, 0.5 };
        for (int b = 0; b < Score.Bars; b++)
        {
            double t0 = b * bar;
            bool fill = b == 7 || b == 15;
            for (int k = 0; k < 6; k++)
            {
                double at = t0 + k * e8 + rng.Range(-0.003, 0.003);
                double v = pattern[k] * rng.Range(0.9, 1.05);
                if (k == 0 || k == 3) DrumLow(bus, rng, at, v);
                else if (v > 0) DrumTap(bus, rng, at, v);
                if (fill && k >= 4) DrumTap(bus, rng, at + e8 / 2, 0.35 + 0.1 * (k - 3));
            }
            if (b >= Score.Bars / 2)
            {
                Tambourine(bus, rng, t0 + 3 * e8, 0.9);
                Tambourine(bus, rng, t0 + 1 * e8, 0.45);
                Tambourine(bus, rng, t0 + 4 * e8, 0.45);
            }
        }

        Reverb.Apply(bus, 0.22, 1.0, 0.8f, 0.35f);
        return bus;
    }

    /// <summary>One cycle of the recorder's tone: a few soft harmonics over the fundamental.</summary>
    private static readonly float[] RecorderWave = MakeWave(new[] { 1.0, 0.26, 0.11, 0.04 });

    private static float[] MakeWave(double[] harmonics)
    {
        const int size = 2048;
        var w = new float[size + 1];
        for (int i = 0; i <= size; i++)
        {
            double x = 2 * Math.PI * i / size, v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            w[i] = (float)v;
        }
        return w;
    }

    /// <summary>Wooden recorder: a soft harmonic tone, delayed vibrato, breath and a little chiff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Recorder(Bus b, Rng rng, double t0, double hold, double freq, double amp)
    {
        const double attack = 0.035, release = 0.08;
        int start = Bus.Samples(t0);
        int len = Bus.Samples(hold + release);
        var breath = new Svf(freq * 2, 2.5);
        var wave = RecorderWave;
        int size = wave.Length - 1;
        double ph = 0, vibPh = rng.Next01() * Math.PI * 2, step = freq / Bus.Rate;
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)Bus.Rate;
            if ((n & 31) == 0)
            {
                double vib = 0.0045 * Env.Ramp(t - 0.16, 0.2) * Math.Sin(vibPh + 2 * Math.PI * 5.2 * t);
                step = freq * (1 + vib) / Bus.Rate;
            }
            double env = Env.Adsr(t, hold, attack, 0.12, 0.82, release);
            ph += step;
            if (ph >= 1) ph -= 1;
            double pos = ph * size;
            int i = (int)pos;
            double tone = wave[i] + (wave[i + 1] - wave[i]) * (pos - i);
            double noise = rng.Bipolar();
            double chiff = t < 0.03 ? (1 - t / 0.03) * 0.25 * noise : 0;
            b.Add(start + n, amp * env * (tone * 0.8 + 0.09 * breath.Bp(noise) + chiff));
        }
    }

    private static void DrumLow(Bus b, Rng rng, double t0, double v)
    {
        Gen.Thump(b, t0, 150, 72, 0.022, 0.55 * v, 0.001, 0.15);
        Gen.Burst(b, rng, t0, NoiseFilter.Low, 1100, 0.7, 0.28 * v, 0.0005, 0.012);
    }

    private static void DrumTap(Bus b, Rng rng, double t0, double v)
    {
        Gen.Thump(b, t0, 230, 150, 0.012, 0.3 * v, 0.0008, 0.05);
        Gen.Burst(b, rng, t0, NoiseFilter.Band, 2200, 0.9, 0.22 * v, 0.0004, 0.007);
    }

    private static void Tambourine(Bus b, Rng rng, double t0, double v)
    {
        Gen.Noise(b, rng, t0, 0.35, t => Env.Perc(t, 0.001, 0.07), NoiseFilter.High, _ => 7000, 0.8, 0.09 * v, 0.0015);
        Gen.Mode(b, t0, 5300 + rng.Range(-80, 80), 0.02 * v, 0.05);
        Gen.Mode(b, t0, 7900 + rng.Range(-80, 80), 0.015 * v, 0.04);
    }
}
