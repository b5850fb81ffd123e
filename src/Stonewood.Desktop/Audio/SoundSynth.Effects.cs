/*
 * Renders the game's effect clips in code instead of loading recordings. A clip method creates a
 * Bus of a set length, lays sounds onto it at chosen start times and returns it. Clash, Grunt,
 * Knock, Clink and Timpani are shared building blocks that write into the caller's bus from a
 * given start time, so several can overlap in one clip. Whole-bus steps come after the layers:
 * reverb last, with soft clipping before it. Buses and random generators are local to a clip, so
 * clips rendered on different threads share no mutable state here.
 */
namespace Stonewood.Desktop.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// Gen.Vocal takes two of these triples, so passing different ones lets a cry move from one
    /// vowel to another, as Die does from VowelAh to VowelOh.
    /// </summary>
    private static readonly (double, double, double) VowelAh = (740, 1100, 2450);
    private static readonly (double, double, double) VowelUh = (630, 1180, 2390);
    private static readonly (double, double, double) VowelOh = (520, 820, 2400);

    // ---------- combat ----------

    private static Bus Fight0()
    {
        var b = new Bus(1.1); var r = new Rng(101);
        Clash(b, r, 0, 1240, 1.0, 0.3);
        return b;
    }

    /// <summary>
    /// The voiced part of the grunt runs from 0.025 to 0.225 s, so the clash at 0.07 lands inside
    /// the shout.
    /// </summary>
    private static Bus Fight1()
    {
        var b = new Bus(1.1); var r = new Rng(202);
        Grunt(b, r, 0, 0.2, 150, 112, VowelAh, VowelUh, 0.9);
        Clash(b, r, 0.07, 960, 0.8, 0.28);
        return b;
    }

    /// <summary>
    /// The answering blow comes 0.12 s later, higher and softer but with a longer ring, so the pair
    /// reads as parry and reply.
    /// </summary>
    private static Bus Fight2()
    {
        var b = new Bus(1.1); var r = new Rng(303);
        Clash(b, r, 0, 1420, 0.85, 0.2);
        Clash(b, r, 0.12, 1730, 0.7, 0.26);
        return b;
    }

    /// <summary>
    /// Knock and Clash share the start time 0.05 so that they fuse into one blow; moving only one
    /// would split it into two.
    /// </summary>
    private static Bus Fight3()
    {
        var b = new Bus(1.1); var r = new Rng(404);
        Grunt(b, r, 0, 0.24, 125, 92, VowelUh, VowelOh, 0.95);
        Knock(b, r, 0.05, 0.7, 0.8, 1.0);                  // blade into a shield
        Clash(b, r, 0.05, 690, 0.6, 0.24);
        return b;
    }

    /// <summary>Steel on steel: a bright transient, a scraping "shing" and a beating bar-like ring.</summary>
    private static void Clash(Bus b, Rng r, double t0, double baseF, double amp, double ring)
    {
        Gen.Burst(b, r, t0, NoiseFilter.High, 3000, 0.7, 0.8 * amp, 0.0004, 0.005);
        // The band starts at 6000 and sinks towards 3500, passing about 4420 after 0.05 s, which
        // gives the scrape its downward sweep.
        Gen.Noise(b, r, t0, 0.35, t => Env.Perc(t, 0.002, 0.055), NoiseFilter.Band,
            t => 3500 + 2500 * Math.Exp(-t / 0.05), 1.6, 0.55 * amp);
        // Close pairs make the ring beat: with baseF 1240, ratios 1.0 and 1.0045 give 1240 and
        // 1245.6, about 5.6 beats a second before the random detuning. The three arrays are read
        // by one index, so a new ratio needs an entry in amps and taus too.
        double[] ratios = { 1.0, 1.0045, 1.52, 2.756, 2.768, 3.91, 5.404, 8.933 };
        double[] amps = { 0.9, 0.6, 0.35, 0.6, 0.4, 0.3, 0.3, 0.18 };
        double[] taus = { 1, 0.9, 0.6, 0.55, 0.5, 0.35, 0.25, 0.15 };
        // Each partial gets a slight random detune and a random phase (6.283 is about one full
        // turn). Decay is ring times its tau, so with ring 0.3 the lowest partial gets 0.3 and the
        // highest 0.045.
        for (int i = 0; i < ratios.Length; i++)
            Gen.Mode(b, t0, baseF * ratios[i] * (1 + 0.002 * r.Bipolar()), 0.22 * amp * amps[i], ring * taus[i], r.Next01() * 6.283);
    }

    private static void Grunt(Bus b, Rng r, double t0, double dur, double f0, double f1,
        (double, double, double) v0, (double, double, double) v1, double amp)
    {
        // a breathy "h" leads into the voiced part
        Gen.Noise(b, r, t0, 0.06, t => Env.Ramp(t, 0.02) * Math.Max(0, 1 - t / 0.06), NoiseFilter.Band, _ => 1200, 1.2, 0.25 * amp);
        // Starts 0.025 s in, while the 0.06 s breath is still fading, so the two join without a
        // gap. Pitch falls from f0 towards f1 without quite reaching it: 150 to 112 ends near 117.
        Gen.Vocal(b, r, t0 + 0.025, dur, t => f1 + (f0 - f1) * Math.Exp(-t / (dur * 0.5)), v0, v1, amp, 0.35, 0.02, 0.08);
    }

    /// <summary>Knock on wood: a few resonant body modes and a soft thump.</summary>
    private static void Knock(Bus b, Rng r, double t0, double amp, double pitchMul, double tauMul)
    {
        // pitchMul scales the modes, burst and thump, while tauMul stretches only the modes and
        // thump. Buy passes 2.5 and 0.5, which turns the 220 mode with decay 0.09 into 550 with
        // 0.045, a small, dry knock.
        double[] f = { 220, 410, 690, 1030, 1540 };
        double[] a = { 1, 0.7, 0.5, 0.35, 0.2 };
        double[] tau = { 0.09, 0.06, 0.045, 0.03, 0.02 };
        for (int i = 0; i < f.Length; i++)
            Gen.Mode(b, t0, f[i] * pitchMul * (1 + 0.01 * r.Bipolar()), 0.3 * amp * a[i], tau[i] * tauMul, r.Next01() * 6.283);
        Gen.Burst(b, r, t0, NoiseFilter.Band, 1800 * pitchMul, 0.8, 0.5 * amp, 0.0004, 0.006);
        Gen.Thump(b, t0, 180 * pitchMul, 90 * pitchMul, 0.015, 0.5 * amp, 0.001, 0.05 * tauMul);
    }

    private static Bus Arrow()
    {
        var b = new Bus(0.7); var r = new Rng(1001);
        Gen.Pluck(b, r, 0, 165, 0.14, 0.9, 0.25, 0.8, 0.3);                 // the string
        Gen.Thump(b, 0, 260, 160, 0.01, 0.3, 0.0008, 0.03);                // the bow limbs
        // Math.Max holds the exponential at 1 until the 0.07 s ramp is over, so the whoosh swells
        // first and only then dies away, while its band drops from 3300 towards 700.
        Gen.Noise(b, r, 0.01, 0.55, t => Env.Ramp(t, 0.07) * Math.Exp(-Math.Max(0, t - 0.07) / 0.11),
            NoiseFilter.Band, t => 700 + 2600 * Math.Exp(-t / 0.22), 1.8, 0.9);
        return b;
    }

    /// <summary>
    /// The four layers share start time 0 so that they are heard as a single impact.
    /// </summary>
    private static Bus Hit()
    {
        var b = new Bus(0.5); var r = new Rng(1101);
        Gen.Thump(b, 0, 170, 60, 0.02, 1.0, 0.001, 0.07);
        Gen.Burst(b, r, 0, NoiseFilter.Low, 1800, 0.8, 0.9, 0.0005, 0.025);
        Gen.Burst(b, r, 0, NoiseFilter.Band, 600, 1.0, 0.5, 0.001, 0.05);
        Gen.Burst(b, r, 0, NoiseFilter.High, 4000, 0.7, 0.4, 0.0003, 0.002);
        return b;
    }

    private static Bus Explode()
    {
        var b = new Bus(3.0); var r = new Rng(1201);
        // The low-pass closes from 4340 towards 140, so a bright crack turns quickly into rumble.
        Gen.Noise(b, r, 0, 2.2, t => Env.Perc(t, 0.003, 0.42), NoiseFilter.Low, t => 140 + 4200 * Math.Exp(-t / 0.12), 0.8, 1.3);
        Gen.Thump(b, 0, 72, 28, 0.15, 1.0, 0.002, 0.5);
        Gen.Noise(b, r, 0.01, 1.0, t => Env.Perc(t, 0.005, 0.22), NoiseFilter.Band, _ => 2500, 1.0, 0.5, 0.002);
        for (int i = 0; i < 12; i++)                       // debris raining down
        {
            double at = r.Range(0.2, 1.1);
            // Later debris is quieter: the level is 0.25 at 0.2 s and 0.025 at 1.1 s. The 1.2 must
            // stay above the latest start time, or the level would turn negative.
            Gen.Burst(b, r, at, NoiseFilter.Band, r.Range(1200, 4000), 1.5, 0.25 * (1.2 - at), 0.0005, r.Range(0.004, 0.012));
        }
        // Clipping comes before the reverb so that only the dry blast is squashed and the echo
        // tail keeps its natural fade.
        Saturate(b, 1.8);
        Reverb.Apply(b, 0.15, 1.2, 0.82f, 0.4f);
        return b;
    }

    private static Bus Die()
    {
        var b = new Bus(1.4); var r = new Rng(1301);
        // Pitch sinks from 175 to about 96 over the 0.62 s cry, which leaves a short pause before
        // the fall at 0.72.
        Gen.Vocal(b, r, 0, 0.62, t => 85 + 90 * Math.Exp(-t / 0.3), VowelAh, VowelOh, 0.9, 0.3, 0.05, 0.18);
        Gen.Thump(b, 0.72, 110, 45, 0.03, 0.75, 0.002, 0.08);                     // the body falls
        Gen.Burst(b, r, 0.72, NoiseFilter.Low, 500, 0.7, 0.6, 0.002, 0.06);
        Clink(b, r, 0.74, 1500, 0.18, 0.05);                                      // gear rattles
        Clink(b, r, 0.81, 1720, 0.1, 0.04);
        return b;
    }

    // ---------- footsteps and work ----------

    private static Bus Mine()
    {
        var b = new Bus(0.5); var r = new Rng(701);
        Gen.Burst(b, r, 0, NoiseFilter.High, 5000, 0.7, 0.8, 0.0003, 0.003);
        Gen.Partials(b, r, 0, 2650, new[] { 1.0, 1.47, 2.09, 2.56, 3.3 }, new[] { 1.0, 0.7, 0.55, 0.4, 0.3 }, 0.05, 0.3, 0.45, 0.004);
        Gen.Burst(b, r, 0, NoiseFilter.Band, 1900, 1.1, 0.9, 0.0005, 0.03);        // stone crunch
        Gen.Thump(b, 0, 320, 150, 0.01, 0.6, 0.0005, 0.035);
        for (int i = 0; i < 7; i++)                                               // chips falling
        {
            // The random shift of up to 0.02 is smaller than the 0.035 step, so chips stay in
            // order, at least 0.015 s apart.
            double at = 0.04 + i * 0.035 + r.Range(0, 0.02);
            // The 8.0 forces floating-point division; with a whole 8, i / 8 would be 0 for each
            // chip and none would fade. Levels run from 0.25 down to 0.0625.
            Gen.Burst(b, r, at, NoiseFilter.Band, r.Range(2500, 5000), 2, 0.25 * (1 - i / 8.0), 0.0003, 0.004);
        }
        return b;
    }

    private static Bus TreeCut()
    {
        var b = new Bus(0.7); var r = new Rng(801);
        Gen.Burst(b, r, 0, NoiseFilter.High, 2500, 0.7, 0.7, 0.0003, 0.004);      // the bite of the blade
        double[] f = { 185, 370, 610, 940, 1380 };
        double[] a = { 1, 0.75, 0.55, 0.4, 0.25 };
        double[] tau = { 0.11, 0.08, 0.06, 0.04, 0.025 };
        // Same scheme as Knock, with lower modes that ring longer, as suits a trunk rather than a
        // board.
        for (int i = 0; i < f.Length; i++) Gen.Mode(b, 0, f[i] * (1 + 0.01 * r.Bipolar()), 0.5 * a[i], tau[i], r.Next01() * 6.283);
        Gen.Thump(b, 0, 240, 110, 0.012, 0.7, 0.0008, 0.06);
        Gen.Noise(b, r, 0, 0.3, t => Env.Perc(t, 0.001, 0.05), NoiseFilter.Band, _ => 900, 1.2, 0.5, 0.003);
        for (int i = 0; i < 3; i++)                                               // wood chips
            Gen.Burst(b, r, 0.03 + i * 0.04 + r.Range(0, 0.015), NoiseFilter.Band, r.Range(1500, 3000), 1.5, 0.15, 0.0005, 0.006);
        return b;
    }

    private static Bus CatWalk()
    {
        var b = new Bus(0.6); var r = new Rng(901);
        Gen.Thump(b, 0, 95, 42, 0.03, 1.0, 0.002, 0.09);
        Gen.Burst(b, r, 0, NoiseFilter.Low, 350, 0.7, 0.8, 0.002, 0.05);
        Gen.Noise(b, r, 0.005, 0.35, t => Env.Perc(t, 0.004, 0.06), NoiseFilter.Band, _ => 2200, 0.9, 0.45, 0.004);  // gravel
        // The scuff enters 0.11 s after the heel at under half the gravel's level, so one clip
        // holds a whole step.
        Gen.Noise(b, r, 0.11, 0.25, t => Env.Perc(t, 0.01, 0.04), NoiseFilter.Band, _ => 1500, 0.9, 0.2, 0.003);     // scuff
        return b;
    }

    // ---------- money and rewards ----------

    /// <summary>A small coin ringing: a handful of high inharmonic partials and a tick.</summary>
    private static void Clink(Bus b, Rng r, double t0, double baseF, double amp, double tau)
    {
        // Both layers scale with amp, so a caller can make a coin quieter without changing its
        // character.
        Gen.Burst(b, r, t0, NoiseFilter.High, 6000, 0.7, 0.5 * amp, 0.0002, 0.002);
        Gen.Partials(b, r, t0, baseF, new[] { 1.0, 1.42, 2.17, 2.61, 3.35 }, new[] { 1.0, 0.7, 0.5, 0.4, 0.25 },
            tau, 0.45, 0.5 * amp, 0.003);
    }

    /// <summary>
    /// The gaps shrink from 0.075 to 0.055 s as the level drops to 0.35 and 0.15, like a coin
    /// settling after a bounce.
    /// </summary>
    private static Bus Coin()
    {
        var b = new Bus(1.1); var r = new Rng(1801);
        Clink(b, r, 0, 2450, 1.0, 0.22);
        Clink(b, r, 0.075, 2480, 0.35, 0.12);
        Clink(b, r, 0.13, 2470, 0.15, 0.08);
        return b;
    }

    private static Bus Sell()
    {
        var b = new Bus(1.5); var r = new Rng(1901);
        Gen.Noise(b, r, 0, 0.2, t => Env.Perc(t, 0.01, 0.05), NoiseFilter.Band, _ => 3000, 0.8, 0.12, 0.003);   // the purse
        // The four arrays describe one coin per index and must stay equal in length. The last coin
        // is the loudest and longest, and its 0.24 start matches the bell below.
        double[] at = { 0, 0.05, 0.11, 0.16, 0.24 };
        double[] f = { 2300, 2750, 2050, 2600, 2900 };
        double[] a = { 0.9, 0.7, 0.8, 0.6, 1.0 };
        double[] tau = { 0.12, 0.1, 0.14, 0.1, 0.3 };
        for (int i = 0; i < at.Length; i++) Clink(b, r, at[i], f[i], a[i], tau[i]);
        Gen.Bell(b, 0.24, 2093, 0.2, 0.25, 2.0, 1.0);
        return b;
    }

    private static Bus Buy()
    {
        var b = new Bus(1.5); var r = new Rng(2001);
        Knock(b, r, 0, 0.5, 2.5, 0.5);                                  // the drawer
        Gen.Bell(b, 0.07, 1568, 0.35, 0.28, 2.0, 1.2);
        Gen.Bell(b, 0.07, 2093, 0.3, 0.35, 2.0, 1.0);
        Clink(b, r, 0.09, 2600, 0.4, 0.1);
        Clink(b, r, 0.15, 2300, 0.3, 0.1);
        Reverb.Apply(b, 0.12, 0.8, 0.7f, 0.3f);
        return b;
    }

    private static Bus GetGem()
    {
        var b = new Bus(2.0); var r = new Rng(2101);
        double[] notes = { 1319, 1568, 1760, 1976, 2349, 2637 };            // E6 G6 A6 B6 D7 E7
        // Notes start 0.045 s apart, and the last one, at 0.225, gets 0.4 instead of 0.25 so that
        // the run ends on a held sparkle.
        for (int i = 0; i < notes.Length; i++)
            Gen.Bell(b, i * 0.045, notes[i], 0.42, i == notes.Length - 1 ? 0.4 : 0.25, 3.5, 1.6);
        Gen.Noise(b, r, 0.02, 0.7, t => Env.Ramp(t, 0.15) * Math.Max(0, 1 - t / 0.7), NoiseFilter.High, _ => 8000, 0.8, 0.12, 0.004);
        Reverb.Apply(b, 0.25, 0.9, 0.78f, 0.3f);
        return b;
    }

    private static Bus LevelUp()
    {
        var b = new Bus(1.8); var r = new Rng(2201);
        string[] arp = { "C5", "E5", "G5", "C6", "E6" };
        for (int i = 0; i < arp.Length; i++)
        {
            // The bell doubles each note an octave up. The fifth note starts at 0.28, and the
            // chord below follows at 0.36; adding a note or widening the 0.07 step means moving
            // the chord too.
            double f = Hz(arp[i]);
            Gen.Lead(b, i * 0.07, 0.08, f, 0.32, 0.25, 6, 0.003, 0.05, 0.08, 0.55);
            Gen.Bell(b, i * 0.07, f * 2, 0.08, 0.12, 2.0, 1.0);
        }
        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
            Gen.Lead(b, 0.36, 0.42, Hz(n), 0.2, 0.4, 4, 0.01, 0.25, 0.3, 0.6);
        Reverb.Apply(b, 0.2, 1.0, 0.78f, 0.3f);
        return b;
    }

    // ---------- interface ----------

    private static Bus Click()
    {
        // The bus is only 0.06 s long, so layers here need very short decays to die out before it
        // ends.
        var b = new Bus(0.06); var r = new Rng(2301);
        Gen.Mode(b, 0, 3400, 0.5, 0.0025);
        Gen.Mode(b, 0, 1250, 0.8, 0.006);
        Gen.Burst(b, r, 0, NoiseFilter.High, 4000, 0.7, 0.3, 0.0003, 0.0015);
        return b;
    }

    private static Bus Button()
    {
        var b = new Bus(0.35); var r = new Rng(2401);
        Gen.Mode(b, 0, 520, 0.7, 0.03);
        Gen.Mode(b, 0, 520 * 2.3, 0.25, 0.012);
        Gen.Burst(b, r, 0, NoiseFilter.Band, 2500, 0.8, 0.3, 0.0003, 0.003);
        // The answering tone is twice 520, an octave up, and 0.045 s late, which gives the press a
        // small upward lift.
        Gen.Mode(b, 0.045, 1040, 0.35, 0.05, 0, 0.002);
        return b;
    }

    /// <summary>
    /// The drop from 196 to 147 is a falling fourth. Nothing here draws random values, so no Rng is
    /// made.
    /// </summary>
    private static Bus Error()
    {
        var b = new Bus(0.45);
        Gen.Lead(b, 0, 0.1, 196, 0.7, 0.5, 5, 0.004, 0.03, 0.1, 0.8);
        Gen.Lead(b, 0.15, 0.16, 147, 0.7, 0.5, 5, 0.004, 0.05, 0.1, 0.8);
        return b;
    }

    // ---------- calls and fanfares ----------

    private static Bus Spawn()
    {
        var b = new Bus(1.1); var r = new Rng(2501);
        Gen.Thump(b, 0, 140, 70, 0.02, 0.5, 0.001, 0.08);
        Gen.Brass(b, r, 0.02, 0.07, Hz("G4"), 0.45, 5, 0.015, 0.04, 0, 0.02);
        Gen.Brass(b, r, 0.12, 0.22, Hz("D5"), 0.45, 5, 0.02, 0.12, 0.004, 0.02);
        Gen.Bell(b, 0.12, Hz("D6"), 0.12, 0.2, 2.0, 1.0);
        Reverb.Apply(b, 0.15, 1.0, 0.75f, 0.3f);
        return b;
    }

    private static Bus Horn()
    {
        var b = new Bus(2.8); var r = new Rng(2601);
        // a short call, then the long blast
        foreach (var (at, dur) in new[] { (0.0, 0.35), (0.5, 1.3) })
        {
            Gen.Brass(b, r, at, dur, 110, 0.6, 4, 0.15, 0.3, 0.003, 0.06, 0.05);
            // A second horn, slightly late and sharp, drifts against the first: 110 and 110.6 beat
            // 0.6 times a second, a slow swell across the long blast.
            Gen.Brass(b, r, at + 0.01, dur, 110.6, 0.3, 3, 0.18, 0.3, 0.002, 0.05, 0.02);
        }
        Reverb.Apply(b, 0.3, 1.4, 0.84f, 0.35f);
        return b;
    }

    private static Bus Win()
    {
        var b = new Bus(2.8); var r = new Rng(2701);
        foreach (var at in new[] { 0.0, 0.13, 0.26 }) Gen.Brass(b, r, at, 0.1, Hz("G4"), 0.4, 5, 0.015, 0.04, 0, 0.02);
        Gen.Brass(b, r, 0.40, 0.36, Hz("C5"), 0.45, 5, 0.02, 0.06);
        Gen.Brass(b, r, 0.80, 0.14, Hz("E5"), 0.42, 5, 0.015, 0.05, 0, 0.02);
        foreach (var (n, a) in new[] { ("G5", 0.42), ("E5", 0.26), ("C5", 0.26), ("C4", 0.3) })
            Gen.Brass(b, r, 0.98, 1.0, Hz(n), a, 4.5, 0.03, 0.35, 0.005);
        Timpani(b, r, 0, 0.6);
        Timpani(b, r, 0.40, 0.8);
        // A roll that grows from 0.25 to 0.5 between 0.80 and 0.95 s. One more 0.03 step is 0.98,
        // exactly where the final chord, drum and cymbal land.
        for (int i = 0; i < 6; i++) Timpani(b, r, 0.80 + i * 0.03, 0.25 + 0.05 * i);
        Timpani(b, r, 0.98, 1.0);
        Gen.Noise(b, r, 0.98, 1.5, t => Env.Perc(t, 0.002, 0.45), NoiseFilter.High, _ => 6000, 0.7, 0.08);   // cymbal
        Reverb.Apply(b, 0.25, 1.3, 0.8f, 0.35f);
        return b;
    }

    private static Bus Lose()
    {
        var b = new Bus(3.0); var r = new Rng(2801);
        string[] line = { "E4", "D4", "C4" };
        // Notes start every 0.4 s, so the closing chord at 1.2 falls where a fourth note would and
        // keeps the slow tread.
        for (int i = 0; i < line.Length; i++) Gen.Brass(b, r, i * 0.4, 0.34, Hz(line[i]), 0.42, 2.5, 0.05, 0.1, 0.003, 0.02, 0.03);
        Gen.Brass(b, r, 1.2, 1.0, Hz("B3"), 0.45, 2.5, 0.06, 0.5, 0.012, 0.02, 0.03);
        Gen.Brass(b, r, 1.2, 1.0, Hz("E3"), 0.22, 1.5, 0.15, 0.5, 0.004, 0.01, 0.02);
        Gen.Brass(b, r, 1.2, 1.0, Hz("A2"), 0.25, 1.5, 0.2, 0.5, 0.003, 0.01, 0.02);
        Timpani(b, r, 1.2, 0.5);
        Reverb.Apply(b, 0.28, 1.3, 0.82f, 0.4f);
        return b;
    }

    private static void Timpani(Bus b, Rng r, double t0, double v)
    {
        // The thump settles on 88, and the mode below sounds a fifth above that, at 132. Each
        // layer scales with v, so rolls and accents keep the same tone.
        Gen.Thump(b, t0, 110, 88, 0.05, 0.5 * v, 0.002, 0.35);
        Gen.Mode(b, t0, 88 * 1.5, 0.15 * v, 0.25);
        Gen.Burst(b, r, t0, NoiseFilter.Low, 900, 0.7, 0.25 * v, 0.001, 0.02);
    }

    /// <summary>Soft clipping for weight on the loudest hits.</summary>
    private static void Saturate(Bus b, double drive)
    {
        // Works in place. The peak is measured first because the curve is scaled to it, and a
        // silent bus returns early to avoid dividing by zero.
        double max = 0;
        foreach (var s in b.Data) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        // norm cancels the curve's loss at the peak, so the loudest sample keeps its level while
        // quieter ones rise: with drive 1.8, a sample at half the peak comes out at about 0.76 of
        // it. drive must not be zero, since norm divides by its tanh.
        double k = drive / max, norm = 1.0 / Math.Tanh(drive);
        for (int i = 0; i < b.Data.Length; i++) b.Data[i] = (float)(Math.Tanh(b.Data[i] * k) * norm * max);
    }
}
