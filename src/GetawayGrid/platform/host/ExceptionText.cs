namespace GetawayGrid.Platform.Host;

/// <summary>
/// How an exception is written down, in the log and in a crash file alike: its type, message, inner exceptions and
/// the whole stack trace, so that a logged handler error can be traced as far as a crash can.
/// </summary>
public static class ExceptionText
{
    public static string Of(Exception exception) => exception.ToString();
}
