using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>Holds one flag per camera mode for presentation scenes; nothing acts on them.</summary>
public sealed class CC : Component, IFrameUpdate
{
    public enum tNames
    {
        interpolate = 0,
        followTopDown = 1,
        followAngle = 2,
        followAngleAnim = 3,
    }

    [NamedArray(new[] { "interpolate", "followTopDown", "followAngle", "followAngleAnim" })]
    public bool[] types = new bool[4];

    /// <summary>The hook presentation scenes call with the scene time; the holder does nothing with it.</summary>
#pragma warning disable CA1822 // An instance hook by design: scenes call it on their holder.
    public void Execute(float time)
    {
    }
#pragma warning restore CA1822

    public void OnFrameUpdate()
    {
    }
}
