namespace GetawayGrid.Platform.Core;

/// <summary>Where a component stands in the engine's frame-update list (see <see cref="Component.SleepFrameUpdates"/>).</summary>
internal enum FrameHookState : byte
{
    /// <summary>Not in the list: no frame-update hook, not alive yet, or gone.</summary>
    None,
    /// <summary>Called every frame.</summary>
    Listed,
    /// <summary>Asleep, its entry still in the list (skipped, dropped at the next merge).</summary>
    Sleeping,
    /// <summary>Asleep, without an entry: waking puts one back in its place.</summary>
    Parked,
}
