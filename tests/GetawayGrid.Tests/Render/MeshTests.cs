/*
 * Checks mesh geometry from the built-in shapes through MeshBuilder to the chunks made for upload.
 * Most shape tests rest on two measures: signed volume, which shows that a mesh is closed and
 * wound outward, and the dot product of a triangle's cross product with its stored normal. The
 * remaining tests cover sub-mesh layout, the switch away from indexed vertices for large meshes,
 * and the index checks in the Mesh constructor.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Volume enclosed by a closed mesh (divergence theorem). Positive only when every triangle winds so that
    /// Cross(b − a, c − a) points outward, the convention the renderer relies on.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        var v = 0f;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6.
            // On a closed mesh the parts outside the shape cancel, so the origin may lie anywhere.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The round shapes have radius 0.5: the cylinder of height 1 holds π · 0.25, the sphere 4/3 ·
    /// π · 0.125.
    /// </summary>
    public static TheoryData<string, float, float> Primitives => new()
    {
        // name, enclosed volume, tolerance (faceted cylinder and sphere fall a little short of the round shapes)
        { "Box", 1f, 1e-4f },
        { "Wedge", 0.5f, 1e-4f },
        { "Cylinder", MathF.PI * 0.25f, 0.03f },
        { "Sphere", 4f / 3f * MathF.PI * 0.125f, 0.04f },
    };

    /// <summary>
    /// Any name not listed yields the sphere, so a new row in Primitives needs its own arm here.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "Box" => Mesh.Box,
        "Wedge" => Mesh.Wedge,
        "Cylinder" => Mesh.Cylinder,
        _ => Mesh.Sphere,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_unit_shapes_wound_outward_with_matching_normals(string name, float volume, float tolerance)
    {
        var m = Primitive(name);
        Assert.Equal(volume, SignedVolume(m), tolerance);
        Near(new Vector3(-0.5f), m.Bounds.Min);
        Near(new Vector3(0.5f), m.Bounds.Max);
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var face = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
            // A triangle with no area has no direction to compare with a normal.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // The stored normals (flat or smooth) lean the same way as the face.
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f, $"{name} triangle {t / 3} faces against its normal");
        }
    }

    [Fact]
    public void The_plane_faces_up_and_the_wedge_rises_toward_plus_z()
    {
        var plane = Mesh.Plane;
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The plane is flat, so it encloses nothing and signed volume cannot show which way it
        // faces; the winding of its first triangle is checked instead.
        Assert.Equal(0f, plane.Bounds.Size.Y);
        var a = plane.Positions[plane.Indices[0]];
        Assert.True(Vector3.Cross(plane.Positions[plane.Indices[1]] - a, plane.Positions[plane.Indices[2]] - a).Y > 0f);
        // The wedge's top edge is at the back (+Z): no vertex at full height toward −Z.
        var wedge = Mesh.Wedge;
        Assert.All(wedge.Positions, p => Assert.False(p.Y > 0.4f && p.Z < 0f));
        Assert.Contains(wedge.Positions, p => p.Y > 0.4f && p.Z > 0.4f);
    }

    [Fact]
    public void Merging_keeps_every_part_its_colour_and_its_material_slot()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-3f, 0.5f, 0f), Vector3.One, Color.Red);
        b.AddBox(new Vector3(3f, 1f, 2f), new Vector3(1f, 2f, 1f), Color.Red);
        // Jumping from slot 0 to slot 2 leaves slot 1 empty, yet it must still exist so that slot
        // numbers keep matching material indices.
        b.SubMesh = 2;
        b.AddCylinder(new Vector3(0f, 5f, 0f), 1f, 2f, Color.Blue, 8);
        var m = b.ToMesh();
        // The first box sets the lowest X, the cylinder the lowest Z (−1) and the top (5 + 1 = 6),
        // the second box the highest X and Z.
        Near(new Vector3(-3.5f, 0f, -1f), m.Bounds.Min);
        Near(new Vector3(3.5f, 6f, 2.5f), m.Bounds.Max);
        Assert.Equal(3, m.SubMeshCount);
        // A box has 12 triangles, so 36 indices; both boxes share slot 0.
        Assert.Equal(2 * 36, m.GetSubMesh(0).IndexCount);
        Assert.Equal(0, m.GetSubMesh(1).IndexCount);
        var cylinder = m.GetSubMesh(2);
        // The empty slot takes up no indices, so the cylinder starts right after the boxes.
        Assert.Equal(m.GetSubMesh(0).IndexCount, cylinder.IndexStart);
        for (var i = cylinder.IndexStart; i < cylinder.IndexStart + cylinder.IndexCount; i++)
        {
            Assert.Equal(Color.Blue, m.Colors![m.Indices[i]]);
        }
        // Two boxes (1 and 2) and an octagonal prism of circumradius 1 and height 2.
        Assert.Equal(1f + 2f + 2f * 4f * MathF.Sin(MathF.Tau / 8f), SignedVolume(m), 3);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]   // a mirrored copy (a left part made from a right one)
    [InlineData(2f, -0.5f, 3f)]
    public void Adding_a_mesh_through_a_matrix_moves_it_and_keeps_it_wound_outward(float sx, float sy, float sz)
    {
        // Scale acts first, then the turn, then the move. A negative determinant, as in the second
        // and third cases, mirrors the box and would turn its triangles inside out unless Add
        // reverses their order.
        var transform = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(MathUtil.Yaw(90f)) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var m = new MeshBuilder().Add(Mesh.Box, transform, Color.Green).ToMesh();
        // For (2, −0.5, 3) the volume is 3. The sign matters: inward winding would give −3.
        Assert.Equal(MathF.Abs(sx * sy * sz), SignedVolume(m), 3);
        Near(new Vector3(10f, 0f, 0f), m.Bounds.Center);
        // Yaw 90 turns the box's X extent onto world Z.
        Near(new Vector3(MathF.Abs(sz), MathF.Abs(sy), MathF.Abs(sx)), m.Bounds.Size);
        Assert.All(m.Colors!, c => Assert.Equal(Color.Green, c));
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var face = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
            // Normals have to be mirrored along with the winding, or this product would turn
            // negative.
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f);
        }
    }

    [Fact]
    public void A_mesh_too_big_for_short_indices_is_uploaded_triangle_by_triangle()
    {
        var b = new MeshBuilder();
        // At 24 vertices a box, 2800 boxes make 67,200, more than the 65,536 that 16-bit indices
        // can address.
        for (var i = 0; i < 2800; i++)
        {
            b.AddBox(new Vector3(i, 0f, 0f), Vector3.One, Color.White);
        }
        b.SubMesh = 1;
        b.AddBox(Vector3.Zero, Vector3.One, Color.Red);
        var m = b.ToMesh();
        Assert.True(m.VertexCount > MeshUpload.MaxIndexedVertices);
        var chunks = MeshUpload.Prepare(m);
        Assert.Equal(2, chunks.Count);
        // Null indices mark a chunk whose vertices are laid out three per triangle.
        Assert.Null(chunks[0].Indices);
        Assert.Equal(2800 * 12, chunks[0].TriangleCount);
        // The small sub-mesh keeps its own 24 vertices, indexed, with its colour in bytes.
        Assert.Equal((1, 24, 12), (chunks[1].SubMesh, chunks[1].VertexCount, chunks[1].TriangleCount));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, chunks[1].Colors![..4]);
    }

    [Fact]
    public void Indices_outside_the_vertices_are_refused()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        // Three vertices allow indices 0 to 2, so 3 is one past the end.
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, new[] { 0, 1, 3 }));
        // The indices are valid here, but the sub-mesh claims six where only three exist.
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, new[] { 0, 1, 2 }, subMeshes: new[] { new SubMesh(0, 6) }));
    }
}
