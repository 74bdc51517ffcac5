namespace GetawayGrid.Platform.Audio;

/// <summary>
/// The game's audio mixer (an engine service): exposed float parameters in decibels. "masterVol" scales every source;
/// 0 dB is full level, -80 dB and below is silence, values are held within -80..+20 dB.
/// </summary>
public sealed class AudioMixer : IAudioMixer
{
    /// <summary>The exposed parameter every source's gain goes through.</summary>
    public const string MasterVolume = "masterVol";

    /// <summary>Decibels at and below which a parameter silences its sounds.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>Largest boost a parameter accepts, decibels.</summary>
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> _decibels = new(StringComparer.Ordinal);

    public AudioMixer() => Expose(MasterVolume, 0f);

    /// <summary>Raised after a parameter changed value (sources re-apply their gains).</summary>
    public event Action? Changed;

    /// <summary>Linear gain of <see cref="MasterVolume"/>.</summary>
    public float MasterGain { get; private set; } = 1f;

    /// <summary>Adds a parameter with its starting value in decibels (no effect when it exists already).</summary>
    public void Expose(string name, float decibels)
    {
        if (!_decibels.ContainsKey(name))
        {
            _decibels[name] = Clamp(decibels);
        }
    }

    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || !_decibels.TryGetValue(name, out var old))
        {
            return false;
        }
        var db = Clamp(value);
        _decibels[name] = db;
        if (name == MasterVolume)
        {
            MasterGain = DecibelsToGain(db);
        }
        if (db != old)
        {
            Changed?.Invoke();
        }
        return true;
    }

    public bool GetFloat(string name, out float value) => _decibels.TryGetValue(name, out value);

    /// <summary>Linear gain of any exposed parameter; 1 when there is none of that name.</summary>
    public float GetGain(string name) => _decibels.TryGetValue(name, out var db) ? DecibelsToGain(db) : 1f;

    /// <summary>10^(dB/20), exactly 0 at and below <see cref="SilentDecibels"/>.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    /// <summary>20·log10(gain), held within -80..+20 dB (gain 0 gives -80).</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f ? SilentDecibels : Clamp(20f * MathF.Log10(gain));

    private static float Clamp(float db) => Math.Clamp(db, SilentDecibels, MaxDecibels);
}
