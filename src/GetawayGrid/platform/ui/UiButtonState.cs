namespace GetawayGrid.Platform.Ui;

/// <summary>The look a button shows.</summary>
public enum UiButtonState
{
    Normal,
    /// <summary>The mouse is over it.</summary>
    Highlighted,
    /// <summary>A finger or the mouse holds it down.</summary>
    Pressed,
    /// <summary>Not interactable: greyed out, ignores pointers.</summary>
    Disabled,
}
