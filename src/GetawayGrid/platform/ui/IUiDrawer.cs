namespace GetawayGrid.Platform.Ui;

/// <summary>Executes UI draw lists on a real screen (the window's raylib drawer); headless runs have none.</summary>
public interface IUiDrawer
{
    /// <summary>Draws the commands in order onto a screen of the given size in pixels.</summary>
    void Draw(UiDrawList list, int screenWidth, int screenHeight);

    /// <summary>GPU batches the last <see cref="Draw"/> calls of this frame took (texture changes split batches).</summary>
    int LastBatchCount { get; }
}
