using System.Globalization;
using System.Text;
using GetawayGrid.Core;

namespace GetawayGrid.Menu;

/// <summary>
/// The best run money banked in the daily city of each day, in "daily.tsv" beside the save (the save keeps its own
/// four values and format), the last <see cref="KeepDays"/> days, with the file name of that best run's replay once it
/// has been kept (in <see cref="ReplayFolderOf"/>).
/// <para>
/// File: a first line "GGDAILY, tab, 2", then one line a day: "yyyymmdd, tab, money, tab, replay file name (or empty),
/// tab, CRC-32 of the line before that tab" in hex. A file without the first line is the older form (two fields a
/// line, no checksum) and is still read. Read as untrusted input: a size cap, lines that do not read or whose
/// checksum fails are skipped and said so in <see cref="Problem"/>; a file of another form is not read, and is moved
/// aside (not lost) before a new table is written over it.
/// </para>
/// </summary>
public sealed class DailyTable
{
    public const string FileName = "daily.tsv";
    public const string Header = "GGDAILY\t2";
    public const int MaxBytes = 64 * 1024;
    public const int KeepDays = 366;

    /// <summary>Where a table that could not be read goes before a new one is written.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>The kept replays of the days' best runs, out of the reach of the newest-runs clean-up.</summary>
    public static string ReplayFolderOf(string dataFolder) => Path.Combine(dataFolder, "replays", "daily");

    /// <summary>The name a day's kept replay has: "yyyymmdd.ggreplay".</summary>
    public static string ReplayNameFor(DateOnly date) => DailyCity.DayNumber(date).ToString(CultureInfo.InvariantCulture) + ".ggreplay";

    private readonly SortedDictionary<int, (long Money, string Replay)> _best = new();

    /// <summary>What was wrong with the file when it was read (null: nothing); for the log, never shown as a fault.</summary>
    public string? Problem { get; private set; }

    /// <summary>The file could not be read as a table at all: it is kept aside when a new one is written.</summary>
    public bool Unreadable { get; private set; }

    public long BestOn(DateOnly date) => _best.GetValueOrDefault(DailyCity.DayNumber(date)).Money;

    /// <summary>The file name of the kept replay of the day's best run, or null.</summary>
    public string? ReplayOn(DateOnly date) =>
        _best.TryGetValue(DailyCity.DayNumber(date), out var e) && e.Replay.Length > 0 ? e.Replay : null;

    public int Days => _best.Count;

    /// <summary>Keeps <paramref name="banked"/> for the day when it beats that day's best; true when it did.</summary>
    public bool Offer(DateOnly date, long banked)
    {
        var day = DailyCity.DayNumber(date);
        if (banked <= 0 || banked >= MaxMoney || banked <= _best.GetValueOrDefault(day).Money)
        {
            return false;
        }
        // A new best is not the run of the kept replay any more, until that run's replay is kept in its turn.
        _best[day] = (banked, "");
        while (_best.Count > KeepDays)
        {
            _best.Remove(_best.Keys.First());
        }
        return true;
    }

    /// <summary>Names the kept replay of the day's best run; false for a day without a best or a name it would not read back.</summary>
    public bool SetReplay(DateOnly date, string fileName)
    {
        var day = DailyCity.DayNumber(date);
        if (!_best.TryGetValue(day, out var e) || !IsReplayName(fileName))
        {
            return false;
        }
        _best[day] = (e.Money, fileName);
        return true;
    }

    /// <summary>Whether <paramref name="name"/> is a kept replay's name: "yyyymmdd.ggreplay", no folder, nothing else.</summary>
    public static bool IsReplayName(string name) =>
        name.Length == 17 && name.EndsWith(".ggreplay", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(0, 8), NumberStyles.None, CultureInfo.InvariantCulture, out var day)
        && DailyCity.FromDayNumber(day) != DateOnly.MinValue;

    /// <summary>The days whose kept replay the table names.</summary>
    public IEnumerable<string> ReplayNames()
    {
        foreach (var e in _best.Values)
        {
            if (e.Replay.Length > 0)
            {
                yield return e.Replay;
            }
        }
    }

    private const long MaxMoney = 1_000_000_000_000L;

    public static DailyTable Load(string folder)
    {
        var table = new DailyTable();
        try
        {
            var path = Path.Combine(folder, FileName);
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return table;
            }
            if (info.Length > MaxBytes)
            {
                table.Fail($"the daily table is {info.Length} bytes, more than a table of {KeepDays} days can be");
                return table;
            }
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            var checksummed = lines.Length > 0 && lines[0] == Header;
            if (!checksummed && lines.Length > 0 && lines[0].StartsWith("GGDAILY", StringComparison.Ordinal))
            {
                table.Fail("the daily table was written in a form this game does not know");
                return table;
            }
            var skipped = 0;
            for (var i = checksummed ? 1 : 0; i < lines.Length; i++)
            {
                if (lines[i].Length > 0 && !(checksummed ? table.ReadLine(lines[i]) : table.ReadOldLine(lines[i])))
                {
                    skipped++;
                }
            }
            if (skipped > 0)
            {
                table.Problem = $"{skipped} line(s) of the daily table could not be read and were left out";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            table.Fail("the daily table could not be read: " + e.Message);
        }
        return table;
    }

    private void Fail(string problem)
    {
        Problem = problem;
        Unreadable = true;
        _best.Clear();
    }

    private bool ReadLine(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 4 || parts[3].Length != 8
            || !uint.TryParse(parts[3], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc)
            || crc != Crc32.Of(Encoding.UTF8.GetBytes(line[..^9])))
        {
            return false;
        }
        if (!TryDayAndMoney(parts[0], parts[1], out var date, out var money) || (parts[2].Length > 0 && !IsReplayName(parts[2])))
        {
            return false;
        }
        Offer(date, money);
        if (parts[2].Length > 0)
        {
            SetReplay(date, parts[2]);
        }
        return true;
    }

    private bool ReadOldLine(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 2 || !TryDayAndMoney(parts[0], parts[1], out var date, out var money))
        {
            return false;
        }
        Offer(date, money);
        return true;
    }

    private static bool TryDayAndMoney(string dayText, string moneyText, out DateOnly date, out long money)
    {
        date = DateOnly.MinValue;
        money = 0;
        if (!int.TryParse(dayText, NumberStyles.None, CultureInfo.InvariantCulture, out var day)
            || !long.TryParse(moneyText, NumberStyles.None, CultureInfo.InvariantCulture, out money) || money is <= 0 or >= MaxMoney)
        {
            return false;
        }
        date = DailyCity.FromDayNumber(day);
        return date != DateOnly.MinValue;
    }

    /// <summary>
    /// Writes the table (through a temporary file, so a failed write leaves the old one; a file that could not be read
    /// is first moved aside to "daily.tsv.damaged"); false when it could not.
    /// </summary>
    public bool Save(string folder)
    {
        try
        {
            var text = new StringBuilder(Header).Append('\n');
            foreach (var (day, (money, replay)) in _best)
            {
                var line = day.ToString(CultureInfo.InvariantCulture) + "\t" + money.ToString(CultureInfo.InvariantCulture) + "\t" + replay;
                text.Append(line).Append('\t')
                    .Append(Crc32.Of(Encoding.UTF8.GetBytes(line)).ToString("x8", CultureInfo.InvariantCulture)).Append('\n');
            }
            var path = Path.Combine(folder, FileName);
            if (Unreadable && File.Exists(path))
            {
                File.Move(path, path + DamagedSuffix, overwrite: true);
                Unreadable = false;
            }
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
