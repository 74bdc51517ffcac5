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
    public static IReadOnlyList<(string Path, AudioClip Clip)>? TryLoad(string file, string key)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 16 || BitConverter.ToUInt64(bytes, bytes.Length - 8) != Checksum(bytes.AsSpan(0, bytes.Length - 8)))
            {
                return null;
            }
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 8), Encoding.UTF8);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version || reader.ReadString() != key)
            {
                return null;
            }
            var count = reader.ReadInt32();
            var clips = new List<(string, AudioClip)>(count);
            for (var i = 0; i < count; i++)
            {
                var path = reader.ReadString();
                var name = reader.ReadString();
                var channels = reader.ReadInt32();
                var rate = reader.ReadInt32();
                var samples = new float[reader.ReadInt32()];
                reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                clips.Add((path, new AudioClip(name, samples, channels, rate)));
            }
            return clips;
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
