using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Platform.Window;

/// <summary>
/// Moments of the window's life that other platform parts hook into (an engine service): for example the sound
/// device, which must be opened after the window exists and closed before it goes. Each handler runs in its own
/// guard, so one failing handler neither stops the others nor the window.
/// </summary>
public sealed class WindowEvents
{
    private readonly List<Action> _opened = new();
    private readonly List<Action> _closing = new();

    public static WindowEvents Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new WindowEvents());

    /// <summary>Runs <paramref name="handler"/> once the window is open (graphics ready), before the first frame.</summary>
    public void OnOpened(Action handler) => _opened.Add(handler);

    /// <summary>Runs <paramref name="handler"/> when the window is about to close, after the engine's quit notification.</summary>
    public void OnClosing(Action handler) => _closing.Add(handler);

    internal void RaiseOpened(EngineLog log) => Raise(_opened, "opened", log);

    internal void RaiseClosing(EngineLog log) => Raise(_closing, "closing", log);

    private static void Raise(List<Action> handlers, string moment, EngineLog log)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                log.Error($"WindowEvents ~ a window-{moment} handler failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
