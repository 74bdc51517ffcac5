using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
namespace GetawayGrid.Scenes;

/// <summary>
/// Ready-made looks for the game's effects. Each sets every setting that matters for the look on the given system
/// (call before it is created, for example inside a template's build) and returns it, so a template reads
/// <c>root.AddComponent(ParticlePresets.Fire(new ParticleSystem()))</c>. Cones point along the object's +Y for
/// rising effects (smoke, fire, confetti) and along +Z for sparks, which fly the way the effect faces.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A short burst of hot sparks flying forward (+Z) and falling, stretched along their flight.</summary>
    public static ParticleSystem Sparks(ParticleSystem ps)
    {
        OneShot(ps, 0.3f, new ParticleBurst(0f, 28));
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 40f, Radius = 0.05f, Axis = Vector3.UnitZ };
        ps.StartLifetime = new FloatRange(0.25f, 0.6f);
        ps.StartSpeed = new FloatRange(5f, 13f);
        ps.StartSize = new FloatRange(0.05f, 0.1f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.3f, 0.05f, 0f));
        ps.SizeOverLifetime = new LinearCurve(1f, 0.5f);
        ps.Gravity = 1.2f;
        ps.Drag = 0.6f;
        ps.Blend = ParticleBlend.Additive;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.StretchFactor = 0.035f;
        ps.MaxParticles = 80;
        return ps;
    }

    /// <summary>A thin pale smoke that rises and spreads (a slightly damaged engine). Loops.</summary>
    public static ParticleSystem LightSmoke(ParticleSystem ps)
    {
        Loop(ps, 14f);
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 15f, Radius = 0.15f, Axis = Vector3.UnitY };
        ps.StartLifetime = new FloatRange(1.2f, 2f);
        ps.StartSpeed = new FloatRange(0.6f, 1.3f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.StartColor = new Color(0.86f, 0.86f, 0.86f, 0.5f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime = new LinearCurve(1f, 2.6f);
        ps.Gravity = -0.05f;
        ps.Drag = 0.4f;
        ps.RotationSpeed = new FloatRange(10f, 40f);
        ps.MaxParticles = 60;
        return ps;
    }

    /// <summary>A thick dark smoke column (a badly damaged engine, a burning wreck). Loops.</summary>
    public static ParticleSystem HeavySmoke(ParticleSystem ps)
    {
        Loop(ps, 26f);
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 18f, Radius = 0.25f, Axis = Vector3.UnitY };
        ps.StartLifetime = new FloatRange(1.8f, 2.8f);
        ps.StartSpeed = new FloatRange(1.2f, 2.2f);
        ps.StartSize = new FloatRange(0.5f, 0.9f);
        ps.StartColor = new Color(0.16f, 0.16f, 0.17f, 0.85f);
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(1.6f, 1.6f, 1.6f, 0f));
        ps.SizeOverLifetime = new LinearCurve(1f, 3.2f);
        ps.Gravity = -0.08f;
        ps.Drag = 0.35f;
        ps.RotationSpeed = new FloatRange(10f, 30f);
        ps.MaxParticles = 120;
        return ps;
    }

    /// <summary>Licking flames: bright yellow at the base, orange, then dark red as they rise and shrink. Loops.</summary>
    public static ParticleSystem Fire(ParticleSystem ps)
    {
        Loop(ps, 45f);
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 10f, Radius = 0.25f, Axis = Vector3.UnitY };
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(1.2f, 2.4f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = ColorGradient.Through(new Color(1f, 0.92f, 0.55f, 0.9f), new Color(1f, 0.42f, 0.08f, 0.75f), new Color(0.55f, 0.08f, 0.02f, 0f));
        ps.SizeOverLifetime = new LinearCurve(1f, 0.3f);
        ps.Gravity = -0.35f;
        ps.RotationSpeed = new FloatRange(30f, 90f);
        ps.Blend = ParticleBlend.Additive;
        ps.MaxParticles = 80;
        return ps;
    }

    /// <summary>A one-shot fireball that bursts out in every direction, slows, swells and burns out.</summary>
    public static ParticleSystem Explosion(ParticleSystem ps)
    {
        OneShot(ps, 0.4f, new ParticleBurst(0f, 70), new ParticleBurst(0.08f, 25));
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 0.6f };
        ps.StartLifetime = new FloatRange(0.5f, 1.1f);
        ps.StartSpeed = new FloatRange(3f, 10f);
        ps.StartSize = new FloatRange(0.8f, 1.6f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = ColorGradient.Through(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.45f, 0.1f, 0.8f), new Color(0.35f, 0.06f, 0.02f, 0f), 0.35f);
        ps.SizeOverLifetime = new LinearCurve(0.6f, 1.9f);
        ps.Gravity = -0.25f;
        ps.Drag = 2.8f;
        ps.RotationSpeed = new FloatRange(20f, 120f);
        ps.Blend = ParticleBlend.Additive;
        ps.MaxParticles = 120;
        return ps;
    }

    /// <summary>The dark smoke that follows an explosion (put it next to <see cref="Explosion"/> on a sibling object).</summary>
    public static ParticleSystem ExplosionSmoke(ParticleSystem ps)
    {
        OneShot(ps, 0.5f, new ParticleBurst(0.05f, 40));
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Hemisphere, Radius = 0.8f, Axis = Vector3.UnitY };
        ps.StartLifetime = new FloatRange(1.8f, 3.2f);
        ps.StartSpeed = new FloatRange(1.5f, 5f);
        ps.StartSize = new FloatRange(1f, 1.8f);
        ps.StartColor = new Color(0.14f, 0.13f, 0.13f, 0.9f);
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(1.8f, 1.8f, 1.8f, 0f));
        ps.SizeOverLifetime = new LinearCurve(0.8f, 2.6f);
        ps.Gravity = -0.12f;
        ps.Drag = 1.6f;
        ps.RotationSpeed = new FloatRange(10f, 40f);
        ps.MaxParticles = 60;
        return ps;
    }

    /// <summary>A one-shot shower of bright paper squares shot upward that tumble and drift down (a quest won).</summary>
    public static ParticleSystem Confetti(ParticleSystem ps)
    {
        OneShot(ps, 0.5f, new ParticleBurst(0f, 90), new ParticleBurst(0.15f, 50));
        ps.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 35f, Radius = 0.3f, Axis = Vector3.UnitY };
        ps.StartLifetime = new FloatRange(2.5f, 3.5f);
        ps.StartSpeed = new FloatRange(6f, 11f);
        ps.StartSize = new FloatRange(0.12f, 0.2f);
        ps.StartColors = new[]
        {
            Color.FromHex(0xFF3B5C), Color.FromHex(0xFFC93B), Color.FromHex(0x3BD16F),
            Color.FromHex(0x3B9BFF), Color.FromHex(0xB35CFF), Color.FromHex(0xFFFFFF),
        };
        ps.ColorOverLifetime = ColorGradient.Through(Color.White, Color.White, Color.White.WithAlpha(0f), 0.8f);
        ps.SizeOverLifetime = LinearCurve.One;
        ps.Gravity = 0.5f;
        ps.Drag = 1.4f;
        ps.RotationSpeed = new FloatRange(180f, 540f);
        ps.RenderMode = ParticleRenderMode.Square;
        ps.MaxParticles = 160;
        return ps;
    }

    private static void OneShot(ParticleSystem ps, float duration, params ParticleBurst[] bursts)
    {
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = new List<ParticleBurst>(bursts);
        ps.Space = ParticleSpace.World;
        ps.Blend = ParticleBlend.Alpha;
        ps.RenderMode = ParticleRenderMode.Billboard;
    }

    private static void Loop(ParticleSystem ps, float rate)
    {
        ps.Looping = true;
        ps.Duration = 5f;
        ps.RateOverTime = rate;
        ps.Bursts = new List<ParticleBurst>();
        ps.Space = ParticleSpace.World;
        ps.Blend = ParticleBlend.Alpha;
        ps.RenderMode = ParticleRenderMode.Billboard;
    }
}
