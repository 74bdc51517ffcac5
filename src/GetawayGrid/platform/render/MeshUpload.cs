/*
 * Splits a mesh into one chunk per sub-mesh that has indices, each with only the vertices its own
 * triangles use. Prepare counts those distinct vertices and passes the sub-mesh to Indexed or,
 * above the 16-bit limit, to Unindexed; both fill the vertex arrays through Put and swap the last
 * two corners of each triangle. The caller owns the resulting list and hands it to Return after
 * its last read. Corner reads a position back from either form of chunk.
 */
using System.Buffers;
using System.Numerics;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Turns a <see cref="Mesh"/> into <see cref="MeshChunk"/>s for the GPU. The view mirrors one axis (see
/// <see cref="Camera.ViewMatrix"/>), which turns every triangle's winding around on screen; the chunks list each
/// triangle as (a, c, b) so that front faces reach the GPU counter-clockwise, the side it keeps.
/// </summary>
internal static class MeshUpload
{
    /// <summary>Most vertices one chunk may address with 16-bit indices.</summary>
    public const int MaxIndexedVertices = 65535;

    /// <summary>The mesh's chunks, their arrays rented (see <see cref="MeshChunk.Return"/>).</summary>
    public static List<MeshChunk> Prepare(Mesh mesh)
    {
        var chunks = new List<MeshChunk>(mesh.SubMeshCount);
        var remap = ArrayPool<int>.Shared.Rent(Math.Max(1, mesh.VertexCount));
        var used = ArrayPool<int>.Shared.Rent(Math.Max(1, mesh.VertexCount));
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var sub = mesh.GetSubMesh(s);
            if (sub.IndexCount == 0)
            {
                continue;
            }
            // Rented arrays keep old contents and the previous sub-mesh leaves its numbers behind,
            // so the map is reset each time.
            Array.Fill(remap, -1, 0, mesh.VertexCount);
            var count = 0;
            for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++)
            {
                var v = mesh.Indices[i];
                // New numbers follow first use: indices 7, 9, 8, 7, 8, 4 give used = 7, 9, 8, 4
                // and remap[7] = 0, remap[9] = 1, remap[8] = 2, remap[4] = 3.
                if (remap[v] < 0)
                {
                    remap[v] = count;
                    used[count++] = v;
                }
            }
            // The limit applies to this sub-mesh's distinct vertices, not the whole mesh; at 65535
            // the highest index is 65534, so the ushort casts in Indexed cannot wrap.
            chunks.Add(count <= MaxIndexedVertices ? Indexed(mesh, s, sub, used, count, remap) : Unindexed(mesh, s, sub));
        }
        ArrayPool<int>.Shared.Return(remap);
        ArrayPool<int>.Shared.Return(used);
        return chunks;
    }

    /// <summary>Gives every chunk's arrays back to their pools.</summary>
    public static void Return(List<MeshChunk> chunks)
    {
        foreach (var c in chunks)
        {
            c.Return();
        }
        // Emptying the list keeps a second call from returning the same arrays to the pools twice.
        chunks.Clear();
    }

    /// <summary>
    /// Triangles (7, 9, 8) and (7, 8, 4), renumbered 0 to 3 by first use, are written as 0, 2, 1
    /// and 0, 3, 2.
    /// </summary>
    private static MeshChunk Indexed(Mesh mesh, int subIndex, SubMesh sub, int[] used, int count, int[] remap)
    {
        var pos = ArrayPool<float>.Shared.Rent(count * 3);
        var nrm = ArrayPool<float>.Shared.Rent(count * 3);
        var col = mesh.Colors is null ? null : ArrayPool<byte>.Shared.Rent(count * 4);
        for (var k = 0; k < count; k++)
        {
            Put(mesh, used[k], k, pos, nrm, col);
        }
        var idx = ArrayPool<ushort>.Shared.Rent(sub.IndexCount);
        for (var t = 0; t < sub.IndexCount; t += 3)
        {
            var i = sub.IndexStart + t;
            idx[t] = (ushort)remap[mesh.Indices[i]];
            idx[t + 1] = (ushort)remap[mesh.Indices[i + 2]];
            idx[t + 2] = (ushort)remap[mesh.Indices[i + 1]];
        }
        return new MeshChunk { SubMesh = subIndex, VertexCount = count, Positions = pos, Normals = nrm, Colors = col, Indices = idx, IndexCount = sub.IndexCount };
    }

    /// <summary>
    /// Writes a vertex for every index, repeating shared ones, so VertexCount equals the sub-mesh's
    /// index count. IndexCount stays 0, so readers must test Indices for null first.
    /// </summary>
    private static MeshChunk Unindexed(Mesh mesh, int subIndex, SubMesh sub)
    {
        var n = sub.IndexCount;
        var pos = ArrayPool<float>.Shared.Rent(n * 3);
        var nrm = ArrayPool<float>.Shared.Rent(n * 3);
        var col = mesh.Colors is null ? null : ArrayPool<byte>.Shared.Rent(n * 4);
        for (var t = 0; t < n; t += 3)
        {
            var i = sub.IndexStart + t;
            Put(mesh, mesh.Indices[i], t, pos, nrm, col);
            Put(mesh, mesh.Indices[i + 2], t + 1, pos, nrm, col);
            Put(mesh, mesh.Indices[i + 1], t + 2, pos, nrm, col);
        }
        return new MeshChunk { SubMesh = subIndex, VertexCount = n, Positions = pos, Normals = nrm, Colors = col, Indices = null };
    }

    private static void Put(Mesh mesh, int src, int dst, float[] pos, float[] nrm, byte[]? col)
    {
        var p = mesh.Positions[src];
        var n = mesh.Normals[src];
        pos[dst * 3] = p.X; pos[dst * 3 + 1] = p.Y; pos[dst * 3 + 2] = p.Z;
        nrm[dst * 3] = n.X; nrm[dst * 3 + 1] = n.Y; nrm[dst * 3 + 2] = n.Z;
        if (col is not null)
        {
            // Colors is non-null here because both callers rent col only when the mesh has
            // colours.
            var c = mesh.Colors![src];
            col[dst * 4] = ToByte(c.R);
            col[dst * 4 + 1] = ToByte(c.G);
            col[dst * 4 + 2] = ToByte(c.B);
            col[dst * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Corner <paramref name="corner"/> (0..2) of triangle <paramref name="triangle"/> of a chunk, object space.</summary>
    public static Vector3 Corner(MeshChunk chunk, int triangle, int corner)
    {
        // Corners come in the chunk's swapped order, so corner 1 is the mesh triangle's third
        // vertex.
        var v = chunk.Indices is null ? triangle * 3 + corner : chunk.Indices[triangle * 3 + corner];
        return new Vector3(chunk.Positions[v * 3], chunk.Positions[v * 3 + 1], chunk.Positions[v * 3 + 2]);
    }
}
