/*
 * Turns engine hooks into text, so that tests can compare call order as a list of strings. The
 * hooks all go through Note, which adds "Label.hook" to the journal and then throws if ThrowIn
 * returns true for that hook.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Engine;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Probe : Component, IPhysicsStep, IFrameUpdate, ILateFrameUpdate, ITriggerHandler, IQuitHandler
{
    /// <summary>
    /// Private to this probe until a test assigns a list that others use too.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    public int Order;
    public Func<string, bool>? ThrowIn;

    public override int ExecutionOrder => Order;

    private void Note(string hook)
    {
        Journal.Add($"{Label}.{hook}");
        // The entry is written before the throw, so the journal shows the failing hook as well.
        if (ThrowIn?.Invoke(hook) == true)
        {
            throw new InvalidOperationException($"{Label} fails in {hook}");
        }
    }

    public override void OnCreate() => Note("create");
    public override void OnFirstFrame() => Note("first");
    public void OnPhysicsStep() => Note("step");
    public void OnFrameUpdate() => Note("update");
    public void OnLateFrameUpdate() => Note("late");
    public void OnTriggerEnter(Collider other) => Note("trigger");
    public override void OnDestroyed() => Note("destroyed");
    public void OnApplicationQuit() => Note("quit");
}
