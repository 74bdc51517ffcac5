using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Quests;

/// <summary>
/// Deliver a package: reach a destination 100 to 130 units away along each axis before the clock runs out, with an
/// arrow on the car pointing the way. The time allowed is 3660 / distance seconds (20 s at 183 units).
/// </summary>
public sealed class Q_DeliverPackage : Quest, ITriggerHandler
{
    public const string FailureMessage = "You didn't make it in time...";

    public GameObject? destinationObject;
    public GameObject? arrowObject;

    /// <summary>Least offset of the destination along each axis, units.</summary>
    public float minDistance = 100f;

    /// <summary>Greatest offset along each axis, units.</summary>
    public float maxDistance = 130f;

    public float startTime;
    public float currentTime;

    /// <summary>Seconds allowed.</summary>
    public float maxTime;

    protected override QuestData Begin()
    {
        var p = CreateDestination();
        if (Engine.Resources.Load<Template>(QuestPaths.Destination) is { } destination)
        {
            destinationObject = Engine.Instantiate(destination, p, Quaternion.Identity);
        }
        else
        {
            Engine.Log.Error("QuestMan ~ no destination template at " + QuestPaths.Destination);
        }
        if (Engine.Resources.Load<Template>(QuestPaths.Arrow) is { } arrow)
        {
            arrowObject = Engine.Instantiate(arrow, Transform);
        }
        startTime = Time.Time;
        var from = GS?.Origin is { } origin ? origin.Transform.Position : Transform.Position;
        maxTime = TimeFor(Vector3.Distance(from, p));
        return new QuestData(0f, maxTime, nameof(Q_DeliverPackage), "Deliver a package! Fast!") { secondsLeft = maxTime };
    }

    /// <summary>Seconds allowed for a destination <paramref name="distance"/> units from the marker: 20 s at 183 units.</summary>
    public static float TimeFor(float distance) => 1f / (distance / 183f) * 20f;

    /// <summary>A point 100 to 130 units from the car along each axis, into a random one of the four diagonal quadrants, at height 0.</summary>
    public Vector3 CreateDestination()
    {
        var a = Random.Range(minDistance, maxDistance);
        var b = Random.Range(minDistance, maxDistance);
        var s1 = Random.Value < 0.5f ? -1f : 1f;
        var s2 = Random.Value < 0.5f ? -1f : 1f;
        var player = GS?.p_transform is { } t && t.GameObject.IsAlive ? t.Position : Transform.Position;
        return new Vector3(player.X + a * s1, 0f, player.Z + b * s2);
    }

    protected override void Tick()
    {
        UpdateArrow();
        currentTime = Time.Time - startTime;
        if (currentTime > maxTime)
        {
            EndQuest(FailureMessage);
            return;
        }
        UpdateQD();
        if (QM is not null)
        {
            QM.progress = currentTime / maxTime;
        }
    }

    /// <summary>Turns the arrow level toward the destination.</summary>
    public void UpdateArrow()
    {
        if (!GameObject.Alive(arrowObject) || !GameObject.Alive(destinationObject))
        {
            return;
        }
        var at = arrowObject!.Transform;
        var to = destinationObject!.Transform.Position - at.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f)
        {
            return;
        }
        at.Rotation = MathUtil.Yaw(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
    }

    public void UpdateQD()
    {
        if (QD is null)
        {
            return;
        }
        QD.data[0] = currentTime;
        QD.secondsLeft = MathF.Max(0f, maxTime - currentTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!HasEnded && other.GameObject.CompareTag(QuestPaths.DestinationTag))
        {
            EndQuest(QuestData.MSG_WIN);
        }
    }

    protected override void RemoveOwnObjects()
    {
        if (GameObject.Alive(destinationObject))
        {
            Engine.Destroy(destinationObject);
        }
        if (GameObject.Alive(arrowObject))
        {
            Engine.Destroy(arrowObject);
        }
        destinationObject = null;
        arrowObject = null;
    }
}
