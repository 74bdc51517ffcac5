using System.Numerics;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// One pointer event for a <see cref="IUiPointerHandler"/>: which finger, where (screen pixels, bottom-left origin,
/// y up), the handler's own rectangle as last laid out, and for an up whether it lifted over the handler or the hold
/// was lost.
/// </summary>
public readonly record struct UiPointerEvent(int PointerId, Vector2 Position, ScreenRect Rect, bool Over = false, bool Canceled = false);
