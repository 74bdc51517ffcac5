using System.Numerics;
namespace GetawayGrid.Platform.Input;

/// <summary>One finger on the screen in the current frame. Positions are screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Finger id of the touch made by the left mouse button.</summary>
    public const int MouseFingerId = -1;
}
