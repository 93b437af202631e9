using System.Globalization;

/// <summary>
/// The arena's dates as its labels write them ("5 marzo 2025", "marzo 2025", "14:00"), read back in the current
/// culture, which the arena's components set to "it-IT"; and the device's local date and hour.
/// </summary>
internal static class ArenaDates
{
    public static readonly CultureInfo Italian = CultureInfo.GetCultureInfo("it-IT");

    /// <summary>The culture the arena's components work in; they set it on the main thread when they are made.</summary>
    public static void UseItalian() => CultureInfo.CurrentCulture = Italian;

    /// <summary>The device's local date and time, from the world's local clock.</summary>
    public static DateTime Now(Component owner) => LocalClock.Of(owner.World).Now;

    /// <summary>The month title: the 1st of the month as "MMMM" in the Italian culture, a blank, the year (for example "marzo 2025").</summary>
    public static string MonthTitle(int year, int month) =>
        new DateTime(year, month, 1).ToString("MMMM", Italian) + " " + year.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number of a month named as "MMMM" writes it in the current culture; false for anything else.</summary>
    public static bool TryParseMonth(string? word, out int month)
    {
        month = 0;
        if (string.IsNullOrWhiteSpace(word)) return false;
        if (!DateTime.TryParseExact(word.Trim(), "MMMM", CultureInfo.CurrentCulture, DateTimeStyles.None, out var d)) return false;
        month = d.Month;
        return true;
    }

    /// <summary>Reads "marzo 2025" (the month title) into its year and month.</summary>
    public static bool TryParseMonthTitle(string? title, out int year, out int month)
    {
        year = month = 0;
        var words = Words(title);
        return words.Length == 2 && TryParseMonth(words[0], out month) && TryParseYear(words[1], out year);
    }

    /// <summary>Reads "5 marzo 2025" (a chosen date) into a date; false unless it is a real day of a real month.</summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = default;
        var words = Words(text);
        if (words.Length != 3 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var day) ||
            !TryParseMonth(words[1], out var month) || !TryParseYear(words[2], out var year)) return false;
        if (day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }

    /// <summary>Reads the hour of an hour label ("14:00": the number before the first ':'), 0 to 23.</summary>
    public static bool TryParseHour(string? text, out int hour)
    {
        hour = -1;
        if (string.IsNullOrEmpty(text)) return false;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out hour) || hour > 23)
        {
            hour = -1;
            return false;
        }
        return true;
    }

    /// <summary>The label of an hour slot: the hour in decimal followed by ":00".</summary>
    public static string HourLabel(int hour) => hour.ToString(CultureInfo.InvariantCulture) + ":00";

    /// <summary>Whether a backend record's day, month and year form a real date.</summary>
    public static bool IsRealDate(int year, int month, int day) =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month);

    private static bool TryParseYear(string word, out int year) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out year) && year is >= 1 and <= 9999;

    private static string[] Words(string? text) =>
        (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
