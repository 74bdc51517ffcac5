using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Benchmarks;

/// <summary>
/// The city's moving-volumes case: a grid of cells 30 units apart (a small trigger box and a trigger probe sphere on
/// each, a solid block on every building cell), and the city's five trigger spheres (140 to 290 units) following a
/// kinematic car that drives straight across it at 12 units per second. The volumes' handlers hear enter and exit
/// only, like the city's.
/// </summary>
internal sealed class CityVolumesWorld : IDisposable
{
    public const float Spacing = 30f;
    public const int Side = 48;
    public static readonly float[] VolumeRadii = { 140f, 175f, 185f, 220f, 290f };

    public CityVolumesWorld(bool fullSearch)
    {
        Engine = new Engine(3);
        Engine.Log.EchoToConsole = false;
        Physics = PhysicsWorld.Install(Engine);
        Physics.Triggers.ForceFullSearch = fullSearch;
        var half = Side * Spacing / 2f;
        for (var i = 0; i < Side; i++)
        {
            for (var j = 0; j < Side; j++)
            {
                var at = new Vector3(i * Spacing - half, 0f, j * Spacing - half);
                var building = (i + j) % 2 == 0;
                Engine.Create(building ? "BuildingGrid" : "RoadGrid", o =>
                {
                    o.Transform.Position = at;
                    o.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f), Center = new Vector3(0f, -1f, 0f), IsTrigger = true });
                    o.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
                    if (building)
                    {
                        var block = o.CreateChild("block");
                        block.AddComponent(new BoxCollider { Size = new Vector3(18f, 12f, 18f), Center = new Vector3(0f, 6f, 0f) });
                    }
                });
            }
        }
        var car = Engine.Create("player", o =>
        {
            o.Transform.Position = new Vector3(-half + 300f, 0.6f, 7f);
            o.AddComponent(new Rigidbody { IsKinematic = true });
            o.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.35f, 0f), Size = new Vector3(1.8f, 0.5f, 4f) });
            o.AddComponent(new LineMover { Speed = 12f });
        }).Transform;
        foreach (var r in VolumeRadii)
        {
            Engine.Create($"volume{r}", o =>
            {
                o.Transform.Position = car.Position;
                o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
                o.AddComponent(new SphereCollider { Radius = r, IsTrigger = true });
                o.AddComponent(new VolumeFollower { Target = car });
                Counters.Add((EnterExitCounter)o.AddComponent(new EnterExitCounter()));
            });
        }
    }

    public Engine Engine { get; }

    public PhysicsWorld Physics { get; }

    public List<EnterExitCounter> Counters { get; } = new();

    public void Dispose()
    {
        Physics.Dispose();
        Engine.Dispose();
    }
}
