namespace Stonewood.Engine;

/// <summary>Random numbers of one runtime; seedable so headless runs repeat.</summary>
public sealed class Rng
{
    private Random _random;
    public Rng(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max] (both ends possible).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max) — the upper end excluded; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Value => (float)_random.NextDouble();
}
