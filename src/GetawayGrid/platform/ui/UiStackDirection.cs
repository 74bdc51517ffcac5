namespace GetawayGrid.Platform.Ui;

/// <summary>How a <see cref="UiStackLayout"/> lines up its children: top to bottom, or left to right.</summary>
public enum UiStackDirection
{
    Vertical,
    Horizontal,
}
