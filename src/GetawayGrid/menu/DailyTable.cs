using System.Globalization;
using System.Text;

namespace GetawayGrid.Menu;

/// <summary>
/// The best run money banked in the daily city of each day, in "daily.tsv" beside the save (the save keeps its own
/// four values and format): one "yyyymmdd, tab, money" line a day, the last <see cref="KeepDays"/> days. Read as
/// untrusted input: a size cap, and lines that do not read are skipped.
/// </summary>
public sealed class DailyTable
{
    public const string FileName = "daily.tsv";
    public const int MaxBytes = 64 * 1024;
    public const int KeepDays = 366;

    private readonly SortedDictionary<int, long> _best = new();

    public long BestOn(DateOnly date) => _best.GetValueOrDefault(DailyCity.DayNumber(date));

    public int Days => _best.Count;

    /// <summary>Keeps <paramref name="banked"/> for the day when it beats that day's best; true when it did.</summary>
    public bool Offer(DateOnly date, long banked)
    {
        var day = DailyCity.DayNumber(date);
        if (banked <= 0 || banked <= _best.GetValueOrDefault(day))
        {
            return false;
        }
        _best[day] = banked;
        while (_best.Count > KeepDays)
        {
            _best.Remove(_best.Keys.First());
        }
        return true;
    }

    public static DailyTable Load(string folder)
    {
        var table = new DailyTable();
        try
        {
            var path = Path.Combine(folder, FileName);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes)
            {
                return table;
            }
            foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
            {
                var parts = line.Split('\t');
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var day)
                    && DailyCity.FromDayNumber(day) != DateOnly.MinValue
                    && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var money)
                    && money is > 0 and < 1_000_000_000_000L)
                {
                    table.Offer(DailyCity.FromDayNumber(day), money);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return table;
    }

    /// <summary>Writes the table (through a temporary file, so a failed write leaves the old one); false when it could not.</summary>
    public bool Save(string folder)
    {
        try
        {
            var text = new StringBuilder();
            foreach (var (day, money) in _best)
            {
                text.Append(day.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(money.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
            var path = Path.Combine(folder, FileName);
            File.WriteAllText(path + ".tmp", text.ToString(), new UTF8Encoding(false));
            File.Move(path + ".tmp", path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
