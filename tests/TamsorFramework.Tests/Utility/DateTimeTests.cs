/*
 * Checks the conversions between clock readings and Unix stamps, and the texts made from a number
 * of seconds left. The stamp tests feed fixed readings and compare exact numbers, while the test
 * of the current stamps can only bracket them between two readings of the system clock. The tests
 * share nothing but a constant epoch, so they can run in any order.
 */
using UtilityDateTime = Salvo.TamsorFramework.Utility.DateTime;

namespace Salvo.TamsorFramework.Tests.Utility;

public sealed class DateTimeTests
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// A tick is 100 ns, so 15,000,000 ticks are 1.5 s and round to 2, while 25,000,000 are 2.5 s
    /// and also round to 2, the even neighbour. One tick past a half is enough to go up: 25,001
    /// ticks are 2.5001 ms and give 3.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0L)]
    [InlineData(15_000_000L, 1_500L, 2L)]
    [InlineData(25_000_000L, 2_500L, 2L)]
    [InlineData(5_000L, 0L, 0L)]
    [InlineData(15_000L, 2L, 0L)]
    [InlineData(25_000L, 2L, 0L)]
    [InlineData(25_001L, 3L, 0L)]
    [InlineData(4_999_999L, 500L, 0L)]
    [InlineData(-15_000L, -2L, 0L)]
    public void Stamps_round_the_exact_duration_halves_to_even(long ticksAfterEpoch, long milliseconds, long seconds)
    {
        var time = s_epoch.AddTicks(ticksAfterEpoch);

        Assert.Equal(milliseconds, UtilityDateTime.GetTimeStamp(time));
        Assert.Equal(seconds, UtilityDateTime.GetTimeStampSecond(time));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_clock_reading_is_taken_as_it_is_whatever_its_kind(DateTimeKind kind)
    {
        var time = new DateTime(2024, 2, 29, 12, 30, 15, 250, kind);

        Assert.Equal(1_709_209_815_250L, UtilityDateTime.GetTimeStamp(time));
        Assert.Equal(1_709_209_815L, UtilityDateTime.GetTimeStampSecond(time));
    }

    [Fact]
    public void The_current_stamps_are_unix_time()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var stamp = UtilityDateTime.GetTimeStamp();
        var seconds = UtilityDateTime.GetTimeStampSecond();
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // The framework stamps round to the nearest unit but ToUnixTimeMilliseconds cuts the
        // fraction off, so a stamp may lie one unit above the later reading.
        Assert.InRange(stamp, before, after + 1);
        Assert.InRange(seconds, before / 1000, (after / 1000) + 1);
    }

    [Fact]
    public void Stamps_turn_back_into_local_time()
    {
        var instant = new DateTimeOffset(2025, 7, 1, 8, 0, 0, 123, TimeSpan.Zero);

        Assert.Equal(instant.LocalDateTime, UtilityDateTime.TimeStampToTime(instant.ToUnixTimeMilliseconds()));
        Assert.Equal(instant.AddMilliseconds(-123).LocalDateTime, UtilityDateTime.TimeStampToTimeSecond(instant.ToUnixTimeSeconds()));
        // DateTime equality compares ticks and ignores the kind, so the kind needs a check of its
        // own.
        Assert.Equal(DateTimeKind.Local, UtilityDateTime.TimeStampToTime(0).Kind);
    }

    /// <summary>
    /// Minutes are not carried into hours: 6000 s gives 100:00, wider than two digits.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")]
    public void Seconds_left_as_minutes(int left, string text)
    {
        Assert.Equal(text, UtilityDateTime.FormatLeftTimeToMinutes(left));
    }

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(360000, "100:00:00")]
    public void Seconds_left_as_hours(int left, string text)
    {
        Assert.Equal(text, UtilityDateTime.FormatLeftTimeToHoure(left));
    }

    [Fact]
    public void A_custom_format_gets_the_same_parts()
    {
        // The parts reach a custom format without leading zeros, so 125 gives 2 and 5, not 02 and
        // 05.
        Assert.Equal("2m5s", UtilityDateTime.FormatLeftTimeToMinutes(125, "{0}m{1}s"));
        Assert.Equal("5 s, 1 h 2 min", UtilityDateTime.FormatLeftTimeToHoure(3725, "{2} s, {0} h {1} min"));
    }
}
