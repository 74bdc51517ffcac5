namespace GetawayGrid.Core;

/// <summary>
/// The game's execution orders in one table, lowest first. Within every callback (first frame, physics step, frame
/// and late updates) components run by this order, then by creation. Components not listed run at 0. The engine's
/// own fixed places: the UI canvas runs its input early and a camera last (its late update follows everything).
/// </summary>
public static class ExecutionOrders
{
    /// <summary>Counts what a freshly loaded scene holds, before anything spawns.</summary>
    public const int SceneLoadProbe = -100_000;

    /// <summary>Scripted steering and the autopilot press the buttons before the car reads them.</summary>
    public const int ScriptedInput = -500;

    /// <summary>The car spawner: the car must exist before anything looks for "Player" on its first frame.</summary>
    public const int CarSpawner = -100;

    /// <summary>Everything else.</summary>
    public const int Default = 0;

    /// <summary>The grid spawner: its first fill needs the player's car.</summary>
    public const int GridSpawner = 100;
}
