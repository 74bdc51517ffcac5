using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Triangle mesh data kept on the CPU: positions, normals, optional per-vertex colours and an index list split into
/// sub-meshes (one material each). The window uploads it to the GPU the first time it is drawn; headless nothing
/// GPU-related ever happens.
/// <para>Winding: each triangle (a, b, c) is listed so that <c>Vector3.Cross(b - a, c - a)</c> points out of its front
/// face. Back faces are not drawn. The renderer takes care of the mirror between the game's left-handed world and the
/// graphics library's right-handed view.</para>
/// <para>Call <see cref="MarkChanged"/> after editing the arrays in place so the GPU copy is refreshed.</para>
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh s_box = Shared(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White), "Box");
    private static readonly Mesh s_cylinder = Shared(new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 1f, Color.White, 20), "Cylinder");
    private static readonly Mesh s_plane = Shared(new MeshBuilder().AddQuad(
        new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), Color.White), "Plane");
    private static readonly Mesh s_wedge = Shared(new MeshBuilder().AddWedge(Vector3.Zero, Vector3.One, Color.White), "Wedge");
    private static readonly Mesh s_sphere = Shared(new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, Color.White, 16, 10), "Sphere");

    private SubMesh[] _subMeshes;

    /// <summary>GPU copy, owned by the window's renderer. Null headless and before the first draw.</summary>
    internal GpuMesh? gpu;

    /// <summary>Live mesh renderers using this mesh; the renderer frees the GPU copy of unused meshes.</summary>
    internal int users;

    /// <summary>Frame number (renderer's count) of the last draw, for freeing GPU copies that fell out of use.</summary>
    internal long lastDrawnFrame;

    /// <param name="positions">Vertex positions, object space.</param>
    /// <param name="normals">Unit normals, one per vertex.</param>
    /// <param name="indices">Three indices per triangle, wound as the class summary says.</param>
    /// <param name="colors">Per-vertex colours multiplied with the material colour, or null for white.</param>
    /// <param name="subMeshes">Index runs, one per material slot; null for one run over all indices.</param>
    /// <param name="name">Name shown in diagnostics.</param>
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, SubMesh[]? subMeshes = null, string name = "Mesh")
    {
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        }
        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException("One colour per vertex is needed.", nameof(colors));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }
        _subMeshes = subMeshes ?? new[] { new SubMesh(0, indices.Length) };
        foreach (var s in _subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"Sub-mesh {s} does not fit the {indices.Length} indices.", nameof(subMeshes));
            }
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Name = name;
        RecalculateBounds();
    }

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Box => s_box;

    /// <summary>Cylinder of diameter 1 and height 1, axis along Y, centred on the origin.</summary>
    public static Mesh Cylinder => s_cylinder;

    /// <summary>1 × 1 square in the XZ plane facing +Y, centred on the origin.</summary>
    public static Mesh Plane => s_plane;

    /// <summary>Ramp in the unit cube: flat bottom, full-height back at +Z, slope rising from −Z to +Z.</summary>
    public static Mesh Wedge => s_wedge;

    /// <summary>Sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => s_sphere;

    public string Name { get; set; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[]? Colors { get; }
    public int[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public int SubMeshCount => _subMeshes.Length;
    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Object-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows by one with every <see cref="MarkChanged"/>; the GPU copy is refreshed when it lags behind.</summary>
    public int Version { get; private set; }

    /// <summary>Shared meshes (the primitives) stay on the GPU for the whole run.</summary>
    public bool KeepOnGpu { get; set; }

    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        foreach (var p in Positions)
        {
            b = b.Encapsulate(p);
        }
        Bounds = b;
    }

    /// <summary>Call after editing the vertex or index arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Mesh Shared(MeshBuilder b, string name)
    {
        var m = b.ToMesh(name);
        m.KeepOnGpu = true;
        return m;
    }
}
