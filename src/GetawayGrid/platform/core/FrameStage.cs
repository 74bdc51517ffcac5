namespace GetawayGrid.Platform.Core;

/// <summary>The named stages of one frame, in the order they run (see <see cref="Engine.RunFrame"/>).</summary>
public enum FrameStage
{
    FirstFrame,
    PhysicsCallbacks,
    Simulation,
    PhysicsEvents,
    FrameUpdate,
    Routines,
    LateUpdate,
    Systems,
    Destruction,
    SceneSwitch,
}
