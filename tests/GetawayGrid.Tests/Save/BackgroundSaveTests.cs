using GetawayGrid.Menu;

namespace GetawayGrid.Tests.Save;

/// <summary>Saves written on a pool thread: the newest record always wins, a read waits, a failure is logged later.</summary>
public class BackgroundSaveTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>The disk, with a gate that holds every write at the flush until the test opens it; counts the writes.</summary>
    private sealed class HeldFiles : ISaveFileSystem, IDisposable
    {
        private readonly DiskSaveFileSystem _disk = DiskSaveFileSystem.Instance;
        public readonly ManualResetEventSlim Open = new(false);
        public readonly SemaphoreSlim Flushing = new(0);
        public int Writes;

        public bool FileExists(string path) => _disk.FileExists(path);
        public Stream OpenRead(string path) => _disk.OpenRead(path);
        public void CreateDirectory(string path) => _disk.CreateDirectory(path);

        public Stream OpenWrite(string path)
        {
            Interlocked.Increment(ref Writes);
            return _disk.OpenWrite(path);
        }

        public void FlushToDisk(Stream stream)
        {
            Flushing.Release();
            Assert.True(Open.Wait(Patience), "the test never opened the gate");
            _disk.FlushToDisk(stream);
        }

        public void Move(string source, string destination) => _disk.Move(source, destination);
        public void Delete(string path) => _disk.Delete(path);

        public void Dispose()
        {
            Open.Dispose();
            Flushing.Dispose();
        }
    }

    private static (SaveFixture F, HeldFiles Files) HeldFixture()
    {
        var f = new SaveFixture();
        var files = new HeldFiles();
        f.Engine.Services.Set<ISaveFileSystem>(files);
        return (f, files);
    }

    private static void SaveInBackground(SaveFixture f, float money)
    {
        f.SetStats(money, true, 0.5f, 0.5f);
        f.Save.SavePlayerDataInBackground();
    }

    // Saves queued behind one that is being written: only the newest of them is written, and it is what stays.
    [Fact]
    public void Saves_queued_behind_a_slow_write_end_with_the_newest_record_and_skip_the_ones_it_replaced()
    {
        var (f, files) = HeldFixture();
        using var _ = f;
        using var __ = files;
        SaveInBackground(f, 100f);
        Assert.True(files.Flushing.Wait(Patience));
        SaveInBackground(f, 200f);
        SaveInBackground(f, 300f);
        Assert.False(File.Exists(f.SavePath));

        files.Open.Set();
        SaveWriter.Of(f.Engine).Flush();

        Assert.Equal(300f, f.FileRecord!.gp_actualMoney);
        Assert.Equal(2, files.Writes);
        Assert.False(File.Exists(f.TempPath));
    }

    // A save made at once (quit, options) while an older one waits in the queue: the older one is never written after it.
    [Fact]
    public void A_save_made_at_once_is_not_overwritten_by_an_older_queued_one()
    {
        var (f, files) = HeldFixture();
        using var _ = f;
        using var __ = files;
        SaveInBackground(f, 100f);
        Assert.True(files.Flushing.Wait(Patience));
        SaveInBackground(f, 200f);
        f.SetStats(300f, true, 0.5f, 0.5f);

        // The write at once waits for the one in progress, so it runs beside the test while the gate opens.
        // Given time, it drops the queued one before the gate opens; if it did not, that one is written first.
        var now = new Thread(f.Save.SavePlayerData);
        now.Start();
        Thread.Sleep(200);
        files.Open.Set();
        Assert.True(now.Join(Patience));
        SaveWriter.Of(f.Engine).Flush();

        Assert.Equal(300f, f.FileRecord!.gp_actualMoney);
        Assert.InRange(files.Writes, 2, 3);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    // The reload after a respawn reads the save at once: it must see the record still being written, not the old file.
    [Fact]
    public void A_load_while_a_save_is_being_written_waits_for_it_and_reads_the_new_record()
    {
        var (f, files) = HeldFixture();
        using var _ = f;
        using var __ = files;
        files.Open.Set();
        f.SetStats(100f, true, 0.5f, 0.5f);
        f.Save.SavePlayerData();
        files.Open.Reset();
        SaveInBackground(f, 250f);
        Assert.True(files.Flushing.Wait(Patience));
        f.SetStats(0f, false, 1f, 1f);

        using var opener = new Timer(_ => files.Open.Set(), null, 100, Timeout.Infinite);
        f.Save.LoadPlayerData();

        Assert.Equal((250f, true, 0.5f, 0.5f), f.StatsValues);
    }

    public static TheoryData<FaultyFiles.Step> Steps()
    {
        var rows = new TheoryData<FaultyFiles.Step>();
        foreach (var step in Enum.GetValues<FaultyFiles.Step>())
        {
            if (step != FaultyFiles.Step.None)
            {
                rows.Add(step);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_background_save_failing_at_any_step_keeps_the_previous_file_and_is_logged_in_the_next_frame(FaultyFiles.Step step)
    {
        using var f = new SaveFixture();
        var files = new FaultyFiles();
        f.Engine.Services.Set<ISaveFileSystem>(files);
        f.SetStats(100f, true, 0.5f, 0.5f);
        f.Save.SavePlayerData();
        var before = File.ReadAllBytes(f.SavePath);
        files.FailAt = step;

        SaveInBackground(f, 200f);
        SaveWriter.Of(f.Engine).Flush();
        Assert.Equal(0, f.Engine.Log.ErrorCount);
        f.Engine.RunFrame(1f / 120);

        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.False(File.Exists(f.TempPath));
        Assert.Equal(1, f.Engine.Log.ErrorCount);
        Assert.Contains(f.Engine.Log.Recent, l => l.Contains("SS ~ Saving failed", StringComparison.Ordinal));

        files.FailAt = FaultyFiles.Step.None;
        SaveInBackground(f, 300f);
        f.Save.LoadPlayerData();
        Assert.Equal(300f, f.Stats.gp_actualMoney);
    }
}
