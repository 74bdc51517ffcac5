/*
 * Paints a two-colour vertical gradient into the pixels that earlier drawing left at the far
 * depth. The constructor compiles the shader, looks up its uniforms and uploads one quad already
 * in clip space. Draw then passes the inverse camera matrix and the colours, and the shader
 * rebuilds a view ray for each pixel. A live graphics context is needed from construction to
 * Unload, and Draw belongs after the opaque surfaces, whose nearer depth keeps the sky off them.
 */
using System.Numerics;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The sky: one screen-covering quad at the far end of the depth range, drawn after the opaque surfaces so that only
/// the pixels nothing covers are shaded, with the gradient of <see cref="RenderSettings.SkyColorToward"/> along each
/// pixel's view ray. Window only.
/// </summary>
internal sealed unsafe class SkyDrawer
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_clipToWorld;
        uniform vec3 u_viewPos;
        out vec3 viewRay;
        void main()
        {
            // The far end of the ray through this corner; interpolated across the screen it stays on the ray.
            vec4 far = u_clipToWorld * vec4(vertexPosition.xy, 1.0, 1.0);
            viewRay = far.xyz / far.w - u_viewPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The ray is normalised per pixel because interpolation changes its length. Directions at or
    /// below the horizon clamp to the horizon colour. The curve t * (2 - t) rises fast and then
    /// eases out: at half of u_height, t = 0.5 gives 0.75 of the top colour.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 viewRay;
        uniform vec3 u_horizon;
        uniform vec3 u_top;
        uniform float u_height;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(normalize(viewRay).y / u_height, 0.0, 1.0);
            finalColor = vec4(mix(u_horizon, u_top, t * (2.0 - t)), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _clipToWorld, _viewPos, _horizon, _top, _height;
    private readonly GpuMesh _quad;

    public SkyDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _clipToWorld = Raylib.GetShaderLocation(_shader, "u_clipToWorld");
        _viewPos = Raylib.GetShaderLocation(_shader, "u_viewPos");
        _horizon = Raylib.GetShaderLocation(_shader, "u_horizon");
        _top = Raylib.GetShaderLocation(_shader, "u_top");
        _height = Raylib.GetShaderLocation(_shader, "u_height");
        var quad = new MeshBuilder().AddQuad(new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f), Color.White)
            .ToMesh("Sky");
        _quad = GpuMesh.Upload(quad);
    }

    public bool IsValid => Raylib.IsShaderValid(_shader) && _clipToWorld >= 0;

    /// <summary>Draws the sky behind what is already drawn. One draw call.</summary>
    public void Draw(RenderSettings s, Vector3 viewPosition, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // System.Numerics uses row vectors, so view * projection goes from world to clip space and
        // the inverse leads back. A matrix without an inverse means no sky this frame.
        if (!Matrix4x4.Invert(view * projection, out var clipToWorld))
        {
            return;
        }
        // Flushes shapes still waiting in the batch, which would otherwise be drawn later, over
        // the sky.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        // Transposed because raylib lays its matrices out the other way round from
        // System.Numerics.
        Rlgl.SetUniformMatrix(_clipToWorld, Matrix4x4.Transpose(clipToWorld));
        Set3(_viewPos, viewPosition);
        Set3(_horizon, new Vector3(s.SkyColor.R, s.SkyColor.G, s.SkyColor.B));
        Set3(_top, new Vector3(s.SkyTopColor.R, s.SkyTopColor.G, s.SkyTopColor.B));
        // The shader divides by this height, so zero or a negative setting is raised to 0.001.
        var h = MathF.Max(s.SkyGradientHeight, 1e-3f);
        Rlgl.SetUniform(_height, &h, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        ref var mesh = ref _quad.Chunk(0);
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            Rlgl.DisableVertexArray();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
    }

    public void Unload()
    {
        _quad.Unload();
        Raylib.UnloadShader(_shader);
    }

    private static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
}
