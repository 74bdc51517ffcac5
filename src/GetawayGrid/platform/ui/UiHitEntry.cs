namespace GetawayGrid.Platform.Ui;

/// <summary>One rectangle that takes touches, in drawing order; <see cref="Handler"/> is the widget on it or above it in the hierarchy, if any.</summary>
internal readonly record struct UiHitEntry(ScreenRect Rect, IUiPointerHandler? Handler, bool Interactable);
