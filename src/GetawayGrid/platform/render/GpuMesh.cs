/*
 * Copies the chunks that MeshUpload.Prepare makes from a CPU mesh into library meshes and sends
 * them to the GPU. Upload builds the whole set in one go, and Unload releases it, after which the
 * chunks must not be drawn. Version keeps the source mesh's version at upload, so comparing the
 * two reveals a stale copy.
 */
using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>The GPU copy of a <see cref="Mesh"/>: one uploaded library mesh per chunk. Window only.</summary>
internal sealed unsafe class GpuMesh
{
    private readonly Raylib_cs.Mesh[] _meshes;
    /// <summary>
    /// Parallel to _meshes: entry i is the sub-mesh that chunk i was cut from.
    /// </summary>
    private readonly int[] _subMesh;

    private GpuMesh(Raylib_cs.Mesh[] meshes, int[] subMesh, int version, int triangles)
    {
        _meshes = meshes;
        _subMesh = subMesh;
        Version = version;
        Triangles = triangles;
    }

    public int Version { get; }
    public int Triangles { get; }
    public int ChunkCount => _meshes.Length;
    public ref Raylib_cs.Mesh Chunk(int i) => ref _meshes[i];
    public int SubMeshOf(int i) => _subMesh[i];

    public static GpuMesh Upload(Mesh mesh)
    {
        var chunks = MeshUpload.Prepare(mesh);
        var meshes = new Raylib_cs.Mesh[chunks.Count];
        var subs = new int[chunks.Count];
        var triangles = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var m = new Raylib_cs.Mesh(c.VertexCount, c.TriangleCount);
            m.AllocVertices();
            c.Positions.AsSpan().CopyTo(new Span<float>(m.Vertices, c.Positions.Length));
            m.AllocNormals();
            c.Normals.AsSpan().CopyTo(new Span<float>(m.Normals, c.Normals.Length));
            if (c.Colors is not null)
            {
                m.AllocColors();
                c.Colors.AsSpan().CopyTo(new Span<byte>(m.Colors, c.Colors.Length));
            }
            // Indices are 16-bit, so they reach at most 65,536 vertices per chunk; without them
            // LitShader.Draw takes the vertices in order.
            if (c.Indices is not null)
            {
                m.AllocIndices();
                c.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, c.Indices.Length));
            }
            // The upload writes the GPU ids into m, so m is stored only afterwards.
            Raylib.UploadMesh(ref m, false);
            meshes[i] = m;
            subs[i] = c.SubMesh;
            triangles += c.TriangleCount;
        }
        return new GpuMesh(meshes, subs, mesh.Version, triangles);
    }

    public void Unload()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
    }
}
