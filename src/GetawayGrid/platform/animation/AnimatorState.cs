namespace GetawayGrid.Platform.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and where it goes when that ends.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, string? next = null, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Next = next;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played; null for a state that holds the pose (idle).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>State entered when a non-looping clip has reached its end; null to stay.</summary>
    public string? Next { get; }

    /// <summary>Playback rate multiplier.</summary>
    public float Speed { get; }
}
