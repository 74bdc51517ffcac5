using System.Buffers;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// One piece of a mesh in the form the graphics library takes: flat float arrays, byte colours, 16-bit indices (or
/// none), triangles wound for the mirrored view. One chunk per sub-mesh, more when a sub-mesh has too many vertices.
/// The arrays are rented from the shared array pools and may be longer than the counts say; <see cref="Return"/>
/// gives them back once the data is on the GPU, so an upload leaves nothing behind for the collector.
/// </summary>
internal sealed class MeshChunk
{
    public required int SubMesh { get; init; }
    public required int VertexCount { get; init; }
    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public byte[]? Colors { get; init; }

    /// <summary>Null when the vertices are listed triangle by triangle (more than 16-bit indices can address).</summary>
    public ushort[]? Indices { get; init; }

    /// <summary>Indices in use at the start of <see cref="Indices"/>.</summary>
    public int IndexCount { get; init; }

    public int TriangleCount => Indices is null ? VertexCount / 3 : IndexCount / 3;

    /// <summary>Gives the arrays back to their pools; the chunk must not be read afterwards.</summary>
    public void Return()
    {
        ArrayPool<float>.Shared.Return(Positions);
        ArrayPool<float>.Shared.Return(Normals);
        if (Colors is not null)
        {
            ArrayPool<byte>.Shared.Return(Colors);
        }
        if (Indices is not null)
        {
            ArrayPool<ushort>.Shared.Return(Indices);
        }
    }
}
