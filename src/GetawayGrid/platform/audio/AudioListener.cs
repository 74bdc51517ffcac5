using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Audio;

/// <summary>
/// The ears of the game, on the camera: 3D sources are attenuated by their distance to it and panned by its right
/// axis. The audio system reads its pose in its frame pass, after every late update (the camera has moved by then).
/// With several listeners, the one created last that is active hears.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioSystem? _system;

    public override void OnCreate()
    {
        _system = AudioSystem.For(Engine);
        _system.AddListener(this);
    }

    public override void OnDestroyed() => _system?.RemoveListener(this);
}
