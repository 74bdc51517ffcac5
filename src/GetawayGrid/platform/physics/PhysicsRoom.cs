namespace GetawayGrid.Platform.Physics;

/// <summary>What a physics world makes ahead at load (see <see cref="PhysicsWorld.Reserve"/>); a zero makes nothing.</summary>
public sealed class PhysicsRoom
{
    /// <summary>Collider records.</summary>
    public int Colliders { get; init; }

    /// <summary>Body records.</summary>
    public int Bodies { get; init; }

    /// <summary>Jitter2 bodies, for static colliders and moving bodies alike.</summary>
    public int JitterBodies { get; init; }

    /// <summary>Events recorded in one step (the busiest is a scene's first, when every trigger finds its pairs at once).</summary>
    public int Events { get; init; }

    /// <summary>Trigger pairs.</summary>
    public int TriggerPairs { get; init; }

    /// <summary>Collision pairs.</summary>
    public int ContactPairs { get; init; }

    /// <summary>Leaves in the tree of solid shapes (Jitter2's own).</summary>
    public int SolidLeaves { get; init; }

    /// <summary>Leaves in the tree of all triggers.</summary>
    public int TriggerLeaves { get; init; }

    /// <summary>Layers (a mask) whose trigger trees are made now rather than with their first trigger.</summary>
    public int TriggerLayers { get; init; }

    /// <summary>Leaves in each tree of <see cref="TriggerLayers"/>.</summary>
    public int LayerLeaves { get; init; }

    /// <summary>Kept searches of each kind (a trigger sphere's band, a collider's grown box), for the colliders that search at once.</summary>
    public int KeptSearches { get; init; }
}
