using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// Where a point falls in the main camera's view, as the despawn rules read it: viewport coordinates 0 to 1 with a
/// margin of 0.1 beyond each edge. A point behind the camera is off screen whatever its projected coordinates (the
/// projection mirrors such points back into the 0..1 range).
/// </summary>
public static class ScreenTest
{
    /// <summary>Half-width of the on-screen band around the viewport centre.</summary>
    public const float Margin = 0.6f;

    /// <summary>Whether <paramref name="viewport"/> is off screen on x, on y, and whether it lies behind the camera.</summary>
    public static (bool OffX, bool OffY) Off(Vector3 viewport)
    {
        if (viewport.Z <= 0f)
        {
            return (true, true);
        }
        return (MathF.Abs(viewport.X - 0.5f) > Margin, MathF.Abs(viewport.Y - 0.5f) > Margin);
    }

    /// <summary>The viewport point of <paramref name="world"/> in the camera tagged "MainCamera"; false when there is none.</summary>
    public static bool Viewport(Engine engine, Vector3 world, out Vector3 viewport)
    {
        var cam = Camera.FindMain(engine);
        if (cam is null || !cam.IsAlive)
        {
            viewport = default;
            return false;
        }
        viewport = cam.WorldToViewportPoint(world);
        return true;
    }
}
