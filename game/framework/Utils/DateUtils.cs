using System.Globalization;
using Engine.Core;

namespace Kelvane.Utils;

/// <summary>
/// Clock and calendar operations. Epoch times come from the running engine's wall clock (the system
/// clock when no engine runs); durations are seconds, rounded to whole milliseconds before they are split.
/// </summary>
public static class DateUtils
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static long NowMilliseconds => Runtime.HasCurrent
        ? Runtime.Current.WallClock.NowMilliseconds
        : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The local calendar date at 00:00.</summary>
    private static DateTime Today => DateTime.UnixEpoch.AddMilliseconds(NowMilliseconds).ToLocalTime().Date;

    public static DateTime FirstDayOfCurrentMonth => FirstDayOfMonth(Today);

    public static DateTime LastDayOfCurrentMonth => LastDayOfMonth(Today);

    public static DateTime Yesterday => Today.AddDays(-1);

    public static DateTime Tomorrow => Today.AddDays(1);

    /// <summary>Whole seconds since 1970-01-01 UTC, 64-bit: the stamp of saves, expiry times and durations.</summary>
    public static long EpochTime() => NowMilliseconds / 1000;

    /// <summary>Whole milliseconds since 1970-01-01 UTC.</summary>
    public static long EpochTimeMillisecond() => NowMilliseconds;

    /// <summary>The UTC date and time <paramref name="epochTime"/> seconds after the epoch.</summary>
    public static DateTime FromEpochTime(long epochTime) => DateTime.UnixEpoch.AddSeconds(epochTime);

    /// <summary>Whole days from the calendar date of <paramref name="sourceDate"/> to that of <paramref name="targetDate"/>.</summary>
    public static int DaysBetween(DateTime sourceDate, DateTime targetDate) => (targetDate.Date - sourceDate.Date).Days;

    public static int DaysTo(DateTime targetDate) => DaysBetween(Today, targetDate);

    public static int DaysFrom(DateTime sourceDate) => DaysBetween(sourceDate, Today);

    /// <summary>"mm:ss" of the minutes and seconds; hours and days are not shown.</summary>
    public static string FormatMinutes(double time)
    {
        var span = ToSpan(time);
        return string.Format(Invariant, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    /// <summary>"hh:mm:ss" of the hours, minutes and seconds; days are not shown.</summary>
    public static string FormatHours(double time)
    {
        var span = ToSpan(time);
        return string.Format(Invariant, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>The two leading units with a letter each: "03d", "01d 05h", "5h 7m", "5h", "7m 09s", "09s".</summary>
    public static string SecondToReadableStringWithSymbol(double second)
    {
        var span = ToSpan(second);
        if (span.Days > 1)
            return string.Format(Invariant, "{0:D2}d", span.Days);
        if (span.Days == 1)
            return string.Format(Invariant, "{0:D2}d {1:D2}h", span.Days, span.Hours);
        if (span.Hours >= 1)
        {
            return span.Minutes >= 2
                ? string.Format(Invariant, "{0}h {1}m", span.Hours, span.Minutes)
                : string.Format(Invariant, "{0}h", span.Hours);
        }
        if (span.Minutes >= 1)
            return string.Format(Invariant, "{0}m {1:D2}s", span.Minutes, span.Seconds);
        return string.Format(Invariant, "{0:D2}s", Math.Abs(span.Seconds));
    }

    /// <summary>The same cases with unit words: "03 days", "01 day 05 hours", "5 hours 07 minutes", "09 seconds".</summary>
    public static string SecondToReadablePartString(double second)
    {
        var span = ToSpan(second);
        if (span.Days > 1)
            return string.Format(Invariant, "{0:D2} {1}", span.Days, Unit(span.Days, "day"));
        if (span.Days == 1)
            return string.Format(Invariant, "{0:D2} {1} {2:D2} {3}", span.Days, Unit(span.Days, "day"), span.Hours, Unit(span.Hours, "hour"));
        if (span.Hours >= 1)
        {
            return span.Minutes >= 2
                ? string.Format(Invariant, "{0} {1} {2:D2} {3}", span.Hours, Unit(span.Hours, "hour"), span.Minutes, Unit(span.Minutes, "minute"))
                : string.Format(Invariant, "{0} {1}", span.Hours, Unit(span.Hours, "hour"));
        }
        if (span.Minutes >= 1)
            return string.Format(Invariant, "{0:D2} {1} {2:D2} {3}", span.Minutes, Unit(span.Minutes, "minute"), span.Seconds, Unit(span.Seconds, "second"));
        var seconds = Math.Abs(span.Seconds);
        return string.Format(Invariant, "{0:D2} {1}", seconds, Unit(seconds, "second"));
    }

    /// <summary>Every nonzero component with its unit, in the order days, hours, minutes, seconds: "1 day 2 hours 5 min".</summary>
    public static string SecondToReadableString(double second)
    {
        var span = ToSpan(second);
        var parts = new List<string>(4);
        if (span.Days != 0)
            parts.Add(string.Format(Invariant, "{0} {1}", span.Days, Unit(span.Days, "day")));
        if (span.Hours != 0)
            parts.Add(string.Format(Invariant, "{0} {1}", span.Hours, Unit(span.Hours, "hour")));
        if (span.Minutes != 0)
            parts.Add(string.Format(Invariant, "{0} min", span.Minutes));
        if (span.Seconds != 0)
            parts.Add(string.Format(Invariant, "{0} sec", span.Seconds));
        return string.Join(" ", parts);
    }

    public static DateTime FirstDayOfMonth(DateTime date) => new(date.Year, date.Month, 1, 0, 0, 0, date.Kind);

    public static DateTime FirstDayOfMonth() => FirstDayOfMonth(Today);

    public static DateTime LastDayOfMonth(DateTime date)
        => new(date.Year, date.Month, DateTime.DaysInMonth(date.Year, date.Month), 0, 0, 0, date.Kind);

    public static DateTime LastDayOfMonth() => LastDayOfMonth(Today);

    /// <summary>The first date of the month of <paramref name="currentMonth"/> that falls on <paramref name="dayName"/>.</summary>
    public static DateTime FirstDayNameOfMonth(DateTime currentMonth, DayOfWeek dayName)
    {
        var first = FirstDayOfMonth(currentMonth);
        var offset = (((int)dayName - (int)first.DayOfWeek) % 7 + 7) % 7;
        return first.AddDays(offset);
    }

    public static DateTime FirstDayNameOfMonth(DayOfWeek dayName) => FirstDayNameOfMonth(Today, dayName);

    /// <summary>The last date of the month that falls on <paramref name="dayName"/>.</summary>
    public static DateTime LastDayNameOfMonth(DateTime currentMonth, DayOfWeek dayName)
        => FirstDayNameOfMonth(FirstDayOfMonth(currentMonth).AddMonths(1), dayName).AddDays(-7);

    public static DateTime LastDayNameOfMonth(DayOfWeek dayName) => LastDayNameOfMonth(Today, dayName);

    /// <summary>The occurrence <paramref name="index"/> (0 is the first) of a weekday in the month.</summary>
    public static DateTime NthDayNameOfMonth(DateTime currentMonth, DayOfWeek dayName, int index)
    {
        var day = FirstDayNameOfMonth(currentMonth, dayName).AddDays(7 * index);
        if (day.Year != currentMonth.Year || day.Month != currentMonth.Month)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"{currentMonth:yyyy-MM} has no {dayName} number {index}.");
        }
        return day;
    }

    public static DateTime NthDayNameOfMonth(DayOfWeek dayName, int index) => NthDayNameOfMonth(Today, dayName, index);

    public static int DaysInYear(int year) => DateTime.IsLeapYear(year) ? 366 : 365;

    public static int DaysInYear() => DaysInYear(Today.Year);

    /// <summary>The Gregorian Easter Sunday of the year (the anonymous Gregorian computus).</summary>
    public static DateTime EasterSunday(int year)
    {
        var a = year % 19;
        var b = year / 100;
        var c = year % 100;
        var d = b / 4;
        var e = b % 4;
        var f = (b + 8) / 25;
        var g = (b - f + 1) / 3;
        var h = (19 * a + b - d - g + 15) % 30;
        var i = c / 4;
        var k = c % 4;
        var l = (32 + 2 * e + 2 * i - h - k) % 7;
        var m = (a + 11 * h + 22 * l) / 451;
        var n = h + l - 7 * m + 114;
        return new DateTime(year, n / 31, n % 31 + 1);
    }

    public static DateTime EasterSunday() => EasterSunday(Today.Year);

    public static DateTime NextEasterSunday()
    {
        var today = Today;
        var easter = EasterSunday(today.Year);
        return today <= easter ? easter : EasterSunday(today.Year + 1);
    }

    public static DateTime PreviousEasterSunday()
    {
        var today = Today;
        var easter = EasterSunday(today.Year);
        return today >= easter ? easter : EasterSunday(today.Year - 1);
    }

    /// <summary>Every date from <paramref name="start"/> to <paramref name="end"/> inclusive, at 00:00, whose weekday is in <paramref name="days"/>.</summary>
    public static List<DateTime> EveryDayName(DateTime start, DateTime end, IEnumerable<DayOfWeek> days)
    {
        ArgumentNullException.ThrowIfNull(days);
        var wanted = new HashSet<DayOfWeek>(days);
        var from = start.Date;
        var to = end.Date;
        if (from > to)
            (from, to) = (to, from);
        var result = new List<DateTime>();
        for (var day = from; day <= to; day = day.AddDays(1))
        {
            if (wanted.Contains(day.DayOfWeek))
                result.Add(day);
        }
        return result;
    }

    public static List<DateTime> EveryDayName(DateTime end, IEnumerable<DayOfWeek> days) => EveryDayName(Today, end, days);

    public static List<DateTime> EveryDayName(int dayCount, IEnumerable<DayOfWeek> days) => EveryDayName(Today, Today.AddDays(dayCount), days);

    /// <summary>Seconds as a span rounded to whole milliseconds, half away from zero.</summary>
    internal static TimeSpan ToSpan(double seconds)
        => TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero));

    private static string Unit(int value, string singular) => value <= 1 ? singular : singular + "s";
}
