namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Where content sits along one axis of a container: at its start (the top of a vertical stack's column, the left
/// of a row), in the middle, or at its end.
/// </summary>
public enum UiAlign
{
    Start,
    Center,
    End,
}
