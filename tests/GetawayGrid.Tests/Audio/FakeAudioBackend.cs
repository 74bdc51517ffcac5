using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

/// <summary>A device that records what it was asked to sound.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    private int _next;

    public Dictionary<int, FakeVoice> Live { get; } = new();

    public int Started { get; private set; }

    /// <summary>Most voices sounding at the same time.</summary>
    public int MostLive { get; private set; }

    /// <summary>Stops of handles that were not live (double stops, stale handles).</summary>
    public int StaleStops { get; private set; }

    public string Name => "fake";

    public bool HasDevice => true;

    public int StartVoice(AudioClip clip, double offsetSeconds, in VoiceParams p)
    {
        var id = ++_next;
        Live[id] = new FakeVoice(clip, offsetSeconds) { Params = p };
        Started++;
        MostLive = Math.Max(MostLive, Live.Count);
        return id;
    }

    public void UpdateVoice(int handle, in VoiceParams p)
    {
        if (Live.TryGetValue(handle, out var v))
        {
            v.Params = p;
        }
    }

    public void StopVoice(int handle)
    {
        if (!Live.Remove(handle))
        {
            StaleStops++;
        }
    }

    public void Dispose() { }

    internal sealed class FakeVoice(AudioClip clip, double offset)
    {
        public AudioClip Clip { get; } = clip;
        public double Offset { get; } = offset;
        public VoiceParams Params { get; set; }
    }
}
