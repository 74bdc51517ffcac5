using System.Numerics;
namespace GetawayGrid.Platform.Physics;

/// <summary>One overlapping (trigger) or touching (collision) pair of colliders, kept from step to step. Pooled.</summary>
internal sealed class PhysicsPair
{
    public SimCollider A = null!;
    public SimCollider B = null!;
    public long Key;

    /// <summary>Trigger pairs: creation order (events of a step go out in this order).</summary>
    public long Seq;

    /// <summary>Trigger pairs: places in <see cref="SimCollider.TriggerPairs"/> of A and of B.</summary>
    public int IndexInA;
    public int IndexInB;

    /// <summary>Trigger pairs: step in which a search tested the pair and found it no longer overlapping.</summary>
    public int FailedStep;

    /// <summary>Trigger pairs: step in which the pair was given its exit (or released).</summary>
    public int EndedStep;

    /// <summary>Trigger pairs: counts releases, so a reference kept across steps can tell a pooled pair was reused.</summary>
    public int Generation;

    /// <summary>Trigger pairs: a component on either side listens to stay events.</summary>
    public bool WantsStay;

    /// <summary>Physics step in which the pair was last found overlapping or touching.</summary>
    public int SeenStep;

    /// <summary>The pair was found in this step for the first time (an enter event is due).</summary>
    public bool IsNew;

    /// <summary>False for a trigger pair only crossed during a kinematic sweep: it exits on the next step.</summary>
    public bool EndOverlap;

    /// <summary>Collision pairs: velocity of B relative to A at the first contact, before the step, units per second.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Collision pairs: contact points of the last step (normals pointing from B toward A); trigger pairs have none.</summary>
    public ContactPoint[] Contacts = Array.Empty<ContactPoint>();

    public int ContactCount;

    public static long MakeKey(SimCollider a, SimCollider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
