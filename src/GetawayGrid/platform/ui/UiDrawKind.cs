namespace GetawayGrid.Platform.Ui;

/// <summary>What one UI draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A plain rectangle, rounded by <see cref="UiDrawCommand.CornerRadius"/>.</summary>
    Rect,
    /// <summary>A part (<see cref="UiDrawCommand.Source"/>) of a <see cref="UiPicture"/>, tinted.</summary>
    Picture,
    /// <summary>Text inside the rectangle.</summary>
    Text,
    /// <summary>The outline of a rounded rectangle, <see cref="UiDrawCommand.OutlineWidth"/> pixels thick (the focus ring).</summary>
    Frame,
}
