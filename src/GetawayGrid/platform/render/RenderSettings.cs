using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Light, sky and fog of one engine (an engine service; scenes set their own values when they load).
/// The fog hides where the generated city ends: keep <see cref="FogEnd"/> inside the radius that is built around the car.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>Direction the sunlight travels (world, normalised on set). Default: from high up, behind-left.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    /// <summary>Colour and strength of the sunlight (values above 1 brighten).</summary>
    public Color LightColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Light that reaches every surface, also the shaded sides.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Colour of the background where nothing is drawn (and the default camera clear colour).</summary>
    public Color SkyColor { get; set; } = new(0.62f, 0.78f, 0.93f);

    /// <summary>Distance fog on or off.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour surfaces fade to with distance; matching the sky makes the city's edge disappear.</summary>
    public Color FogColor { get; set; } = new(0.62f, 0.78f, 0.93f);

    /// <summary>Distance from the camera where fog starts, world units.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance from the camera where surfaces are fully fogged, world units.</summary>
    public float FogEnd { get; set; } = 150f;

    /// <summary>Colour of fresh tyre marks; the alpha is how dark they lie on the road.</summary>
    public Color SkidMarkColor { get; set; } = new(0.04f, 0.04f, 0.045f, 0.7f);

    /// <summary>Seconds a tyre mark stays at full strength before it starts to fade.</summary>
    public float SkidMarkHoldSeconds { get; set; } = 8f;

    /// <summary>Seconds a tyre mark takes to fade out after holding.</summary>
    public float SkidMarkFadeSeconds { get; set; } = 4f;

    /// <summary>Fog amount 0..1 at a distance from the camera (linear between start and end).</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled)
        {
            return 0f;
        }
        var span = FogEnd - FogStart;
        return span <= 1e-4f ? (distance >= FogEnd ? 1f : 0f) : MathUtil.Clamp01((distance - FogStart) / span);
    }

    public static RenderSettings Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new RenderSettings());
}
