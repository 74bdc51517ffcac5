using System.Numerics;
namespace GetawayGrid.Platform.Render;

/// <summary>Where a world label's text lands on screen; shared by the drawer and by code that must know without a window.</summary>
public static class WorldLabelPlacement
{
    /// <summary>Height of one line as a share of the font size.</summary>
    public const float LineHeight = 1.1f;

    /// <summary>
    /// The text box of <paramref name="label"/> in screen pixels with y up, for a camera pose and projection and the
    /// width of its widest line; false when the anchor is not in front of the camera.
    /// </summary>
    public static bool TryScreenBox(WorldLabel label, Vector3 camPos, Quaternion camRot, in Matrix4x4 projection, float near,
        int width, int height, float textWidth, out Vector2 min, out Vector2 max)
    {
        var vp = Camera.Project(RenderPose.DrawPoint(label.Transform, label.AnchorPoint), camPos, camRot, projection);
        if (vp.Z <= near)
        {
            min = max = default;
            return false;
        }
        var anchor = new Vector2(vp.X * width, vp.Y * height);
        var halfHeight = label.Utf8Lines.Length * label.EffectiveFontSize * LineHeight * 0.5f;
        var left = label.Alignment switch
        {
            LabelAlignment.Left => anchor.X,
            LabelAlignment.Right => anchor.X - textWidth,
            _ => anchor.X - textWidth * 0.5f,
        };
        min = new Vector2(left, anchor.Y - halfHeight);
        max = new Vector2(left + textWidth, anchor.Y + halfHeight);
        return true;
    }
}
