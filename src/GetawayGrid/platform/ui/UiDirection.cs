namespace GetawayGrid.Platform.Ui;

/// <summary>A direction for moving the focus (arrow keys, d-pad).</summary>
public enum UiDirection
{
    Up,
    Down,
    Left,
    Right,
}
