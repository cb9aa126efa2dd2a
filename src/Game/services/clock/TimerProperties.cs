/*
 * Holds a date and time as plain integer fields, read either as a span or as a fixed moment. Timer
 * adds only the time fields to now when counting a span and uses all of them for a fixed end; the
 * game clock reads GetAsDateTime when HasData is set. The SetTimer overloads fill the fields
 * without checking ranges and leave HasData alone.
 */
namespace Tamberlin;

/// <summary>Serialisable time of a countdown (a span, or a fixed date) and of the developer clock override.</summary>
public class TimerProperties
{
    public bool HasData;
    public int milliSec;
    /// <summary>
    /// A fresh instance is a five-second span, but not a valid date, because year, month and day
    /// start at zero.
    /// </summary>
    public int second = 5;
    public int minute;
    public int hour;
    public bool GetAutoDate = true;
    public int day;
    public int month;
    public int year;

    public TimerProperties() { }

    public TimerProperties(bool hasData) => HasData = hasData;

    public int GetMilliSecond => milliSec;
    public int GetSecond => second;
    public int GetMinute => minute;
    public int GetHour => hour;
    public int GetDay => day;
    public int GetMonth => month;
    public int GetYear => year;

    public void SetAutoDate(bool autoDate) => GetAutoDate = autoDate;

    public TimerProperties SetTimer(DateTime dateTime)
    {
        // Only the date is replaced by the machine's local one; the time of day still comes from
        // the argument. With GetAutoDate on, 2020-01-01 08:30 becomes today at 08:30.
        var date = GetAutoDate ? WallClock.Now : dateTime;
        (year, month, day) = (date.Year, date.Month, date.Day);
        (hour, minute, second, milliSec) = (dateTime.Hour, dateTime.Minute, dateTime.Second, dateTime.Millisecond);
        return this;
    }

    /// <summary>
    /// Stores the given date as it is, whatever GetAutoDate says, and leaves that flag unchanged.
    /// </summary>
    public TimerProperties SetTimer(int year, int month, int day, int hour, int minute, int second, int millisecond)
    {
        (this.year, this.month, this.day) = (year, month, day);
        (this.hour, this.minute, this.second, milliSec) = (hour, minute, second, millisecond);
        return this;
    }

    public TimerProperties SetTimer(int hour, int minute, int second, int millisecond)
    {
        // Turns the flag on for good, so a later SetTimer(DateTime) also takes today's date.
        GetAutoDate = true;
        var today = WallClock.Now;
        (year, month, day) = (today.Year, today.Month, today.Day);
        (this.hour, this.minute, this.second, milliSec) = (hour, minute, second, millisecond);
        return this;
    }

    /// <summary>
    /// HasData and GetAutoDate do not count towards equality; a null argument throws.
    /// </summary>
    public bool Compare(TimerProperties other) =>
        year == other.year && month == other.month && day == other.day &&
        hour == other.hour && minute == other.minute && second == other.second && milliSec == other.milliSec;

    /// <summary>Whether the fields form a date-time at all (a month 13 does not).</summary>
    public bool IsValidDateTime =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(Math.Clamp(year, 1, 9999), Math.Clamp(month, 1, 12))
        && hour is >= 0 and < 24 && minute is >= 0 and < 60 && second is >= 0 and < 60 && milliSec is >= 0 and < 1000;

    /// <summary>The stored moment; the fields must form a valid date-time.</summary>
    public DateTime GetAsDateTime() => new(year, month, day, hour, minute, second, milliSec, DateTimeKind.Unspecified);
}
