namespace GetawayGrid.Platform.Host;

/// <summary>
/// The persistent data folder: the save file, the log, screenshots and scheduled notifications live here.
/// Overridable with <c>--data-dir DIR</c> or the environment variable GETAWAY_GRID_DATA, so tests never touch a player's folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GETAWAY_GRID_DATA";

    /// <summary>
    /// The folder for this run: the command-line value if given, else the environment variable, else the platform's
    /// per-user data folder (Linux: $XDG_DATA_HOME/getaway-grid or ~/.local/share/getaway-grid; Windows:
    /// %APPDATA%\GetawayGrid; macOS: ~/Library/Application Support/GetawayGrid). The folder is not created here.
    /// </summary>
    public static string Resolve(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return Path.GetFullPath(commandLineValue);
        }
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        return DefaultFolder();
    }

    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "GetawayGrid");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "GetawayGrid");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseDir, "getaway-grid");
    }
}
