using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// Where a point falls in the main camera's view, as the despawn rules read it: viewport coordinates 0 to 1 with a
/// margin of 0.1 beyond each edge. A point the camera cannot show is off screen on both axes whatever its projected
/// coordinates: one behind the camera (the projection mirrors such points back into the 0..1 range) and one beyond
/// the fog's end, where the renderer draws nothing.
/// <para>
/// The view is taken at a fixed shape whatever the window's: bots are made and removed by this test, and a run
/// must not drive another traffic in a window of another size (a replay watched at 800x600 of a run played at
/// 1280x720 did). The shape is the widest the game lays out for (21:9), so no window shows a bot appear or vanish
/// at its sides; on narrower windows the band only reaches further past the sides, which keeps bots longer there.
/// </para>
/// </summary>
public static class ScreenTest
{
    /// <summary>The shape of the view the traffic's rules see, width over height: the widest window the game lays out for.</summary>
    public const float Aspect = 21f / 9f;

    /// <summary>Half-width of the on-screen band around the viewport centre.</summary>
    public const float Margin = 0.6f;

    /// <summary>Whether a viewport point is off screen on x and on y (both when it lies behind the camera).</summary>
    public static (bool OffX, bool OffY) Off(Vector3 viewport)
    {
        if (viewport.Z <= 0f)
        {
            return (true, true);
        }
        return (MathF.Abs(viewport.X - 0.5f) > Margin, MathF.Abs(viewport.Y - 0.5f) > Margin);
    }

    /// <summary>Whether <paramref name="world"/> is off screen on x and on y for <paramref name="camera"/>, the fog included.</summary>
    public static (bool OffX, bool OffY) Off(Camera camera, Vector3 world)
    {
        var fog = RenderSettings.Of(camera.Engine);
        if (fog.FogEnabled && Vector3.DistanceSquared(camera.Transform.Position, world) > fog.FogEnd * fog.FogEnd)
        {
            return (true, true);
        }
        return Off(Camera.Project(world, camera.Transform.Position, camera.Transform.Rotation, camera.ProjectionMatrix(Aspect)));
    }

    /// <summary>
    /// <see cref="Off(Camera, Vector3)"/> for the camera tagged "MainCamera"; false when there is none, and the point
    /// then counts as neither on nor off screen.
    /// </summary>
    public static bool TryOff(Engine engine, Vector3 world, out bool offX, out bool offY)
    {
        var cam = Camera.FindMain(engine);
        if (cam is null || !cam.IsAlive)
        {
            offX = offY = false;
            return false;
        }
        (offX, offY) = Off(cam, world);
        return true;
    }
}
