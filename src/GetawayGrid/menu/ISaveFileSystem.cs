namespace GetawayGrid.Menu;

/// <summary>
/// The file operations the save uses, one call per step of an atomic write. The disk version is
/// <see cref="DiskSaveFileSystem"/>; tests register another one as an engine service to make a chosen step fail.
/// </summary>
public interface ISaveFileSystem
{
    bool FileExists(string path);

    Stream OpenRead(string path);

    /// <summary>Creates the folder and its parents if missing.</summary>
    void CreateDirectory(string path);

    /// <summary>Opens a file for writing, creating it or truncating an existing one.</summary>
    Stream OpenWrite(string path);

    /// <summary>Flushes what was written through the operating system's caches to the storage device.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step, replacing it.</summary>
    void Move(string source, string destination);

    void Delete(string path);
}
