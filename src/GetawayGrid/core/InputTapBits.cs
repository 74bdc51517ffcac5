namespace GetawayGrid.Core;

/// <summary>The values that pass an <see cref="IInputTap"/>: steering bits and shortcut ids.</summary>
public static class InputTapBits
{
    public const int ButtonLeft = 1;
    public const int ButtonRight = 2;
    public const int KeyLeft = 4;
    public const int KeyRight = 8;
    public const int AllSteering = 15;

    /// <summary>The back shortcut (Escape, the pad's B or Start) that opens or closes the pause screen and panels.</summary>
    public const int Back = 0;

    /// <summary>The respawn shortcut (Enter or Space) on the death screen.</summary>
    public const int Respawn = 1;

    /// <summary>The developer panel's key (F1) opened or closed the panel, whose buttons change the run.</summary>
    public const int DevPanel = 2;

    /// <summary>
    /// The developer overlay (F3) came on or went off: it only changes the view, but while it is on the developer
    /// panel's on-screen switch shows, whose press a replay must find.
    /// </summary>
    public const int DevOverlayOn = 3;

    public const int DevOverlayOff = 4;

    public const int ShortcutCount = 5;

    /// <summary>The run started from the main menu (<c>MenuManager.PlayGame</c>) without its button.</summary>
    public const string PlayAction = "Play";
}
