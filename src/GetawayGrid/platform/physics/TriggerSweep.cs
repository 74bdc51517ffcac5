using System.Numerics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The sweep of a kinematic trigger that moved farther than its own size in one step: in-between poses are tested, so
/// that it cannot pass through a collider without an enter and an exit.
/// </summary>
internal static class TriggerSweep
{
    private const int MaxSweepSamples = 16;

    /// <summary>Number of in-between poses to test for a kinematic body that moved far in one step (0 = none).</summary>
    public static int Samples(SimCollider m, out Vector3 startBody, out Quaternion startRot)
    {
        startBody = default;
        startRot = Quaternion.Identity;
        if (m.Body is not { IsKinematic: true, sim: { } rb })
        {
            return 0;
        }
        startBody = rb.PreStepCom;
        startRot = rb.PreStepOrientation;
        var travel = Vector3.Distance(rb.PreStepCom, rb.JBody!.Position.ToV());
        var size = MathF.Max(1e-3f, MathF.Min(m.HalfExtents.X, MathF.Min(m.HalfExtents.Y, m.HalfExtents.Z)));
        if (travel <= size)
        {
            return 0;
        }
        return Math.Min(MaxSweepSamples, (int)MathF.Ceiling(travel / size));
    }

    /// <summary>Whether the collider touches <paramref name="d"/> at any of the in-between poses of its step.</summary>
    public static bool Overlaps(SimCollider m, int samples, Vector3 startBody, Quaternion startRot, SimCollider d, Vector3 pd, Quaternion qd)
    {
        var jb = m.Body!.sim!.JBody!;
        var endBody = jb.Position.ToV();
        var endRot = jb.Orientation.ToQ();
        for (var k = 0; k < samples; k++)
        {
            var t = (float)k / samples;
            var bp = Vector3.Lerp(startBody, endBody, t);
            var bq = Quaternion.Slerp(startRot, endRot, t);
            PhysicsQueries.GetColliderPoseAt(m, bp, bq, out var p, out var q);
            if (ShapeOverlap.Overlap(m, p, q, d, pd, qd))
            {
                return true;
            }
        }
        return false;
    }
}
