namespace GetawayGrid.Platform.Core;

/// <summary>The named stages of one frame, in the order they run (see <see cref="Engine.RunFrame"/>).</summary>
public enum FrameStage
{
    FirstFrame,
    PhysicsCallbacks,
    Simulation,
    PhysicsEvents,
    /// <summary>Engine systems' input stage (the UI handles pointers and keys).</summary>
    Input,
    FrameUpdate,
    Routines,
    LateUpdate,
    Systems,
    Destruction,
    SceneSwitch,
    /// <summary>Engine systems' end of the frame (the UI lays out for drawing and the next frame's hit tests).</summary>
    EndOfFrame,
}
