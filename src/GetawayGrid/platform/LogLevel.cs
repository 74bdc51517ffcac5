/*
 * Grades log messages by rising severity, Info (0, the default) to Error (2).
 */
namespace GetawayGrid.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
