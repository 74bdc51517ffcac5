using System.Numerics;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The world's surface shader: one directional light whose direct part the shadow map can take away, a sky-versus-
/// ground ambient darkened a touch where walls meet the ground, emission added unlit, and linear fog by horizontal
/// distance that fades toward the sky's colour in the direction seen (<see cref="RenderSettings"/>). GLSL 330, loaded
/// from memory, in four variants (one mesh or many copies; with or without the shadow map) so that a frame pays only
/// for what it draws. Window only.
/// </summary>
internal sealed unsafe class LitShader
{
    /// <summary>Texture slot the shadow map is bound to while the shader runs (slot 0 stays the library's).</summary>
    public const int ShadowSlot = 1;

    /// <summary>
    /// Vertex stage of every variant. The light is worked out here, per vertex: the city's surfaces are flat faces,
    /// so the result is the same as per pixel, and the software rasteriser's cost is in the pixels. What varies
    /// linearly across a face (height above the ground, the horizontal offset from the camera) is passed on for the
    /// pixel stage to finish exactly.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Well clear of the library's attribute slots (0-7): an instanced draw leaves this slot set up in the mesh's
        // vertex array, and there it must not cover the positions, normals or colours of later draws.
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        // Per-draw material colours are read here, not in the pixel stage: the software rasteriser re-uploads a
        // stage's constants whenever one of them changes, and the pixel stage's upload is the costly one.
        // Albedo multiplies the vertex colour; colSpecular carries the emission (rgb) and the lit flag (alpha).
        uniform vec4 colDiffuse;
        uniform vec4 colSpecular;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform vec3 u_skyTop;
        uniform vec3 u_viewPos;
        // Height of the sky gradient (sine of the elevation where it reaches the top colour).
        uniform float u_skyHeight;
        // Darkening at wall bases: ground height, fade height, strength.
        uniform vec3 u_ao;
        #ifdef SHADOWS
        // World to shadow-map texture space, and how far along the normal the lookup point moves (against acne).
        uniform mat4 u_shadowMatrix;
        uniform float u_normalOffset;
        out vec3 fragShadow;
        #endif
        out vec4 fragColor;
        // Light that always arrives (ambient; 1 for unlit surfaces) and the sun's share, which shadows take away.
        out vec3 fragAmbient;
        out vec3 fragDirect;
        out vec3 fragFogColor;
        // Horizontal offset from the camera (fog distance), height above the ground in fade heights, wall darkening.
        out vec2 fragFlat;
        out float fragAoHeight;
        out float fragAoStrength;
        flat out vec3 fragEmission;
        void main()
        {
        #ifdef INSTANCED
            vec3 world = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            // The inverse transpose up to a positive scale: the cofactors (three cross products, no inverse).
            mat3 m = mat3(instanceTransform);
            vec3 n = cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z;
            n = normalize(n * sign(dot(m[0], cross(m[1], m[2]))));
            gl_Position = mvp * vec4(world, 1.0);
        #else
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float lit = colSpecular.a;
            fragColor = vertexColor * colDiffuse;
            fragEmission = colSpecular.rgb;
            // Surfaces facing the sky get a little more ambient than those facing the ground.
            fragAmbient = mix(vec3(1.0), u_ambient * (0.8 + 0.2 * n.y), lit);
            fragDirect = u_lightColor * (max(dot(n, -u_lightDir), 0.0) * lit);
            fragAoHeight = (world.y - u_ao.x) / u_ao.y;
            fragAoStrength = abs(n.y) < 0.6 ? u_ao.z * lit : 0.0;
            vec3 toVertex = world - u_viewPos;
            fragFlat = toVertex.xz;
            float up = clamp(toVertex.y / max(length(toVertex), 0.0001) / u_skyHeight, 0.0, 1.0);
            fragFogColor = mix(u_fogColor, u_skyTop, up * (2.0 - up));
        #ifdef SHADOWS
            fragShadow = (u_shadowMatrix * vec4(world + n * u_normalOffset, 1.0)).xyz;
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragDirect;
        in vec3 fragFogColor;
        in vec2 fragFlat;
        in float fragAoHeight;
        in float fragAoStrength;
        flat in vec3 fragEmission;
        // Linear fog by horizontal distance d: clamp(d * x + y, 0, 1) (0 and 0 with fog off).
        uniform vec2 u_fogLine;
        #ifdef SHADOWS
        in vec3 fragShadow;
        // Shadow: texel size, strength, depth bias, map size in texels.
        uniform vec4 u_shadow;
        uniform sampler2D u_shadowMap;

        float tap(vec2 uv, float depth) { return depth <= texture(u_shadowMap, uv).r ? 1.0 : 0.0; }

        // Share of the sun that reaches this point: four depth tests blended bilinearly, so an edge is a soft ramp
        // one texel wide that slides smoothly instead of stepping; faded out toward the map's border.
        float sunVisible()
        {
            vec3 s = fragShadow;
            vec2 edge = abs(s.xy - 0.5);
            float border = max(edge.x, edge.y);
            if (border >= 0.5 || s.z >= 1.0) return 1.0;
            float depth = s.z - u_shadow.z;
            vec2 t = s.xy * u_shadow.w - 0.5;
            vec2 f = fract(t);
            vec2 uv = (floor(t) + 0.5) * u_shadow.x;
            float a = tap(uv, depth);
            float b = tap(uv + vec2(u_shadow.x, 0.0), depth);
            float c = tap(uv + vec2(0.0, u_shadow.x), depth);
            float d = tap(uv + vec2(u_shadow.x, u_shadow.x), depth);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            float fade = smoothstep(0.42, 0.5, border);
            return mix(1.0 - u_shadow.y * (1.0 - lit), 1.0, fade);
        }
        #endif
        out vec4 finalColor;

        void main()
        {
        #ifdef SHADOWS
            vec3 light = fragAmbient + fragDirect * sunVisible();
        #else
            vec3 light = fragAmbient + fragDirect;
        #endif
            float occlusion = 1.0 - fragAoStrength * (1.0 - smoothstep(0.0, 1.0, fragAoHeight));
            vec3 c = fragColor.rgb * light * occlusion + fragEmission;
            float f = clamp(length(fragFlat) * u_fogLine.x + u_fogLine.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fragFogColor, f), fragColor.a);
        }
        """;

    private static string Source(string body, bool instanced, bool shadows) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (shadows ? "#define SHADOWS\n" : "") + body;

    private readonly int _lightDir, _lightColor, _ambient, _fogColor, _fogLine, _skyHeight, _viewPos, _skyTop, _shadow, _ao, _shadowMatrix, _normalOffset, _shadowMap;
    private readonly int _mvp, _model, _normal, _albedo, _emission, _colorAttribute;
    private Matrix4x4 _viewProjection;
    private Material? _lastSurface;
    private Color _lastColor, _lastEmission;
    private bool _lastLit;
    private bool _shadowBound;

    private readonly bool _instanced;
    private Raylib_cs.Material _batchMaterial;

    /// <param name="instanced">The variant that draws many copies of one mesh at once (<see cref="DrawInstanced"/>).</param>
    /// <param name="shadows">The variant that reads the sun's shadow map; without it the surface shader does no shadow work at all.</param>
    public LitShader(bool instanced = false, bool shadows = false)
    {
        _instanced = instanced;
        Shadows = shadows;
        Shader = Raylib.LoadShaderFromMemory(Source(VertexBody, instanced, shadows), Source(FragmentBody, instanced, shadows));
        _lightDir = Raylib.GetShaderLocation(Shader, "u_lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "u_fogColor");
        _fogLine = Raylib.GetShaderLocation(Shader, "u_fogLine");
        _skyHeight = Raylib.GetShaderLocation(Shader, "u_skyHeight");
        _viewPos = Raylib.GetShaderLocation(Shader, "u_viewPos");
        _skyTop = Raylib.GetShaderLocation(Shader, "u_skyTop");
        _shadow = Raylib.GetShaderLocation(Shader, "u_shadow");
        _ao = Raylib.GetShaderLocation(Shader, "u_ao");
        _shadowMatrix = Raylib.GetShaderLocation(Shader, "u_shadowMatrix");
        _normalOffset = Raylib.GetShaderLocation(Shader, "u_normalOffset");
        _shadowMap = Raylib.GetShaderLocation(Shader, "u_shadowMap");
        _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        _model = Raylib.GetShaderLocation(Shader, "matModel");
        _normal = Raylib.GetShaderLocation(Shader, "matNormal");
        _albedo = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _emission = Raylib.GetShaderLocation(Shader, "colSpecular");
        _colorAttribute = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
        if (instanced && Raylib.IsShaderValid(Shader))
        {
            // The library's instanced draw reads the copies' matrices from the attribute at the model-matrix slot and
            // sets mvp; the material colours are set here (full precision, and the library would not set the emission).
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = -1;
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = _mvp;
            _batchMaterial = Raylib.LoadMaterialDefault();
            _batchMaterial.Shader = Shader;
        }
    }

    /// <summary>Whether this variant reads the shadow map.</summary>
    public bool Shadows { get; }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader) && _mvp >= 0 && (!_instanced || Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0);

    /// <summary>
    /// Binds the shader for a run of mesh draws and sets the frame's light, fog, camera and shadow map (null: no
    /// shadows). The shader stays bound until <see cref="End"/>: switching programs around every draw (as the
    /// library's own mesh drawing does) costs a full state check per draw on the software rasteriser.
    /// </summary>
    public void Begin(RenderSettings s, Vector3 viewPosition, in Matrix4x4 view, in Matrix4x4 projection, ShadowMap? shadows,
        in ShadowProjection shadowProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        _viewProjection = view * projection;
        Set3(_lightDir, s.LightDirection);
        Set3(_lightColor, Rgb(s.LightColor));
        Set3(_ambient, Rgb(s.AmbientColor));
        Set3(_fogColor, Rgb(s.FogColor));
        var span = MathF.Max(s.FogEnd - s.FogStart, 1e-4f);
        var fogLine = s.FogEnabled ? new Vector2(1f / span, -s.FogStart / span) : Vector2.Zero;
        Rlgl.SetUniform(_fogLine, &fogLine, (int)ShaderUniformDataType.Vec2, 1);
        var skyHeight = MathF.Max(s.SkyGradientHeight, 1e-3f);
        Rlgl.SetUniform(_skyHeight, &skyHeight, (int)ShaderUniformDataType.Float, 1);
        Set3(_viewPos, viewPosition);
        Set3(_skyTop, Rgb(s.SkyTopColor));
        Set3(_ao, new Vector3(s.GroundLevel, MathF.Max(s.GroundOcclusionHeight, 1e-3f), Math.Clamp(s.GroundOcclusion, 0f, 1f)));
        var shadow = Vector4.Zero;
        if (!Shadows)
        {
            shadows = null;
        }
        if (shadows is not null)
        {
            var texel = 1f / shadows.Size;
            // About half a world-space texel of depth, in the map's 0..1 depth range; the normal offset does the rest.
            var bias = shadowProjection.TexelSize * 0.5f / (ShadowProjection.DepthTowardLight + ShadowProjection.DepthBelow);
            shadow = new Vector4(texel, Math.Clamp(s.ShadowStrength, 0f, 1f), bias, shadows.Size);
            Rlgl.SetUniformMatrix(_shadowMatrix, Matrix4x4.Transpose(shadowProjection.ToTexture));
            var offset = shadowProjection.TexelSize * 1.5f;
            Rlgl.SetUniform(_normalOffset, &offset, (int)ShaderUniformDataType.Float, 1);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadows.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            var slot = ShadowSlot;
            Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        _shadowBound = shadows is not null;
        if (_shadow >= 0)
        {
            Rlgl.SetUniform(_shadow, &shadow, (int)ShaderUniformDataType.Vec4, 1);
        }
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

    /// <summary>
    /// Draws <paramref name="count"/> copies of one uploaded mesh with one material, one draw call. The matrices are
    /// the copies' world matrices transposed (the library's column form). Instanced variant only; the library binds
    /// the program itself, the frame's uniforms set in <see cref="Begin"/> stay.
    /// </summary>
    public void DrawInstanced(Raylib_cs.Mesh mesh, Material material, Matrix4x4[] columnForm, int count)
    {
        Rlgl.EnableShader(Shader.Id);
        SetSurface(material);
        Raylib.DrawMeshInstanced(mesh, _batchMaterial, columnForm, count);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        if (_shadowBound)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            _shadowBound = false;
        }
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
