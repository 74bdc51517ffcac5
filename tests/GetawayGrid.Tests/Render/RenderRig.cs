using System.Numerics;
using GetawayGrid.Platform.Render;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Render;

/// <summary>An engine with helpers for render tests: cameras at a pose, particle emitters, frames of game time.</summary>
internal sealed class RenderRig : IDisposable
{
    public const float Frame = 1f / 120f;

    public E Engine { get; } = new(7);

    public Camera AddCamera(Vector3 position, Quaternion rotation, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        Camera? cam = null;
        Engine.Create("Camera", o =>
        {
            o.Tag = tag;
            cam = (Camera)o.AddComponent(new Camera { FieldOfView = fov, Near = 0.3f, Far = 500f });
            o.Transform.SetPositionAndRotation(position, rotation);
        });
        return cam!;
    }

    /// <summary>A system that emits nothing by itself unless configured; callers set what the test is about.</summary>
    public ParticleSystem AddParticles(Action<ParticleSystem> configure, Vector3? position = null, Quaternion? rotation = null)
    {
        var ps = new ParticleSystem
        {
            RateOverTime = 0f,
            StartSpeed = 0f,
            StartLifetime = 10f,
            Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 0f, Radius = 0f },
        };
        configure(ps);
        Engine.Create("Particles", o =>
        {
            o.Transform.SetPositionAndRotation(position ?? Vector3.Zero, rotation ?? Quaternion.Identity);
            o.AddComponent(ps);
        });
        return ps;
    }

    /// <summary>Runs frames of <see cref="Frame"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    public void Dispose() => Engine.Dispose();
}
