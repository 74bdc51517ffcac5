namespace GetawayGrid.Core;

/// <summary>Whether a run has started in this scene (the menu's state), for those that only follow it, such as the music.</summary>
public interface IRunState
{
    bool InGame { get; }
}
