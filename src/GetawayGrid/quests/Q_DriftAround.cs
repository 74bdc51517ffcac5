using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Quests;

/// <summary>
/// Drift around the marker 3 to 5 times without leaving the ring between 2 units from it and 2 units beyond its
/// trigger. A turn counts each time the car's heading comes round to a fixed reference direction after pointing the
/// opposite way, so one lap of the marker is one turn. No clock: it ends by success, by leaving the ring or by death.
/// </summary>
public sealed class Q_DriftAround : Quest
{
    /// <summary>The heading is in the aligned half of a turn.</summary>
    public bool rotationStage;

    /// <summary><see cref="rotationStage"/> at the last change.</summary>
    public bool pRotationStage;

    public int revolutions;
    public int maxRevolutions;

    /// <summary>Outer radius of the ring: the marker's trigger radius + 2, units.</summary>
    public float maxDistance;

    /// <summary>Inner radius of the ring, units.</summary>
    public float minDistance = 2f;

    /// <summary>The fixed level direction the heading is compared with.</summary>
    private Vector3 _reference = Vector3.UnitZ;

    protected override QuestData Begin()
    {
        maxRevolutions = Random.Range(3, 6);
        var marker = GS?.Origin;
        if (marker is not null)
        {
            var sphere = marker!.GetComponentInChildren<SphereCollider>();
            maxDistance = (sphere?.WorldRadius ?? 0f) + 2f;
            _reference = ReferenceFor(marker.Transform.Position);
        }
        else
        {
            maxDistance = minDistance;
        }
        return new QuestData(revolutions, maxRevolutions, nameof(Q_DriftAround), "Drift around " + Q_DestroyXCars.Number(maxRevolutions) + " times!");
    }

    /// <summary>
    /// The direction of the marker seen from the world origin, level; straight ahead (+Z) for a marker within a unit of
    /// the origin, where that direction is not defined. Fixed for the whole quest, so every marker can be circled.
    /// </summary>
    public static Vector3 ReferenceFor(Vector3 markerPosition)
    {
        var flat = new Vector3(markerPosition.X, 0f, markerPosition.Z);
        return flat.LengthSquared() < 1f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    protected override void Tick()
    {
        var marker = GS!.Origin;
        if (marker is null)
        {
            // Nothing left to circle (the marker's lot was taken down): the quest cannot go on.
            EndQuest("Too far!");
            return;
        }
        var d = Vector3.Distance(Transform.Position, marker!.Transform.Position);
        if (d > minDistance && d < maxDistance)
        {
            RotAnalysis();
            if (rotationStage != pRotationStage)
            {
                pRotationStage = rotationStage;
                if (rotationStage)
                {
                    revolutions++;
                    UpdateQD();
                    if (QM is not null)
                    {
                        QM.progress = (float)revolutions / maxRevolutions;
                    }
                }
            }
            if (revolutions >= maxRevolutions)
            {
                EndQuest(QuestData.MSG_WIN);
            }
            return;
        }
        EndQuest(d >= maxDistance ? "Too far!" : "Too close!");
    }

    /// <summary>Aligned when the heading is within about 25° of the reference direction, opposite within 25° of its reverse; in between it holds.</summary>
    public void RotAnalysis()
    {
        var f = Transform.Forward;
        var c = Vector3.Dot(_reference, Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, 1e-6f)));
        if (c > 0.9f)
        {
            rotationStage = true;
        }
        else if (c < -0.9f)
        {
            rotationStage = false;
        }
    }

    public void UpdateQD()
    {
        if (QD is not null)
        {
            QD.data[0] = revolutions;
        }
    }
}
