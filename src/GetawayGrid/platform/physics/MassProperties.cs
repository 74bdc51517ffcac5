using System.Numerics;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>Centre of mass and inertia of a body from its solid colliders (uniform density).</summary>
internal static class MassProperties
{
    /// <summary>Volume-weighted centre of the solid colliders, in the body's frame; zero without solid colliders.</summary>
    public static Vector3 Centroid(List<SimCollider> colliders, out float volume)
    {
        volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (c.Trigger || c.State != ColliderState.InWorld)
            {
                continue;
            }
            foreach (var s in c.RawShapes)
            {
                s.CalculateMassInertia(out _, out var com, out var m);
                weighted += (c.LocalPosition + Vector3.Transform(com.ToV(), c.LocalRotation)) * m;
                volume += m;
            }
        }
        return volume > 0f ? weighted / volume : Vector3.Zero;
    }

    /// <summary>
    /// Inertia about <paramref name="center"/> per unit of mass, in the body's frame. Colliders' local poses are
    /// relative to the body's origin. Falls back to a half-unit sphere without solid colliders.
    /// </summary>
    public static JSymmetricMatrix UnitInertia(List<SimCollider> colliders, Vector3 center)
    {
        double xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0, volume = 0;
        Span<float> a = stackalloc float[9];
        Span<float> ii = stackalloc float[9];
        Span<float> rot = stackalloc float[9];
        foreach (var c in colliders)
        {
            if (c.Trigger || c.State != ColliderState.InWorld)
            {
                continue;
            }
            var r = Matrix4x4.CreateFromQuaternion(c.LocalRotation);
            foreach (var s in c.RawShapes)
            {
                s.CalculateMassInertia(out var io, out var jc, out var m);
                var cs = jc.ToV();
                // About the shape's own centre of mass, in the shape's frame.
                var sq = cs.LengthSquared();
                var i11 = io.M11 - m * (sq - cs.X * cs.X);
                var i22 = io.M22 - m * (sq - cs.Y * cs.Y);
                var i33 = io.M33 - m * (sq - cs.Z * cs.Z);
                var i12 = io.M12 + m * cs.X * cs.Y;
                var i13 = io.M13 + m * cs.X * cs.Z;
                var i23 = io.M23 + m * cs.Y * cs.Z;
                // Rotate into the body's frame: R I Rᵀ, with R's columns the shape axes in body space.
                a[0] = r.M11; a[1] = r.M21; a[2] = r.M31;
                a[3] = r.M12; a[4] = r.M22; a[5] = r.M32;
                a[6] = r.M13; a[7] = r.M23; a[8] = r.M33;
                ii[0] = i11; ii[1] = i12; ii[2] = i13;
                ii[3] = i12; ii[4] = i22; ii[5] = i23;
                ii[6] = i13; ii[7] = i23; ii[8] = i33;
                for (var row = 0; row < 3; row++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        var sum = 0f;
                        for (var k = 0; k < 3; k++)
                        {
                            for (var l = 0; l < 3; l++)
                            {
                                sum += a[row * 3 + k] * ii[k * 3 + l] * a[col * 3 + l];
                            }
                        }
                        rot[row * 3 + col] = sum;
                    }
                }
                // Parallel axis to the body's centre of mass.
                var d = c.LocalPosition + Vector3.Transform(cs, c.LocalRotation) - center;
                var dd = d.LengthSquared();
                xx += rot[0] + m * (dd - d.X * d.X);
                yy += rot[4] + m * (dd - d.Y * d.Y);
                zz += rot[8] + m * (dd - d.Z * d.Z);
                xy += rot[1] - m * d.X * d.Y;
                xz += rot[2] - m * d.X * d.Z;
                yz += rot[5] - m * d.Y * d.Z;
                volume += m;
            }
        }
        if (volume <= 0)
        {
            return new JSymmetricMatrix(0.1f, 0f, 0f, 0.1f, 0f, 0.1f);
        }
        var f = 1.0 / volume;
        var eps = 1e-6 * (xx + yy + zz) * f + 1e-9;
        return new JSymmetricMatrix((float)(xx * f + eps), (float)(xy * f), (float)(xz * f), (float)(yy * f + eps), (float)(yz * f), (float)(zz * f + eps));
    }
}
