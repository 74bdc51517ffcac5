namespace GetawayGrid.Platform.Core;

/// <summary>Quit notification: runs once, when the application is about to close, on every alive component that implements it.</summary>
public interface IQuitHandler
{
    void OnApplicationQuit();
}
