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

    public const int ShortcutCount = 2;

    /// <summary>The run started from the main menu (<c>MenuManager.PlayGame</c>) without its button.</summary>
    public const string PlayAction = "Play";
}
