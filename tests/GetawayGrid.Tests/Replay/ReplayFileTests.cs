/*
 * Exercises the replay file format and the code that opens and stores replays. Most tests start
 * from Sample(), turn it into bytes and hand them, whole or damaged, to ReplayFile.TryRead, which
 * must answer false with an error text instead of throwing. One test builds its payload by hand,
 * so that the checksum holds while the contents lie. The last two work in temporary folders of
 * their own, which they delete even when an assertion fails: one covers refusal at launch, the
 * other the pruning of stored replays.
 */
using System.Text;
using GetawayGrid.Core;
using GetawayGrid.Replay;

namespace GetawayGrid.Tests.Replay;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with each other, and nameof
/// yields just the last part, "WholeHeap".
/// </summary>
[Collection(nameof(GetawayGrid.Tests.Engine.WholeHeap))]
public class ReplayFileTests
{
    /// <summary>
    /// Builds a new object on each call, so a test may change its copy and still compare with a
    /// fresh one. Steps holds runs of equal frames as (count, seconds).
    /// </summary>
    private static ReplayFile Sample() => new()
    {
        GameVersion = "1.2.3",
        Seed = -77,
        Scene = 0,
        Flags = ReplayFile.FlagDaily,
        Quest = "Q_NearMiss",
        Save = new byte[] { 1, 2, 3, 4, 5 },
        Settings = Encoding.UTF8.GetBytes("fullscreen=0\n"),
        Steps = { (600, 1f / 120f), (3, 0.02f) },
        Steering = { (10, 1), (50, 3), (90, 0) },
        Shortcuts = { (100, 0) },
        Clicks = { (1, 0, "UI/Menu/PlayButton"), (300, 1, "@Play") },
        Banked = 4200,
    };

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        Assert.True(ReplayFile.TryRead(Sample().ToBytes(), out var r, out var error), error);
        Assert.Equal(("1.2.3", -77, ReplayFile.FlagDaily, "Q_NearMiss", (string?)null), (r.GameVersion, r.Seed, r.Flags, r.Quest, r.Marker));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, r.Save);
        // The frame count is the sum over the runs: 600 + 3.
        Assert.Equal(603, r.FrameCount);
        Assert.Equal(Sample().Steps, r.Steps);
        Assert.Equal(Sample().Steering, r.Steering);
        Assert.Equal(Sample().Clicks, r.Clicks);
        Assert.Equal(4200, r.Banked);
    }

    public static TheoryData<int> Cuts => new() { 0, 3, 13, 14, 20, 60 };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_truncated_file_is_refused(int keepFromEnd)
    {
        var bytes = Sample().ToBytes();
        // The number counts bytes kept from the start. The cap at one less than the full length
        // guarantees that something is missing, even if a sample were shorter than the cut.
        var cut = bytes[..Math.Min(keepFromEnd, bytes.Length - 1)];
        Assert.False(ReplayFile.TryRead(cut, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Any_flipped_byte_is_refused()
    {
        var good = Sample().ToBytes();
        for (var i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            // XOR with a nonzero value changes the byte whatever it held. The loop also covers the
            // header, so damage there must be refused as well as damage to the payload.
            bad[i] ^= 0x41;
            Assert.False(ReplayFile.TryRead(bad, out _, out var error), $"byte {i}");
            Assert.NotEmpty(error);
        }
    }

    /// <summary>A payload with a sound checksum that claims more records, or larger ones, than the file holds.</summary>
    public static TheoryData<string> Huge => new() { "steps", "steering", "blob", "text", "frames", "long number", "zero step" };

    [Theory]
    [MemberData(nameof(Huge))]
    public void Huge_counts_under_a_good_checksum_are_refused(string what)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload))
        {
            // Fields must follow the reader's order exactly, as nothing in the payload names them.
            // Each case spoils its own field and leaves the rest plausible; here "text" announces
            // 60000 bytes of version string where one follows.
            w.Write((ushort)(what == "text" ? 60000 : 1));
            w.Write((byte)'v');
            w.Write(1);
            w.Write(0);
            w.Write((byte)0);
            w.Write(false);
            w.Write(false);
            w.Write(what == "blob" ? int.MaxValue : 0);
            w.Write(0);
            w.Write(what == "steps" ? int.MaxValue : 1);
            // One run of frame lengths: its count, then its length's bits as a change from 0 (both LEB128; zigzag).
            if (what == "long number")
            {
                // Six LEB128 bytes encode 10 + 2^35. A reader that let the high bits fall off
                // would see a harmless 10, so the overlong number itself has to be refused.
                w.Write(new byte[] { 0x8A, 0x80, 0x80, 0x80, 0x80, 0x01 });
            }
            else
            {
                Leb128(w, what == "frames" ? int.MaxValue : 10u);
            }
            // Zigzag maps a change n >= 0 to 2n, hence the shift by one. For "zero step" the
            // change is 0, which leaves the length's bits at 0: a frame lasting no time.
            Leb128(w, what == "zero step" ? 0u : (uint)BitConverter.SingleToInt32Bits(1f / 120f) << 1);
            w.Write(what == "frames" ? int.MaxValue : 0);
            w.Write(what == "steering" ? 0x7FFF_FFF0 : 0);
            w.Write(0);
            w.Write(0);
            w.Write(0L);
        }
        // ToArray still works although disposing the writer has closed the stream.
        var body = payload.ToArray();
        var file = new byte[ReplayFile.HeaderBytes + body.Length];
        BitConverter.TryWriteBytes(file.AsSpan(0), ReplayFile.Magic);
        BitConverter.TryWriteBytes(file.AsSpan(4), ReplayFile.Format);
        BitConverter.TryWriteBytes(file.AsSpan(6), body.Length);
        // The checksum is taken over the spoiled payload, so it matches and the refusal has to
        // come from reading the fields.
        BitConverter.TryWriteBytes(file.AsSpan(10), Crc32.Of(body));
        body.CopyTo(file, ReplayFile.HeaderBytes);
        Assert.False(ReplayFile.TryRead(file, out _, out var error));
        Assert.Contains("cannot be read", error);
    }

    /// <summary>
    /// Writes seven bits at a time, lowest first, with the top bit set on each byte but the last.
    /// For example, 300 becomes AC 02.
    /// </summary>
    private static void Leb128(BinaryWriter w, uint value)
    {
        for (; value >= 0x80; value >>= 7)
        {
            w.Write((byte)(value | 0x80));
        }
        w.Write((byte)value);
    }

    /// <summary>A window measures every frame anew: ten minutes at 120 frames a second of lengths that all differ.</summary>
    [Fact]
    public void Frame_lengths_that_all_differ_read_back_exactly_in_about_half_the_bytes()
    {
        // The fixed seed gives the same lengths on each run, so the size check cannot pass by
        // luck.
        var random = new Random(7);
        var replay = Sample();
        replay.Steps.Clear();
        for (var i = 0; i < 72_000; i++)
        {
            // Lengths stay within 0.0002 s of 1/120 s and share one float exponent, so their bit
            // patterns differ by less than 2^19. As a zigzag change from the previous length that
            // fits three LEB128 bytes, about four with the run's count.
            replay.Steps.Add((1, 1f / 120f + (float)(random.NextDouble() - 0.5) * 0.0004f));
        }
        // Ends with a repeated frame and a big jump in length, so the small changes are not the
        // only case read back.
        replay.Steps.Add((5, 0.25f));
        var bytes = replay.ToBytes();
        Assert.True(ReplayFile.TryRead(bytes, out var back, out var error), error);
        Assert.Equal(replay.Steps, back.Steps);
        Assert.True(bytes.Length < 72_000 * 5, $"{bytes.Length} bytes for 72,000 frames");
    }

    [Fact]
    public void A_replay_of_another_version_is_refused_and_the_command_line_says_so_with_code_2()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gg-replayfile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var other = Path.Combine(dir, "other.ggreplay");
            File.WriteAllBytes(other, Sample().ToBytes());
            Assert.False(ReplayLaunch.TryOpen(other, "1.2.4", out _, out var error));
            Assert.Contains("1.2.3", error);
            Assert.Contains("1.2.4", error);
            Assert.Contains("not played", error);

            var save = dir + "/playerDDData.lel";
            File.WriteAllBytes(save, new byte[] { 9, 8, 7 });
            var junk = Path.Combine(dir, "junk.ggreplay");
            File.WriteAllBytes(junk, new byte[100_000]);
            // Three ways to fail: a sound file of another version, 100,000 zero bytes and a path
            // that does not exist.
            foreach (var file in new[] { other, junk, Path.Combine(dir, "missing.ggreplay") })
            {
                Assert.Equal(2, Program.Main(new[] { "--headless", "--replay", file, "--data-dir", dir }));
            }
            // The save lies in the folder given as --data-dir, so a refused replay must leave it
            // untouched.
            Assert.Equal(new byte[] { 9, 8, 7 }, File.ReadAllBytes(save));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Only_the_last_twenty_replays_are_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gg-replaylib-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
            for (var i = 0; i < 23; i++)
            {
                // One second apart, 23 replays end in 100000 to 100022. Dropping the oldest three
                // leaves 100003 as the last entry, since the list runs newest first.
                Assert.NotNull(ReplayLibrary.Store(dir, Sample(), start.AddSeconds(i), out _));
            }
            var kept = ReplayLibrary.List(dir);
            Assert.Equal(ReplayLibrary.Keep, kept.Count);
            Assert.Contains("20261201-100022", Path.GetFileName(kept[0]));
            Assert.Contains("20261201-100003", Path.GetFileName(kept[^1]));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
