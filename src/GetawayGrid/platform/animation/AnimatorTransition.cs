namespace GetawayGrid.Platform.Animation;

/// <summary>Moves an animator to <see cref="To"/> when <see cref="Trigger"/> is set while it is in <see cref="From"/> (any state when null).</summary>
public sealed record AnimatorTransition(string Trigger, string To, string? From = null);
