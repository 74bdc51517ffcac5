namespace GetawayGrid.Platform.Audio;

/// <summary>The backend for headless runs and tests: nothing sounds, every voice request is refused.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public string Name => "silent";

    public bool HasDevice => false;

    public int StartVoice(AudioClip clip, double offsetSeconds, in VoiceParams p) => -1;

    public void UpdateVoice(int handle, in VoiceParams p) { }

    public void StopVoice(int handle) { }

    public void Dispose() { }
}
