namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Something on screen that takes the "back" input (Esc, gamepad B): the topmost visible handler is asked first; it
/// returns true when it used the input, false to pass it to the next one below.
/// </summary>
public interface IUiBackHandler
{
    bool OnBack();
}
