namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A widget that handles pointers itself (touches and the mouse). The <see cref="UiSystem"/> finds the topmost
/// handler under a finger and sends it the finger's events; it knows nothing else about the widget.
/// <list type="bullet">
/// <item>Down: a finger went down on it; that finger is then captured by the handler until it lifts.</item>
/// <item>Drag: the captured finger moved (wherever it is now).</item>
/// <item>Up: the captured finger lifted, or the hold was lost (<see cref="UiPointerEvent.Canceled"/>: the widget was
/// hidden, disabled or covered, or the finger vanished).</item>
/// <item>Click: after Up, when the finger lifted over the same handler.</item>
/// <item>Enter, Leave: the mouse pointer came onto it or left it (with nothing above it in between).</item>
/// </list>
/// Every call runs in the UI's input stage, on the main thread, before any frame update.
/// </summary>
public interface IUiPointerHandler
{
    /// <summary>Whether it can be used (its own flag; the UI adds its groups' flags). A hold ends when it turns false.</summary>
    bool Interactable { get; }

    /// <summary>Called by each layout pass that finds it under an active canvas: its rectangle in screen pixels and whether its groups let it be used.</summary>
    void OnLaidOut(in ScreenRect rect, bool groupInteractable);

    void OnPointerDown(in UiPointerEvent e);

    void OnPointerDrag(in UiPointerEvent e);

    void OnPointerUp(in UiPointerEvent e);

    void OnPointerClick(in UiPointerEvent e);

    void OnPointerEnter();

    void OnPointerLeave();
}
