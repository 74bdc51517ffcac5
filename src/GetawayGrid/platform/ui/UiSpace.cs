using System.Numerics;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Where one UI object lies: its own rectangle in its local units (canvas units, origin at its pivot) and the
/// mapping of those units to screen pixels (screen = <see cref="Offset"/> + <see cref="Scale"/> × local). Only
/// scaling and moving are supported: UI objects are never rotated.
/// </summary>
public readonly record struct UiSpace(ScreenRect LocalRect, Vector2 Scale, Vector2 Offset)
{
    public Vector2 ToScreen(Vector2 local) => Offset + Scale * local;

    /// <summary>The object's rectangle in screen pixels.</summary>
    public ScreenRect ScreenRect => ScreenRect.FromMinMax(ToScreen(LocalRect.Min), ToScreen(LocalRect.Max));
}
