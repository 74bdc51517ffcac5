namespace GetawayGrid.Core;

/// <summary>
/// The player's comfort settings as any part of the game reads them (an engine service): reduced motion (no camera
/// sway, no flashing) and colour-safe (states also read by shape and text, not by red and blue alone).
/// </summary>
public interface IComfortSettings
{
    bool ReducedMotion { get; }

    bool ColourSafe { get; }
}
