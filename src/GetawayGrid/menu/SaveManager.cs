using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Menu;

/// <summary>
/// The saved values and the save and load entry points (resource "Scripts/SaveManager"). The fields are a staged copy
/// of the statistics: every save first copies the live <see cref="GameStats"/> values into them, and loading writes
/// straight into <see cref="GameStats"/>, so the asset's own stored values are never read.
/// </summary>
public sealed class SaveManager : DataAsset
{
    public const string ResourcePath = "Scripts/SaveManager";

    /// <summary>Copy of <see cref="GameStats.gp_actualMoney"/>.</summary>
    public float gp_actualMoney;

    /// <summary>Copy of <see cref="GameStats.afterTutorial"/>.</summary>
    public bool gp_afterTutorial;

    /// <summary>Copy of <see cref="GameStats.MusicVolume"/>, 0..1.</summary>
    public float s_musicVolume;

    /// <summary>Copy of <see cref="GameStats.SoundVolume"/>, 0..1.</summary>
    public float s_SFXVolume;

    /// <summary>Copies the four live values of the statistics into this asset.</summary>
    public void Assign() => TryAssign();

    /// <summary><see cref="Assign"/>, then writes the save file. A failed write is logged and keeps the previous file.</summary>
    public void SavePlayerData()
    {
        // Without the statistics the staged values would be stale: writing them could overwrite a good wallet.
        if (TryAssign())
        {
            SaveSystem.SavePlayerData(this);
        }
    }

    /// <summary><see cref="SavePlayerData"/> with the file written on a pool thread, for saves in the middle of a drive.</summary>
    public void SavePlayerDataInBackground()
    {
        if (TryAssign())
        {
            SaveSystem.SavePlayerDataInBackground(this);
        }
    }

    /// <summary>Reads the save file and, when it holds a valid record, copies it into the statistics.</summary>
    public void LoadPlayerData()
    {
        var stats = LoadStats();
        if (stats is null)
        {
            return;
        }
        var data = SaveSystem.LoadPlayerData(Engine);
        if (data is null)
        {
            return;
        }
        stats.gp_actualMoney = data.gp_actualMoney;
        stats.afterTutorial = data.gp_afterTutorial;
        stats.MusicVolume = data.s_musicVolume;
        stats.SoundVolume = data.s_SFXVolume;
    }

    private bool TryAssign()
    {
        var stats = LoadStats();
        if (stats is null)
        {
            return false;
        }
        gp_actualMoney = stats.gp_actualMoney;
        gp_afterTutorial = stats.afterTutorial;
        s_musicVolume = stats.MusicVolume;
        s_SFXVolume = stats.SoundVolume;
        return true;
    }

    private GameStats? LoadStats()
    {
        var stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (stats is null)
        {
            Engine.Log.Error("SS ~ GameStatistics asset not found");
        }
        return stats;
    }
}
