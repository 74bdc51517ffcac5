using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Collects boxes, cylinders, wedges, quads and whole meshes into one <see cref="Mesh"/>, so that a building or a road
/// piece made of many parts is drawn with one draw call per material. Shapes land in the sub-mesh named by
/// <see cref="SubMesh"/> (material slot of the renderer). Every shape is given in the merged mesh's own space.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<List<int>> _indices = new() { new List<int>() };
    private int _subMesh;

    /// <summary>Sub-mesh (material slot) the next shapes go to. Slots in between stay empty.</summary>
    public int SubMesh
    {
        get => _subMesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_indices.Count <= value)
            {
                _indices.Add(new List<int>());
            }
            _subMesh = value;
        }
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var l in _indices)
            {
                n += l.Count;
            }
            return n / 3;
        }
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _indices.Add(new List<int>());
        _subMesh = 0;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, optionally turned about its centre. Flat-shaded faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        // Each face: outward normal n and two edge directions u, v with Cross(u, v) = n, so corners wind correctly.
        Face(center, size, q, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, color);
        Face(center, size, q, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, color);
        Face(center, size, q, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, color);
        Face(center, size, q, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, color);
        Face(center, size, q, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, color);
        Face(center, size, q, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, color);
        return this;
    }

    /// <summary>
    /// An upright cylinder (axis Y before <paramref name="rotation"/>) of <paramref name="radius"/> and <paramref name="height"/>
    /// centred on <paramref name="center"/>, with <paramref name="segments"/> sides (smooth) and flat caps.
    /// </summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 16, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        var q = rotation ?? Quaternion.Identity;
        var half = height * 0.5f;
        var list = _indices[_subMesh];
        // Sides: one ring of vertices at each end, normals pointing straight out.
        var sideStart = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Transform(dir, q);
            Vertex(center + Vector3.Transform(dir * radius + new Vector3(0f, -half, 0f), q), n, color);
            Vertex(center + Vector3.Transform(dir * radius + new Vector3(0f, half, 0f), q), n, color);
        }
        for (var i = 0; i < segments; i++)
        {
            var b0 = sideStart + i * 2;
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            list.Add(b0); list.Add(t0); list.Add(t1);
            list.Add(b0); list.Add(t1); list.Add(b1);
        }
        Cap(center, radius, half, segments, q, color, top: true);
        Cap(center, radius, -half, segments, q, color, top: false);
        return this;
    }

    /// <summary>
    /// A ramp filling a box of <paramref name="size"/> at <paramref name="center"/>: flat bottom, full-height back face at +Z,
    /// slope rising from the bottom front edge (−Z) to the top back edge (+Z), before <paramref name="rotation"/>.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z) * size, q);
        var a = P(-0.5f, -0.5f, -0.5f);
        var b = P(0.5f, -0.5f, -0.5f);
        var c = P(0.5f, -0.5f, 0.5f);
        var d = P(-0.5f, -0.5f, 0.5f);
        var e = P(-0.5f, 0.5f, 0.5f);
        var f = P(0.5f, 0.5f, 0.5f);
        AddQuad(a, b, c, d, color);
        AddQuad(d, c, f, e, color);
        AddQuad(a, e, f, b, color);
        AddTriangle(a, d, e, color);
        AddTriangle(b, f, c, color);
        return this;
    }

    /// <summary>A flat quad a-b-c-d; its front faces the side from which the corners run counter-clockwise (right-hand rule).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f)
        {
            n = Vector3.Cross(c - a, d - a);
        }
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = _positions.Count;
        Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Vertex(d, n, color);
        var list = _indices[_subMesh];
        list.Add(i); list.Add(i + 1); list.Add(i + 2);
        list.Add(i); list.Add(i + 2); list.Add(i + 3);
        return this;
    }

    /// <summary>One flat triangle; front as for <see cref="AddQuad"/>.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = _positions.Count;
        Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        var list = _indices[_subMesh];
        list.Add(i); list.Add(i + 1); list.Add(i + 2);
        return this;
    }

    /// <summary>A smooth sphere with <paramref name="segments"/> steps around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 16, int rings = 10)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var start = _positions.Count;
        for (var i = 0; i <= rings; i++)
        {
            var phi = i * MathF.PI / rings;
            for (var j = 0; j <= segments; j++)
            {
                var theta = j * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vertex(center + n * radius, n, color);
            }
        }
        var list = _indices[_subMesh];
        var row = segments + 1;
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = start + i * row + j;
                var b = a + 1;
                var c = a + row + 1;
                var d = a + row;
                if (i > 0)
                {
                    list.Add(a); list.Add(b); list.Add(c);
                }
                if (i < rings - 1)
                {
                    list.Add(a); list.Add(c); list.Add(d);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// Copies every triangle of <paramref name="mesh"/> through <paramref name="transform"/> (row-vector convention, e.g.
    /// scale × rotation × translation) into the current sub-mesh, with its vertex colours (white if it has none)
    /// multiplied by <paramref name="color"/>. A mirroring transform keeps the faces pointing outward.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        var start = _positions.Count;
        var colors = mesh.Colors;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            Vertex(Vector3.Transform(mesh.Positions[i], transform), n, colors is null ? color : colors[i] * color);
        }
        var flip = transform.GetDeterminant() < 0f;
        var list = _indices[_subMesh];
        var src = mesh.Indices;
        for (var t = 0; t < src.Length; t += 3)
        {
            list.Add(start + src[t]);
            list.Add(start + (flip ? src[t + 2] : src[t + 1]));
            list.Add(start + (flip ? src[t + 1] : src[t + 2]));
        }
        return this;
    }

    /// <summary>Builds the mesh. Vertex colours are dropped when every vertex is white.</summary>
    public Mesh ToMesh(string name = "Merged")
    {
        var total = 0;
        foreach (var l in _indices)
        {
            total += l.Count;
        }
        var indices = new int[total];
        var subs = new SubMesh[_indices.Count];
        var at = 0;
        for (var s = 0; s < _indices.Count; s++)
        {
            _indices[s].CopyTo(indices, at);
            subs[s] = new SubMesh(at, _indices[s].Count);
            at += _indices[s].Count;
        }
        var allWhite = true;
        foreach (var c in _colors)
        {
            if (c != Color.White)
            {
                allWhite = false;
                break;
            }
        }
        return new Mesh(_positions.ToArray(), _normals.ToArray(), indices, allWhite ? null : _colors.ToArray(), subs, name);
    }

    private void Vertex(Vector3 p, Vector3 n, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }

    private void Face(Vector3 center, Vector3 size, Quaternion q, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        Vector3 P(Vector3 local) => center + Vector3.Transform(local * size, q);
        var c = n * 0.5f;
        var hu = u * 0.5f;
        var hv = v * 0.5f;
        var normal = Vector3.Transform(n, q);
        var i = _positions.Count;
        Vertex(P(c - hu - hv), normal, color);
        Vertex(P(c + hu - hv), normal, color);
        Vertex(P(c + hu + hv), normal, color);
        Vertex(P(c - hu + hv), normal, color);
        var list = _indices[_subMesh];
        list.Add(i); list.Add(i + 1); list.Add(i + 2);
        list.Add(i); list.Add(i + 2); list.Add(i + 3);
    }

    private void Cap(Vector3 center, float radius, float y, int segments, Quaternion q, Color color, bool top)
    {
        var n = Vector3.Transform(top ? Vector3.UnitY : -Vector3.UnitY, q);
        var mid = _positions.Count;
        Vertex(center + Vector3.Transform(new Vector3(0f, y, 0f), q), n, color);
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            Vertex(center + Vector3.Transform(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), q), n, color);
        }
        var list = _indices[_subMesh];
        for (var i = 0; i < segments; i++)
        {
            var p0 = mid + 1 + i;
            var p1 = p0 + 1;
            list.Add(mid);
            list.Add(top ? p1 : p0);
            list.Add(top ? p0 : p1);
        }
    }
}
