using System.Numerics;

namespace GetawayGrid.Platform;

/// <summary>World matrices for drawing (row-vector convention: scale, then rotation, then translation).</summary>
internal static class RenderPose
{
    /// <summary>The transform's world matrix, matching <see cref="Transform.TransformPoint"/>.</summary>
    public static Matrix4x4 WorldMatrix(Transform t) => Compose(t.Position, t.Rotation, t.LossyScale);

    public static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Scale the rows (object axes) in place of a matrix multiply.
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    /// <summary>
    /// The matrix a renderer is drawn with this frame. Physics seam: objects moved by a physics body are to be drawn
    /// at the pose interpolated between the last two physics steps; until the body type exposes that pose, this is the
    /// transform's own pose.
    /// </summary>
    public static Matrix4x4 DrawMatrix(Transform t) => WorldMatrix(t);
}
