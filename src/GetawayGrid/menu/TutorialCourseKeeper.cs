using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Menu;

/// <summary>
/// Brings a player who has driven off the tutorial's course back to it. The course lies on open ground where nothing
/// points the way back, so a car more than <see cref="OffDistance"/> from the course's centre line first shows a
/// warning and, if it is still off after <see cref="RestartAfter"/> seconds, the chapter starts again.
/// </summary>
public sealed class TutorialCourseKeeper : Component, IFrameUpdate
{
    /// <summary>The course's centre line on the ground, point after point (y ignored).</summary>
    public Vector3[] Course = Array.Empty<Vector3>();

    /// <summary>How far from the centre line the car may wander, world units (the road is 12 wide).</summary>
    public float OffDistance = 11f;

    /// <summary>Seconds off the course before the warning shows.</summary>
    public float WarnAfter = 0.75f;

    /// <summary>Seconds off the course before the chapter restarts.</summary>
    public float RestartAfter = 4f;

    /// <summary>The warning shown while the car is off the course.</summary>
    public GameObject? Warning;

    /// <summary>The chapter's own build index, loaded again to restart it.</summary>
    public int ChapterIndex;

    /// <summary>Seconds the car has been off the course without coming back.</summary>
    public float OffSeconds { get; private set; }

    private GameObject? _car;

    public override void OnFirstFrame() => Warning?.SetActive(false);

    public void OnFrameUpdate()
    {
        if (_car is null || !_car.IsAlive)
        {
            _car = Engine.Scene.FindWithTag(Tags.Player);
            if (_car is null)
            {
                return;
            }
        }
        if (DistanceToCourse(_car.Transform.Position) <= OffDistance)
        {
            OffSeconds = 0f;
            Warning?.SetActive(false);
            return;
        }
        OffSeconds += Time.DeltaTime;
        if (OffSeconds >= WarnAfter)
        {
            Warning?.SetActive(true);
        }
        if (OffSeconds >= RestartAfter)
        {
            OffSeconds = 0f;
            Engine.Scenes.Load(ChapterIndex);
        }
    }

    /// <summary>The distance on the ground from <paramref name="p"/> to the nearest point of the course.</summary>
    public float DistanceToCourse(Vector3 p)
    {
        if (Course.Length == 0)
        {
            return 0f;
        }
        var q = new Vector2(p.X, p.Z);
        var best = float.MaxValue;
        for (var i = 0; i < Course.Length; i++)
        {
            var a = new Vector2(Course[i].X, Course[i].Z);
            var b = i + 1 < Course.Length ? new Vector2(Course[i + 1].X, Course[i + 1].Z) : a;
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + t * ab));
        }
        return best;
    }
}
