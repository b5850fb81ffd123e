using System.Buffers.Binary;

namespace Stonewood.Desktop.Audio;

/// <summary>
/// Every sound of the game, made in code: 16-bit mono PCM at 44.1 kHz, the same bytes on every run.
/// Effects are short one-shots that start on their transient and end in silence;
/// "theme" is a music loop whose last sample leads straight back into its first.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = Bus.Rate;

    private static readonly (string Name, Func<Bus> Make, double Peak)[] Recipes =
    {
        ("theme", Theme, 0.84),
        ("fight0", Fight0, 0.85),
        ("fight1", Fight1, 0.85),
        ("fight2", Fight2, 0.85),
        ("fight3", Fight3, 0.85),
        ("click", Click, 0.55),
        ("button", Button, 0.65),
        ("sell", Sell, 0.8),
        ("getgem", GetGem, 0.8),
        ("levelup", LevelUp, 0.8),
        ("mine", Mine, 0.9),
        ("treecut", TreeCut, 0.9),
        ("catwalk", CatWalk, 0.9),
        ("buy", Buy, 0.8),
        ("arrow", Arrow, 0.8),
        ("hit", Hit, 0.85),
        ("explode", Explode, 0.9),
        ("die", Die, 0.85),
        ("win", Win, 0.85),
        ("lose", Lose, 0.8),
        ("spawn", Spawn, 0.8),
        ("horn", Horn, 0.6),
        ("coin", Coin, 0.75),
        ("error", Error, 0.28),
    };

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>The PCM of the named clip, or an empty array when no clip has that name.</summary>
    public static short[] Render(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Array.Empty<short>();
        foreach (var r in Recipes)
        {
            if (r.Name != name) continue;
            var bus = r.Make();
            return Finish(bus, r.Peak);
        }
        return Array.Empty<short>();
    }

    /// <summary>The named clip as a complete WAV file (empty array for an unknown name).</summary>
    public static byte[] RenderWav(string? name)
    {
        var pcm = Render(name);
        return pcm.Length == 0 ? Array.Empty<byte>() : ToWav(pcm);
    }

    /// <summary>Little-endian PCM bytes as a sound device wants them.</summary>
    public static byte[] ToBytes(short[] pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), pcm[i]);
        return bytes;
    }

    /// <summary>A canonical 44-byte-header RIFF/WAVE file around mono 16-bit PCM.</summary>
    public static byte[] ToWav(short[] pcm, int sampleRate = SampleRate)
    {
        int dataLen = pcm.Length * 2;
        var w = new byte[44 + dataLen];
        var s = w.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLen);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLen);
        ToBytes(pcm).CopyTo(s[44..]);
        return w;
    }

    /// <summary>
    /// Normalises to the clip's peak, and for one-shots cuts the silent tail and fades the last
    /// few milliseconds so nothing ends on a click.
    /// </summary>
    private static short[] Finish(Bus bus, double peak)
    {
        var d = bus.Data;
        int len = d.Length;
        double max = 0;
        for (int i = 0; i < len; i++) max = Math.Max(max, Math.Abs(d[i]));
        if (max < 1e-9) return new short[len];
        if (!bus.Wrap)
        {
            double floor = max * 0.001;                  // -60 dB under the peak
            while (len > 1 && Math.Abs(d[len - 1]) < floor) len--;
            len = Math.Min(d.Length, len + Bus.Samples(0.01));
            int fadeOut = Math.Min(len, Bus.Samples(0.02));
            for (int i = 0; i < fadeOut; i++) d[len - 1 - i] *= (float)(i / (double)fadeOut);
            int fadeIn = Math.Min(len, Bus.Samples(0.0005)); // keeps the transient, loses the step
            for (int i = 0; i < fadeIn; i++) d[i] *= (float)(i / (double)fadeIn);
        }
        double g = peak / max;
        var pcm = new short[len];
        for (int i = 0; i < len; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(d[i] * g * 32767.0), -32767, 32767);
        return pcm;
    }

    private static double Hz(string note) => Osc.MidiToHz(Score.Midi(note));
}
