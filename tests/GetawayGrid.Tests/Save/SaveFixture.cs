using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Save;

/// <summary>An engine with its own empty data folder, the statistics and the save manager.</summary>
internal sealed class SaveFixture : IDisposable
{
    public readonly GetawayGrid.Platform.Core.Engine Engine = new();
    public readonly string Root = Path.Combine(Path.GetTempPath(), "gg-save-" + Guid.NewGuid().ToString("N"));
    public readonly string Folder;
    public readonly GameStats Stats;
    public readonly SaveManager Save;

    /// <param name="dataFolder">The data folder as given to the engine, relative to a fresh temporary root; not created here.</param>
    /// <param name="createFolder">Whether to create the data folder before the engine starts.</param>
    public SaveFixture(string dataFolder = "data", bool createFolder = true)
    {
        Directory.CreateDirectory(Root);
        Folder = Path.Combine(Root, dataFolder);
        if (createFolder)
        {
            Directory.CreateDirectory(Folder);
        }
        Engine.Log.EchoToConsole = false;
        Engine.Services.Set(new PersistentData(Folder));
        Engine.Resources.RegisterAsset(GameStats.ResourcePath, () => new GameStats());
        Engine.Resources.RegisterAsset(SaveManager.ResourcePath, () => new SaveManager());
        Stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        Save = Engine.Resources.Load<SaveManager>(SaveManager.ResourcePath)!;
    }

    public string SavePath => Folder.TrimEnd('/') + "/playerDDData.lel";

    public string TempPath => SavePath + ".tmp";

    public void SetStats(float money, bool afterTutorial, float music, float sfx)
    {
        Stats.gp_actualMoney = money;
        Stats.afterTutorial = afterTutorial;
        Stats.MusicVolume = music;
        Stats.SoundVolume = sfx;
    }

    public (float Money, bool AfterTutorial, float Music, float Sfx) StatsValues =>
        (Stats.gp_actualMoney, Stats.afterTutorial, Stats.MusicVolume, Stats.SoundVolume);

    /// <summary>The record in the save file as it is now, decoded without touching the statistics.</summary>
    public PlayerData? FileRecord => File.Exists(SavePath) ? SaveFileReader.Decode(File.ReadAllBytes(SavePath)) : null;

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
