using Jitter2.Collision;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// A trigger's entry in one of the layers' trees as kept by <see cref="ShellCandidates"/>, with a copy of its box in the
/// tree (it changes only with a logged change), so that the test of each step reads the kept list alone.
/// </summary>
internal readonly record struct ShellLeaf(TriggerProxy Proxy, TreeBox Box);
