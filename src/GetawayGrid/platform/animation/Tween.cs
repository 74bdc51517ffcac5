using System.Numerics;
namespace GetawayGrid.Platform.Animation;

/// <summary>
/// One property change inside an <see cref="AnimationClip"/>: from <see cref="From"/> (or the value the property has
/// when the clip starts, with <see cref="FromCurrent"/>) to <see cref="To"/>, over <see cref="Duration"/> seconds
/// starting <see cref="Start"/> seconds into the clip, bent by <see cref="Ease"/>. Values are packed in a Vector4:
/// (x, y, z) for positions, scales and angles, (r, g, b, a) for colours, x alone for alpha and fill.
/// </summary>
public sealed class Tween
{
    public Tween(TweenProperty property, Vector4 from, Vector4 to, float start, float duration, Ease ease = Ease.Linear, string path = "", bool fromCurrent = false)
    {
        Property = property;
        From = from;
        To = to;
        Start = MathF.Max(0f, start);
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        Path = path;
        FromCurrent = fromCurrent;
    }

    public TweenProperty Property { get; }

    /// <summary>Child path from the animator's object ("" for the object itself, "Panel/Title" for a grandchild).</summary>
    public string Path { get; }

    public Vector4 From { get; }
    public Vector4 To { get; }

    /// <summary>Start from the property's value at the moment the clip starts instead of <see cref="From"/>.</summary>
    public bool FromCurrent { get; }

    /// <summary>Seconds into the clip at which the tween starts.</summary>
    public float Start { get; }

    /// <summary>Seconds the tween lasts.</summary>
    public float Duration { get; }

    public Ease Ease { get; }

    public float End => Start + Duration;

    /// <summary>The tween's value at <paramref name="clipTime"/> seconds into the clip, starting from <paramref name="from"/>.</summary>
    public Vector4 ValueAt(float clipTime, Vector4 from)
    {
        var t = Duration <= 0f ? (clipTime >= Start ? 1f : 0f) : (clipTime - Start) / Duration;
        var k = Easing.Evaluate(Ease, t);
        return from + (To - from) * k;
    }
}
