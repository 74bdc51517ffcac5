/*
 * Builds a repeatable physics scene in its constructor: ground, a grid of boxes, a ring of cars,
 * then a circling kinematic body with trigger volumes that follow it. The caller steps it through
 * Engine and reads timings from Physics. RecycleRow, called between frames, swaps one row of boxes
 * using the queue of rows, so the number of boxes stays constant. CarObjects feeds PoseHash, which
 * lets two runs be compared, and Counters holds the event counts of the volumes in the order of
 * VolumeRadii.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Benchmarks;

/// <summary>
/// The benchmark's world, shaped like the city around the player: 1000 static boxes on a 15-unit grid (every other
/// one a solid building block, the rest flat trigger cells), a kinematic "player" body driving round a circle at
/// 20 units per second, five kinematic trigger volumes of 60 to 150 units radius following it, and 12 four-wheel
/// cars driven by <see cref="SensorBot"/> with five sensor rays each.
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    public const int StaticBoxes = 1000;
    public const int Cars = 12;
    public const float Spacing = 15f;
    public const int GridSide = 32;
    public static readonly float[] VolumeRadii = { 60f, 80f, 100f, 125f, 150f };

    /// <summary>
    /// Oldest row at the head. RecycleRow takes from the head and adds at the tail, so rows are
    /// replaced in the order they were built.
    /// </summary>
    private readonly Queue<List<GameObject>> _rows = new();
    private int _nextRow;

    public BenchWorld(int seed)
    {
        Engine = new Engine(seed);
        Engine.Log.EchoToConsole = false;
        Physics = PhysicsWorld.Install(Engine);
        Engine.Create("ground", o =>
        {
            // Half the one-unit thickness below zero puts the top face at y = 0, where the boxes
            // rest.
            o.Transform.Position = new Vector3(0f, -0.5f, 0f);
            o.AddComponent(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f) });
        });
        var placed = 0;
        // The total is tested between rows only, so rows are whole: 31 rows give 992, which is
        // under 1000, and the 32nd brings the count to 1024.
        for (var row = 0; row < GridSide && placed < StaticBoxes; row++)
        {
            _rows.Enqueue(AddRow(row, GridSide, ref placed));
        }
        _nextRow = GridSide;
        for (var i = 0; i < Cars; i++)
        {
            // Spreads the cars evenly on a circle of radius 12: 12 cars are 30 degrees apart, so
            // car 3 stands at x = 12, z = 0.
            var angle = i * MathF.Tau / Cars;
            CarObjects.Add(BuildCar(i, new Vector3(MathF.Sin(angle) * 12f, 0.6f, MathF.Cos(angle) * 12f), angle));
        }
        var lead = Engine.Create("player", o =>
        {
            o.Tag = "Player";
            // The point CircleMover computes for angle 0 with its default radius of 80, so the
            // first step causes no jump.
            o.Transform.Position = new Vector3(0f, 0.6f, 80f);
            o.AddComponent(new Rigidbody { IsKinematic = true });
            o.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.35f, 0f), Size = new Vector3(1.8f, 0.5f, 4f) });
            o.AddComponent(new CircleMover());
        }).Transform;
        foreach (var r in VolumeRadii)
        {
            Engine.Create($"volume{r}", o =>
            {
                o.Layer = Layers.NameToLayer("Volumes");
                o.Transform.Position = lead.Position;
                o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
                o.AddComponent(new SphereCollider { Radius = r, IsTrigger = true });
                o.AddComponent(new VolumeFollower { Target = lead });
                Counters.Add((VolumeCounter)o.AddComponent(new VolumeCounter()));
            });
        }
    }

    public Engine Engine { get; }

    public PhysicsWorld Physics { get; }

    public List<GameObject> CarObjects { get; } = new();

    public List<VolumeCounter> Counters { get; } = new();

    /// <summary>Takes down the oldest row of boxes and builds a new one beyond the far edge, as the city recycles cells.</summary>
    public void RecycleRow()
    {
        var old = _rows.Dequeue();
        foreach (var o in old)
        {
            Engine.Destroy(o);
        }
        var placed = 0;
        // The new row lands in the slot just emptied: index 32 gives the same z as row 0. The
        // index wraps at 128, a multiple of 32, so the slots stay in step with the queue.
        _rows.Enqueue(AddRow(_nextRow++ % (GridSide * 4), old.Count, ref placed));
    }

    /// <summary>Sum of all body positions, rounded to bits: equal for equal runs.</summary>
    public long PoseHash()
    {
        // Mixes raw float bits in list order, so even a last-bit difference in a car's position or
        // rotation W feeds into the result. Only the cars count, not the boxes or the player.
        // Overflow of the long wraps in C#'s default unchecked context.
        long h = 17;
        foreach (var car in CarObjects)
        {
            var p = car.Transform.Position;
            var q = car.Transform.Rotation;
            h = h * 31 + BitConverter.SingleToInt32Bits(p.X);
            h = h * 31 + BitConverter.SingleToInt32Bits(p.Y);
            h = h * 31 + BitConverter.SingleToInt32Bits(p.Z);
            h = h * 31 + BitConverter.SingleToInt32Bits(q.W);
        }
        return h;
    }

    public void Dispose()
    {
        Physics.Dispose();
        Engine.Dispose();
    }

    private List<GameObject> AddRow(int row, int count, ref int placed)
    {
        var list = new List<GameObject>(count);
        // The index is folded into 32 slots, and the half-spacing offset centres the grid on the
        // origin: slot 0 is at -232.5 and slot 31 at 232.5.
        var z = (row % GridSide - GridSide / 2) * Spacing + 7.5f;
        for (var col = 0; col < count && col < GridSide; col++)
        {
            var x = (col - GridSide / 2) * Spacing + 7.5f;
            var solid = (row + col) % 2 == 0;
            // Integer division counts the laps of the grid, 0 to 3. Each lap lifts the flat cells
            // by 0.01, so row 32 puts them at 0.06 where row 0 had 0.05.
            var shift = (row / GridSide) * 0.01f;
            list.Add(Engine.Create(solid ? "block" : "cell", o =>
            {
                o.Tag = solid ? "DestroyCar" : "BuildingGrid";
                o.Transform.Position = new Vector3(x, solid ? 4f : 0.05f + shift, z);
                o.AddComponent(new BoxCollider
                {
                    Size = solid ? new Vector3(6f, 8f, 6f) : new Vector3(14f, 0.1f, 14f),
                    IsTrigger = !solid,
                });
            }));
            placed++;
        }
        return list;
    }

    private GameObject BuildCar(int index, Vector3 position, float yaw) =>
        Engine.Create($"car{index}", o =>
        {
            o.Tag = "AICar";
            // The extra quarter turn lays the car's long axis along the circle instead of along
            // its radius.
            o.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + MathF.PI / 2f));
            o.AddComponent(new Rigidbody { Mass = 1200f, Drag = 0.1f, AngularDrag = 0.5f, CenterOfMass = Vector3.Zero });
            o.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.35f, 0f), Size = new Vector3(1.8f, 0.5f, 4f) });
            var wheels = new WheelCollider[4];
            for (var i = 0; i < 4; i++)
            {
                var w = o.CreateChild($"wheel{i}");
                // Wheels 0 and 1 sit at positive z, 2 and 3 at negative z, with even indices on
                // the negative x side. SensorBot steers the first two and drives the others by
                // index, so this order must be kept.
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.35f : -1.35f);
                wheels[i] = (WheelCollider)w.AddComponent(new WheelCollider { Radius = 0.35f, SuspensionDistance = 0.3f });
                w.AddComponent<SkidTrailEmitter>();
            }
            // A different phase per car keeps the steering weaves from running in unison.
            o.AddComponent(new SensorBot { Wheels = wheels, Phase = index * 0.7f });
        });
}
