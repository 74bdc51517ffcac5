namespace GetawayGrid.Platform.Ui;

/// <summary>How an image shows only part of itself by <see cref="UiImage.FillAmount"/> (progress bars).</summary>
public enum UiFillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>Filled from the left edge (or the right, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge (or the top, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,
}
