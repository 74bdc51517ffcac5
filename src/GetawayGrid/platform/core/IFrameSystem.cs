namespace GetawayGrid.Platform.Core;

/// <summary>
/// An engine-wide system (not a component) with stages of its own in the frame, such as the screen UI. Systems run in
/// the order they were added (<see cref="Engine.AddFrameSystem"/>), each call in its own guard.
/// </summary>
public interface IFrameSystem
{
    /// <summary>The very start of the frame, before anything runs (to note what changed between frames).</summary>
    void OnFrameStart();

    /// <summary>
    /// The input stage: after the physics steps and the first frames of what they created, before any frame update,
    /// so every frame update reads what this frame's pointers and keys did to the interface.
    /// </summary>
    void OnInputStage();

    /// <summary>The last stage of the frame, after destruction and the scene switch: what the host draws next is settled.</summary>
    void OnEndOfFrame();
}
