using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/> (seconds into the clip). The callback gets the animator's
/// object, so one clip can serve every copy of a template (a popup removing itself: <c>go => Engine.Destroy(go)</c>).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, Action<GameObject> callback, string name = "")
    {
        Time = MathF.Max(0f, time);
        Callback = callback;
        Name = name;
    }

    public float Time { get; }
    public Action<GameObject> Callback { get; }

    /// <summary>For the log when the callback fails.</summary>
    public string Name { get; }
}
