using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using Color = GetawayGrid.Platform.Maths.Color;

namespace GetawayGrid.Tests.Render;

/// <summary>
/// Finds z-fighting in a model: pairs of faces that lie in one plane, face the same way, overlap by more than a
/// sliver and look different (colour or glow). Faces closer than <see cref="PlaneTolerance"/> count as one plane:
/// the depth buffer cannot tell them apart across the distances the city is seen at.
/// </summary>
internal static class CoplanarFaces
{
    /// <summary>Planes nearer than this (world units) fight in the depth buffer within about 100 units of the camera.</summary>
    public const float PlaneTolerance = 0.002f;

    /// <summary>Overlap below this area (square units) is a shared edge, not a fight.</summary>
    public const float AreaTolerance = 1e-4f;

    /// <summary>Colours closer than this per channel (0..1) look alike: a fight between them cannot be seen.</summary>
    public const float LookTolerance = 0.02f;

    /// <summary>Downward faces below this height (the model's own space, ground at 0) are left out: nobody sees them.</summary>
    public const float GroundUndersideHeight = 0.5f;

    public readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, float Offset, Color Look, Color Glow, string Where);

    /// <summary>Every front face of every mesh renderer under <paramref name="root"/>, in the root's space.</summary>
    public static List<Face> Collect(GameObject root)
    {
        var faces = new List<Face>();
        var toRoot = Matrix4x4.Invert(WorldMatrix(root.Transform), out var inv) ? inv : Matrix4x4.Identity;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh)
            {
                continue;
            }
            var m = WorldMatrix(r.Transform) * toRoot;
            var materials = r.SharedMaterials;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var sub = mesh.GetSubMesh(s);
                var mat = materials[Math.Min(s, materials.Length - 1)];
                for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i += 3)
                {
                    var ia = mesh.Indices[i];
                    var a = Vector3.Transform(mesh.Positions[ia], m);
                    var b = Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], m);
                    var c = Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], m);
                    var n = Vector3.Cross(b - a, c - a);
                    if (n.LengthSquared() < 1e-12f)
                    {
                        continue;
                    }
                    n = Vector3.Normalize(n);
                    // The undersides of things resting on the ground are never in view.
                    if (n.Y < -0.9f && a.Y < GroundUndersideHeight)
                    {
                        continue;
                    }
                    var look = mat.Color * (mesh.Colors?[ia] ?? Color.White);
                    faces.Add(new Face(a, b, c, n, Vector3.Dot(n, a), look, mat.EmissionColor, r.GameObject.Name));
                }
            }
        }
        return faces;
    }

    /// <summary>The fighting pairs among <paramref name="faces"/>.</summary>
    public static List<(Face First, Face Second, float Area)> Find(IReadOnlyList<Face> faces)
    {
        // Buckets by rounded normal and plane offset; a pair may straddle an offset bucket, so neighbours are checked.
        var buckets = new Dictionary<(int, int, int, int), List<int>>();
        var keys = new (int, int, int, int)[faces.Count];
        for (var i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var key = ((int)MathF.Round(f.Normal.X * 100f), (int)MathF.Round(f.Normal.Y * 100f), (int)MathF.Round(f.Normal.Z * 100f),
                (int)MathF.Floor(f.Offset / PlaneTolerance));
            keys[i] = key;
            if (!buckets.TryGetValue(key, out var list))
            {
                buckets[key] = list = new List<int>();
            }
            list.Add(i);
        }
        var found = new List<(Face, Face, float)>();
        for (var i = 0; i < faces.Count; i++)
        {
            var (x, y, z, d) = keys[i];
            for (var dd = 0; dd <= 1; dd++)
            {
                if (!buckets.TryGetValue((x, y, z, d + dd), out var list))
                {
                    continue;
                }
                foreach (var j in list)
                {
                    if ((dd == 0 && j <= i) || !Fights(faces[i], faces[j], out var area))
                    {
                        continue;
                    }
                    found.Add((faces[i], faces[j], area));
                }
            }
        }
        return found;
    }

    private static bool Fights(in Face p, in Face q, out float area)
    {
        area = 0f;
        // Two see-through faces write no depth: they blend, they do not fight.
        if (SameLook(p, q) || (p.Look.A < 0.999f && q.Look.A < 0.999f) || Vector3.Dot(p.Normal, q.Normal) < 0.9995f || MathF.Abs(p.Offset - q.Offset) > PlaneTolerance)
        {
            return false;
        }
        area = OverlapArea(p, q);
        return area > AreaTolerance;
    }

    private static bool SameLook(in Face p, in Face q) => Close(p.Look, q.Look) && Close(p.Glow, q.Glow);

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < LookTolerance && MathF.Abs(a.G - b.G) < LookTolerance && MathF.Abs(a.B - b.B) < LookTolerance
        && MathF.Abs(a.A - b.A) < LookTolerance;

    /// <summary>Area two triangles of one plane share, by clipping one against the other in the plane.</summary>
    public static float OverlapArea(in Face p, in Face q)
    {
        var n = p.Normal;
        // Drop the normal's largest axis: the other two span the plane without collapsing it.
        var ax = MathF.Abs(n.X);
        var ay = MathF.Abs(n.Y);
        var az = MathF.Abs(n.Z);
        Func<Vector3, Vector2> flat = ax >= ay && ax >= az ? v => new Vector2(v.Y, v.Z) : ay >= az ? v => new Vector2(v.Z, v.X) : v => new Vector2(v.X, v.Y);
        var subject = Ccw(new List<Vector2> { flat(p.A), flat(p.B), flat(p.C) });
        var clip = Ccw(new List<Vector2> { flat(q.A), flat(q.B), flat(q.C) });
        for (var e = 0; e < clip.Count && subject.Count > 0; e++)
        {
            var c0 = clip[e];
            var c1 = clip[(e + 1) % clip.Count];
            var input = subject;
            subject = new List<Vector2>();
            for (var k = 0; k < input.Count; k++)
            {
                var s0 = input[k];
                var s1 = input[(k + 1) % input.Count];
                var in0 = Side(c0, c1, s0) >= 0f;
                var in1 = Side(c0, c1, s1) >= 0f;
                if (in0)
                {
                    subject.Add(s0);
                }
                if (in0 != in1)
                {
                    var t = Side(c0, c1, s0) / (Side(c0, c1, s0) - Side(c0, c1, s1));
                    subject.Add(s0 + (s1 - s0) * t);
                }
            }
        }
        return MathF.Abs(SignedArea(subject));
    }

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float SignedArea(List<Vector2> poly)
    {
        var s = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s * 0.5f;
    }

    private static List<Vector2> Ccw(List<Vector2> poly)
    {
        if (SignedArea(poly) < 0f)
        {
            poly.Reverse();
        }
        return poly;
    }

    private static Matrix4x4 WorldMatrix(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation);
        m.Translation = t.Position;
        return m;
    }
}
