namespace GetawayGrid.Menu;

/// <summary>
/// Plays a kept replay for the player to watch (an engine service; the windowed game has one, headless runs and
/// replays being watched have none).
/// </summary>
public interface IReplayViewer
{
    /// <summary>Starts watching the replay at <paramref name="path"/>; false with a message for the player when it cannot.</summary>
    bool Watch(string path, out string error);
}
