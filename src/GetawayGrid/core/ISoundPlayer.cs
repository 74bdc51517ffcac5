namespace GetawayGrid.Core;

/// <summary>What game code needs of the sound manager on the "SFXManager" object: playing a named sound.</summary>
public interface ISoundPlayer
{
    void PlaySound(string soundName);
}
