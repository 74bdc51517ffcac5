using System.Numerics;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The sky: a screen-covering grid at the far end of the depth range, drawn after the opaque surfaces so that only
/// the pixels nothing covers are filled, with the gradient of <see cref="RenderSettings.SkyColorToward"/> worked out
/// at the grid's corners and blended between them: the pixels do no work but take a colour, as cheap as a clear.
/// Window only.
/// </summary>
internal sealed unsafe class SkyDrawer
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_clipToWorld;
        uniform vec3 u_viewPos;
        uniform vec3 u_horizon;
        uniform vec3 u_top;
        uniform float u_height;
        // Screen height (-1..1) where the grid starts: below it every ray looks under the horizon, the clear colour.
        uniform float u_bottom;
        out vec3 skyColor;
        void main()
        {
            vec2 corner = vec2(vertexPosition.x, mix(u_bottom, 1.0, vertexPosition.y * 0.5 + 0.5));
            // The ray through this corner of the grid, toward its far end.
            vec4 far = u_clipToWorld * vec4(corner, 1.0, 1.0);
            vec3 ray = far.xyz / far.w - u_viewPos;
            float t = clamp(normalize(ray).y / u_height, 0.0, 1.0);
            skyColor = mix(u_horizon, u_top, t * (2.0 - t));
            gl_Position = vec4(corner, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    /// <summary>Grid cells across and up the screen: rows close enough that the eased gradient shows no bands.</summary>
    private const int Columns = 6;
    private const int Rows = 24;

    private readonly Shader _shader;
    private readonly int _clipToWorld, _viewPos, _horizon, _top, _height, _bottom;
    private readonly GpuMesh _quad;

    public SkyDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _clipToWorld = Raylib.GetShaderLocation(_shader, "u_clipToWorld");
        _viewPos = Raylib.GetShaderLocation(_shader, "u_viewPos");
        _horizon = Raylib.GetShaderLocation(_shader, "u_horizon");
        _top = Raylib.GetShaderLocation(_shader, "u_top");
        _height = Raylib.GetShaderLocation(_shader, "u_height");
        _bottom = Raylib.GetShaderLocation(_shader, "u_bottom");
        var grid = new MeshBuilder();
        for (var y = 0; y < Rows; y++)
        {
            var y0 = -1f + 2f * y / Rows;
            var y1 = -1f + 2f * (y + 1) / Rows;
            for (var x = 0; x < Columns; x++)
            {
                var x0 = -1f + 2f * x / Columns;
                var x1 = -1f + 2f * (x + 1) / Columns;
                grid.AddQuad(new Vector3(x0, y0, 0f), new Vector3(x1, y0, 0f), new Vector3(x1, y1, 0f), new Vector3(x0, y1, 0f), Color.White);
            }
        }
        _quad = GpuMesh.Upload(grid.ToMesh("Sky"));
    }

    public bool IsValid => Raylib.IsShaderValid(_shader) && _clipToWorld >= 0;

    /// <summary>
    /// Lowest screen height (-1 bottom .. 1 top) at which a view ray looks above the horizon, over the screen's width:
    /// the sky's gradient starts there, and everything below is the horizon colour the screen was cleared to. -1 when
    /// the horizon does not cross the screen in a usable way (the camera upside down or straight up or down); 1 or more
    /// when no sky shows.
    /// </summary>
    public static float HorizonBottom(in Matrix4x4 clipToWorld, float cameraHeight)
    {
        // A far point (x, y, 1, 1) maps to P = (x, y, 1, 1)·M; its ray climbs where P.y − h·P.w > 0, linear in x and y.
        var m = clipToWorld;
        var h = cameraHeight;
        var a = m.M12 - h * m.M14;
        var b = m.M22 - h * m.M24;
        var k = m.M32 + m.M42 - h * (m.M34 + m.M44);
        // With b > 0 up the screen is up in the world; with the far plane's w positive the sign holds.
        var w = m.M34 + m.M44;
        if (b * MathF.Sign(w) <= 1e-6f * (MathF.Abs(a) + MathF.Abs(k) + 1f) || !float.IsFinite(b))
        {
            return -1f;
        }
        var left = -(k - a) / b;
        var right = -(k + a) / b;
        return Math.Clamp(MathF.Min(left, right), -1f, 1f);
    }

    /// <summary>Draws the sky behind what is already drawn: one draw call, or none when no sky shows.</summary>
    public int Draw(RenderSettings s, Vector3 viewPosition, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (!Matrix4x4.Invert(view * projection, out var clipToWorld))
        {
            return 0;
        }
        var bottom = HorizonBottom(clipToWorld, viewPosition.Y);
        if (bottom >= 1f)
        {
            return 0;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_clipToWorld, Matrix4x4.Transpose(clipToWorld));
        Set3(_viewPos, viewPosition);
        Set3(_horizon, new Vector3(s.SkyColor.R, s.SkyColor.G, s.SkyColor.B));
        Set3(_top, new Vector3(s.SkyTopColor.R, s.SkyTopColor.G, s.SkyTopColor.B));
        var h = MathF.Max(s.SkyGradientHeight, 1e-3f);
        Rlgl.SetUniform(_height, &h, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_bottom, &bottom, (int)ShaderUniformDataType.Float, 1);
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
        return 1;
    }

    public void Unload()
    {
        _quad.Unload();
        Raylib.UnloadShader(_shader);
    }

    private static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
}
