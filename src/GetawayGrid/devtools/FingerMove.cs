using System.Globalization;
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Devtools;

/// <summary>
/// Moves its object on the ground to where the first finger (or the mouse) touches the screen, seen by the main
/// camera, and writes that point to the log. The point is where the camera's ray through the finger meets the ground
/// (height 0): the camera's own position (screen depth 0) would not follow the finger at all. A ray that never meets
/// the ground (pointing at the sky) uses the camera's position.
/// </summary>
public sealed class FingerMove : Component, IFrameUpdate
{
    /// <summary>The last point found, world units.</summary>
    public Vector3 LastPoint { get; private set; }

    public void OnFrameUpdate()
    {
        var input = InputState.For(Engine);
        if (input.TouchCount < 1 || Camera.FindMain(Engine) is not { } cam)
        {
            return;
        }
        var point = GroundPoint(cam, input.GetTouch(0).Position);
        LastPoint = point;
        Engine.Log.Info("FingerMove ~ " + point.ToString("F2", CultureInfo.InvariantCulture));
        Transform.Position = new Vector3(point.X, 0f, point.Z);
    }

    /// <summary>Where the camera's ray through screen pixel <paramref name="screen"/> meets the ground plane y = 0.</summary>
    public static Vector3 GroundPoint(Camera cam, Vector2 screen)
    {
        var size = ScreenSize.Of(cam.Engine);
        var (origin, dir) = cam.ViewportPointToRay(new Vector2(screen.X / size.Width, screen.Y / size.Height));
        if (dir.Y > -1e-4f)
        {
            return cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        }
        return origin + dir * (-origin.Y / dir.Y);
    }
}
