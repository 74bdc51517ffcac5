namespace GetawayGrid.Platform.Render;

/// <summary>Horizontal placement of each line of a world label around its anchor point.</summary>
public enum LabelAlignment
{
    Left,
    Center,
    Right,
}
