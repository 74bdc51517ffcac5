namespace GetawayGrid.Platform.Ui;

/// <summary>
/// One object of the last layout pass, in drawing order (parents before children, canvases by sort order): its UI
/// parts, where it lies, its parent's index, and what pointers may do there.
/// </summary>
internal struct UiLayoutNode
{
    public UiNodeParts Parts;
    public UiSpace Space;
    public ScreenRect Rect;

    /// <summary>Index of the parent node; −1 for a canvas root.</summary>
    public int Parent;

    /// <summary>Index of the canvas root this node belongs to.</summary>
    public int Root;

    /// <summary>Every group above (and on) it lets its widgets be used.</summary>
    public bool Interactable;
}
