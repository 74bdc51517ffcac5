using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// A collider made from a mesh: with <see cref="Convex"/> its convex hull (usable on moving bodies), otherwise the
/// triangles themselves (static scenery only: ramps, road pieces). Triangles are one-sided: rays and bodies meet a
/// triangle (a, b, c) from the side its normal (b − a) × (c − a) points to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private bool _convex;

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            ShapeChanged();
        }
    }

    /// <summary>Triangle list: three vertex indices per triangle. Not needed for a convex hull.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value ?? Array.Empty<int>();
            ShapeChanged();
        }
    }

    /// <summary>Use the convex hull of the vertices. A triangle mesh on a moving body is turned into its hull.</summary>
    public bool Convex
    {
        get => _convex;
        set => SetShapeValue(ref _convex, value);
    }

    /// <summary>Sets vertices and indices together (one rebuild).</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _indices = indices ?? Array.Empty<int>();
        ShapeChanged();
    }

    internal override void BuildShapes(Vector3 scale, bool onBody, SimCollider into)
    {
        into.ShapeRotation = Quaternion.Identity;
        if (_vertices.Length == 0)
        {
            throw new InvalidOperationException("The mesh collider has no vertices.");
        }
        var scaled = new JVector[_vertices.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _vertices.Length; i++)
        {
            var v = _vertices[i] * scale;
            scaled[i] = v.ToJ();
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        into.HalfExtents = (max - min) * 0.5f;
        var triangleMesh = !_convex && !onBody && _indices.Length >= 3;
        if (!triangleMesh)
        {
            into.Kind = ShapeKind.Convex;
            into.RawShapes.Add(new PointCloudShape(scaled));
            return;
        }
        into.Kind = ShapeKind.TriangleMesh;
        var mesh = new TriangleMesh(scaled, _indices, true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh))
        {
            into.RawShapes.Add(t);
        }
    }
}
