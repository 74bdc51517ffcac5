using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Physics;

/// <summary>A small physics scene: an engine with a physics world, builders for the usual objects, and a clock.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Frame = 1f / 120f;

    public PhysicsScene(int seed = 1)
    {
        Engine = new E(seed);
        Engine.Log.EchoToConsole = false;
        World = PhysicsWorld.Install(Engine);
    }

    public E Engine { get; }

    public PhysicsWorld World { get; }

    /// <summary>Physics steps run so far (50 per second of game time).</summary>
    public long Steps => Engine.Time.FixedStepCount;

    /// <summary>A static box whose top face lies at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f, float size = 200f, string name = "ground") =>
        Box(name, new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default, Quaternion? rotation = null) =>
        Engine.Create(name, o =>
        {
            o.Layer = layer;
            o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
            o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        });

    /// <summary>A dynamic (or kinematic) body with one collider built by <paramref name="shape"/>.</summary>
    public GameObject Body(string name, Vector3 position, Collider shape, float mass = 1f, bool kinematic = false, bool gravity = true) =>
        Engine.Create(name, o =>
        {
            o.Transform.Position = position;
            o.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic, UseGravity = gravity });
            o.AddComponent(shape);
        });

    /// <summary>Runs whole frames of 1/120 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until one more physics step has happened.</summary>
    public void Step()
    {
        var target = Steps + 1;
        while (Steps < target)
        {
            Engine.RunFrame(Frame);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        Engine.Dispose();
    }
}
