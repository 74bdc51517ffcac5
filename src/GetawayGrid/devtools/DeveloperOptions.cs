using System.Collections;
using System.Globalization;
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Timing;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// The developer panel's actions on the player's car: repair or damage it, make it immune, respawn it, turn it over,
/// swap it for the wheel-torque car and back, swap the two on-screen control layouts of that car, and lock the debug
/// camera. Shows the car's damage live in <see cref="DestructionInfo"/>. The panel's buttons call these operations.
/// </summary>
public sealed class DeveloperOptions : Component, IFrameUpdate, IReusable
{
    public const string NoPlayerWarning = "DevOptions ~ couldn't find Player object";

    /// <summary>How high above the car's origin a flip turns an arcade car over (it has no wheel controller of its own).</summary>
    public const float FlipPivotHeight = 0.8f;

    public GameObject? DEVOptionsPanel;
    public ITextLabel? DestructionInfo;

    /// <summary>Carries the <see cref="DebugCamera"/>; may be a camera without one (the lock then does nothing).</summary>
    public GameObject? Camera;

    public SpawnManager? SM;
    public GameObject? Panel_SteeringJoyBrake;
    public GameObject? Panel_SteeringButtonsBrakeGas;

    /// <summary>The wheel-torque car the swap puts in place of the player's car.</summary>
    public Template? AlternativeCar;

    /// <summary>Shown only while the player drives the wheel-torque car: the two control layouts.</summary>
    public GameObject? AlternativeControls;

    /// <summary>The chase camera the swap points at the new car (found by tag when not set).</summary>
    public MainCamera? ChaseCamera;

    private CarDestruction? CD;
    private GameObject? Player;
    private readonly List<GameObject> _found = new();

    // The label is rewritten only when what it shows changes (no text built per frame).
    private int _shownPercent = int.MinValue;
    private bool _shownImmune;

    /// <summary>The damage model of the current player car, or null while there is none.</summary>
    public CarDestruction? CurrentDamage => CD;

    /// <summary>The current player car as of the last frame update.</summary>
    public GameObject? CurrentPlayer => Player;

    /// <summary>The label's text for a damage and immunity: "Destruction: 42%" (halves to the even neighbour) or the immunity line.</summary>
    public static string DamageText(float percent, bool immune) =>
        immune ? "Immunity to destruction." : "Destruction: " + MathUtil.RoundToInt(percent).ToString(CultureInfo.InvariantCulture) + "%";

    public void OnFrameUpdate()
    {
        var player = FindPlayer();
        if (player is null)
        {
            Engine.Log.Warning(NoPlayerWarning);
            return;
        }
        Player = player;
        CD = player.GetComponent<CarDestruction>();
        if (AlternativeControls is not null)
        {
            var wheelCar = player.GetComponent<PlayerSteeringController>() is not null;
            if (AlternativeControls.ActiveSelf != wheelCar)
            {
                AlternativeControls.SetActive(wheelCar);
            }
        }
        if (CD is null || DestructionInfo is null)
        {
            return;
        }
        var percent = MathUtil.RoundToInt(CD.DestructionPercent);
        if (percent != _shownPercent || CD.IsImmune != _shownImmune)
        {
            _shownPercent = percent;
            _shownImmune = CD.IsImmune;
            DestructionInfo.Text = DamageText(CD.DestructionPercent, CD.IsImmune);
        }
    }

    public void SwitchDevOptions()
    {
        if (DEVOptionsPanel is not null)
        {
            DEVOptionsPanel.SetActive(!DEVOptionsPanel.ActiveSelf);
        }
    }

    /// <summary>Flips the debug camera's view lock (nothing when the camera carries no debug camera).</summary>
    public void SwitchCamera()
    {
        if (Camera?.GetComponent<DebugCamera>() is { } cam)
        {
            cam.CameraLock = !cam.CameraLock;
        }
    }

    /// <summary>True when <see cref="SwitchCamera"/> has a debug camera to lock.</summary>
    public bool HasDebugCamera => Camera?.GetComponent<DebugCamera>() is not null;

    /// <summary>Repairs by <paramref name="value"/> points (100: a full repair); a negative value damages the car.</summary>
    public void FixCar(float value)
    {
        if (!Alive(CD))
        {
            return;
        }
        if (value == 100f)
        {
            CD!.Clear();
        }
        else
        {
            CD!.Fix(value);
        }
        if (DestructionInfo is not null)
        {
            DestructionInfo.Text = CD.DestructionPercent.ToString(CultureInfo.InvariantCulture);
            _shownPercent = int.MinValue;
        }
    }

    public void MakeImmune()
    {
        if (Alive(CD))
        {
            CD!.IsImmune = !CD.IsImmune;
        }
    }

    /// <summary>Replaces the player's car with a new one from the car spawner.</summary>
    public void Respawn()
    {
        if (SM is null)
        {
            return;
        }
        if (FindPlayer() is { } old)
        {
            Engine.Destroy(old);
        }
        SM.Spawn();
        CD = null;
        Engine.StartRoutine(this, FindCarLater());
    }

    /// <summary>Swaps the two on-screen control layouts of the wheel-torque car.</summary>
    public void SwitchSteering()
    {
        if (Panel_SteeringJoyBrake is null || Panel_SteeringButtonsBrakeGas is null)
        {
            return;
        }
        var a = Panel_SteeringJoyBrake.ActiveSelf;
        Panel_SteeringJoyBrake.SetActive(!a);
        Panel_SteeringButtonsBrakeGas.SetActive(a);
    }

    /// <summary>
    /// Turns the car over about its own forward axis: the wheel-torque car through its controller, the arcade car the
    /// same way (it has no controller of its own for it).
    /// </summary>
    public void FlipCar()
    {
        if (!Alive(CD))
        {
            return;
        }
        var car = CD!.GameObject;
        if (car.GetComponent<PlayerSteeringController>() is { } wheels)
        {
            wheels.Flip();
        }
        else
        {
            PlayerSteeringController.FlipOver(car.Transform, FlipPivotHeight);
        }
    }

    /// <summary>
    /// Puts the other kind of car in place of the player's car, where it stands and facing the same way: the
    /// wheel-torque car for the arcade car, and back.
    /// </summary>
    public GameObject? SwapCar()
    {
        var old = FindPlayer();
        var arcade = SM is { CarTemplates.Length: > 0 } ? SM.CarTemplates[0] : null;
        var next = old?.GetComponent<PlayerSteeringController>() is not null ? arcade : AlternativeCar;
        if (next is null)
        {
            return null;
        }
        var position = old?.Transform.Position ?? new Vector3(0f, 5f, 0f);
        var forward = old?.Transform.Forward ?? Vector3.UnitZ;
        var yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        if (old is not null)
        {
            Engine.Destroy(old);
        }
        var car = Engine.Instantiate(next, position + new Vector3(0f, 0.6f, 0f), MathUtil.Yaw(yaw));
        var cam = ChaseCamera ?? Engine.Scene.FindWithTag(Tags.MainCamera)?.GetComponent<MainCamera>();
        if (cam is not null)
        {
            cam.LookAt = car.Transform;
            cam.CanUpdate = true;
        }
        Player = car;
        CD = car.GetComponent<CarDestruction>();
        return car;
    }

    private IEnumerator FindCarLater()
    {
        yield return new WaitForSeconds(0.5f);
        CD = FindPlayer()?.GetComponent<CarDestruction>();
    }

    /// <summary>The active car tagged "Player" that is not on its way out (a replaced car answers until the end of its frame).</summary>
    private GameObject? FindPlayer()
    {
        _found.Clear();
        Engine.Scene.FindAllWithTag(Tags.Player, _found);
        for (var i = 0; i < _found.Count; i++)
        {
            if (_found[i].Stage == LifeStage.Alive)
            {
                return _found[i];
            }
        }
        return null;
    }

    // What the panel's template gave; the camera and the car spawner come with each load.
    private Built? _built;

    private sealed record Built(GameObject? Panel, ITextLabel? Info, GameObject? Camera, SpawnManager? SM, GameObject? Joy, GameObject? Buttons,
        Template? Car, GameObject? Controls, MainCamera? Chase);

    void IReusable.OnTemplateBuilt() => _built = new Built(DEVOptionsPanel, DestructionInfo, Camera, SM, Panel_SteeringJoyBrake,
        Panel_SteeringButtonsBrakeGas, AlternativeCar, AlternativeControls, ChaseCamera);

    void IReusable.OnReuse()
    {
        var b = _built!;
        (DEVOptionsPanel, DestructionInfo, Camera, SM, Panel_SteeringJoyBrake) = (b.Panel, b.Info, b.Camera, b.SM, b.Joy);
        (Panel_SteeringButtonsBrakeGas, AlternativeCar, AlternativeControls, ChaseCamera) = (b.Buttons, b.Car, b.Controls, b.Chase);
        CD = null;
        Player = null;
        _found.Clear();
        _shownPercent = int.MinValue;
        _shownImmune = false;
    }
}
