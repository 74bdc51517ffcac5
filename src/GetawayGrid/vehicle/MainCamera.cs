using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The chase camera. In play it follows the car from behind and above, easing every physics step, and rises to a steep
/// view when an obstacle tagged "DestroyCar" blocks the line of sight behind the car. In the menu it orbits the car or
/// the mystery-box display.
/// </summary>
public sealed class MainCamera : Component, IPhysicsStep, IMenuCamera
{
    /// <summary>The car being followed or orbited.</summary>
    public Transform? LookAt;

    /// <summary>The point placed behind and above the car each step; the camera chases it.</summary>
    public Transform? Hanger;

    /// <summary>Follow distance behind the car, units; also the obstacle ray's length.</summary>
    public float Distance = 9f;

    /// <summary>Normal elevation, degrees.</summary>
    public float Angle = 25f;

    /// <summary>Rate (per second) of the chase of <see cref="Hanger"/>.</summary>
    public float xEasing = 4f;

    /// <summary>Declared; not read.</summary>
    public float xDriftEasing;

    /// <summary>Rate (per second of game time since start) at which the camera's rotation locks onto the car.</summary>
    public float yEasing = 0.5f;

    /// <summary>Rate (per second) at which the camera is pulled back to <see cref="Distance"/> from the car.</summary>
    public float distanceEasing = 3f;

    /// <summary>Rate of the move to an obstacle's hit point, and the per-step factor of the elevation smoothing.</summary>
    public float obstacleEasing = 0.08f;

    /// <summary>Speed of the menu orbit, degrees per second (the reduced-motion setting slows it).</summary>
    public float MenuOrbitSpeed = 30f;

    public bool CanUpdate;
    public bool InMenu;
    public bool InMysteryBox;
    public GameObject? MysteryBoxGround;
    public bool JustToggled;
    public Vector3 BegginingPos;
    public CarMove? CM;
    public bool pCanUpdate;
    public float destinationAngle;
    public float lerpDestinationAngle;

    private PhysicsWorld? _physics;

    public override void OnFirstFrame()
    {
        BegginingPos = Transform.Position;
        _physics = Engine.Services.Get<PhysicsWorld>();
        lerpDestinationAngle = Angle;
        destinationAngle = Angle;
    }

    Transform? IMenuCamera.LookAt { get => LookAt; set => LookAt = value; }

    bool IMenuCamera.InMenu => InMenu;

    bool IMenuCamera.InMysteryBox => InMysteryBox;

    float IMenuCamera.MenuOrbitSpeed { get => MenuOrbitSpeed; set => MenuOrbitSpeed = value; }

    public void NotInMenu() => InMenu = false;

    public void MenuAccomodation() => InMenu = true;

    public void MenuToggleMysteryBox()
    {
        JustToggled = true;
        InMysteryBox = !InMysteryBox;
    }

    public void NewCarFocus() => LookAt = Engine.Scene.FindWithTag(Tags.Player)?.Transform;

    public void OnPhysicsStep()
    {
        if (InMenu)
        {
            MenuStep();
            return;
        }
        if (!pCanUpdate)
        {
            if (!CanUpdate)
            {
                pCanUpdate = false;
                return;
            }
            CM = Engine.Scene.FindWithTag(Tags.Player)?.GetComponent<CarMove>();
        }
        if (CanUpdate)
        {
            lerpDestinationAngle += (destinationAngle - lerpDestinationAngle) * Math.Clamp(obstacleEasing, 0f, 1f);
            updatePosition();
        }
        pCanUpdate = CanUpdate;
    }

    /// <summary>One follow step.</summary>
    public void updatePosition()
    {
        if (LookAt is null || Hanger is null)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var car = LookAt.Position;
        var carUp = LookAt.Up;
        Hanger.Position = car - LookAt.Forward * Distance;
        var axis = carUp.Y < 0f ? -LookAt.Right : LookAt.Right;
        Hanger.RotateAround(new Vector3(car.X, MathF.Abs(car.Y), car.Z), axis, lerpDestinationAngle);
        var cam = Transform;
        var pos = MathUtil.Slerp(cam.Position, Hanger.Position, xEasing * dt);
        if (obstacle(out var hit))
        {
            pos = MathUtil.Lerp(pos, hit, dt * obstacleEasing);
            destinationAngle = 85f;
        }
        else
        {
            destinationAngle = Angle;
            if (Vector3.Distance(pos, car) > Distance)
            {
                var target = car + Vector3.Normalize(pos - car) * Distance;
                pos = MathUtil.Lerp(pos, target, dt * distanceEasing);
            }
        }
        cam.Position = pos;
        var toCar = car - pos;
        if (toCar.LengthSquared() > 1e-8f)
        {
            var look = MathUtil.LookRotation(toCar, Vector3.UnitY);
            cam.Rotation = MathUtil.Slerp(cam.Rotation, look, Math.Min(1f, Time.Time * yEasing));
        }
    }

    /// <summary>Whether a "DestroyCar" obstacle blocks the view behind the car; <paramref name="hitPos"/> is the hit point or zero.</summary>
    public bool obstacle(out Vector3 hitPos)
    {
        hitPos = Vector3.Zero;
        if (LookAt is null || _physics is null)
        {
            return false;
        }
        var origin = LookAt.Position + new Vector3(0f, 2f, 0f);
        if (_physics.Raycast(origin, -LookAt.Forward, Distance, out var hit, Layers.DefaultRaycastLayers))
        {
            hitPos = hit.Point;
            return hit.GameObject.CompareTag(Tags.DestroyCar);
        }
        return false;
    }

    private void MenuStep()
    {
        LookAt = Engine.Scene.FindWithTag(Tags.Player)?.Transform;
        var cam = Transform;
        var degrees = Time.FixedDeltaTime * MenuOrbitSpeed;
        if (InMysteryBox)
        {
            if (JustToggled)
            {
                JustToggled = false;
                cam.Position += new Vector3(20f, 0f, 0f);
            }
            var p = cam.Position;
            cam.Position = new Vector3(p.X, 37f, p.Z);
            if (MysteryBoxGround is not null && MysteryBoxGround.IsAlive)
            {
                var centre = MysteryBoxGround.Transform.Position;
                cam.RotateAround(centre, Vector3.UnitY, degrees);
                cam.LookAt(centre);
            }
        }
        else
        {
            if (JustToggled)
            {
                JustToggled = false;
                cam.Position = BegginingPos;
            }
            var p = cam.Position;
            cam.Position = new Vector3(p.X, 3.5f, p.Z);
            if (LookAt is not null)
            {
                var centre = LookAt.Position;
                cam.RotateAround(centre, Vector3.UnitY, degrees);
                cam.LookAt(centre);
            }
        }
    }
}
