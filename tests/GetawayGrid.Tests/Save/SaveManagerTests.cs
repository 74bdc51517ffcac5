using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Save;

public class SaveManagerTests
{
    // Quitting with the options panel open: the values changed since the last Assign are the ones saved.
    [Fact]
    public void Every_save_copies_the_live_values_first()
    {
        using var f = new SaveFixture();
        f.SetStats(10f, false, 1f, 1f);
        f.Save.Assign();
        f.SetStats(99f, true, 0.5f, 0.75f);

        f.Save.SavePlayerData();

        var saved = f.FileRecord!;
        Assert.Equal((99f, true, 0.5f, 0.75f), (saved.gp_actualMoney, saved.gp_afterTutorial, saved.s_musicVolume, saved.s_SFXVolume));
    }

    [Fact]
    public void First_launch_keeps_the_asset_values_logs_once_and_creates_the_file_at_the_first_save()
    {
        using var f = new SaveFixture();
        f.SetStats(50f, false, 0.8f, 0.6f);

        f.Save.LoadPlayerData();

        Assert.Equal((50f, false, 0.8f, 0.6f), f.StatsValues);
        Assert.Equal(1, f.Engine.Log.ErrorCount);
        Assert.Contains(f.Engine.Log.Recent, l => l.EndsWith("SS ~ Save file not found", StringComparison.Ordinal));
        Assert.False(File.Exists(f.SavePath));

        f.Save.SavePlayerData();

        Assert.Equal(50f, f.FileRecord!.gp_actualMoney);
    }

    // A value that is not a number would make the file unreadable next launch and so lose the wallet.
    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(float.PositiveInfinity, 1f, 1f)]
    [InlineData(10f, float.NegativeInfinity, 1f)]
    [InlineData(10f, 1f, float.NaN)]
    public void A_value_that_is_not_finite_is_not_saved_and_the_previous_save_stays(float money, float music, float sfx)
    {
        using var f = new SaveFixture();
        f.SetStats(700f, true, 0.5f, 0.5f);
        f.Save.SavePlayerData();
        var before = File.ReadAllBytes(f.SavePath);
        f.SetStats(money, true, music, sfx);

        f.Save.SavePlayerData();

        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Equal(1, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Without_the_statistics_nothing_is_written_over_a_good_save()
    {
        using var f = new SaveFixture();
        File.WriteAllBytes(f.SavePath, NrbfBytes.Stream(NrbfBytes.SaveMembers(900f, true, 1f, 1f)));
        using var bare = new GetawayGrid.Platform.Core.Engine();
        bare.Log.EchoToConsole = false;
        bare.Services.Set(new PersistentData(f.Folder));
        bare.Resources.RegisterAsset(SaveManager.ResourcePath, () => new SaveManager());
        var save = bare.Resources.Load<SaveManager>(SaveManager.ResourcePath)!;

        save.SavePlayerData();

        Assert.Equal(900f, f.FileRecord!.gp_actualMoney);
        Assert.Contains(bare.Log.Recent, l => l.Contains("SS ~ ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_data_folder_loading_reports_no_file_and_saving_logs_an_error()
    {
        using var engine = new GetawayGrid.Platform.Core.Engine();
        engine.Log.EchoToConsole = false;
        engine.Resources.RegisterAsset(GameStats.ResourcePath, () => new GameStats());
        engine.Resources.RegisterAsset(SaveManager.ResourcePath, () => new SaveManager());
        var save = engine.Resources.Load<SaveManager>(SaveManager.ResourcePath)!;

        save.LoadPlayerData();
        save.SavePlayerData();

        Assert.Equal(2, engine.Log.ErrorCount);
        Assert.Contains(engine.Log.Recent, l => l.EndsWith("SS ~ Save file not found", StringComparison.Ordinal));
    }
}
