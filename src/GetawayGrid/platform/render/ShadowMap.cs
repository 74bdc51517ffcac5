using System.Numerics;
using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The sun's shadow map: a depth texture the casters are drawn into from the light each frame, read by the surface
/// shader. Casters are drawn with their front faces culled, so a closed shape stores its far side and its own lit
/// faces never shadow themselves. Window only.
/// </summary>
internal sealed unsafe class ShadowMap
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Many copies of one caster in one draw: each copy's world matrix arrives as a vertex attribute.</summary>
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        // Well clear of the library's attribute slots (0-7): an instanced draw leaves this slot set up in the mesh's
        // vertex array, and there it must not cover the positions, normals or colours of later draws.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    // Depth only: nothing to write but the depth the rasteriser keeps.
    private const string FragmentSource = """
        #version 330
        void main() { }
        """;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader _shader;
    private readonly Shader _instancedShader;
    private readonly int _mvp;
    private Raylib_cs.Material _batchMaterial;
    private Matrix4x4 _savedProjection, _savedModelView;
    private readonly uint _framebuffer;
    private Matrix4x4 _viewProjection;

    public ShadowMap(int size)
    {
        Size = size;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _instancedShader = Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        if (Raylib.IsShaderValid(_instancedShader))
        {
            _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
            _instancedShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instancedShader, "mvp");
            CanInstance = _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
            _batchMaterial = Raylib.LoadMaterialDefault();
            _batchMaterial.Shader = _instancedShader;
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        if (_framebuffer != 0 && DepthTexture != 0)
        {
            Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            IsValid = Rlgl.FramebufferComplete(_framebuffer) && Raylib.IsShaderValid(_shader) && _mvp >= 0;
        }
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    /// <summary>The depth texture the surface shader samples.</summary>
    public uint DepthTexture { get; }

    public bool IsValid { get; }

    /// <summary>Whether <see cref="DrawInstanced"/> works (its shader compiled).</summary>
    public bool CanInstance { get; }

    /// <summary>Binds the map and clears it for a frame's casters seen through <paramref name="projection"/>.</summary>
    public void Begin(in ShadowProjection projection)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProjection = projection.ViewProjection;
        // The library's instanced draw builds mvp from its own matrices: make them the light's view and projection.
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_viewProjection));
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(_shader.Id);
    }

    /// <summary>Draws one caster chunk. One draw call.</summary>
    public void Draw(ref Raylib_cs.Mesh mesh, in Matrix4x4 world)
    {
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * _viewProjection));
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
    /// Draws <paramref name="count"/> copies of one caster chunk, one draw call; the matrices are the copies' world
    /// matrices transposed (the library's column form). The library binds the program itself.
    /// </summary>
    public void DrawInstanced(Raylib_cs.Mesh mesh, Matrix4x4[] columnForm, int count)
    {
        Raylib.DrawMeshInstanced(mesh, _batchMaterial, columnForm, count);
        Rlgl.EnableShader(_shader.Id);
    }

    /// <summary>Returns to the window's framebuffer at its size.</summary>
    public void End(int width, int height)
    {
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Unload()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
        if (DepthTexture != 0)
        {
            Rlgl.UnloadTexture(DepthTexture);
        }
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_instancedShader);
    }
}
