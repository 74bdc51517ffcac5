using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one uploaded library mesh per chunk, and, once the shadow map asks, the
/// chunks that cast merged into one (positions only: the depth pass needs no colours or materials). Window only.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>The chunk index that stands for the merged casters in <see cref="Caster"/>.</summary>
    public const int MergedCaster = -1;

    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly int[] _subMesh;
    private Raylib_cs.Mesh _caster;
    private ulong _casterMask;
    private bool _casterTried;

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

    /// <summary>Chunk <paramref name="i"/>, or the merged casters for <see cref="MergedCaster"/>.</summary>
    public ref Raylib_cs.Mesh Caster(int i) => ref i == MergedCaster ? ref _caster : ref _meshes[i];

    /// <summary>
    /// Whether the chunks in <paramref name="mask"/> (bit i: chunk i) are on the GPU as one merged caster, building
    /// it on the first call. One set of chunks a mesh: another renderer of the same mesh with other casting chunks
    /// draws its chunks one by one. Meshes with more chunks than bits, or too many vertices for one chunk, never merge.
    /// </summary>
    public bool TryMergedCaster(Mesh source, ulong mask)
    {
        if (_casterTried)
        {
            return _caster.VaoId != 0 && mask == _casterMask;
        }
        _casterTried = true;
        _casterMask = mask;
        if (_meshes.Length > 64)
        {
            return false;
        }
        var chunks = MeshUpload.Prepare(source);
        try
        {
            return MergeCasters(chunks, mask);
        }
        finally
        {
            MeshUpload.Return(chunks);
        }
    }

    private bool MergeCasters(List<MeshChunk> chunks, ulong mask)
    {
        if (chunks.Count != _meshes.Length)
        {
            return false;
        }
        var vertices = 0;
        var triangles = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            if ((mask & (1UL << i)) != 0)
            {
                vertices += chunks[i].VertexCount;
                triangles += chunks[i].TriangleCount;
            }
        }
        if (vertices == 0 || vertices > ushort.MaxValue + 1)
        {
            return false;
        }
        var m = new Raylib_cs.Mesh(vertices, triangles);
        m.AllocVertices();
        m.AllocIndices();
        var positions = new Span<float>(m.Vertices, vertices * 3);
        var indices = new Span<ushort>(m.Indices, triangles * 3);
        var v = 0;
        var t = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            if ((mask & (1UL << i)) == 0)
            {
                continue;
            }
            var c = chunks[i];
            c.Positions.AsSpan(0, c.VertexCount * 3).CopyTo(positions[(v * 3)..]);
            if (c.Indices is not null)
            {
                for (var k = 0; k < c.IndexCount; k++)
                {
                    indices[t++] = (ushort)(c.Indices[k] + v);
                }
            }
            else
            {
                for (var k = 0; k < c.VertexCount; k++)
                {
                    indices[t++] = (ushort)(k + v);
                }
            }
            v += c.VertexCount;
        }
        Raylib.UploadMesh(ref m, false);
        _caster = m;
        return _caster.VaoId != 0;
    }

    public static GpuMesh Upload(Mesh mesh)
    {
        var chunks = MeshUpload.Prepare(mesh);
        try
        {
            return Upload(mesh, chunks);
        }
        finally
        {
            MeshUpload.Return(chunks);
        }
    }

    private static GpuMesh Upload(Mesh mesh, List<MeshChunk> chunks)
    {
        var meshes = new Raylib_cs.Mesh[chunks.Count];
        var subs = new int[chunks.Count];
        var triangles = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var m = new Raylib_cs.Mesh(c.VertexCount, c.TriangleCount);
            var floats = c.VertexCount * 3;
            m.AllocVertices();
            c.Positions.AsSpan(0, floats).CopyTo(new Span<float>(m.Vertices, floats));
            m.AllocNormals();
            c.Normals.AsSpan(0, floats).CopyTo(new Span<float>(m.Normals, floats));
            if (c.Colors is not null)
            {
                m.AllocColors();
                c.Colors.AsSpan(0, c.VertexCount * 4).CopyTo(new Span<byte>(m.Colors, c.VertexCount * 4));
            }
            if (c.Indices is not null)
            {
                m.AllocIndices();
                c.Indices.AsSpan(0, c.IndexCount).CopyTo(new Span<ushort>(m.Indices, c.IndexCount));
            }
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
        if (_caster.VaoId != 0)
        {
            Raylib.UnloadMesh(_caster);
        }
    }
}
