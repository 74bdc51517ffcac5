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
        if (label.KeepOnScreen)
        {
            var shift = new Vector2(Inside(min.X, max.X, width), Inside(min.Y, max.Y, height));
            min += shift;
            max += shift;
        }
        return true;
    }

    /// <summary>
    /// Spaces the signs that are kept on screen: two of them often slide to the same stretch of an edge (two hideouts
    /// off to one side) and their texts then print over each other. Nearest first, a sign whose box meets one already
    /// placed is left out for this frame, so the one that reads is the nearest. Sorts <paramref name="signs"/> by
    /// distance and sets each one's <see cref="SignBox.Drawn"/>.
    /// </summary>
    public static void SpaceSigns(Span<SignBox> signs)
    {
        // Insertion sort: a handful of signs, and no delegate or allocation per frame.
        for (var i = 1; i < signs.Length; i++)
        {
            var s = signs[i];
            var j = i - 1;
            while (j >= 0 && signs[j].Distance > s.Distance)
            {
                signs[j + 1] = signs[j];
                j--;
            }
            signs[j + 1] = s;
        }
        for (var i = 0; i < signs.Length; i++)
        {
            var free = true;
            for (var k = 0; k < i && free; k++)
            {
                free = !signs[k].Drawn || !Overlap(signs[i], signs[k]);
            }
            signs[i].Drawn = free;
        }
    }

    private static bool Overlap(in SignBox a, in SignBox b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Pixels kept between a label slid inside the screen and its edge.</summary>
    public const float EdgeMargin = 6f;

    // How far to move the span [lo, hi] so that it lies inside [0, size] with the margin (centred when it cannot).
    private static float Inside(float lo, float hi, float size)
    {
        if (hi - lo > size - 2f * EdgeMargin)
        {
            return (size - lo - hi) * 0.5f;
        }
        if (lo < EdgeMargin)
        {
            return EdgeMargin - lo;
        }
        return hi > size - EdgeMargin ? size - EdgeMargin - hi : 0f;
    }
}

/// <summary>A sign's place on screen for <see cref="WorldLabelPlacement.SpaceSigns"/>: which label, how far (any measure that orders by distance), its box (pixels, y up).</summary>
public struct SignBox
{
    public int Index;
    public float Distance;
    public Vector2 Min;
    public Vector2 Max;
    public bool Drawn;
}
