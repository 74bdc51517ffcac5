/*
 * Checks that a failed save leaves the previous file intact, removes its temporary file, logs the
 * error and lets the game go on. Failures come from three sources: FaultyFiles, set as the
 * engine's file system, breaks one chosen step; a link to a full device gives a real write error;
 * and a plain file blocks the data folder. Each test changes the statistics before the save that
 * matters, so the money value read back tells which save the file holds.
 */
using GetawayGrid.Menu;

namespace GetawayGrid.Tests.Save;

public class AtomicSaveTests
{
    public static TheoryData<FaultyFiles.Step, bool, bool> Failures()
    {
        // Six failing steps with three rows each give 18 cases: full disk and read-only disk over
        // an existing save, and full disk with no earlier save.
        var rows = new TheoryData<FaultyFiles.Step, bool, bool>();
        foreach (var step in Enum.GetValues<FaultyFiles.Step>())
        {
            if (step == FaultyFiles.Step.None)
            {
                continue;
            }
            foreach (var readOnly in new[] { false, true })
            {
                rows.Add(step, readOnly, true);
            }
            rows.Add(step, false, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_save_failing_at_any_step_keeps_the_previous_file_and_the_game_runs_on(FaultyFiles.Step step, bool readOnly, bool hadSave)
    {
        using var f = new SaveFixture();
        var files = new FaultyFiles();
        // Has to be in place before any save; its FailAt starts as None, so the first save below
        // goes through to the disk.
        f.Engine.Services.Set<ISaveFileSystem>(files);
        f.SetStats(100f, true, 0.5f, 0.5f);
        if (hadSave)
        {
            f.Save.SavePlayerData();
        }
        // Null stands for no file, so the comparison after the failure also proves that a failed
        // first save creates none.
        var before = File.Exists(f.SavePath) ? File.ReadAllBytes(f.SavePath) : null;
        f.SetStats(200f, true, 0.5f, 0.5f);
        files.FailAt = step;
        files.ReadOnly = readOnly;

        f.Save.SavePlayerData();
        // One frame after the failure shows that the engine still runs.
        f.Engine.RunFrame(1f / 120);

        Assert.Equal(before, File.Exists(f.SavePath) ? File.ReadAllBytes(f.SavePath) : null);
        Assert.Equal(hadSave ? 100f : null, f.FileRecord?.gp_actualMoney);
        Assert.False(File.Exists(f.TempPath));
        Assert.Equal(1, f.Engine.Log.ErrorCount);
        Assert.Contains(f.Engine.Log.Recent, l => l.Contains("SS ~ Saving failed", StringComparison.Ordinal));

        files.FailAt = FaultyFiles.Step.None;
        // With the fault cleared the same manager saves again, so the failure has left nothing
        // behind that blocks it; the statistics still hold 200.
        f.Save.SavePlayerData();

        Assert.Equal(200f, f.FileRecord!.gp_actualMoney);
    }

    // A crash after the temporary file was partly written leaves it behind; the real file is untouched.
    [Fact]
    public void A_torn_temporary_file_from_a_crash_neither_loads_nor_blocks_the_next_save()
    {
        using var f = new SaveFixture();
        f.SetStats(100f, true, 0.5f, 0.5f);
        f.Save.SavePlayerData();
        // The first 70 bytes of a valid save stand in for the torn write, since a whole record is
        // longer than that.
        File.WriteAllBytes(f.TempPath, File.ReadAllBytes(f.SavePath)[..70]);
        // Values unlike the saved ones, so the 100 asserted after loading must have come from the
        // real file.
        f.SetStats(0f, false, 1f, 1f);

        f.Save.LoadPlayerData();
        Assert.Equal(100f, f.Stats.gp_actualMoney);
        f.Stats.gp_actualMoney = 300f;
        f.Save.SavePlayerData();

        Assert.Equal(300f, f.FileRecord!.gp_actualMoney);
        Assert.False(File.Exists(f.TempPath));
    }

    // A real full device: the temporary file is made a link to /dev/full, so writing it fails with "no space".
    [LinuxFact]
    public void A_full_disk_keeps_the_previous_save()
    {
        using var f = new SaveFixture();
        f.SetStats(100f, true, 0.5f, 0.5f);
        f.Save.SavePlayerData();
        var before = File.ReadAllBytes(f.SavePath);
        File.CreateSymbolicLink(f.TempPath, "/dev/full");
        f.SetStats(200f, true, 0.5f, 0.5f);

        f.Save.SavePlayerData();

        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Contains(f.Engine.Log.Recent, l => l.Contains("SS ~ Saving failed", StringComparison.Ordinal) && l.Contains("space", StringComparison.Ordinal));
        // The clean-up must remove the link itself and not the device it points to.
        Assert.True(File.Exists("/dev/full"));
        Assert.False(File.Exists(f.TempPath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_logs_an_error_and_the_game_runs_on()
    {
        // The folder's parent, "blocker", becomes a regular file on the next line, so no directory
        // can be made beneath it.
        using var f = new SaveFixture("blocker/data", createFolder: false);
        File.WriteAllText(Path.Combine(f.Root, "blocker"), "a file where the folder should be");
        f.SetStats(100f, true, 0.5f, 0.5f);

        f.Save.SavePlayerData();
        f.Engine.RunFrame(1f / 120);

        Assert.Equal(1, f.Engine.Log.ErrorCount);
        Assert.False(Directory.Exists(f.Folder));
    }
}
