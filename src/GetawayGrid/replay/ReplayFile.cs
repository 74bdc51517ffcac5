using System.Text;
using GetawayGrid.Core;

namespace GetawayGrid.Replay;

/// <summary>
/// One recorded run: how it started (game version, seed, scene, the save and settings it began from, developer
/// options that change the run) and the player's inputs with their frame (steering bits, shortcuts, button clicks),
/// plus every frame's length so a windowed run replays to the same frame times.
/// <para>
/// File: "GGRP", a format number (u16), the payload length (u32) and its CRC-32 (u32), then the payload. Everything
/// is little-endian; strings are UTF-8 with a length before them. Frame lengths, which a window measures anew every
/// frame, are runs of equal lengths written as two small numbers (LEB128): the run's frame count, and the change of the
/// length's 32 bits from the run before (zigzag), so a frame costs about half what a plain count and float would.
/// Read as untrusted input: a size cap, bounded counts and lengths, and a checksum; <see cref="TryRead"/> never throws
/// on bad bytes.
/// </para>
/// </summary>
public sealed class ReplayFile
{
    public const uint Magic = 0x50524747; // "GGRP"
    public const ushort Format = 2;
    public const int MaxFileBytes = 32 * 1024 * 1024;
    public const int MaxSnapshotBytes = 64 * 1024;
    public const int MaxStringBytes = 256;
    public const int HeaderBytes = 14;

    /// <summary>A press that names a menu action instead of a button's path starts with this.</summary>
    public const string ActionPrefix = "@";

    /// <summary>An entry that records an outside value ("#name=value") rather than a press; it is read, not played.</summary>
    public const string ValuePrefix = "#";

    /// <summary>Flag: the run was a daily city run.</summary>
    public const byte FlagDaily = 1;
    public const byte FlagNoTraffic = 2;

    public string GameVersion = "";
    public int Seed;
    public int Scene;
    public byte Flags;
    public string? Quest;
    public string? Marker;

    /// <summary>The save file's bytes when the run began (empty: there was none).</summary>
    public byte[] Save = Array.Empty<byte>();

    /// <summary>The settings file's bytes when the run began (empty: there was none).</summary>
    public byte[] Settings = Array.Empty<byte>();

    /// <summary>Frame lengths as runs of equal values, in frame order; their counts add up to the frame count.</summary>
    public List<(int Count, float Step)> Steps = new();

    /// <summary>Steering bits from <c>Frame</c> on (a new entry each time they change).</summary>
    public List<(int Frame, byte Bits)> Steering = new();

    public List<(int Frame, byte Id)> Shortcuts = new();

    /// <summary>Button clicks: frame, whether before the frame ran (0) or inside it (1), and the button's path.</summary>
    public List<(int Frame, byte Stage, string Path)> Clicks = new();

    /// <summary>Run money banked into the wallet over the run (the daily table keeps the best).</summary>
    public long Banked;

    public int FrameCount
    {
        get
        {
            long n = 0;
            foreach (var s in Steps)
            {
                n += s.Count;
            }
            return (int)Math.Min(n, int.MaxValue);
        }
    }

    public bool IsDaily => (Flags & FlagDaily) != 0;

    public byte[] ToBytes()
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            WriteString(w, GameVersion);
            w.Write(Seed);
            w.Write(Scene);
            w.Write(Flags);
            WriteOptional(w, Quest);
            WriteOptional(w, Marker);
            WriteBlob(w, Save);
            WriteBlob(w, Settings);
            w.Write(Steps.Count);
            var previous = 0;
            foreach (var (count, step) in Steps)
            {
                WriteNumber(w, (uint)count);
                var bits = BitConverter.SingleToInt32Bits(step);
                var change = unchecked(bits - previous);
                WriteNumber(w, (uint)((change << 1) ^ (change >> 31)));
                previous = bits;
            }
            w.Write(Steering.Count);
            foreach (var (frame, bits) in Steering)
            {
                w.Write(frame);
                w.Write(bits);
            }
            w.Write(Shortcuts.Count);
            foreach (var (frame, id) in Shortcuts)
            {
                w.Write(frame);
                w.Write(id);
            }
            w.Write(Clicks.Count);
            foreach (var (frame, stage, path) in Clicks)
            {
                w.Write(frame);
                w.Write(stage);
                WriteString(w, path);
            }
            w.Write(Banked);
        }
        var body = payload.ToArray();
        var file = new byte[HeaderBytes + body.Length];
        BitConverter.TryWriteBytes(file.AsSpan(0), Magic);
        BitConverter.TryWriteBytes(file.AsSpan(4), Format);
        BitConverter.TryWriteBytes(file.AsSpan(6), body.Length);
        BitConverter.TryWriteBytes(file.AsSpan(10), Crc32.Of(body));
        body.CopyTo(file, HeaderBytes);
        return file;
    }

    /// <summary>Reads a replay from bytes; false with a message for the player when they are not a readable replay.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out ReplayFile replay, out string error)
    {
        replay = new ReplayFile();
        if (bytes.Length > MaxFileBytes)
        {
            error = "the file is too large to be a replay";
            return false;
        }
        if (bytes.Length < HeaderBytes || BitConverter.ToUInt32(bytes) != Magic)
        {
            error = "the file is not a Getaway Grid replay";
            return false;
        }
        if (BitConverter.ToUInt16(bytes[4..]) != Format)
        {
            error = $"the replay file format {BitConverter.ToUInt16(bytes[4..])} is not the one this game reads ({Format})";
            return false;
        }
        var length = BitConverter.ToInt32(bytes[6..]);
        if (length < 0 || length != bytes.Length - HeaderBytes)
        {
            error = "the replay file is cut short or has bytes after its end";
            return false;
        }
        var body = bytes[HeaderBytes..];
        if (Crc32.Of(body) != BitConverter.ToUInt32(bytes[10..]))
        {
            error = "the replay file is damaged (its checksum does not match)";
            return false;
        }
        try
        {
            var r = new SpanReader(body.ToArray());
            replay.GameVersion = r.String();
            replay.Seed = r.Int();
            replay.Scene = r.Int();
            replay.Flags = r.Byte();
            replay.Quest = r.Optional();
            replay.Marker = r.Optional();
            replay.Save = r.Blob();
            replay.Settings = r.Blob();
            var steps = r.Count(2);
            long frames = 0;
            var previous = 0;
            for (var i = 0; i < steps; i++)
            {
                var count = r.Number() is var n and <= int.MaxValue ? (int)n : 0;
                var zigzag = r.Number();
                previous = unchecked(previous + ((int)(zigzag >> 1) ^ -(int)(zigzag & 1)));
                var step = BitConverter.Int32BitsToSingle(previous);
                if (count <= 0 || !float.IsFinite(step) || step <= 0f || step > 1f)
                {
                    throw new FormatException("a frame length is out of range");
                }
                frames += count;
                replay.Steps.Add((count, step));
            }
            if (frames > int.MaxValue)
            {
                throw new FormatException("too many frames");
            }
            var steering = r.Count(5);
            for (var i = 0; i < steering; i++)
            {
                replay.Steering.Add((r.Frame(frames), r.Byte()));
            }
            var shortcuts = r.Count(5);
            for (var i = 0; i < shortcuts; i++)
            {
                replay.Shortcuts.Add((r.Frame(frames), r.Byte()));
            }
            var clicks = r.Count(6);
            for (var i = 0; i < clicks; i++)
            {
                replay.Clicks.Add((r.Frame(frames), r.Byte(), r.String()));
            }
            replay.Banked = r.Long();
            if (!r.AtEnd)
            {
                throw new FormatException("bytes after the end");
            }
        }
        catch (FormatException e)
        {
            error = $"the replay file cannot be read ({e.Message})";
            replay = new ReplayFile();
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Reads a replay file from disk; false with a message when it is missing, too large or not readable.</summary>
    public static bool TryLoad(string path, out ReplayFile replay, out string error)
    {
        replay = new ReplayFile();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"there is no replay file '{path}'";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"'{path}' is too large to be a replay";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read '{path}': {e.Message}";
            return false;
        }
        if (!TryRead(bytes, out replay, out var why))
        {
            error = $"'{path}': {why}";
            return false;
        }
        error = "";
        return true;
    }

    private static void WriteString(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length > MaxStringBytes)
        {
            bytes = bytes[..MaxStringBytes];
        }
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>An unsigned number in 7-bit groups, low first, the top bit saying more follow (1 to 5 bytes).</summary>
    private static void WriteNumber(BinaryWriter w, uint value)
    {
        while (value >= 0x80)
        {
            w.Write((byte)(value | 0x80));
            value >>= 7;
        }
        w.Write((byte)value);
    }

    private static void WriteOptional(BinaryWriter w, string? s)
    {
        w.Write(s is not null);
        if (s is not null)
        {
            WriteString(w, s);
        }
    }

    private static void WriteBlob(BinaryWriter w, byte[] blob)
    {
        var n = Math.Min(blob.Length, MaxSnapshotBytes);
        w.Write(n);
        w.Write(blob, 0, n);
    }

    /// <summary>Bounds-checked little-endian reads; any overrun or bad value is a <see cref="FormatException"/>.</summary>
    private sealed class SpanReader
    {
        private readonly byte[] _b;
        private int _at;

        public SpanReader(byte[] bytes) => _b = bytes;

        public bool AtEnd => _at == _b.Length;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || _b.Length - _at < n)
            {
                throw new FormatException("it ends too soon");
            }
            var s = _b.AsSpan(_at, n);
            _at += n;
            return s;
        }

        public byte Byte() => Take(1)[0];

        public int Int() => BitConverter.ToInt32(Take(4));

        public long Long() => BitConverter.ToInt64(Take(8));

        /// <summary>A number written by <see cref="WriteNumber"/>: at most 5 bytes, and no bits past 32.</summary>
        public uint Number()
        {
            uint value = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                if (shift == 28 && b > 0x0F)
                {
                    throw new FormatException("a number is too large");
                }
                value |= (uint)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    return value;
                }
            }
            throw new FormatException("a number is too long");
        }

        /// <summary>A count of records of at least <paramref name="minBytes"/> each: never more than the bytes left hold.</summary>
        public int Count(int minBytes)
        {
            var n = Int();
            if (n < 0 || n > (_b.Length - _at) / minBytes)
            {
                throw new FormatException($"a count of {n} does not fit the file");
            }
            return n;
        }

        public int Frame(long frames)
        {
            var f = Int();
            if (f < 0 || f > frames)
            {
                throw new FormatException($"frame {f} is outside the run");
            }
            return f;
        }

        public string String()
        {
            var n = BitConverter.ToUInt16(Take(2));
            if (n > MaxStringBytes)
            {
                throw new FormatException("a text is too long");
            }
            try
            {
                return new UTF8Encoding(false, true).GetString(Take(n));
            }
            catch (ArgumentException)
            {
                throw new FormatException("a text is not UTF-8");
            }
        }

        public string? Optional()
        {
            var b = Byte();
            return b switch
            {
                0 => null,
                1 => String(),
                _ => throw new FormatException("a bad flag"),
            };
        }

        public byte[] Blob()
        {
            var n = Int();
            if (n < 0 || n > MaxSnapshotBytes)
            {
                throw new FormatException("a saved snapshot is too large");
            }
            return Take(n).ToArray();
        }
    }
}
