using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Audio;

/// <summary>
/// The ears of the game, on the camera: 3D sources are attenuated by their distance to it and panned by its right
/// axis. After every other late update (the camera has moved by then) it runs the audio system's frame pass.
/// With several listeners, the one created last that is active hears.
/// </summary>
public sealed class AudioListener : Component, ILateFrameUpdate
{
    /// <summary>Late enough that the camera has settled for this frame.</summary>
    public const int LateOrder = 10_000;

    private AudioSystem? _system;

    public override int ExecutionOrder => LateOrder;

    public override void OnCreate()
    {
        _system = AudioSystem.For(Engine);
        _system.AddListener(this);
    }

    public void OnLateFrameUpdate() => _system?.Update();

    public override void OnDestroyed() => _system?.RemoveListener(this);
}
