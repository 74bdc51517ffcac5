using System.Globalization;
namespace GetawayGrid.Platform.Window;

/// <summary>Names of the numbered screenshots saved with F12.</summary>
public static class ScreenshotFiles
{
    public const string Prefix = "screenshot-";
    public const string Extension = ".png";

    /// <summary>
    /// The next free numbered file in <paramref name="folder"/>: one past the highest number already there
    /// (screenshot-0001.png, screenshot-0002.png, ...), so deleting an old one never makes a new one overwrite another.
    /// </summary>
    public static string NextNumberedPath(string folder)
    {
        var highest = 0;
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > highest)
                {
                    highest = n;
                }
            }
        }
        return Path.Combine(folder, Prefix + (highest + 1).ToString("0000", CultureInfo.InvariantCulture) + Extension);
    }
}
