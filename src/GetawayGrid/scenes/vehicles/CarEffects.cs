using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes.Vehicles;

/// <summary>
/// The crash effect templates every car shares: a spark burst at a new contact, a small spark spray while scraping,
/// light and heavy engine smoke, the engine fire (flames with dark smoke above) and the explosion (fireball, a smoke
/// cloud and flying sparks). All are built from the engine's particle presets; the looping ones are children of the
/// car's engine spot, the one-shots stand at the scene root and remove themselves. All are kept copies: the scene's
/// effect pool and the cars' engine effects take them back from the engine's pool after a respawn or a fade-out.
/// </summary>
public sealed class CarEffects
{
    /// <summary>The one set every car template uses (templates are recipes: they hold no engine state).</summary>
    public static CarEffects Shared { get; } = new();

    public CarEffects()
    {
        Sparks = new Template("FX_Sparks", root => root.AddComponent(ParticlePresets.Sparks(new ParticleSystem()))) { Reusable = true };
        SparksConstant = new Template("FX_SparksConstant", root =>
        {
            var ps = ParticlePresets.Sparks(new ParticleSystem());
            // A scrape spawns one of these every physics step: a few sparks each, so the spray stays light.
            ps.Bursts = new List<ParticleBurst> { new(0f, 5) };
            ps.MaxParticles = 12;
            root.AddComponent(ps);
        })
        { Reusable = true };
        SmokeLight = new Template("FX_SmokeLight", root => root.AddComponent(ParticlePresets.LightSmoke(new ParticleSystem()))) { Reusable = true };
        SmokeHeavy = new Template("FX_SmokeHeavy", root => root.AddComponent(ParticlePresets.HeavySmoke(new ParticleSystem()))) { Reusable = true };
        EngineFire = new Template("FX_EngineFire", root =>
        {
            root.AddComponent(ParticlePresets.Fire(new ParticleSystem()));
            var smoke = root.CreateChild("FireSmoke");
            smoke.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            var ps = ParticlePresets.HeavySmoke(new ParticleSystem());
            ps.RateOverTime = 14f;
            smoke.AddComponent(ps);
        })
        { Reusable = true };
        Explosion = new Template("FX_Explosion", root =>
        {
            root.AddComponent(ParticlePresets.Explosion(new ParticleSystem()));
            root.CreateChild("Smoke").AddComponent(ParticlePresets.ExplosionSmoke(new ParticleSystem()));
            var sparks = ParticlePresets.Sparks(new ParticleSystem());
            sparks.Shape = new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 0.4f };
            sparks.Bursts = new List<ParticleBurst> { new(0f, 40) };
            root.CreateChild("Sparks").AddComponent(sparks);
        })
        { Reusable = true };
    }

    public Template Sparks { get; }
    public Template SparksConstant { get; }
    public Template SmokeLight { get; }
    public Template SmokeHeavy { get; }
    public Template EngineFire { get; }
    public Template Explosion { get; }
}
