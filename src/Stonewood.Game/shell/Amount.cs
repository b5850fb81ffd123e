namespace Stonewood.Game;

/// <summary>
/// How every screen writes an amount of coins, gems, goods or hit points, so the menu and the
/// battle read alike: 2,758 with a thousands comma, and a million and more as 1.2M.
/// </summary>
public static class Amount
{
    private static readonly System.Globalization.CultureInfo Invariant = System.Globalization.CultureInfo.InvariantCulture;

    public static string Text(long n) =>
        Math.Abs(n) >= 1_000_000 ? (n / 1_000_000f).ToString("0.#", Invariant) + "M" : n.ToString("N0", Invariant);

    /// <summary>An amount earned: "+2,758".</summary>
    public static string Plus(long n) => (n >= 0 ? "+" : "") + Text(n);
}
