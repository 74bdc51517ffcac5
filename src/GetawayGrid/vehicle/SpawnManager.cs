using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>Creates the player's car at (0, 5, 0) on its first frame and hands it to the chase camera.</summary>
public sealed class SpawnManager : Component
{
    /// <summary>Car templates; the first one is spawned.</summary>
    public Template[] CarTemplates = Array.Empty<Template>();

    /// <summary>The game camera carrying <see cref="MainCamera"/>.</summary>
    public GameObject? Camera;

    /// <summary>The car must exist before anything that looks for "Player" on its first frame (the city's first fill).</summary>
    public override int ExecutionOrder => ExecutionOrders.CarSpawner;

    public override void OnFirstFrame() => Spawn();

    /// <summary>Spawns a car and points the camera at it.</summary>
    public GameObject Spawn()
    {
        var car = Engine.Instantiate(CarTemplates[0], new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var cam = Camera!.GetComponent<MainCamera>()!;
        cam.LookAt = car.Transform;
        cam.CanUpdate = true;
        return car;
    }
}
