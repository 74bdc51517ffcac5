/*
 * Stands in for the physics backend so that a test can see when the engine calls it. Calls are
 * written to Journal, and DispatchEvents sends an Enter trigger through the engine once both
 * TriggerTarget and TriggerOther are set.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Engine;

/// <summary>A physics seam that records its calls and delivers one trigger event per step to a chosen object.</summary>
internal sealed class FakePhysics : IPhysicsBackend
{
    private readonly GetawayGrid.Platform.Core.Engine _engine;

    public FakePhysics(GetawayGrid.Platform.Core.Engine engine) => _engine = engine;

    /// <summary>
    /// Replaceable, so a test can assign the list its components write to and get one combined
    /// order.
    /// </summary>
    public List<string> Journal = new();
    public GameObject? TriggerTarget;
    public Collider? TriggerOther;

    public void Simulate(float stepSeconds) => Journal.Add("simulate");

    public void DispatchEvents()
    {
        if (TriggerTarget is not null && TriggerOther is not null)
        {
            _engine.DeliverTrigger(TriggerTarget, TriggerPhase.Enter, TriggerOther);
        }
    }

    public void OnActiveChanged(GameObject obj) => Journal.Add($"active:{obj.Name}:{obj.ActiveSelf}");

    public void OnSceneUnloaded() => Journal.Add("unloaded");
}
