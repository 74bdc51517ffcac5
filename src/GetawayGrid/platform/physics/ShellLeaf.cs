using Jitter2.Collision;
namespace GetawayGrid.Platform.Physics;

/// <summary>A trigger's entry in one of the layers' trees, as kept by <see cref="ShellCandidates"/>.</summary>
internal readonly record struct ShellLeaf(TriggerProxy Proxy, DynamicTree Tree);
