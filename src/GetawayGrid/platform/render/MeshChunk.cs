namespace GetawayGrid.Platform.Render;

/// <summary>
/// One piece of a mesh in the form the graphics library takes: flat float arrays, byte colours, 16-bit indices (or
/// none), triangles wound for the mirrored view. One chunk per sub-mesh, more when a sub-mesh has too many vertices.
/// </summary>
internal sealed class MeshChunk
{
    public required int SubMesh { get; init; }
    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public byte[]? Colors { get; init; }

    /// <summary>Null when the vertices are listed triangle by triangle (more than 16-bit indices can address).</summary>
    public ushort[]? Indices { get; init; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices is null ? VertexCount / 3 : Indices.Length / 3;
}
