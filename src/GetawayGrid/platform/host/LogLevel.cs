/*
 * Selects the counter and label EngineLog gives a message; undefined values count as errors.
 */
namespace GetawayGrid.Platform.Host;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
