namespace GetawayGrid.Platform.Ui;

/// <summary>A finger (or the mouse touch) that went down on a widget and holds it until lifted.</summary>
internal readonly record struct UiPointerCapture(int FingerId, IUiPointerHandler Target);
