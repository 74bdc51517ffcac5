namespace GetawayGrid.Platform.Audio;

/// <summary>What a backend needs to sound one voice right now.</summary>
public struct VoiceParams : IEquatable<VoiceParams>
{
    /// <summary>Linear gain, 0 = silent; source volume × mixer gain × distance attenuation.</summary>
    public float Gain;

    /// <summary>Stereo balance, -1 = left only, 0 = centre, +1 = right only.</summary>
    public float Pan;

    /// <summary>Playback speed, 1 = the clip's own rate; also shifts the pitch.</summary>
    public float Rate;

    /// <summary>Wrap to the start at the end of the clip.</summary>
    public bool Loop;

    /// <summary>Hold the voice where it is without releasing it.</summary>
    public bool Paused;

    public readonly bool Equals(VoiceParams other) =>
        Gain == other.Gain && Pan == other.Pan && Rate == other.Rate && Loop == other.Loop && Paused == other.Paused;

    public override readonly bool Equals(object? obj) => obj is VoiceParams p && Equals(p);

    public override readonly int GetHashCode() => HashCode.Combine(Gain, Pan, Rate, Loop, Paused);

    public static bool operator ==(VoiceParams left, VoiceParams right) => left.Equals(right);

    public static bool operator !=(VoiceParams left, VoiceParams right) => !left.Equals(right);
}
