namespace GetawayGrid.Platform.Physics;

/// <summary>An open group of ray casts (<see cref="PhysicsWorld.BeginRayGroup(System.Numerics.Vector3, System.Numerics.Vector3)"/>); disposing it ends the group.</summary>
public readonly ref struct RayGroupScope
{
    private readonly PhysicsWorld? _world;

    internal RayGroupScope(PhysicsWorld world) => _world = world;

    public void Dispose() => _world?.EndRayGroup();
}
