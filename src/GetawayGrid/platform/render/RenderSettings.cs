using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Light, sky, fog and shadows of one engine (an engine service; scenes set their own values when they load).
/// The fog hides where the generated city ends: keep <see cref="FogEnd"/> inside the radius that is built around the car.
/// <para>Fog counts the horizontal distance from the camera, so a tall building fades evenly from its foot to its top,
/// and it fades toward the sky's colour in the direction it is seen (<see cref="SkyColorToward"/>): distant buildings
/// sink into the sky behind them, not into a flat wash.</para>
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

    /// <summary>Colour of the sky at the horizon where nothing is drawn (and the default camera clear colour).</summary>
    public Color SkyColor { get; set; } = new(0.74f, 0.84f, 0.93f);

    /// <summary>Colour of the sky straight overhead; the sky blends from <see cref="SkyColor"/> at the horizon up to it.</summary>
    public Color SkyTopColor { get; set; } = new(0.36f, 0.58f, 0.86f);

    /// <summary>Height of the sky gradient: the sine of the elevation where the sky reaches <see cref="SkyTopColor"/>.</summary>
    public float SkyGradientHeight { get; set; } = 0.55f;

    /// <summary>Distance fog on or off.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>
    /// Colour surfaces fade to with distance at the horizon; above it the fog takes the sky's colour in the direction
    /// seen. Matching <see cref="SkyColor"/> makes the city's edge disappear.
    /// </summary>
    public Color FogColor { get; set; } = new(0.74f, 0.84f, 0.93f);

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

    /// <summary>How shadows are drawn; the default is the shadow map.</summary>
    public ShadowMode Shadows { get; set; } = ShadowMode.Map;

    /// <summary>How far ahead of the camera the shadow map reaches, world units; beyond it shadows fade out.</summary>
    public float ShadowDistance { get; set; } = 75f;

    /// <summary>Side of the square shadow map, texels (a power of two from 256 to 4096).</summary>
    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>How much of the sunlight a shadow takes away, 0..1 (the ambient light always stays).</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>Widest footprint (world units) of a renderer that gets a blob shadow under it in <see cref="ShadowMode.Blob"/>.</summary>
    public float BlobMaxSize { get; set; } = 6f;

    /// <summary>How dark the walls get where they meet the ground, 0..1 (a touch of ambient occlusion); 0 turns it off.</summary>
    public float GroundOcclusion { get; set; } = 0.32f;

    /// <summary>Height above <see cref="GroundLevel"/> over which the darkening at wall bases fades out, world units.</summary>
    public float GroundOcclusionHeight { get; set; } = 1.1f;

    /// <summary>Height of the ground the darkening at wall bases measures from, world units.</summary>
    public float GroundLevel { get; set; }

    /// <summary>
    /// The sky's colour seen along a direction (need not be unit length): <see cref="SkyColor"/> at and below the
    /// horizon, blending to <see cref="SkyTopColor"/> at <see cref="SkyGradientHeight"/>. The sky and the surface
    /// shader use the same curve.
    /// </summary>
    public Color SkyColorToward(Vector3 direction) => Color.Lerp(SkyColor, SkyTopColor, SkyBlend(direction));

    /// <summary>The colour fog takes along a direction: <see cref="FogColor"/> at the horizon, the sky's colour above.</summary>
    public Color FogColorToward(Vector3 direction) => Color.Lerp(FogColor, SkyTopColor, SkyBlend(direction));

    /// <summary>0 at and below the horizon, 1 from <see cref="SkyGradientHeight"/> up.</summary>
    public float SkyBlend(Vector3 direction)
    {
        var len = direction.Length();
        var up = len > 1e-6f ? direction.Y / len : 0f;
        var t = MathUtil.Clamp01(up / MathF.Max(SkyGradientHeight, 1e-3f));
        // Eased so the horizon band stays pale and the blue deepens higher up.
        return t * (2f - t);
    }

    /// <summary>Fog amount 0..1 of a point seen from the camera: by horizontal distance, as the surface shader does.</summary>
    public float FogFactorAt(Vector3 point, Vector3 camera)
    {
        var dx = point.X - camera.X;
        var dz = point.Z - camera.Z;
        return FogFactor(MathF.Sqrt(dx * dx + dz * dz));
    }

    /// <summary>Fog amount 0..1 at a horizontal distance from the camera (linear between start and end).</summary>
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
