namespace GetawayGrid.Platform.Core;

/// <summary>
/// A template the scene data should hold is not there (no template at a resource path, or a template without the
/// component it must carry). Game rules that expect this failure catch it by type; any other exception is a bug and
/// goes to the handler guard.
/// </summary>
public sealed class MissingTemplateException : InvalidOperationException
{
    public MissingTemplateException(string message)
        : base(message)
    {
    }
}
