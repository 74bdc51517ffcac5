using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// A perspective camera at its object's pose, looking along the object's +Z with +Y up. The camera on the object
/// tagged "MainCamera" draws the world. Projections work headless too, on the <see cref="ScreenSize"/> service
/// (1280 × 720 unless a window says otherwise).
/// <para>Viewport points run 0..1 from the bottom-left corner; screen points are pixels from the bottom-left corner, y up,
/// like touch positions; z is the distance in front of the camera along its view direction (negative behind it).
/// These use the camera's transform as it is now.</para>
/// <para>Drawing: a camera moved only in physics steps (the chase camera) would step at 50 Hz while the bodies it looks at
/// are drawn between steps; the camera notes its pose at the end of each step's callbacks and is drawn between the last
/// two, like the bodies. Once code moves it outside the steps, it is drawn where it is.</para>
/// </summary>
public sealed class Camera : Component, IPhysicsStep
{
    public const string MainCameraTag = "MainCamera";

    private Vector3 _stepPosition, _previousStepPosition;
    private Quaternion _stepRotation = Quaternion.Identity, _previousStepRotation = Quaternion.Identity;
    private bool _hasStep;

    /// <summary>Runs after every other physics-step callback, so it sees the pose the step's movers left.</summary>
    public override int ExecutionOrder => int.MaxValue;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance, world units.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance, world units.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Background colour; null uses the sky colour of <see cref="RenderSettings"/>.</summary>
    public Color? ClearColor { get; set; }

    public override void OnFirstFrame()
    {
        // The pose before the first step's movers: the first step then eases from here.
        _stepPosition = Transform.Position;
        _stepRotation = Transform.Rotation;
        _hasStep = true;
    }

    public void OnPhysicsStep()
    {
        var t = Transform;
        var p = t.Position;
        var r = t.Rotation;
        _previousStepPosition = _hasStep ? _stepPosition : p;
        _previousStepRotation = _hasStep ? _stepRotation : r;
        _stepPosition = p;
        _stepRotation = r;
        _hasStep = true;
    }

    /// <summary>Where the camera is drawn from this frame (see the class summary).</summary>
    public void GetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.Position;
        rotation = t.Rotation;
        if (RenderPose.TryInterpolateWithBody(t, ref position, ref rotation))
        {
            return;
        }
        if (_hasStep && position == _stepPosition && rotation == _stepRotation)
        {
            var a = Time.PhysicsInterpolation;
            position = Vector3.Lerp(_previousStepPosition, _stepPosition, a);
            rotation = Quaternion.Normalize(Quaternion.Slerp(_previousStepRotation, _stepRotation, a));
        }
    }

    /// <summary>The camera of the active object tagged "MainCamera", or null.</summary>
    public static Camera? FindMain(Engine engine) => engine.Scene.FindWithTag(MainCameraTag)?.GetComponent<Camera>();

    public int PixelWidth => ScreenSize.Of(Engine).Width;
    public int PixelHeight => ScreenSize.Of(Engine).Height;
    public float Aspect => ScreenSize.Of(Engine).Aspect;

    /// <summary>
    /// World to view space (row-vector convention). View space is the graphics library's: +X right, +Y up, looking down −Z.
    /// The world is left-handed (+X right when looking along +Z), so this matrix mirrors one axis (its determinant is −1).
    /// </summary>
    public Matrix4x4 ViewMatrix => CreateView(Transform.Position, Transform.Rotation);

    /// <summary>View to clip space for an aspect ratio (OpenGL depth range −1..1).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => CreateProjection(FieldOfView, aspect, Near, Far);

    public Vector3 WorldToViewportPoint(Vector3 world) =>
        Project(world, Transform.Position, Transform.Rotation, ProjectionMatrix(Aspect));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize.Of(Engine);
        return new Vector3(v.X * s.Width, v.Y * s.Height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (origin, dir) = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        // The ray has unit length; the depth counts along the view direction, so stretch it by the angle.
        var forward = Transform.Forward;
        var along = Vector3.Dot(dir, forward);
        return origin + dir * (viewport.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera (z 0 gives the camera's own position).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenSize.Of(Engine);
        return ViewportToWorldPoint(new Vector3(screen.X / s.Width, screen.Y / s.Height, screen.Z));
    }

    /// <summary>The ray from the camera through a viewport point (0..1): origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var x = (viewport.X * 2f - 1f) * tanHalf * Aspect;
        var y = (viewport.Y * 2f - 1f) * tanHalf;
        var dir = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        return (t.Position, dir);
    }

    /// <summary>The ray from the camera through a screen pixel (from the bottom-left corner).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize.Of(Engine);
        return ViewportPointToRay(new Vector2(screen.X / s.Width, screen.Y / s.Height));
    }

    /// <summary>Builds the view matrix of a camera pose. See <see cref="ViewMatrix"/>.</summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        // Columns: view x = right, view y = up, view z = −forward (the library looks down −Z).
        return new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), Vector3.Dot(f, position), 1f);
    }

    /// <summary>OpenGL-style perspective (row-vector convention): clip w = distance in front.</summary>
    public static Matrix4x4 CreateProjection(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        var nf = 1f / (near - far);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) * nf, -1f,
            0f, 0f, 2f * far * near * nf, 0f);
    }

    /// <summary>Viewport point of a world point for a camera pose and projection.</summary>
    public static Vector3 Project(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, in Matrix4x4 projection)
    {
        var view = Vector3.Transform(world, CreateView(cameraPosition, cameraRotation));
        var clip = Vector4.Transform(new Vector4(view, 1f), projection);
        var depth = -view.Z;
        var w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depth);
    }
}
