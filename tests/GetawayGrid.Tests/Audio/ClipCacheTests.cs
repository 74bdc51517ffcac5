/*
 * Round-trips three small clips through ClipCache.Save and TryLoad, then spoils the written file
 * or the key and expects null back. Both tests work on one path in a temp folder named with a new
 * GUID; xUnit builds a new instance for each case, so no case sees another's cache. Nothing here
 * creates that folder: Save has to, or its first assertion fails.
 */
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

/// <summary>
/// The sound cache in the data folder: what is written is read back exactly; a file of another build, a damaged, cut
/// short, empty or missing file reads as no cache (the clips are then made again), never as wrong sounds.
/// </summary>
public sealed class ClipCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gg-clipcache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written with
    /// their full name.
    /// </summary>
    private string File => Path.Combine(_dir, "sound-cache.bin");

    /// <summary>
    /// Covers three shapes: 1002 stereo samples (501 frames), a short mono clip at another rate,
    /// and a clip with no samples, which must survive the trip too.
    /// </summary>
    private static (string, AudioClip)[] Clips() =>
    [
        ("Audio/Music/m_game", new AudioClip("m_game", Enumerable.Range(0, 1002).Select(i => MathF.Sin(i * 0.01f)).ToArray(), 2, 44100)),
        ("Audio/SFX/s_hit", new AudioClip("s_hit", [0.5f, -0.25f, 1f], 1, 22050)),
        ("Audio/SFX/s_quiet", new AudioClip("s_quiet", [], 1, 44100)),
    ];

    [Fact]
    public void What_is_saved_is_loaded_back_exactly()
    {
        var written = Clips();
        Assert.True(ClipCache.Save(File, "build-1", written));
        var read = ClipCache.TryLoad(File, "build-1");
        Assert.NotNull(read);
        Assert.Equal(written.Length, read.Count);
        for (var i = 0; i < written.Length; i++)
        {
            Assert.Equal(written[i].Item1, read[i].Path);
            var (a, b) = (written[i].Item2, read[i].Clip);
            Assert.Equal((a.Name, a.Channels, a.SampleRate), (b.Name, b.Channels, b.SampleRate));
            Assert.Equal(a.Samples, b.Samples);
        }
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Theory]
    [InlineData("another build")]
    [InlineData("a byte changed among the samples")]
    [InlineData("a byte changed in the checksum")]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_file_that_does_not_match_reads_as_no_cache(string damage)
    {
        Assert.True(ClipCache.Save(File, "build-1", Clips()));
        var bytes = System.IO.File.ReadAllBytes(File);
        var key = "build-1";
        switch (damage)
        {
            case "another build": key = "build-2"; break;
            // The first clip holds 1002 of the 1005 samples, so the middle of the file stands for
            // the sample data. XOR with a non-zero mask is certain to change the byte.
            case "a byte changed among the samples": bytes[bytes.Length / 2] ^= 0x10; break;
            case "a byte changed in the checksum": bytes[^1] ^= 0x01; break;
            case "cut short": bytes = bytes[..^3]; break;
            case "empty": bytes = []; break;
        }
        // "missing" has no case in the switch. For "another build" the same bytes are written back
        // and only the key differs.
        if (damage == "missing")
        {
            System.IO.File.Delete(File);
        }
        else
        {
            System.IO.File.WriteAllBytes(File, bytes);
        }
        Assert.Null(ClipCache.TryLoad(File, key));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}
