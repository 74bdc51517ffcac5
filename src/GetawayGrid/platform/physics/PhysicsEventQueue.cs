using System.Diagnostics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Trigger and collision events recorded during a physics step, delivered to the components afterwards through the
/// engine's guarded delivery: to both colliders' objects and, for a collider on a child, to its body's object too.
/// </summary>
internal sealed class PhysicsEventQueue
{
    private readonly List<PhysicsEvent> _events = new(256);
    private readonly List<ContactPoint> _contacts = new(256);
    private readonly Collision _collision = new();

    public int Count => _events.Count;

    /// <summary>Room for <paramref name="count"/> events in one step.</summary>
    public void Reserve(int count) => _events.Capacity = Math.Max(_events.Capacity, count);

    public void AddTrigger(TriggerPhase phase, SimCollider a, SimCollider b) =>
        _events.Add(new PhysicsEvent(PhysicsEventKind.Trigger, phase, a, b, default, 0, 0));

    public void AddCollision(TriggerPhase phase, PhysicsPair pair)
    {
        var start = _contacts.Count;
        for (var i = 0; i < pair.ContactCount; i++)
        {
            _contacts.Add(pair.Contacts[i]);
        }
        _events.Add(new PhysicsEvent(PhysicsEventKind.Collision, phase, pair.A, pair.B, pair.RelativeVelocity, start, pair.ContactCount));
    }

    public void Clear()
    {
        _events.Clear();
        _contacts.Clear();
    }

    /// <summary>Delivers the step's events in order; returns the Stopwatch ticks the trigger events took.</summary>
    public long Dispatch(Engine engine)
    {
        // Handlers never add events (only the simulation does), so the count is fixed here.
        var count = _events.Count;
        long triggerStart = 0;
        for (var i = 0; i < count; i++)
        {
            var e = _events[i];
            // A step records its collision events before its trigger events.
            if (triggerStart == 0 && e.Kind == PhysicsEventKind.Trigger)
            {
                triggerStart = Stopwatch.GetTimestamp();
            }
            if (e.A.State != ColliderState.InWorld || e.B.State != ColliderState.InWorld)
            {
                continue;
            }
            if (e.Kind == PhysicsEventKind.Trigger)
            {
                DeliverTrigger(engine, e.Phase, e.A, e.B);
                if (e.B.State == ColliderState.InWorld && e.A.State == ColliderState.InWorld)
                {
                    DeliverTrigger(engine, e.Phase, e.B, e.A);
                }
            }
            else
            {
                DeliverCollision(engine, e, fromA: true);
                if (e.B.State == ColliderState.InWorld && e.A.State == ColliderState.InWorld)
                {
                    DeliverCollision(engine, e, fromA: false);
                }
            }
        }
        Clear();
        return triggerStart == 0 ? 0 : Stopwatch.GetTimestamp() - triggerStart;
    }

    private static void DeliverTrigger(Engine engine, TriggerPhase phase, SimCollider self, SimCollider other)
    {
        var obj = self.Owner.owner!;
        engine.DeliverTrigger(obj, phase, other.Owner);
        if (self.Body is { } rb && rb.owner is { } bodyObject && bodyObject != obj)
        {
            engine.DeliverTrigger(bodyObject, phase, other.Owner);
        }
    }

    private void DeliverCollision(Engine engine, in PhysicsEvent e, bool fromA)
    {
        var self = fromA ? e.A : e.B;
        var other = fromA ? e.B : e.A;
        var c = _collision;
        c.Collider = other.Owner;
        c.Rigidbody = other.Body;
        c.GameObject = other.Body?.owner ?? other.Owner.owner!;
        c.RelativeVelocity = fromA ? e.RelativeVelocity : -e.RelativeVelocity;
        c.Contacts.Clear();
        for (var i = 0; i < e.ContactCount; i++)
        {
            var p = _contacts[e.ContactStart + i];
            c.Contacts.Add(fromA ? p : new ContactPoint(p.Point, -p.Normal));
        }
        var obj = self.Owner.owner!;
        engine.DeliverCollision(obj, e.Phase, c);
        if (self.Body is { } rb && rb.owner is { } bodyObject && bodyObject != obj)
        {
            engine.DeliverCollision(bodyObject, e.Phase, c);
        }
    }
}
