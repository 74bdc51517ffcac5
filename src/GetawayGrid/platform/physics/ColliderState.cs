namespace GetawayGrid.Platform.Physics;

/// <summary>Where a collider or body stands with the physics world.</summary>
internal enum ColliderState
{
    /// <summary>Not known to a physics world (no world installed, or not created yet).</summary>
    Detached,

    /// <summary>Waiting to be built into the world at the start of the next physics step.</summary>
    Pending,

    /// <summary>Part of the simulation.</summary>
    InWorld,

    /// <summary>Left the world because its object is inactive; rejoins when the object is activated again.</summary>
    Dormant,

    /// <summary>Destroyed; never comes back.</summary>
    Removed,
}
