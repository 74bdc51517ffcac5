using GetawayGrid.Menu;

namespace GetawayGrid.Replay;

/// <summary>Opening a replay from the command line: read and check it, and give it a data folder of its own.</summary>
public static class ReplayLaunch
{
    /// <summary>Reads the replay at <paramref name="path"/>; false with a message when it cannot or must not be played.</summary>
    public static bool TryOpen(string path, string version, out ReplayFile replay, out string error)
    {
        if (!ReplayFile.TryLoad(path, out replay, out error))
        {
            error = $"--replay: {error}";
            return false;
        }
        if (replay.GameVersion != version)
        {
            error = $"--replay: '{path}' was recorded by Getaway Grid {replay.GameVersion}, and this is {version}: "
                + "another version does not drive the same run, so it is not played";
            return false;
        }
        return true;
    }

    /// <summary>
    /// A new folder holding the save and settings the recorded run began from: the replay plays there, so it sees
    /// what the run saw and never touches the player's own save.
    /// </summary>
    public static string PrepareDataFolder(ReplayFile replay)
    {
        var folder = Path.Combine(Path.GetTempPath(), "getaway-grid-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (replay.Save.Length > 0)
        {
            File.WriteAllBytes(folder + SaveSystem.FileName, replay.Save);
        }
        if (replay.Settings.Length > 0)
        {
            File.WriteAllBytes(Path.Combine(folder, PlayerSettings.FileName), replay.Settings);
        }
        return folder;
    }

    /// <summary>Removes a folder made by <see cref="PrepareDataFolder"/> (best effort).</summary>
    public static void RemoveDataFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
