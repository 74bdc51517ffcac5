using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Devtools;

/// <summary>
/// An orbit camera for test and presentation scenes: the mouse turns it round <see cref="target"/> (yaw faster the
/// farther away it is), the wheel moves it nearer or farther, and <see cref="CameraLock"/> holds the view direction
/// while the mouse keeps counting (unlocking turns to where the mouse went meanwhile).
/// </summary>
public sealed class DebugCamera : Component, ILateFrameUpdate
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public bool CameraLock;

    /// <summary>Yaw added every second of game time with no mouse, degrees (0: the mouse alone turns it); presentation scenes orbit by themselves with it.</summary>
    public float AutoYawSpeed;

    private bool pCameraLock;
    private Quaternion lastRotation = Quaternion.Identity;
    private Rigidbody? rigidbody;
    private float x;
    private float y;

    /// <summary>Yaw, degrees.</summary>
    public float Yaw => x;

    /// <summary>Pitch, degrees.</summary>
    public float Pitch => y;

    public override void OnFirstFrame()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X > 180f ? angles.X - 360f : angles.X;
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody is not null)
        {
            rigidbody.FreezeRotation = true;
        }
    }

    public void OnLateFrameUpdate()
    {
        if (target is null || !target.GameObject.IsAlive)
        {
            return;
        }
        var input = InputState.For(Engine);
        x += AutoYawSpeed * Time.DeltaTime;
        Orbit(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), input.GetAxis("Mouse ScrollWheel"));
    }

    /// <summary>One orbit step for this frame's mouse movement and wheel.</summary>
    public void Orbit(float mouseX, float mouseY, float scroll)
    {
        var (position, rotation) = OrbitPose(target!.Position, mouseX, mouseY, scroll);
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Takes over from a camera at <paramref name="position"/> and <paramref name="rotation"/> looking at
    /// <paramref name="centre"/>: the orbit starts where that camera is (replays switch to it from the chase camera).
    /// </summary>
    public void StartFrom(Vector3 position, Quaternion rotation, Vector3 centre)
    {
        var angles = MathUtil.ToEuler(rotation);
        x = angles.Y;
        y = ClampAngle(angles.X > 180f ? angles.X - 360f : angles.X, yMinLimit, yMaxLimit);
        distance = Math.Clamp(Vector3.Distance(position, centre), distanceMin, distanceMax);
        pCameraLock = false;
    }

    /// <summary>One orbit step round <paramref name="centre"/>: the pose it gives, without moving anything.</summary>
    public (Vector3 Position, Quaternion Rotation) OrbitPose(Vector3 centre, float mouseX, float mouseY, float scroll)
    {
        x += mouseX * xSpeed * distance * 0.005f;
        y += mouseY * ySpeed * -0.08f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = MathUtil.Euler(y, x, 0f);
        if (CameraLock)
        {
            if (!pCameraLock)
            {
                lastRotation = rotation;
            }
            rotation = lastRotation;
        }
        distance = Math.Clamp(distance - scroll * 5f, distanceMin, distanceMax);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + centre;
        pCameraLock = CameraLock;
        return (position, rotation);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }
}
