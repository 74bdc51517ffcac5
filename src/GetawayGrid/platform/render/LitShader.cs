using System.Numerics;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The world's surface shader: one directional light with a sky-versus-ground ambient, emission added unlit, and
/// linear distance fog. GLSL 330, loaded from memory. Window only.
/// </summary>
internal sealed unsafe class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // Per-draw material colours are read here, not in the fragment stage: the software rasteriser re-uploads a
        // stage's constants whenever one of them changes, and the fragment stage's upload is the costly one.
        // Albedo multiplies the vertex colour; colSpecular carries the emission (rgb) and the lit flag (alpha).
        uniform vec4 colDiffuse;
        uniform vec4 colSpecular;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec4 fragEmission;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor * colDiffuse;
            fragEmission = colSpecular;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec4 fragEmission;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform vec3 u_fog;
        uniform vec3 u_viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -u_lightDir), 0.0);
            // Surfaces facing the sky get a little more ambient than those facing the ground.
            float hemi = 0.8 + 0.2 * n.y;
            vec3 lit = base.rgb * (u_ambient * hemi + u_lightColor * direct);
            vec3 c = mix(base.rgb, lit, fragEmission.a) + fragEmission.rgb;
            float d = distance(fragWorld, u_viewPos);
            float f = clamp((d - u_fog.x) / max(u_fog.y - u_fog.x, 0.0001), 0.0, 1.0) * u_fog.z;
            finalColor = vec4(mix(c, u_fogColor, f), base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _fogColor, _fog, _viewPos;
    private readonly int _mvp, _model, _normal, _albedo, _emission, _colorAttribute;
    private Matrix4x4 _viewProjection;
    private Material? _lastSurface;
    private Color _lastColor, _lastEmission;
    private bool _lastLit;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDir = Raylib.GetShaderLocation(Shader, "u_lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "u_fogColor");
        _fog = Raylib.GetShaderLocation(Shader, "u_fog");
        _viewPos = Raylib.GetShaderLocation(Shader, "u_viewPos");
        _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        _model = Raylib.GetShaderLocation(Shader, "matModel");
        _normal = Raylib.GetShaderLocation(Shader, "matNormal");
        _albedo = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _emission = Raylib.GetShaderLocation(Shader, "colSpecular");
        _colorAttribute = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader) && _mvp >= 0;

    /// <summary>
    /// Binds the shader for a run of mesh draws and sets the frame's light, fog and camera. The shader stays bound
    /// until <see cref="End"/>: switching programs around every draw (as the library's own mesh drawing does) costs a
    /// full state check per draw on the software rasteriser.
    /// </summary>
    public void Begin(RenderSettings s, Vector3 viewPosition, in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        _viewProjection = view * projection;
        Set3(_lightDir, s.LightDirection);
        Set3(_lightColor, Rgb(s.LightColor));
        Set3(_ambient, Rgb(s.AmbientColor));
        Set3(_fogColor, Rgb(s.FogColor));
        Set3(_fog, new Vector3(s.FogStart, s.FogEnd, s.FogEnabled ? 1f : 0f));
        Set3(_viewPos, viewPosition);
        // Meshes without vertex colours read the attribute's constant value: white.
        var white = stackalloc float[4] { 1f, 1f, 1f, 1f };
        if (_colorAttribute >= 0)
        {
            Rlgl.SetVertexAttributeDefault(_colorAttribute, white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        _lastSurface = null;
    }

    /// <summary>Draws one uploaded mesh with a world matrix (row-vector convention) and a material's colours. One draw call.</summary>
    public void Draw(ref Raylib_cs.Mesh mesh, in Matrix4x4 world, Material material)
    {
        SetSurface(material);
        // The library takes matrices in column-vector form: the transpose of ours.
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * _viewProjection));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        if (_normal >= 0)
        {
            // Column-form normal matrix (M⁻¹)ᵀ of the column-form model matrix Wᵀ is W⁻¹.
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(_normal, inverse);
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
        Rlgl.DisableVertexArray();
    }

    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Unload() => Raylib.UnloadShader(Shader);

    private void SetSurface(Material m)
    {
        // Uniforms stay with the bound program, so only changes are sent.
        var color = m.Color;
        var emission = m.EmissionColor;
        var lit = m.Lit;
        if (ReferenceEquals(m, _lastSurface) && color == _lastColor && emission == _lastEmission && lit == _lastLit)
        {
            return;
        }
        if (_lastSurface is null || color != _lastColor)
        {
            var v = new Vector4(color.R, color.G, color.B, color.A);
            Rlgl.SetUniform(_albedo, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (_lastSurface is null || emission != _lastEmission || lit != _lastLit)
        {
            var v = new Vector4(emission.R, emission.G, emission.B, lit ? 1f : 0f);
            Rlgl.SetUniform(_emission, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        _lastSurface = m;
        _lastColor = color;
        _lastEmission = emission;
        _lastLit = lit;
    }

    private static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
