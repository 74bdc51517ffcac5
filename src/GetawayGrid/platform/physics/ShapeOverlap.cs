/*
 * Decides whether two placed colliders overlap, and works out world bounds and closest points from
 * the same shape data. Overlap picks a test by the pair of shape kinds; pairs without one fall to
 * General, which goes through the raw shapes with Jitter2. Poses come in as arguments instead of
 * being read from the collider, so TriggerTracker can also test the in-between poses of a
 * kinematic sweep; ClosestPointOnCollider is the exception and looks its pose up. Kind, sizes and
 * RawShapes must already be built, and nothing is kept between calls.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Overlap tests between two placed colliders for trigger volumes. Spheres, boxes and capsules have exact tests of
/// their own (the common case: a sphere volume against thousands of boxes); everything else goes through Jitter2's
/// general convex test. Shapes that only touch do not overlap: neighbouring cells that share a face never pair.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Depth under which shapes count as merely touching, units.</summary>
    public const float TouchSlop = 1e-4f;

    /// <summary>
    /// Both poses are world poses of the shapes. Capsules have a test of their own only against
    /// spheres; capsule against box or capsule goes to General.
    /// </summary>
    public static bool Overlap(SimCollider a, Vector3 pa, Quaternion qa, SimCollider b, Vector3 pb, Quaternion qb)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return SphereSphere(pa, a.Radius, pb, b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return SphereBox(pa, a.Radius, pb, qb, b.HalfExtents);
            // The mixed pairs swap their arguments to reuse one test, so the verdict does not
            // depend on which collider is named first.
            case (ShapeKind.Box, ShapeKind.Sphere):
                return SphereBox(pb, b.Radius, pa, qa, a.HalfExtents);
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(pa, qa, a.HalfExtents, pb, qb, b.HalfExtents);
            case (ShapeKind.Capsule, ShapeKind.Sphere):
                return CapsuleSphere(pa, qa, a.HalfHeight, a.Radius, pb, b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return CapsuleSphere(pb, qb, b.HalfHeight, b.Radius, pa, a.Radius);
            default:
                return General(a, pa, qa, b, pb, qb);
        }
    }

    /// <summary>World bounds of a placed collider.</summary>
    public static JBoundingBox Bounds(SimCollider c, Vector3 p, Quaternion q)
    {
        switch (c.Kind)
        {
            case ShapeKind.Sphere:
                // A sphere's rotation cannot change its bounds, so q is not used.
                return new JBoundingBox((p - new Vector3(c.Radius)).ToJ(), (p + new Vector3(c.Radius)).ToJ());
            case ShapeKind.Box:
                {
                    var e = RotatedExtents(q, c.HalfExtents);
                    return new JBoundingBox((p - e).ToJ(), (p + e).ToJ());
                }
            default:
                {
                    var box = JBoundingBox.SmallBox;
                    // The first shape's box replaces the starting value and later ones are merged
                    // into it. A collider without shapes gets SmallBox back unchanged.
                    var first = true;
                    var jq = q.ToJ();
                    var jp = p.ToJ();
                    foreach (var s in c.RawShapes)
                    {
                        s.CalculateBoundingBox(jq, jp, out var b);
                        box = first ? b : JBoundingBox.CreateMerged(box, b);
                        first = false;
                    }
                    return box;
                }
        }
    }

    /// <summary>Closest point of a collider's world bounds to a point (the point itself when inside).</summary>
    public static Vector3 ClosestPointOnCollider(SimCollider c, Vector3 point)
    {
        PhysicsQueries.GetColliderPose(c, out var p, out var q);
        if (c.Kind == ShapeKind.Sphere)
        {
            var d = point - p;
            var len = d.Length();
            // A point at the very centre has len 0 and returns here, before the division by len.
            return len <= c.Radius ? point : p + d * (c.Radius / len);
        }
        if (c.Kind == ShapeKind.Box)
        {
            // In the box's own frame the closest point is a clamp per axis; the result is then
            // turned back into world space.
            var local = Vector3.Transform(point - p, Quaternion.Conjugate(q));
            local = Vector3.Clamp(local, -c.HalfExtents, c.HalfExtents);
            return p + Vector3.Transform(local, q);
        }
        // For the remaining kinds the answer lies on the axis-aligned world bounds, which can be
        // off the shape itself, as near a capsule's rounded end.
        var box = Bounds(c, p, q);
        return Vector3.Clamp(point, box.Min.ToV(), box.Max.ToV());
    }

    public static bool SphereSphere(Vector3 pa, float ra, Vector3 pb, float rb)
    {
        // Two spheres of radius 0.5 with centres 1 apart give r = 0.9999, and 1 < 0.9998 fails, so
        // touching is no overlap. The sign check matters because squaring would make a negative r
        // look like a positive reach.
        var r = ra + rb - TouchSlop;
        return r > 0f && Vector3.DistanceSquared(pa, pb) < r * r;
    }

    public static bool SphereBox(Vector3 center, float radius, Vector3 boxPosition, Quaternion boxRotation, Vector3 half)
    {
        var local = Vector3.Transform(center - boxPosition, Quaternion.Conjugate(boxRotation));
        var clamped = Vector3.Clamp(local, -half, half);
        var r = radius - TouchSlop;
        // Clamp leaves a component within its limits unchanged, so exact equality is reliable
        // here. A centre on a face counts as inside too, whatever the radius.
        if (local == clamped)
        {
            // Centre inside the box.
            return true;
        }
        return r > 0f && Vector3.DistanceSquared(local, clamped) < r * r;
    }

    public static bool CapsuleSphere(Vector3 pc, Quaternion qc, float halfHeight, float rc, Vector3 ps, float rs)
    {
        var axis = Vector3.Transform(Vector3.UnitY, qc);
        // Finds the point of the capsule's core segment nearest the sphere, which reduces the test
        // to two spheres. With halfHeight 1 and a sphere 3 up the axis, t is 1 and a distance of 2
        // remains. halfHeight excludes the round caps and must not be negative, or Math.Clamp
        // throws.
        var t = Math.Clamp(Vector3.Dot(ps - pc, axis), -halfHeight, halfHeight);
        return SphereSphere(pc + axis * t, rc, ps, rs);
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    public static bool BoxBox(Vector3 pa, Quaternion qa, Vector3 ha, Vector3 pb, Quaternion qb, Vector3 hb)
    {
        var ma = Matrix4x4.CreateFromQuaternion(qa);
        var mb = Matrix4x4.CreateFromQuaternion(qb);
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        // System.Numerics multiplies row vectors, so the matrix rows are the box's axes in world
        // space.
        a[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        a[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        a[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        b[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        b[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        b[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        Span<float> eA = stackalloc float[3] { ha.X, ha.Y, ha.Z };
        Span<float> eB = stackalloc float[3] { hb.X, hb.Y, hb.Z };
        var d = pb - pa;
        // The centre offset in the axes of box a; the later projections are built from it and r.
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]) };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        const float Eps = 1e-6f;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                // Eps keeps rounding on nearly parallel edges from reporting a false gap in the
                // edge tests below.
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var rb = eB[0] * ar[i * 3] + eB[1] * ar[i * 3 + 1] + eB[2] * ar[i * 3 + 2];
            // Half-size 0.5 cubes side by side have a centre distance of 1 against about 0.9999
            // here, so a shared face separates them.
            if (MathF.Abs(t[i]) >= eA[i] + rb - TouchSlop)
            {
                return false;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = eA[0] * ar[j] + eA[1] * ar[3 + j] + eA[2] * ar[6 + j];
            // Equals the offset's projection on b[j], since column j of r holds that axis in a's
            // frame.
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) >= ra + eB[j] - TouchSlop)
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = eA[i1] * ar[i2 * 3 + j] + eA[i2] * ar[i1 * 3 + j];
                var rb = eB[j1] * ar[i * 3 + j2] + eB[j2] * ar[i * 3 + j1];
                // The offset projected on the cross product of a[i] and b[j], which is not
                // normalised: both sides of the comparison scale alike, so no square root is
                // needed.
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                // Edge axes of parallel edges degenerate to zero length: no touch slop here, the face axes decide.
                if (MathF.Abs(tl) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool General(SimCollider a, Vector3 pa, Quaternion qa, SimCollider b, Vector3 pb, Quaternion qb)
    {
        var jqa = qa.ToJ();
        var jqb = qb.ToJ();
        var jpa = pa.ToJ();
        var jpb = pb.ToJ();
        // Only read when a has several shapes, so a single shape skips the work.
        var boundsB = a.RawShapes.Count > 1 ? Bounds(b, pb, qb) : default;
        foreach (var sa in a.RawShapes)
        {
            if (a.RawShapes.Count > 1)
            {
                sa.CalculateBoundingBox(jqa, jpa, out var boxA);
                if (JBoundingBox.Disjoint(boxA, boundsB))
                {
                    continue;
                }
            }
            foreach (var sb in b.RawShapes)
            {
                if (b.RawShapes.Count > 1)
                {
                    sb.CalculateBoundingBox(jqb, jpb, out var boxB);
                    sa.CalculateBoundingBox(jqa, jpa, out var boxA2);
                    if (JBoundingBox.Disjoint(boxA2, boxB))
                    {
                        continue;
                    }
                }
                // The box checks only discard pairs; this call gives the verdict, and TouchSlop
                // plays no part in it. One overlapping pair is enough, and an empty shape list
                // yields false.
                if (NarrowPhase.Overlap(sa, sb, jqa, jqb, jpa, jpb))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Half size of the axis-aligned box around a rotated box: each world axis sums the absolute
    /// share of the three box axes. Half extents of 1 turned 45 degrees about Z give about (1.414,
    /// 1.414, 1).
    /// </summary>
    private static Vector3 RotatedExtents(Quaternion q, Vector3 h)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
