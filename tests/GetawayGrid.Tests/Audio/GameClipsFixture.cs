using GetawayGrid.Platform.Audio;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Audio;

/// <summary>The game's clips, made once for all synthesizer tests.</summary>
public sealed class GameClipsFixture
{
    public GameClipsFixture()
    {
        Clips = GameAudio.CreateClips().ToDictionary(c => c.Path, c => c.Clip);
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    public AudioClip this[string path] => Clips[path];
}
