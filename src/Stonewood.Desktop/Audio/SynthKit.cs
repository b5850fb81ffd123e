using System.Runtime.CompilerServices;

namespace Stonewood.Desktop.Audio;

// Small DSP toolkit the clip recipes are written with: a seeded noise source, a
// state-variable filter, envelopes, band-limited oscillators, decaying partials,
// a plucked string and a room reverb. Everything works on float buffers at 44.1 kHz.

/// <summary>xorshift32: the same seed gives the same noise on every machine and run.</summary>
internal sealed class Rng
{
    private uint _s;
    public Rng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _s = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next01() => (NextUInt() >> 8) * (1.0 / 16777216.0);
    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next01() * 2.0 - 1.0;
    public double Range(double a, double b) => a + (b - a) * Next01();
}

/// <summary>
/// A mix bus. A wrapping bus folds anything written past its end back to the start,
/// so a note that rings over the end of a music loop is heard again at its beginning.
/// </summary>
internal sealed class Bus
{
    public const int Rate = 44100;
    public readonly float[] Data;
    public readonly bool Wrap;

    public Bus(double seconds, bool wrap = false) : this(Samples(seconds), wrap) { }
    public Bus(int length, bool wrap = false) { Data = new float[Math.Max(1, length)]; Wrap = wrap; }

    public int Length => Data.Length;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int i, double v)
    {
        if (Wrap)
        {
            int len = Data.Length;
            if (i >= len) { i -= len; if (i >= len) i %= len; }
            else if (i < 0) { i += len; if (i < 0) { i %= len; if (i < 0) i += len; } }
            Data[i] += (float)v;
        }
        else if ((uint)i < (uint)Data.Length) Data[i] += (float)v;
    }

    /// <summary>True when a sample index can no longer land in the bus (lets loops stop early).</summary>
    public bool Past(int i) => !Wrap && i >= Data.Length;

    public void AddBuffer(int start, float[] src, double gain = 1.0)
    {
        for (int n = 0; n < src.Length; n++)
        {
            if (Past(start + n)) break;
            Add(start + n, src[n] * gain);
        }
    }
}

/// <summary>Topology-preserving state-variable filter: low, band and high outputs at once.</summary>
internal sealed class Svf
{
    private double _ic1, _ic2, _a1, _a2, _a3, _k;
    public double Low, Band, High;

    public Svf(double cutoff, double q = 0.7071) => Set(cutoff, q);

    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10.0, Bus.Rate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / Bus.Rate);
        _k = 1.0 / Math.Max(0.05, q);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double v0)
    {
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2; Band = v1; High = v0 - _k * v1 - v2;
    }

    public double Lp(double x) { Process(x); return Low; }
    public double Hp(double x) { Process(x); return High; }
    /// <summary>Band-pass with unity gain at the centre.</summary>
    public double Bp(double x) { Process(x); return Band * _k; }
}

internal enum NoiseFilter { Low, High, Band }

internal static class Env
{
    /// <summary>Linear attack then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="length"/>, then release.</summary>
    public static double Adsr(double t, double length, double a, double d, double s, double r)
    {
        if (t < 0) return 0;
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * ((t - a) / d);
        else level = s;
        if (t > length)
        {
            double held = length < a ? length / a : length < a + d ? 1 - (1 - s) * ((length - a) / d) : s;
            double k = 1 - (t - length) / r;
            return k <= 0 ? 0 : held * k * k;
        }
        return level;
    }

    /// <summary>Smooth 0→1 ramp over <paramref name="len"/> seconds (raised cosine).</summary>
    public static double Ramp(double t, double len)
    {
        if (t <= 0) return 0;
        if (t >= len) return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * t / len);
    }
}

internal static class Osc
{
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Band-limited saw; <paramref name="phase"/> in [0, 1), <paramref name="dt"/> = f / rate.</summary>
    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse with the given duty.</summary>
    public static double Pulse(double phase, double dt, double duty = 0.5)
    {
        double v = phase < duty ? 1 : -1;
        v += PolyBlep(phase, dt);
        double p2 = phase - duty; if (p2 < 0) p2 += 1;
        v -= PolyBlep(p2, dt);
        return v;
    }

    public static double Triangle(double phase) => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>Reusable sound-making gestures shared by the clip recipes.</summary>
internal static class Gen
{
    private const double TwoPi = Math.PI * 2;
    private const double Dt = 1.0 / Bus.Rate;

    /// <summary>One exponentially decaying partial (modal synthesis): the basis of metal, wood and bells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mode(Bus b, double t0, double freq, double amp, double tau, double phase = 0, double attack = 0.0008)
    {
        if (freq <= 0 || freq >= Bus.Rate * 0.48) return;
        int start = Bus.Samples(t0);
        int attackN = Math.Max(1, Bus.Samples(attack));
        int len = attackN + Bus.Samples(Math.Min(tau * 7.0, 30.0));
        // a rotating phasor instead of a sine per sample
        var (s, c) = Math.SinCos(TwoPi * freq * Dt);
        var (im, re) = Math.SinCos(phase);
        double k = Math.Exp(-Dt / tau), e = 1;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            double env = n < attackN ? (double)n / attackN : (e *= k);
            b.Add(start + n, amp * env * im);
            double r2 = re * c - im * s;
            im = re * s + im * c;
            re = r2;
            if ((n & 1023) == 1023)
            {
                double m = 1 / Math.Sqrt(re * re + im * im);
                re *= m; im *= m;
            }
        }
    }

    /// <summary>A set of inharmonic partials with their own levels and decays.</summary>
    public static void Partials(Bus b, Rng rng, double t0, double baseFreq, double[] ratios, double[] amps,
        double tau, double tauFalloff, double amp, double detune = 0)
    {
        for (int i = 0; i < ratios.Length; i++)
        {
            double f = baseFreq * ratios[i] * (1 + detune * rng.Bipolar());
            double pt = tau / (1 + tauFalloff * i);
            Mode(b, t0, f, amp * amps[i], pt, rng.Next01() * TwoPi);
        }
    }

    /// <summary>A sine whose pitch falls from <paramref name="f0"/> toward <paramref name="f1"/>: kicks, thumps, booms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thump(Bus b, double t0, double f0, double f1, double sweepTau, double amp, double attack, double tau)
    {
        int start = Bus.Samples(t0);
        int attackN = Math.Max(1, Bus.Samples(attack));
        int len = attackN + Bus.Samples(tau * 7);
        double sweep = 1, ks = Math.Exp(-Dt / sweepTau), e = 1, k = Math.Exp(-Dt / tau);
        double re = 1, im = 0, c = 1, s = 0;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            if ((n & 15) == 0)
            {
                // the pitch moves slowly next to the sample rate: re-aim the phasor every 16 samples
                double f = f1 + (f0 - f1) * sweep;
                (s, c) = Math.SinCos(TwoPi * f * Dt);
                double m = 1 / Math.Sqrt(re * re + im * im);
                re *= m; im *= m;
            }
            sweep *= ks;
            double env = n < attackN ? (double)n / attackN : (e *= k);
            b.Add(start + n, amp * env * im);
            double r2 = re * c - im * s;
            im = re * s + im * c;
            re = r2;
        }
    }

    /// <summary>
    /// Filtered noise under an envelope. The cutoff may move with time;
    /// <paramref name="grain"/> &gt; 0 chops the noise into random grains (gravel, crackle, jingles).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Bus b, Rng rng, double t0, double dur, Func<double, double> env, NoiseFilter kind,
        Func<double, double> cutoff, double q, double amp, double grain = 0)
    {
        int start = Bus.Samples(t0);
        int len = Bus.Samples(dur);
        var f = new Svf(cutoff(0), q);
        double g = 1, gTarget = 1; int gLeft = 0;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            double t = n * Dt;
            if ((n & 15) == 0) f.Set(cutoff(t), q);
            double x = rng.Bipolar();
            double y = kind switch { NoiseFilter.Low => f.Lp(x), NoiseFilter.High => f.Hp(x), _ => f.Bp(x) };
            if (grain > 0)
            {
                if (--gLeft <= 0)
                {
                    gLeft = 1 + (int)(rng.Range(0.3, 1.7) * grain * Bus.Rate);
                    gTarget = rng.Next01() < 0.35 ? rng.Range(0.5, 1.0) : rng.Range(0.0, 0.15);
                }
                g += (gTarget - g) * 0.02;
                y *= g;
            }
            b.Add(start + n, amp * env(t) * y);
        }
    }

    /// <summary>Percussive noise burst: the transient of nearly every hit.</summary>
    public static void Burst(Bus b, Rng rng, double t0, NoiseFilter kind, double cutoff, double q, double amp,
        double attack, double tau)
        => Noise(b, rng, t0, attack + tau * 7, t => Env.Perc(t, attack, tau), kind, _ => cutoff, q, amp);

    /// <summary>
    /// Plucked string (Karplus-Strong): a noise burst circulating in a tuned, damped delay line.
    /// <paramref name="brightness"/> 0..1 shapes the pluck; <paramref name="t60"/> is the ring time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Bus b, Rng rng, double t0, double freq, double hold, double amp, double t60,
        double brightness = 0.5, double pluckPos = 0.18)
    {
        double period = Bus.Rate / freq;
        double delay = period - 0.5;                     // the two-point average adds half a sample
        int len = Bus.Samples(hold + 0.12);
        var y = new float[len];
        int p = (int)Math.Ceiling(period);
        var x = new double[p];
        double lp = 0, a = 0.15 + 0.85 * brightness, mean = 0;
        for (int i = 0; i < p; i++) { lp += a * (rng.Bipolar() - lp); x[i] = lp; mean += lp; }
        mean /= p;
        int off = Math.Max(1, (int)(pluckPos * p));
        var ex = new double[p];
        for (int i = 0; i < p; i++) ex[i] = (x[i] - mean) - (i >= off ? x[i - off] - mean : 0) * 0.6;
        double gain = Math.Pow(0.001, 1.0 / (freq * t60));
        for (int n = 0; n < len; n++)
        {
            double v = n < p ? ex[n] : 0;
            double pos = n - delay;
            if (pos >= 1)
            {
                int i0 = (int)pos; double fr = pos - i0;
                double d0 = y[i0] * (1 - fr) + (i0 + 1 < n ? y[i0 + 1] : 0) * fr;
                double d1 = y[i0 - 1] * (1 - fr) + y[i0] * fr;
                v += gain * 0.5 * (d0 + d1);
            }
            y[n] = (float)v;
        }
        // damp the string when the note is let go
        int release = Bus.Samples(hold);
        int fade = Math.Max(1, len - release);
        for (int n = release; n < len; n++) { double k = 1 - (double)(n - release) / fade; y[n] *= (float)(k * k); }
        b.AddBuffer(Bus.Samples(t0), y, amp);
    }

    /// <summary>
    /// A voiced sound through three formants: grunts, groans, shouts. Pitch and vowel glide with time
    /// (<paramref name="shape"/> maps t/dur to a 0..1 blend from the first vowel to the second).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Vocal(Bus b, Rng rng, double t0, double dur, Func<double, double> pitch,
        (double f1, double f2, double f3) v0, (double f1, double f2, double f3) v1, double amp,
        double breath, double attack, double release, Func<double, double>? shape = null)
    {
        int start = Bus.Samples(t0);
        int len = Bus.Samples(dur + release);
        var fa = new Svf(v0.f1, 6); var fb = new Svf(v0.f2, 9); var fc = new Svf(v0.f3, 12);
        var tilt = new Svf(2500, 0.7);
        double ph = 0, jitter = 0;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            double t = n * Dt;
            double u = Math.Clamp(t / dur, 0, 1);
            double m = shape?.Invoke(u) ?? u;
            if ((n & 31) == 0)
            {
                fa.Set(v0.f1 + (v1.f1 - v0.f1) * m, 6);
                fb.Set(v0.f2 + (v1.f2 - v0.f2) * m, 9);
                fc.Set(v0.f3 + (v1.f3 - v0.f3) * m, 12);
                jitter += (rng.Bipolar() * 0.02 - jitter) * 0.3;
            }
            double f0 = pitch(t) * (1 + jitter);
            ph += f0 * Dt; if (ph >= 1) ph -= 1;
            // glottal-ish pulse: a saw softened and mixed with breath
            double src = tilt.Lp(Osc.Saw(ph, f0 * Dt)) + breath * rng.Bipolar();
            double e = t < attack ? Env.Ramp(t, attack) : t > dur ? Math.Max(0, 1 - (t - dur) / release) : 1;
            double y = fa.Bp(src) * 1.0 + fb.Bp(src) * 0.55 + fc.Bp(src) * 0.25;
            b.Add(start + n, amp * e * y);
        }
    }

    /// <summary>Brass tone: detuned saws through a low-pass that opens with the envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brass(Bus b, Rng rng, double t0, double dur, double freq, double amp, double bright = 5,
        double attack = 0.04, double release = 0.12, double vibrato = 0.004, double scoop = 0.03, double breath = 0.02)
    {
        int start = Bus.Samples(t0);
        int len = Bus.Samples(dur + release);
        var lp = new Svf(freq * 2, 0.9);
        double p1 = rng.Next01(), p2 = rng.Next01();
        double vibPh = rng.Next01() * TwoPi;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            double t = n * Dt;
            double e = Env.Adsr(t, dur, attack, 0.12, 0.78, release);
            if (t < attack) e *= 1 + 0.25 * Math.Sin(Math.PI * t / attack);   // a little bite on the attack
            double vib = vibrato * Env.Ramp(t - 0.15, 0.25) * Math.Sin(vibPh + TwoPi * 5.3 * t);
            double f = freq * (1 - scoop * Math.Exp(-t / 0.03) + vib);
            p1 += f * Dt; if (p1 >= 1) p1 -= 1;
            p2 += f * 1.003 * Dt; if (p2 >= 1) p2 -= 1;
            if ((n & 7) == 0) lp.Set(freq * (1.2 + bright * e), 0.9);
            double s = 0.5 * (Osc.Saw(p1, f * Dt) + Osc.Saw(p2, f * 1.003 * Dt));
            b.Add(start + n, amp * e * lp.Lp(s + breath * rng.Bipolar()));
        }
    }

    /// <summary>FM bell: an inharmonic modulator whose depth decays with the note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(Bus b, double t0, double freq, double amp, double tau, double ratio = 3.5, double index = 2.5)
    {
        int start = Bus.Samples(t0);
        int len = Bus.Samples(tau * 6);
        double wc = TwoPi * freq * Dt, wm = TwoPi * freq * ratio * Dt;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            double t = n * Dt;
            double e = Env.Perc(t, 0.002, tau);
            double idx = index * Math.Exp(-t / (tau * 0.4));
            b.Add(start + n, amp * e * Math.Sin(wc * n + idx * Math.Sin(wm * n)));
        }
    }

    /// <summary>Square-ish lead tone with a soft low-pass (chiptune-flavoured but warm).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Lead(Bus b, double t0, double dur, double freq, double amp, double duty = 0.3, double cutoffMul = 6,
        double attack = 0.005, double release = 0.06, double decay = 0.25, double sustain = 0.6)
    {
        int start = Bus.Samples(t0);
        int len = Bus.Samples(dur + release);
        var lp = new Svf(freq * cutoffMul, 0.8);
        double ph = 0;
        for (int n = 0; n < len; n++)
        {
            if (b.Past(start + n)) break;
            double t = n * Dt;
            ph += freq * Dt; if (ph >= 1) ph -= 1;
            double e = Env.Adsr(t, dur, attack, decay, sustain, release);
            double s = 0.6 * Osc.Pulse(ph, freq * Dt, duty) + 0.5 * Math.Sin(TwoPi * ph);
            b.Add(start + n, amp * e * lp.Lp(s));
        }
    }
}

/// <summary>
/// Schroeder-style room: four damped combs in parallel then two all-passes.
/// Run over a wrapping bus it is fed twice so the tail of the loop end spills into its start.
/// </summary>
internal sealed class Reverb
{
    private readonly float[][] _comb;
    private readonly int[] _ci;
    private readonly float[] _combLp;
    private readonly float[][] _ap;
    private readonly int[] _ai;
    private readonly float _feedback, _damp;

    public Reverb(double size = 1.0, float feedback = 0.8f, float damp = 0.3f)
    {
        int[] combs = { 1116, 1188, 1277, 1356 };
        int[] aps = { 556, 441 };
        _comb = combs.Select(c => new float[Math.Max(8, (int)(c * size))]).ToArray();
        _ap = aps.Select(a => new float[Math.Max(8, (int)(a * size))]).ToArray();
        _ci = new int[_comb.Length];
        _ai = new int[_ap.Length];
        _combLp = new float[_comb.Length];
        _feedback = feedback;
        _damp = damp;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float acc = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            var buf = _comb[c];
            float o = buf[_ci[c]];
            _combLp[c] = o * (1 - _damp) + _combLp[c] * _damp;
            buf[_ci[c]] = x * 0.25f + _combLp[c] * _feedback;
            if (++_ci[c] >= buf.Length) _ci[c] = 0;
            acc += o;
        }
        for (int a = 0; a < _ap.Length; a++)
        {
            var buf = _ap[a];
            float o = buf[_ai[a]];
            float v = acc + o * 0.5f;
            buf[_ai[a]] = v;
            acc = o - v * 0.5f;
            if (++_ai[a] >= buf.Length) _ai[a] = 0;
        }
        return acc;
    }

    /// <summary>Adds the room to the bus in place, <paramref name="wet"/> parts reverb.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Bus b, double wet, double size = 1.0, float feedback = 0.8f, float damp = 0.3f)
    {
        var r = new Reverb(size, feedback, damp);
        var d = b.Data;
        if (b.Wrap)
        {
            // feed the loop's last seconds first, so the state at the start already holds the end's tail
            // (the room dies away well within that time, so this equals going round the loop once)
            int warm = Math.Min(d.Length, Bus.Samples(3.0));
            for (int i = d.Length - warm; i < d.Length; i++) r.Process(d[i]);
        }
        var wetBuf = new float[d.Length];
        for (int i = 0; i < d.Length; i++) wetBuf[i] = r.Process(d[i]);
        for (int i = 0; i < d.Length; i++) d[i] += (float)(wet * wetBuf[i]);
    }
}
