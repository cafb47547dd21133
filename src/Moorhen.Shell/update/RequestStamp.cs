using System.Globalization;

namespace Moorhen.Shell;

/// <summary>
/// The text after "?v=" on every update server request, so no cache on the way answers with an
/// old copy. The pattern is kept as it always was: lower-case "mm" and "hh" give year, minute,
/// day, 12-hour hour, minute, second; the month does not appear.
/// </summary>
public static class RequestStamp
{
    public const string Pattern = "yyyymmddhhmmss";

    public static string Now() => Of(DateTime.Now);

    public static string Of(DateTime localTime) => localTime.ToString(Pattern, CultureInfo.InvariantCulture);
}
