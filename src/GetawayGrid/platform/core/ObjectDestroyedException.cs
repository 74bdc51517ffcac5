namespace GetawayGrid.Platform.Core;

/// <summary>Raised when code uses the transform or components of a scene object that has been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string objectName)
        : base($"The scene object '{objectName}' has been destroyed and can no longer be used.")
    {
    }
}
