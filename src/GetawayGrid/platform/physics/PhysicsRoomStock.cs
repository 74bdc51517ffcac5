using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The room a world made ahead at load (<see cref="PhysicsWorld.Reserve"/>) and what comes back to it: the records of
/// colliders and bodies gone for good and the empty Jitter2 bodies they leave serve the owners that come next, so
/// that a long drive makes none of them while the room lasts. Whatever comes back serves one owner at a time.
/// </summary>
internal sealed class PhysicsRoomStock
{
    public PhysicsRoomStock(JitterBodies jitterBodies) => JitterBodies = jitterBodies;

    public RetiredColliders Colliders { get; } = new();

    public RetiredBodies Bodies { get; } = new();

    public JitterBodies JitterBodies { get; }

    /// <summary>Collider records, body records and Jitter2 bodies made ahead and not taken yet.</summary>
    public (int Colliders, int Bodies, int JitterBodies) Spare => (Colliders.SpareCount, Bodies.SpareCount, JitterBodies.SpareCount);

    /// <summary>
    /// Makes <paramref name="colliders"/> collider records, <paramref name="bodies"/> body records and
    /// <paramref name="jitterBodies"/> empty Jitter2 bodies (waiting static) ahead.
    /// </summary>
    public void Reserve(int colliders, int bodies, int jitterBodies)
    {
        Colliders.Reserve(colliders);
        for (var i = 0; i < colliders; i++)
        {
            Colliders.AddSpare(SimCollider.Spare());
        }
        Bodies.Reserve(bodies);
        JitterBodies.Reserve(jitterBodies);
    }

    /// <summary>
    /// A body left the world for good at <paramref name="step"/> (out of it already): the Jitter2 body it waited in
    /// while switched off and its record serve new bodies; its component no longer refers to the record.
    /// </summary>
    public void RetireBody(SimBody s, int step)
    {
        if (s.KeptJBody is { } waiting)
        {
            JitterBodies.Return(waiting);
        }
        s.KeptJBody = null;
        s.Owner.sim = null;
        Bodies.Retire(s, step);
    }

    /// <summary>At a scene load: the records of bodies that have no next life serve the next scene's bodies at once.</summary>
    public void RetireUnkept(List<SimBody> records)
    {
        foreach (var rb in records)
        {
            if (!PhysicsRegistry.KeepsRecord(rb.Owner) && rb.Owner.sim == rb)
            {
                rb.Owner.sim = null;
                Bodies.Retire(rb, int.MinValue / 2);
            }
        }
    }

    /// <summary>
    /// At a scene load, once the world forgot its colliders and bodies: an empty Jitter2 body nothing will come back
    /// for (<see cref="JitterBodies.Abandoned"/>) joins the spares, and the record that kept it, when its owner has no
    /// next life (a kept copy let go after a change of shape), serves new owners.
    /// </summary>
    public void ReturnAbandoned(RigidBody body)
    {
        switch (body.Tag)
        {
            case SimCollider c when c.KeptBody == body:
                c.KeptBody = null;
                if (c.RegistryIndex < 0 && !c.Queued && !PhysicsRegistry.KeepsRecord(c.Owner) && c.Owner.sim == c)
                {
                    c.Owner.sim = null;
                    Colliders.Retire(c, int.MinValue / 2);
                }
                break;
            case SimBody rb when rb.KeptJBody == body:
                rb.KeptJBody = null;
                if (rb.State != ColliderState.Dormant && !PhysicsRegistry.KeepsRecord(rb.Owner) && rb.Owner.sim == rb)
                {
                    rb.Owner.sim = null;
                    Bodies.Retire(rb, int.MinValue / 2);
                }
                break;
        }
        JitterBodies.Return(body);
    }
}
