using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>Holds the pressed state of the two on-screen steering buttons (on the in-game interface tagged "UI").</summary>
public sealed class InputGUIMapper : Component, ISteeringInput, IReusable
{
    /// <summary>The left on-screen button is held.</summary>
    public bool BLeft { get; set; }

    /// <summary>The right on-screen button is held.</summary>
    public bool BRight { get; set; }

    /// <summary>While true (the menu is up, the game is paused) the car ignores the buttons and the steering keys.</summary>
    public bool Blocked { get; set; }

    void IReusable.OnReuse()
    {
        BLeft = false;
        BRight = false;
        Blocked = false;
    }
}
