using System.Globalization;

namespace Salvo.TamsorFramework.Utility;

/// <summary>Unix time stamps and the count-down texts of timers and offers.</summary>
public static class DateTime
{
    private const long TicksPerMillisecond = TimeSpan.TicksPerMillisecond;
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;

    // No time zone attached: a clock reading passed in is compared with it as it is.
    private static readonly System.DateTime s_startTime = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The Unix time in milliseconds.</summary>
    public static long GetTimeStamp() => GetTimeStamp(System.DateTime.UtcNow);

    /// <summary>Milliseconds from 1970-01-01 00:00 to <paramref name="time"/>, read as a plain clock reading.</summary>
    public static long GetTimeStamp(System.DateTime time) => SinceStart(time, TicksPerMillisecond);

    /// <summary>The Unix time in seconds.</summary>
    public static long GetTimeStampSecond() => GetTimeStampSecond(System.DateTime.UtcNow);

    /// <summary>Seconds from 1970-01-01 00:00 to <paramref name="time"/>, read as a plain clock reading.</summary>
    public static long GetTimeStampSecond(System.DateTime time) => SinceStart(time, TicksPerSecond);

    /// <summary>The local date-time of a Unix time in milliseconds.</summary>
    public static System.DateTime TimeStampToTime(long timeStamp) => DateTimeOffset.FromUnixTimeMilliseconds(timeStamp).LocalDateTime;

    /// <summary>The local date-time of a Unix time in seconds.</summary>
    public static System.DateTime TimeStampToTimeSecond(long timeStamp) => DateTimeOffset.FromUnixTimeSeconds(timeStamp).LocalDateTime;

    /// <summary>Seconds left as minutes and seconds: 125 gives "02:05".</summary>
    public static string FormatLeftTimeToMinutes(int left, string format = "{0:D2}:{1:D2}") =>
        string.Format(CultureInfo.InvariantCulture, format, left / 60, left % 60);

    /// <summary>Seconds left as hours, minutes and seconds: 3725 gives "01:02:05".</summary>
    public static string FormatLeftTimeToHoure(int left, string format = "{0:D2}:{1:D2}:{2:D2}") =>
        string.Format(CultureInfo.InvariantCulture, format, left / 3600, left % 3600 / 60, left % 3600 % 60);

    // The exact duration rounded to the nearest unit, halves to the even neighbour.
    private static long SinceStart(System.DateTime time, long ticksPerUnit) =>
        (long)Math.Round((decimal)(time.Ticks - s_startTime.Ticks) / ticksPerUnit, MidpointRounding.ToEven);
}
