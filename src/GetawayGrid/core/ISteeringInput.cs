namespace GetawayGrid.Core;

/// <summary>The steering controls' holder, as the menu sees it: blocked while the menu is up or the game is paused.</summary>
public interface ISteeringInput
{
    bool Blocked { get; set; }
}
