namespace GetawayGrid.Platform.Audio;

/// <summary>
/// Where voices become sound. The game's logic (is-playing, clip ends, one-shot overlap) lives in
/// <see cref="AudioSource"/> and never depends on the backend, so a silent backend behaves exactly like a real one.
/// All members are called on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for the log and the developer overlay ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>True when voices reach a sound device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice <paramref name="offsetSeconds"/> into the clip; returns its handle, or -1 when it cannot sound.</summary>
    int StartVoice(AudioClip clip, double offsetSeconds, in VoiceParams p);

    /// <summary>Changes a running voice's gain, pan, rate, loop or pause. Stale handles are ignored.</summary>
    void UpdateVoice(int handle, in VoiceParams p);

    /// <summary>Ends a voice and frees its handle. Stale handles are ignored.</summary>
    void StopVoice(int handle);
}
