namespace GetawayGrid.Platform.Ui;

/// <summary>The nine points of a parent a fixed-size rectangle can be tied to (see <see cref="UiRect.Anchor"/>).</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
