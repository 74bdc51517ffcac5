namespace GetawayGrid.Platform.Audio;

/// <summary>One clip an <see cref="AudioSource"/> plays (its main clip or a one-shot): where it is, and its voice.</summary>
internal struct AudioPlayback
{
    public AudioClip? Clip;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    public float VolumeScale;
    public bool Active;

    /// <summary>A looping main clip asked for before its sound was ready: no voice, the clock held at 0.</summary>
    public bool Waiting;

    /// <summary>Seconds of the late start's fade-in still to go (see <see cref="AudioSource.LateStartFadeSeconds"/>).</summary>
    public double FadeLeft;

    public int Voice;

    /// <summary>What the backend last heard for this voice.</summary>
    public VoiceParams Sent;

    /// <summary>The fade-in of a late start: rises from 0 to 1 as a square (a plain ramp sounds loud too soon).</summary>
    public readonly float FadeGain()
    {
        if (FadeLeft <= 0)
        {
            return 1f;
        }
        var t = 1f - (float)(FadeLeft / AudioSource.LateStartFadeSeconds);
        return t * t;
    }
}
