namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A widget the keyboard and gamepad focus can rest on (buttons and sliders). The <see cref="UiSystem"/> moves the
/// focus between focusable widgets by their places on screen and forwards the press and the arrows to the focused one.
/// </summary>
public interface IUiFocusable
{
    /// <summary>Whether the focus may rest on it now (navigable and interactable).</summary>
    bool CanFocus { get; }

    /// <summary>Set by the UI when the focus comes to it or leaves it.</summary>
    bool HasFocus { get; set; }

    /// <summary>The press key (Enter, Space, gamepad A) went down (<paramref name="down"/> true) or came up while it had the focus.</summary>
    void OnSubmit(bool down);

    /// <summary>An arrow while focused; return true to use it (a slider steps its value), false to let the focus move.</summary>
    bool OnNavigate(UiDirection direction);
}
