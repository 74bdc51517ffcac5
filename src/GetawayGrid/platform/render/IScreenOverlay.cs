namespace GetawayGrid.Platform.Render;

/// <summary>
/// Something drawn in screen space over the 3D picture and the world labels (the user interface, the advertisement
/// screen, the developer overlay). Register it with <see cref="ScreenOverlays.Add"/>; the window calls
/// <see cref="DrawOverlay"/> once per frame, lowest <see cref="Order"/> first. Raylib drawing calls are allowed inside.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Drawing order: lower values are drawn first (further back).</summary>
    int Order { get; }

    /// <summary>Draws the overlay; the screen is <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels, origin top-left as raylib draws.</summary>
    void DrawOverlay(int screenWidth, int screenHeight);
}
