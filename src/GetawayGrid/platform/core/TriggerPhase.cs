namespace GetawayGrid.Platform.Core;

/// <summary>Which of the three contact events is being delivered.</summary>
public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
