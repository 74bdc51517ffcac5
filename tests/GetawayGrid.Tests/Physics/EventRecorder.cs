/*
 * Turns the trigger and collision callbacks of its object into text lines, and keeps collisions as
 * data too. The three collision callbacks all go through Record, which writes both forms.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>Writes every trigger and collision event its object hears into a shared journal.</summary>
internal sealed class EventRecorder : Component, ITriggerHandler, ITriggerStayHandler, ICollisionHandler
{
    /// <summary>
    /// Replaceable, so several recorders can share one list and keep the order of events across
    /// objects.
    /// </summary>
    public List<string> Journal = new();

    /// <summary>Collision events with the data copied out of the reused record.</summary>
    public List<(TriggerPhase Phase, GameObject Other, Vector3 RelativeVelocity, ContactPoint[] Contacts)> Collisions = new();

    /// <summary>
    /// TriggerShellSearchTests splits lines at spaces and "@", so names used there must contain
    /// neither.
    /// </summary>
    private string Here => $"{GameObject.Name}@{Time.FixedStepCount}";

    public void OnTriggerEnter(Collider other) => Journal.Add($"{Here} enter {other.GameObject.Name}");

    public void OnTriggerStay(Collider other) => Journal.Add($"{Here} stay {other.GameObject.Name}");

    public void OnTriggerExit(Collider other) => Journal.Add($"{Here} exit {other.GameObject.Name}");

    public void OnCollisionEnter(Collision c) => Record(TriggerPhase.Enter, c);

    public void OnCollisionStay(Collision c) => Record(TriggerPhase.Stay, c);

    public void OnCollisionExit(Collision c) => Record(TriggerPhase.Exit, c);

    private void Record(TriggerPhase phase, Collision c)
    {
        // Gives "collision-enter" and the like, which keeps these lines apart from the plain
        // "enter" of triggers.
        Journal.Add($"{Here} collision-{phase.ToString().ToLowerInvariant()} {c.GameObject.Name}");
        Collisions.Add((phase, c.GameObject, c.RelativeVelocity, c.Contacts.ToArray()));
    }
}
