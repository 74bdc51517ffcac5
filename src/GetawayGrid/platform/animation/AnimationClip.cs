using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Animation;

/// <summary>
/// A small animation built in code: tweens of position, scale, rotation, colour, alpha and fill on the animator's
/// object or its children, and events at given times or at the end. Build it with the chained methods:
/// <code>
/// var appear = new AnimationClip("Appear", 0.4f)
///     .Scale(new Vector3(0.5f), Vector3.One, 0f, 0.35f, Ease.OutBack)
///     .Alpha(0f, 1f, 0f, 0.2f);
/// var gone = new AnimationClip("Disappear", 0.3f).Alpha(1f, 0f, 0f, 0.3f).OnEnd(go => go.SetActive(false));
/// </code>
/// A clip is shared data: it holds no per-object state, so one clip serves any number of animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Tween> _tweens = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; the clip's end (where "end" events fire and a non-looping clip stops).</summary>
    public float Length { get; }

    /// <summary>Starts again from 0 after <see cref="Length"/> (events fire on every pass).</summary>
    public bool Loop { get; }

    public IReadOnlyList<Tween> Tweens => _tweens;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(Tween tween)
    {
        _tweens.Add(tween);
        return this;
    }

    public AnimationClip Position(Vector3 from, Vector3 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.LocalPosition, new Vector4(from, 0f), new Vector4(to, 0f), start, duration, ease, path));

    /// <summary>Moves from wherever the object is when the clip starts.</summary>
    public AnimationClip PositionTo(Vector3 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.LocalPosition, default, new Vector4(to, 0f), start, duration, ease, path, fromCurrent: true));

    public AnimationClip Scale(Vector3 from, Vector3 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.LocalScale, new Vector4(from, 0f), new Vector4(to, 0f), start, duration, ease, path));

    public AnimationClip ScaleTo(Vector3 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.LocalScale, default, new Vector4(to, 0f), start, duration, ease, path, fromCurrent: true));

    /// <summary>Turns between two sets of Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public AnimationClip Rotation(Vector3 fromDegrees, Vector3 toDegrees, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.LocalRotation, new Vector4(fromDegrees, 0f), new Vector4(toDegrees, 0f), start, duration, ease, path));

    /// <summary>Moves a UI rectangle's anchored position (canvas units).</summary>
    public AnimationClip Anchored(Vector2 from, Vector2 to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.AnchoredPosition, new Vector4(from, 0f, 0f), new Vector4(to, 0f, 0f), start, duration, ease, path));

    public AnimationClip Color(Color from, Color to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.Color, from.ToVector4(), to.ToVector4(), start, duration, ease, path));

    public AnimationClip ColorTo(Color to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.Color, default, to.ToVector4(), start, duration, ease, path, fromCurrent: true));

    public AnimationClip Alpha(float from, float to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.Alpha, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), start, duration, ease, path));

    public AnimationClip AlphaTo(float to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.Alpha, default, new Vector4(to, 0f, 0f, 0f), start, duration, ease, path, fromCurrent: true));

    public AnimationClip Fill(float from, float to, float start, float duration, Ease ease = Ease.Linear, string path = "") =>
        Add(new Tween(TweenProperty.FillAmount, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), start, duration, ease, path));

    /// <summary>Calls <paramref name="callback"/> with the animator's object when the clip passes <paramref name="time"/> seconds.</summary>
    public AnimationClip At(float time, Action<GameObject> callback, string name = "")
    {
        var e = new AnimationEvent(time, callback, name);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the clip passes <paramref name="time"/> seconds (for a clip made for one object).</summary>
    public AnimationClip At(float time, Action callback, string name = "") => At(time, _ => callback(), name);

    /// <summary>Calls <paramref name="callback"/> when the clip reaches its end (on every pass of a looping clip).</summary>
    public AnimationClip OnEnd(Action<GameObject> callback, string name = "end") => At(Length, callback, name);

    /// <summary>Calls <paramref name="callback"/> at the clip's end (for a clip made for one object).</summary>
    public AnimationClip OnEnd(Action callback, string name = "end") => At(Length, _ => callback(), name);
}
