using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
namespace GetawayGrid.Platform.Render;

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
    /// The matrix a renderer is drawn with this frame: its own pose, or — when a physics body moves it — the pose
    /// between the body's last two physics steps (see <see cref="TryInterpolateWithBody"/>).
    /// </summary>
    public static Matrix4x4 DrawMatrix(Transform t)
    {
        var position = t.Position;
        var rotation = t.Rotation;
        TryInterpolateWithBody(t, ref position, ref rotation);
        return Compose(position, rotation, t.LossyScale);
    }

    /// <summary>Where a world point that moves with <paramref name="t"/> is drawn this frame.</summary>
    public static Vector3 DrawPoint(Transform t, Vector3 worldPoint)
    {
        var position = t.Position;
        var rotation = t.Rotation;
        var p = position;
        if (!TryInterpolateWithBody(t, ref p, ref rotation))
        {
            return worldPoint;
        }
        return p + Vector3.Transform(worldPoint - position, rotation * Quaternion.Inverse(t.Rotation));
    }

    /// <summary>
    /// Physics seam. Bodies move in 50 Hz steps while frames come at 120 Hz; an object moved by a dynamic body (its own or
    /// one up its parent chain) is drawn at the body's pose between its last two steps, with the object's offset from
    /// the body kept. Returns false, leaving the pose alone, when no such body moves it.
    /// </summary>
    public static bool TryInterpolateWithBody(Transform t, ref Vector3 position, ref Quaternion rotation)
    {
        // Looked up each frame (a few type checks per level): props gain bodies at run time when they come loose.
        var body = t.GameObject.GetComponentInParent<Rigidbody>();
        if (body is null || body.IsKinematic || !body.Enabled)
        {
            return false;
        }
        var bodyTransform = body.Transform;
        var bodyPosition = bodyTransform.Position;
        var bodyRotation = bodyTransform.Rotation;
        var drawnPosition = body.InterpolatedPosition;
        var drawnRotation = body.InterpolatedRotation;
        // The turn from where the body is to where it is drawn, applied to the object's offset from the body.
        var turn = Quaternion.Normalize(drawnRotation * Quaternion.Inverse(bodyRotation));
        position = drawnPosition + Vector3.Transform(position - bodyPosition, turn);
        rotation = Quaternion.Normalize(turn * rotation);
        return true;
    }
}
