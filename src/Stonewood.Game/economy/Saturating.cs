namespace Stonewood.Game;

/// <summary>Counts of the wallet (gems, points, charges, spins) stop at the ends of the integer range instead of wrapping round.</summary>
public static class Saturating
{
    /// <summary><paramref name="value"/> + <paramref name="by"/>, held inside int.MinValue..int.MaxValue.</summary>
    public static int Add(int value, long by) => (int)Math.Clamp(value + by, int.MinValue, int.MaxValue);
}
