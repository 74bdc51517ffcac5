using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Audio;

/// <summary>Keeps the run's sound figures: the most sources sounding at once, and the recording's peak when one is made.</summary>
public sealed class AudioWatch : Component, ILateFrameUpdate, IReusable
{
    public int SourcesPeak { get; private set; }

    public void OnLateFrameUpdate()
    {
        var n = AudioSystem.For(Engine).ActiveSourceCount;
        if (n > SourcesPeak)
        {
            SourcesPeak = n;
        }
    }

    void IReusable.OnReuse() => SourcesPeak = 0;
}
