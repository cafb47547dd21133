/*
 * Turns the UTC system clock into whole milliseconds or seconds by dividing the ticks past 1970.
 */
namespace Moorhen.Shell;

/// <summary>A clock of whole milliseconds and seconds since 1970-01-01 UTC.</summary>
public static class F_TimeHelper
{
    public static readonly long epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    public static long ClientNow() => MillisecondsOf(DateTime.UtcNow);

    public static long ClientNowSeconds() => SecondsOf(DateTime.UtcNow);

    public static long Now() => ClientNow();

    /// <summary>
    /// A tick is 100 ns, so 19999 ticks past the epoch give 1.
    /// </summary>
    internal static long MillisecondsOf(DateTime utc) => (utc.Ticks - epoch) / 10000;

    internal static long SecondsOf(DateTime utc) => (utc.Ticks - epoch) / 10000000;
}
