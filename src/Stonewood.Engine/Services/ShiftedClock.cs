namespace Stonewood.Engine.Services;

/// <summary>
/// Another clock moved by a fixed offset, so a run can be tried on another day. The result is
/// held inside the calendar (year 1 to 9999) however far the offset reaches.
/// </summary>
public sealed class ShiftedClock : IClock
{
    /// <summary>The largest offset accepted: the whole calendar.</summary>
    public static readonly TimeSpan MaxOffset = DateTime.MaxValue - DateTime.MinValue;

    readonly IClock _real;
    public TimeSpan Offset { get; }

    public ShiftedClock(IClock real, TimeSpan offset)
    {
        _real = real;
        Offset = offset;
    }

    /// <summary>A clock that reads <paramref name="start"/> now and runs on with the real one.</summary>
    public static ShiftedClock StartingAt(IClock real, DateTime start) => new(real, start - real.Now);

    public DateTime Now => Add(_real.Now, Offset);

    /// <summary><paramref name="t"/> + <paramref name="by"/>, held at the ends of the calendar instead of throwing.</summary>
    public static DateTime Add(DateTime t, TimeSpan by)
    {
        if (by.Ticks > 0 && t.Ticks > DateTime.MaxValue.Ticks - by.Ticks) return DateTime.SpecifyKind(DateTime.MaxValue, t.Kind);
        if (by.Ticks < 0 && t.Ticks < DateTime.MinValue.Ticks - by.Ticks) return DateTime.SpecifyKind(DateTime.MinValue, t.Kind);
        return new DateTime(t.Ticks + by.Ticks, t.Kind);
    }
}
