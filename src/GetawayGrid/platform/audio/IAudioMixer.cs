namespace GetawayGrid.Platform.Audio;

/// <summary>An audio mixer with exposed float parameters in decibels (for example "masterVol").</summary>
public interface IAudioMixer
{
    /// <summary>Sets an exposed parameter; false when the mixer has no parameter of that name.</summary>
    bool SetFloat(string name, float value);

    bool GetFloat(string name, out float value);
}
