/*
 * Splits a mesh into one chunk per non-empty sub-mesh. Prepare numbers the vertices a sub-mesh
 * uses in order of first use, through a scratch table shared by all sub-meshes, then picks Indexed
 * or Unindexed by how many there are. Both write their vertices through Put, and Corner reads a
 * triangle back out of either form.
 */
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

    public static List<MeshChunk> Prepare(Mesh mesh)
    {
        var chunks = new List<MeshChunk>(mesh.SubMeshCount);
        var remap = new int[mesh.VertexCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var sub = mesh.GetSubMesh(s);
            if (sub.IndexCount == 0)
            {
                continue;
            }
            // The table still holds the previous sub-mesh's numbers. Without this reset its
            // vertices would count as already seen and never enter this chunk's list.
            Array.Fill(remap, -1);
            var used = new List<int>();
            for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++)
            {
                var v = mesh.Indices[i];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
            }
            // With 65535 used vertices the highest index is 65534, which fits a ushort; one vertex
            // more and the triangles are written out without indices.
            chunks.Add(used.Count <= MaxIndexedVertices ? Indexed(mesh, s, sub, used, remap) : Unindexed(mesh, s, sub));
        }
        return chunks;
    }

    /// <summary>
    /// Reads the table as filled for this very sub-mesh, so it must run before the next reset.
    /// </summary>
    private static MeshChunk Indexed(Mesh mesh, int subIndex, SubMesh sub, List<int> used, int[] remap)
    {
        var pos = new float[used.Count * 3];
        var nrm = new float[used.Count * 3];
        var col = mesh.Colors is null ? null : new byte[used.Count * 4];
        for (var k = 0; k < used.Count; k++)
        {
            Put(mesh, used[k], k, pos, nrm, col);
        }
        var idx = new ushort[sub.IndexCount];
        for (var t = 0; t < sub.IndexCount; t += 3)
        {
            var i = sub.IndexStart + t;
            idx[t] = (ushort)remap[mesh.Indices[i]];
            // Second and third corners trade places: source corners 10, 11, 12 numbered 0, 1, 2
            // come out as 0, 2, 1.
            idx[t + 1] = (ushort)remap[mesh.Indices[i + 2]];
            idx[t + 2] = (ushort)remap[mesh.Indices[i + 1]];
        }
        return new MeshChunk { SubMesh = subIndex, Positions = pos, Normals = nrm, Colors = col, Indices = idx };
    }

    /// <summary>
    /// Repeats a shared vertex for every corner that uses it, so the vertex count equals the index
    /// count, which must be a multiple of three.
    /// </summary>
    private static MeshChunk Unindexed(Mesh mesh, int subIndex, SubMesh sub)
    {
        var n = sub.IndexCount;
        var pos = new float[n * 3];
        var nrm = new float[n * 3];
        var col = mesh.Colors is null ? null : new byte[n * 4];
        for (var t = 0; t < n; t += 3)
        {
            var i = sub.IndexStart + t;
            Put(mesh, mesh.Indices[i], t, pos, nrm, col);
            Put(mesh, mesh.Indices[i + 2], t + 1, pos, nrm, col);
            Put(mesh, mesh.Indices[i + 1], t + 2, pos, nrm, col);
        }
        return new MeshChunk { SubMesh = subIndex, Positions = pos, Normals = nrm, Colors = col, Indices = null };
    }

    private static void Put(Mesh mesh, int src, int dst, float[] pos, float[] nrm, byte[]? col)
    {
        var p = mesh.Positions[src];
        var n = mesh.Normals[src];
        pos[dst * 3] = p.X; pos[dst * 3 + 1] = p.Y; pos[dst * 3 + 2] = p.Z;
        nrm[dst * 3] = n.X; nrm[dst * 3 + 1] = n.Y; nrm[dst * 3 + 2] = n.Z;
        if (col is not null)
        {
            var c = mesh.Colors![src];
            col[dst * 4] = ToByte(c.R);
            col[dst * 4 + 1] = ToByte(c.G);
            col[dst * 4 + 2] = ToByte(c.B);
            col[dst * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Rounds before clamping, so out-of-range colours saturate instead of wrapping: 1.2 gives 306,
    /// then 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Corner <paramref name="corner"/> (0..2) of triangle <paramref name="triangle"/> of a chunk, object space.</summary>
    public static Vector3 Corner(MeshChunk chunk, int triangle, int corner)
    {
        // Without indices, corner 1 of triangle 2 is vertex 7. Corners follow the chunk's swapped
        // order, so corner 1 is the source triangle's third.
        var v = chunk.Indices is null ? triangle * 3 + corner : chunk.Indices[triangle * 3 + corner];
        return new Vector3(chunk.Positions[v * 3], chunk.Positions[v * 3 + 1], chunk.Positions[v * 3 + 2]);
    }
}
