using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using System.Text;
namespace GetawayGrid.Platform.Audio;

/// <summary>
/// Clips made at start-up kept in one file of the data folder, so later launches load them instead of making them
/// again. The file names the build that made it (a new build makes the clips anew) and ends with a checksum of
/// everything before it; a file that does not match either way is ignored and rewritten.
/// </summary>
public static class ClipCache
{
    private const uint Magic = 0x43414747; // "GGAC"
    private const int Version = 1;

    /// <summary>Reads the clips written under <paramref name="key"/>, or returns null when the file is missing, stale or damaged.</summary>
    /// <remarks>
    /// The file (tens of megabytes) is mapped into memory rather than read into an array: the checksum runs over the
    /// mapping and each clip's samples are copied straight into their own array, left uncleared before the copy, so a
    /// launch touches the bytes once instead of three times.
    /// </remarks>
    public static unsafe IReadOnlyList<(string Path, AudioClip Clip)>? TryLoad(string file, string key)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length < 16 || info.Length > int.MaxValue)
            {
                return null;
            }
            var length = (int)info.Length;
            using var map = MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            try
            {
                var bytes = new ReadOnlySpan<byte>(start + view.PointerOffset, length);
                if (BitConverter.ToUInt64(bytes[^8..]) != Checksum(bytes[..^8]))
                {
                    return null;
                }
                using var stream = new UnmanagedMemoryStream(start + view.PointerOffset, length - 8);
                using var reader = new BinaryReader(stream, Encoding.UTF8);
                if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version || reader.ReadString() != key)
                {
                    return null;
                }
                var count = reader.ReadInt32();
                if (count < 0)
                {
                    return null;
                }
                var clips = new List<(string, AudioClip)>(Math.Min(count, 1024));
                for (var i = 0; i < count; i++)
                {
                    var path = reader.ReadString();
                    var name = reader.ReadString();
                    var channels = reader.ReadInt32();
                    var rate = reader.ReadInt32();
                    var sampleCount = reader.ReadInt32();
                    if (sampleCount < 0 || sampleCount > (stream.Length - stream.Position) / sizeof(float))
                    {
                        return null;
                    }
                    var samples = GC.AllocateUninitializedArray<float>(sampleCount);
                    stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                    clips.Add((path, new AudioClip(name, samples, channels, rate)));
                }
                return clips;
            }
            finally
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or EndOfStreamException or OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Writes the clips under <paramref name="key"/> (through a temporary file, so a crash never leaves half a cache). Returns false on failure.</summary>
    public static bool Save(string file, string key, IReadOnlyList<(string Path, AudioClip Clip)> clips)
    {
        var temp = file + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var ms = new MemoryStream())
            {
                using (var writer = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(Version);
                    writer.Write(key);
                    writer.Write(clips.Count);
                    foreach (var (path, clip) in clips)
                    {
                        writer.Write(path);
                        writer.Write(clip.Name);
                        writer.Write(clip.Channels);
                        writer.Write(clip.SampleRate);
                        writer.Write(clip.Samples.Length);
                        writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
                    }
                }
                var sum = Checksum(ms.GetBuffer().AsSpan(0, (int)ms.Length));
                ms.Write(BitConverter.GetBytes(sum));
                File.WriteAllBytes(temp, ms.ToArray());
            }
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next launch makes the clips again.
            }
            return false;
        }
    }

    /// <summary>A 64-bit checksum over the bytes (multiply and rotate over 8-byte words): catches damage, not tampering.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B97F4A7C15UL;
        var h = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words)
        {
            h = (ulong.RotateLeft(h ^ w, 29) * Prime) + 0x632BE59BD9B4E019UL;
        }
        for (var i = words.Length * 8; i < data.Length; i++)
        {
            h = (ulong.RotateLeft(h ^ data[i], 29) * Prime) + 1;
        }
        return h ^ (h >> 31);
    }
}
