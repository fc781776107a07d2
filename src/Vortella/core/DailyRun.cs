using System.Globalization;

namespace Vortella.Core;

/// <summary>The daily run: one path a day, the same on every machine, from a seed made of the UTC date.</summary>
public static class DailyRun
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Today in UTC, the day the DAILY button plays.</summary>
    public static DateOnly Today(DateTime utcNow) => DateOnly.FromDateTime(utcNow);

    /// <summary>The day's seed: a fixed hash of its date, so it does not depend on the machine or the runtime.</summary>
    public static int SeedFor(DateOnly day)
    {
        uint hash = 2166136261u;
        foreach (char c in Text(day)) hash = (hash ^ c) * 16777619u;
        return unchecked((int)hash);
    }

    public static string Text(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The file that keeps the day's best attempt, <c>daily-YYYY-MM-DD.vrp</c>.</summary>
    public static string ReplayFileName(DateOnly day) => "daily-" + Text(day) + ReplayFormat.Extension;
}
