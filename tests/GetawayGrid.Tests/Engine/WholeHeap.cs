namespace GetawayGrid.Tests.Engine;

/// <summary>
/// Tests that hold the runtime's collections back (the game's own entry point does at every scene load) or check that
/// they are held: the runtime has one heap per process, so these run one at a time, after the others.
/// </summary>
[CollectionDefinition(nameof(WholeHeap), DisableParallelization = true)]
public sealed class WholeHeap;
