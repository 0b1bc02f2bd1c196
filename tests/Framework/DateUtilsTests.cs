/*
 * Pins the texts and dates that DateUtils produces: durations in several layouts, epoch times, and
 * calendar searches. Durations are given in seconds and compared with exact strings, while the
 * epoch test sets the fixture's Clock, so no result depends on the real time.
 */
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Framework;

public class DateUtilsTests : RuntimeFixture
{
    /// <summary>
    /// From three days the hours are dropped: 273600 seconds gives 03d, while 86400 keeps its zero
    /// hours. A single leftover minute after hours is left out, so 3660 gives 1h and 3720 gives 1h
    /// 2m. A negative input loses its sign.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400 + 4 * 3600, "03d")]
    [InlineData(86400, "01d 00h")]
    [InlineData(86400 + 5 * 3600 + 59, "01d 05h")]
    [InlineData(5 * 3600 + 7 * 60 + 3, "5h 7m")]
    [InlineData(3660, "1h")]
    [InlineData(3720, "1h 2m")]
    [InlineData(7 * 60 + 9, "7m 09s")]
    [InlineData(65, "1m 05s")]
    [InlineData(59, "59s")]
    [InlineData(0.4, "00s")]
    [InlineData(59.9996, "1m 00s")] // rounded to whole milliseconds first
    [InlineData(-9, "09s")]
    public void SecondToReadableStringWithSymbol_shows_the_two_leading_units(double seconds, string expected)
        => Assert.Equal(expected, DateUtils.SecondToReadableStringWithSymbol(seconds));

    [Theory]
    [InlineData(3 * 86400 + 4 * 3600, "03 days")]
    [InlineData(86400 + 5 * 3600, "01 day 05 hours")]
    [InlineData(5 * 3600 + 7 * 60, "5 hours 07 minutes")]
    [InlineData(3600 + 60, "1 hour")]
    [InlineData(7 * 60 + 9, "07 minutes 09 seconds")]
    [InlineData(1, "01 second")]
    public void SecondToReadablePartString_uses_unit_words(double seconds, string expected)
        => Assert.Equal(expected, DateUtils.SecondToReadablePartString(seconds));

    /// <summary>
    /// 3725 seconds is 1 h 2 min 5 s, so 02:05 remains. 3599.9996 rounds to a full hour, which
    /// leaves 00:00, but 59.4 stays at 59 seconds.
    /// </summary>
    [Theory]
    [InlineData(3725, "02:05")]
    [InlineData(3599.9996, "00:00")]
    [InlineData(59.4, "00:59")]
    public void FormatMinutes_drops_hours(double seconds, string expected)
        => Assert.Equal(expected, DateUtils.FormatMinutes(seconds));

    [Fact]
    public void FormatHours_and_SecondToReadableString_cover_the_other_layouts()
    {
        // 90000 seconds is 25 hours; the whole day is dropped and one hour remains.
        Assert.Equal("01:00:00", DateUtils.FormatHours(90000));
        Assert.Equal("1 day 2 hours 5 min", DateUtils.SecondToReadableString(86400 + 7200 + 300));
        Assert.Equal("3 sec", DateUtils.SecondToReadableString(3));
    }

    [Fact]
    public void Epoch_times_come_from_the_wall_clock_in_64_bits()
    {
        // The 999 milliseconds show that the second is cut off and not rounded up.
        Clock.NowMilliseconds = 2_208_988_800_999; // 2040-01-01T00:00:00.999Z, past the 32-bit limit
        Assert.Equal(2_208_988_800L, DateUtils.EpochTime());
        Assert.Equal(DateUtils.EpochTime(), DateUtils.EpochTimeMillisecond() / 1000);
        Assert.Equal(new DateTime(2040, 1, 1, 0, 0, 0, DateTimeKind.Utc), DateUtils.FromEpochTime(DateUtils.EpochTime()));
    }

    [Fact]
    public void DaysBetween_counts_calendar_days_and_is_negative_backwards()
    {
        // The times lie 47 h 58 min apart, so rounding the elapsed time would give 2 days where
        // the dates differ by 1.
        var late = new DateTime(2026, 3, 2, 23, 59, 0);
        var early = new DateTime(2026, 3, 1, 0, 1, 0);
        Assert.Equal(1, DateUtils.DaysBetween(early, late));
        Assert.Equal(-1, DateUtils.DaysBetween(late, early));
    }

    [Theory]
    [InlineData(2024, 3, 31)]
    [InlineData(2025, 4, 20)]
    [InlineData(2026, 4, 5)]
    [InlineData(2038, 4, 25)]
    public void EasterSunday_follows_the_gregorian_computus(int year, int month, int day)
        => Assert.Equal(new DateTime(year, month, day), DateUtils.EasterSunday(year));

    [Fact]
    public void Weekday_helpers_find_occurrences_in_the_month()
    {
        var march = new DateTime(2026, 3, 15); // 1 March 2026 is a Sunday
        Assert.Equal(new DateTime(2026, 3, 6), DateUtils.FirstDayNameOfMonth(march, DayOfWeek.Friday));
        Assert.Equal(new DateTime(2026, 3, 27), DateUtils.LastDayNameOfMonth(march, DayOfWeek.Friday));
        // The index counts from zero: the Fridays are 6, 13, 20 and 27 March, so 3 is the fourth
        // and 4 does not exist.
        Assert.Equal(new DateTime(2026, 3, 27), DateUtils.NthDayNameOfMonth(march, DayOfWeek.Friday, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtils.NthDayNameOfMonth(march, DayOfWeek.Friday, 4));
        Assert.Equal(new DateTime(2026, 3, 31), DateUtils.LastDayOfMonth(march));

        // The later date is passed first, yet the result is ascending and includes both end dates.
        var weekends = DateUtils.EveryDayName(new DateTime(2026, 3, 8), new DateTime(2026, 3, 1), new[] { DayOfWeek.Saturday, DayOfWeek.Sunday });
        Assert.Equal(new[] { new DateTime(2026, 3, 1), new DateTime(2026, 3, 7), new DateTime(2026, 3, 8) }, weekends);
    }
}
