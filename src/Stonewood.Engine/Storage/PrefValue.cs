namespace Stonewood.Engine.Storage;

/// <summary>The three kinds of value saved progress holds.</summary>
internal enum PrefKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One saved entry with its kind, and the conversion rules every store shares:
/// int and float read each other (an int read truncates toward zero), strings and
/// numbers never do.
/// </summary>
internal readonly struct PrefValue
{
    public PrefKind Kind { get; }
    readonly int intValue;
    readonly float floatValue;
    readonly string? stringValue;

    PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value ?? "");

    public int AsInt(int defaultValue) => Kind switch
    {
        PrefKind.Int => intValue,
        PrefKind.Float => TruncateToInt(floatValue, defaultValue),
        _ => defaultValue,
    };

    public float AsFloat(float defaultValue) => Kind switch
    {
        PrefKind.Float => floatValue,
        PrefKind.Int => intValue,
        _ => defaultValue,
    };

    public string AsString(string defaultValue) =>
        Kind == PrefKind.String ? stringValue! : defaultValue;

    /// <summary>True when writing <paramref name="other"/> would change nothing.</summary>
    public bool SameAs(PrefValue other) =>
        Kind == other.Kind && Kind switch
        {
            PrefKind.Int => intValue == other.intValue,
            // bit equality: NaN equals NaN, and 0 differs from -0
            PrefKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
            _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
        };

    // NaN is no number, so the reader gets its default; numbers beyond the int range
    // saturate rather than wrap, so a huge upgrade never reads as a negative one.
    static int TruncateToInt(float value, int defaultValue)
    {
        if (float.IsNaN(value)) return defaultValue;
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)MathF.Truncate(value);
    }

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {intValue}",
        PrefKind.Float => $"float {floatValue}",
        _ => $"string \"{stringValue}\"",
    };
}
