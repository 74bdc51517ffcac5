using System.Globalization;

namespace GetawayGrid.Menu;

/// <summary>
/// The daily city: a seed made from the calendar date (UTC), so everyone who plays it on one day drives the same
/// city with the same traffic.
/// </summary>
public static class DailyCity
{
    /// <summary>The date as yyyymmdd, the form the daily table and replays keep.</summary>
    public static int DayNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static DateOnly FromDayNumber(int day) =>
        day is >= 10000101 and <= 99991231 && DateOnly.TryParseExact(day.ToString(CultureInfo.InvariantCulture), "yyyyMMdd",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateOnly.MinValue;

    /// <summary>The date's seed: FNV-1a over "yyyy-mm-dd", then mixed, so neighbouring days give unrelated cities.</summary>
    public static int SeedFor(DateOnly date)
    {
        var hash = 2166136261u;
        foreach (var c in date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
        {
            hash = (hash ^ c) * 16777619u;
        }
        hash ^= hash >> 16;
        hash *= 0x7FEB352Du;
        hash ^= hash >> 15;
        return (int)hash;
    }

    public static DateOnly Today() => DateOnly.FromDateTime(DateTime.UtcNow);
}
