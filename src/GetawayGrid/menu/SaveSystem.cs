using System.Buffers;
using System.Security;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Menu;

/// <summary>
/// The two file operations of the save: write a <see cref="PlayerData"/> built from a <see cref="SaveManager"/>, and
/// read it back. The file is the engine's persistent data folder followed by "/playerDDData.lel".
/// </summary>
/// <remarks>
/// A save is written to "playerDDData.lel.tmp" in the same folder, flushed to the device and then renamed over the old
/// file, so that after a crash or a full disk the file is the previous save or the new one, never a torn one. A failed
/// save logs an error and keeps the previous file. The file layer is the engine service <see cref="ISaveFileSystem"/>
/// when one is registered (tests inject failures through it), otherwise the disk.
/// </remarks>
public static class SaveSystem
{
    /// <summary>Appended to the data folder as it is: the literal carries its own separator.</summary>
    public const string FileName = "/playerDDData.lel";

    public const string TempSuffix = ".tmp";

    public const string NotFoundMessage = "SS ~ Save file not found";

    /// <summary>The save file's path for <paramref name="engine"/>, or null when it has no data folder.</summary>
    public static string? SavePath(Engine engine)
    {
        var folder = engine.Services.Get<PersistentData>()?.Path;
        return folder is null ? null : folder + FileName;
    }

    /// <summary>Writes a new record built from <paramref name="manager"/> to the save file of the manager's engine.</summary>
    public static void SavePlayerData(SaveManager manager)
    {
        var engine = manager.Engine;
        var bytes = EncodeOrLog(manager, out var path);
        if (bytes is null)
        {
            return;
        }
        try
        {
            SaveWriter.Of(engine).WriteNow(FilesOf(engine), path!, bytes);
        }
        catch (Exception e) when (IsFileError(e))
        {
            engine.Log.Error($"SS ~ Saving failed, the previous save is kept: {e.Message}");
        }
    }

    /// <summary>
    /// Like <see cref="SavePlayerData"/>, but the file is written on a pool thread (see <see cref="SaveWriter"/>):
    /// the record is taken now, the frame does not wait for the device, and a failure is logged a frame later.
    /// </summary>
    public static void SavePlayerDataInBackground(SaveManager manager)
    {
        var engine = manager.Engine;
        var bytes = EncodeOrLog(manager, out var path);
        if (bytes is not null)
        {
            SaveWriter.Of(engine).Enqueue(FilesOf(engine), path!, bytes);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file at <paramref name="path"/>: to the temporary file, flushed to the
    /// device, then renamed over the old file. On a failure the temporary file is removed and the error thrown.
    /// </summary>
    internal static void WriteAtomically(ISaveFileSystem files, string path, byte[] bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                files.CreateDirectory(folder);
            }
            using (var stream = files.OpenWrite(temp))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }
            files.Move(temp, path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(files, temp);
            throw;
        }
    }

    /// <summary>
    /// The record in the save file of <paramref name="engine"/>, or null. A missing file logs
    /// <see cref="NotFoundMessage"/>; a file that is not a valid save yields null without a message and is left as it is.
    /// </summary>
    public static PlayerData? LoadPlayerData(Engine engine)
    {
        var path = SavePath(engine);
        var files = FilesOf(engine);
        // A save still being written on a pool thread is the newest record: wait for it rather than read the old one.
        engine.Services.Get<SaveWriter>()?.Flush();
        if (path is null || !files.FileExists(path))
        {
            engine.Log.Error(NotFoundMessage);
            return null;
        }
        // Every scene load reads the save: a pooled buffer (the decoded data keeps nothing of it).
        const int limit = SaveFileReader.MaxFileBytes + 1;
        var buffer = ArrayPool<byte>.Shared.Rent(limit);
        try
        {
            int count;
            try
            {
                count = ReadAtMost(files, path, buffer, limit);
            }
            catch (Exception e) when (IsFileError(e))
            {
                engine.Log.Warning($"SS ~ The save file could not be read: {e.Message}");
                return null;
            }
            // A count past the cap means the file is too large to be a save.
            return count > SaveFileReader.MaxFileBytes ? null : engine.Services.GetOrCreate(static _ => new LastSaveRead()).Decode(buffer, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads up to <paramref name="limit"/> bytes; a longer file is refused before any byte is read.</summary>
    private static int ReadAtMost(ISaveFileSystem files, string path, byte[] buffer, int limit)
    {
        using var stream = files.OpenRead(path);
        if (stream.CanSeek && stream.Length >= limit)
        {
            return limit;
        }
        var count = 0;
        while (count < limit)
        {
            var read = stream.Read(buffer, count, limit - count);
            if (read == 0)
            {
                break;
            }
            count += read;
        }
        return count;
    }

    /// <summary>The file's bytes for a record built from <paramref name="manager"/>, or null (logged) when none may be written.</summary>
    private static byte[]? EncodeOrLog(SaveManager manager, out string? path)
    {
        var engine = manager.Engine;
        path = SavePath(engine);
        if (path is null)
        {
            engine.Log.Error("SS ~ No data folder: the game was not saved");
            return null;
        }
        var data = new PlayerData(manager);
        if (!data.IsFinite)
        {
            // Such a file would load as unreadable and lose the wallet: keep the last good save instead.
            engine.Log.Error("SS ~ A saved value is not a finite number: the previous save is kept");
            return null;
        }
        return SaveFileWriter.Encode(data);
    }

    private static ISaveFileSystem FilesOf(Engine engine) => engine.Services.Get<ISaveFileSystem>() ?? DiskSaveFileSystem.Instance;

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    private static void TryDelete(ISaveFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
