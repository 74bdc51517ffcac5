using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>One rectangle that takes touches, in drawing order; <see cref="Handler"/> is the button or slider it belongs to, if any.</summary>
internal readonly record struct UiHitEntry(ScreenRect Rect, Component? Handler, bool Interactable);
