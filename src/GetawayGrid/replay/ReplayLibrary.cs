using System.Globalization;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Replay;

/// <summary>The replays folder in the data folder ("replays/"): where every run's replay is written, the last 20 kept.</summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".ggreplay";
    public const int Keep = 20;

    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>
    /// At the end of a session: writes what <paramref name="recorder"/> recorded, and keeps it apart when the session
    /// set a day's best in the daily city. Returns the written path, or null (said in the log).
    /// </summary>
    public static string? StoreRun(Engine engine, ReplayRecorder recorder, string dataFolder)
    {
        var replay = recorder.Finish();
        DailyReplayKeeper.Mark(engine, replay);
        var path = Store(dataFolder, replay, DateTime.UtcNow, out var error);
        if (path is null)
        {
            engine.Log.Warning($"Replay ~ the replay could not be written: {error}");
            return null;
        }
        engine.Log.Info($"Replay ~ recorded {path}");
        DailyReplayKeeper.Keep(engine, dataFolder, path);
        return path;
    }

    /// <summary>
    /// Writes <paramref name="replay"/> as a new file (named by the time and seed) and removes the oldest beyond
    /// <see cref="Keep"/>. Returns its path, or null when it could not be written (the run goes on either way).
    /// </summary>
    public static string? Store(string dataFolder, ReplayFile replay, DateTime now, out string error)
    {
        error = "";
        try
        {
            var folder = FolderOf(dataFolder);
            Directory.CreateDirectory(folder);
            var stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, $"{stamp}-seed{replay.Seed.ToString(CultureInfo.InvariantCulture)}{Extension}");
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, replay.ToBytes());
            File.Move(temp, path, overwrite: true);
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Replay files newest first (their names start with the time they were written).</summary>
    public static List<string> List(string dataFolder)
    {
        var folder = FolderOf(dataFolder);
        if (!Directory.Exists(folder))
        {
            return new List<string>();
        }
        var files = Directory.GetFiles(folder, "*" + Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        files.Reverse();
        return files;
    }

    private static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "*" + Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        for (var i = 0; i < files.Count - Keep; i++)
        {
            File.Delete(files[i]);
        }
    }
}
