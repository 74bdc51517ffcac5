using System.Numerics;

namespace GetawayGrid.Platform.Ui;

/// <summary>The anchor points as fractions of the parent.</summary>
public static class UiAnchors
{
    /// <summary>The point of the parent (0..1 each way, (0, 0) bottom-left) that <paramref name="anchor"/> names.</summary>
    public static Vector2 Point(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 1f),
        UiAnchor.Top => new Vector2(0.5f, 1f),
        UiAnchor.TopRight => new Vector2(1f, 1f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Center => new Vector2(0.5f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 0f),
        UiAnchor.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    /// <summary>
    /// The anchored position that keeps <paramref name="margin"/> between the rectangle and the parent's edges it is
    /// tied to: positive margins always point inward (away from a right or top edge, toward the right or top from a
    /// centre line).
    /// </summary>
    public static Vector2 Inward(Vector2 point, Vector2 margin) =>
        new(point.X >= 1f ? -margin.X : margin.X, point.Y >= 1f ? -margin.Y : margin.Y);
}
