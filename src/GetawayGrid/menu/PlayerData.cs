namespace GetawayGrid.Menu;

/// <summary>
/// The record written to the save file: the wallet, the tutorial flag and the two volumes, copied from a
/// <see cref="SaveManager"/>. Its class and field names are part of the file format (see <see cref="SaveFileWriter"/>).
/// </summary>
public sealed class PlayerData
{
    /// <summary>The wallet (banked money).</summary>
    public float gp_actualMoney;

    /// <summary>The tutorial has been completed.</summary>
    public bool gp_afterTutorial;

    /// <summary>Music volume, 0..1.</summary>
    public float s_musicVolume;

    /// <summary>Sound-effect volume, 0..1.</summary>
    public float s_SFXVolume;

    /// <summary>Copies the four staged values of <paramref name="manager"/>.</summary>
    public PlayerData(SaveManager manager)
        : this(manager.gp_actualMoney, manager.gp_afterTutorial, manager.s_musicVolume, manager.s_SFXVolume)
    {
    }

    /// <summary>A record decoded from a file.</summary>
    internal PlayerData(float actualMoney, bool afterTutorial, float musicVolume, float sfxVolume)
    {
        gp_actualMoney = actualMoney;
        gp_afterTutorial = afterTutorial;
        s_musicVolume = musicVolume;
        s_SFXVolume = sfxVolume;
    }

    /// <summary>True when every float is a finite number: a NaN or infinite wallet must never reach the game or the disk.</summary>
    public bool IsFinite => float.IsFinite(gp_actualMoney) && float.IsFinite(s_musicVolume) && float.IsFinite(s_SFXVolume);
}
