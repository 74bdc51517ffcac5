namespace GetawayGrid.Platform.Core;

/// <summary>
/// The seam between the frame loop and the physics simulation. The loop calls <see cref="Simulate"/> once per
/// physics step, right after the physics-step callbacks, then <see cref="DispatchEvents"/>, which hands the step's
/// collision and trigger events to the components. Nothing changes the scene inside <see cref="Simulate"/>.
/// </summary>
public interface IPhysicsBackend
{
    void Simulate(float stepSeconds);

    void DispatchEvents();

    /// <summary>An object's own active flag changed (its colliders leave or rejoin the world).</summary>
    void OnActiveChanged(GameObject obj);

    /// <summary>The scene is being unloaded: drop everything without events.</summary>
    void OnSceneUnloaded();
}
