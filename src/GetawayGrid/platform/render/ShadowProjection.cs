using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Where the sun's shadow map lies this frame: an orthographic box along the light that covers the ground in front of
/// the camera. Its centre is snapped to whole texels in the light's view, so that as the camera moves the map slides
/// by whole texels and shadow edges stay put instead of crawling. Matrices are row-vector (world × matrix).
/// </summary>
public readonly struct ShadowProjection
{
    /// <summary>Depth behind the covered ground (toward the sun) from which casters still reach it, world units.</summary>
    public const float DepthTowardLight = 160f;

    /// <summary>Depth below the covered ground the box still holds, world units.</summary>
    public const float DepthBelow = 40f;

    /// <summary>Share of <see cref="RenderSettings.ShadowDistance"/> the box's centre lies ahead of the camera.</summary>
    public const float AheadShare = 0.42f;

    /// <summary>Half the box's side as a share of <see cref="RenderSettings.ShadowDistance"/>.</summary>
    public const float HalfSizeShare = 0.62f;

    private ShadowProjection(Matrix4x4 viewProjection, Vector3 centre, float halfSize, float texel)
    {
        ViewProjection = viewProjection;
        Centre = centre;
        HalfSize = halfSize;
        TexelSize = texel;
    }

    /// <summary>World to the light's clip space (OpenGL depth −1..1).</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>World to shadow-map texture space: x and y 0..1 across the map, z 0..1 the depth the map stores.</summary>
    public Matrix4x4 ToTexture => ViewProjection * new Matrix4x4(
        0.5f, 0f, 0f, 0f,
        0f, 0.5f, 0f, 0f,
        0f, 0f, 0.5f, 0f,
        0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Centre of the covered square on the ground, after snapping.</summary>
    public Vector3 Centre { get; }

    /// <summary>Half the side of the covered square, world units.</summary>
    public float HalfSize { get; }

    /// <summary>World units one texel of the map covers.</summary>
    public float TexelSize { get; }

    /// <summary>
    /// Fits the box for a camera: centred <see cref="AheadShare"/> × <paramref name="distance"/> ahead of it on the
    /// ground at <paramref name="groundLevel"/>, <see cref="HalfSizeShare"/> × <paramref name="distance"/> to each side.
    /// </summary>
    public static ShadowProjection Fit(Vector3 cameraPosition, Vector3 cameraForward, Vector3 lightDirection, float distance, int mapSize,
        float groundLevel = 0f)
    {
        var light = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var half = MathF.Max(1f, distance * HalfSizeShare);
        var texel = 2f * half / Math.Max(1, mapSize);
        var aim = cameraPosition + flat * (distance * AheadShare);
        aim.Y = groundLevel;

        var rotation = MathUtil.LookRotation(light, MathF.Abs(light.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Snap the centre across the light's view to whole texels; along the light it may move freely.
        var x = MathF.Round(Vector3.Dot(aim, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(aim, up) / texel) * texel;
        var centre = right * x + up * y + light * Vector3.Dot(aim, light);

        var eye = centre - light * DepthTowardLight;
        var view = Camera.CreateView(eye, rotation);
        return new ShadowProjection(view * Orthographic(half, 0f, DepthTowardLight + DepthBelow), centre, half, texel);
    }

    /// <summary>OpenGL-style orthographic projection of a square of half side <paramref name="half"/> (row-vector convention).</summary>
    public static Matrix4x4 Orthographic(float half, float near, float far)
    {
        var d = far - near;
        return new Matrix4x4(
            1f / half, 0f, 0f, 0f,
            0f, 1f / half, 0f, 0f,
            0f, 0f, -2f / d, 0f,
            0f, 0f, -(far + near) / d, 1f);
    }
}
