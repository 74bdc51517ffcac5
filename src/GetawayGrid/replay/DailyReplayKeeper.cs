using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Replay;

/// <summary>
/// Keeps the replay of a daily best run: when this session set a day's best, its replay is copied to
/// "replays/daily/yyyymmdd.ggreplay" (out of the reach of the newest-runs clean-up) and the daily table names it;
/// kept replays the table no longer names are removed.
/// </summary>
public static class DailyReplayKeeper
{
    /// <summary>Marks <paramref name="replay"/> as a daily best's when this session set one (call before it is written).</summary>
    public static void Mark(Engine engine, ReplayFile replay)
    {
        if (engine.Services.Get<DailyState>() is { BestSetThisSession: > 0 })
        {
            replay.Flags |= ReplayFile.FlagDaily;
        }
    }

    /// <summary>Keeps the replay written to <paramref name="storedPath"/> when this session set a day's best; returns its kept path or null.</summary>
    public static string? Keep(Engine engine, string dataFolder, string storedPath)
    {
        if (engine.Services.Get<DailyState>() is not { BestSetThisSession: > 0 } state)
        {
            return null;
        }
        var date = DailyCity.FromDayNumber(state.BestSetThisSession);
        var table = DailyTable.Load(dataFolder);
        if (date == DateOnly.MinValue || table.BestOn(date) <= 0)
        {
            return null;
        }
        try
        {
            var folder = DailyTable.ReplayFolderOf(dataFolder);
            Directory.CreateDirectory(folder);
            var name = DailyTable.ReplayNameFor(date);
            var path = Path.Combine(folder, name);
            File.Copy(storedPath, path + ".tmp", overwrite: true);
            File.Move(path + ".tmp", path, overwrite: true);
            if (!table.SetReplay(date, name) || !table.Save(dataFolder))
            {
                engine.Log.Warning("Replay ~ the daily table could not name the best run's replay");
                return null;
            }
            RemoveUnnamed(folder, table);
            engine.Log.Info($"Replay ~ kept the daily best's replay as {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Replay ~ the daily best's replay could not be kept: {e.Message}");
            return null;
        }
    }

    // Only files named as kept replays are touched; anything else in the folder is the player's.
    private static void RemoveUnnamed(string folder, DailyTable table)
    {
        var named = new HashSet<string>(table.ReplayNames(), StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*" + ReplayLibrary.Extension))
        {
            var name = Path.GetFileName(file);
            if (DailyTable.IsReplayName(name) && !named.Contains(name))
            {
                File.Delete(file);
            }
        }
    }
}
