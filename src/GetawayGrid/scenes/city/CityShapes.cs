using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>
/// Shape helpers for the city's merged meshes. Boxes are given by their minimum and maximum corners. Sub-mesh 0 is
/// the lit body, sub-mesh 1 the glowing window glass.
/// </summary>
public static class CityShapes
{
    public const int Body = 0;
    public const int Glow = 1;

    public static void Box(MeshBuilder b, Vector3 min, Vector3 max, Color color) =>
        b.AddBox((min + max) * 0.5f, max - min, color);

    public static void Box(MeshBuilder b, float x0, float y0, float z0, float x1, float y1, float z1, Color color) =>
        Box(b, new Vector3(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1)),
            new Vector3(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1)), color);

    /// <summary>
    /// A block with window bands on its four sides: one glass strip per floor, split into panes by mullions every
    /// <paramref name="pane"/> units, the ground floor taller when <paramref name="shopFront"/> (a glazed shop front).
    /// </summary>
    public static void Block(MeshBuilder b, Vector3 min, Vector3 max, Color wall, Color glass, float floorHeight = 3.2f,
        float pane = 2.6f, bool shopFront = false, Color? trim = null, bool sidesAlongZ = true)
    {
        Box(b, min, max, wall);
        var height = max.Y - min.Y;
        var floors = Math.Max(1, (int)MathF.Floor(height / floorHeight));
        var frame = trim ?? CityPalette.Frame;
        for (var f = 0; f < floors; f++)
        {
            var y0 = min.Y + f * floorHeight;
            float gy0, gy1;
            if (f == 0 && shopFront)
            {
                gy0 = y0 + 0.4f;
                gy1 = y0 + floorHeight - 0.5f;
            }
            else
            {
                gy0 = y0 + floorHeight * 0.32f;
                gy1 = y0 + floorHeight * 0.78f;
            }
            if (gy1 > max.Y - 0.3f)
            {
                break;
            }
            WindowBand(b, min, max, gy0, gy1, glass, frame, f == 0 && shopFront ? pane * 1.8f : pane, sidesAlongZ);
        }
    }

    /// <summary>
    /// Glass strips between heights <paramref name="y0"/> and <paramref name="y1"/> on the four sides of a block, or only
    /// on its front and back (the faces across Z) when <paramref name="sidesAlongZ"/> is false: a block built against
    /// its neighbours' walls has no windows there to fight with them.
    /// </summary>
    public static void WindowBand(MeshBuilder b, Vector3 min, Vector3 max, float y0, float y1, Color glass, Color frame, float pane,
        bool sidesAlongZ = true)
    {
        const float Out = 0.06f;
        const float Inset = 0.7f;
        var sub = b.SubMesh;
        // Along X (front and back faces).
        for (var side = -1; side <= 1; side += 2)
        {
            var z = side < 0 ? min.Z - Out : max.Z + Out;
            b.SubMesh = Glow;
            Box(b, min.X + Inset, y0, z - 0.04f, max.X - Inset, y1, z + 0.04f, glass);
            b.SubMesh = Body;
            Mullions(b, min.X + Inset, max.X - Inset, y0, y1, pane, x => new Vector3(x, 0, z), new Vector3(0.14f, 0f, MullionDepth), frame);
            // Sill under the band.
            Box(b, min.X + Inset - 0.1f, y0 - 0.14f, z - 0.1f, max.X - Inset + 0.1f, y0, z + 0.1f, frame);
        }
        for (var side = -1; side <= 1 && sidesAlongZ; side += 2)
        {
            var x = side < 0 ? min.X - Out : max.X + Out;
            b.SubMesh = Glow;
            Box(b, x - 0.04f, y0, min.Z + Inset, x + 0.04f, y1, max.Z - Inset, glass);
            b.SubMesh = Body;
            Mullions(b, min.Z + Inset, max.Z - Inset, y0, y1, pane, zz => new Vector3(x, 0, zz), new Vector3(MullionDepth, 0f, 0.14f), frame);
            Box(b, x - 0.1f, y0 - 0.14f, min.Z + Inset - 0.1f, x + 0.1f, y0, max.Z - Inset + 0.1f, frame);
        }
        b.SubMesh = sub;
    }

    /// <summary>
    /// Depth of a mullion, world units: from a little inside the wall to a little proud of the glass, so that none of
    /// its faces shares a plane with the wall, the glass or anything else laid on the wall.
    /// </summary>
    private const float MullionDepth = 0.16f;

    /// <summary>How far a mullion stands above the glass and sinks into the sill below it, world units.</summary>
    private const float MullionProud = 0.02f;

    private static void Mullions(MeshBuilder b, float from, float to, float y0, float y1, float pane, Func<float, Vector3> at, Vector3 size, Color frame)
    {
        var length = to - from;
        var count = Math.Max(1, (int)MathF.Round(length / pane));
        var step = length / count;
        var bottom = y0 - MullionProud;
        var top = y1 + MullionProud;
        for (var i = 1; i < count; i++)
        {
            var p = at(from + i * step);
            b.AddBox(new Vector3(p.X, (bottom + top) * 0.5f, p.Z), new Vector3(size.X, top - bottom, size.Z), frame);
        }
    }

    /// <summary>A low wall around the edge of a flat roof.</summary>
    public static void Parapet(MeshBuilder b, Vector3 min, Vector3 max, float top, Color color, float thick = 0.35f, float height = 0.8f)
    {
        Box(b, min.X, top, min.Z, max.X, top + height, min.Z + thick, color);
        Box(b, min.X, top, max.Z - thick, max.X, top + height, max.Z, color);
        Box(b, min.X, top, min.Z, min.X + thick, top + height, max.Z, color);
        Box(b, max.X - thick, top, min.Z, max.X, top + height, max.Z, color);
    }

    /// <summary>A gable roof over a block, ridge along X, rising <paramref name="rise"/> above <paramref name="top"/>.</summary>
    public static void GableRoofAlongX(MeshBuilder b, float x0, float x1, float z0, float z1, float top, float rise, Color color)
    {
        var zm = (z0 + z1) * 0.5f;
        var w = x1 - x0;
        var d = zm - z0;
        b.AddWedge(new Vector3((x0 + x1) * 0.5f, top + rise * 0.5f, (z0 + zm) * 0.5f), new Vector3(w, rise, d), color);
        b.AddWedge(new Vector3((x0 + x1) * 0.5f, top + rise * 0.5f, (zm + z1) * 0.5f), new Vector3(w, rise, d), color, MathUtil.Yaw(180f));
    }

    /// <summary>A round-crowned tree standing on the ground at <paramref name="foot"/>.</summary>
    public static void Tree(MeshBuilder b, Vector3 foot, float height, Color leaves, float crown = 2.2f)
    {
        var trunk = height * 0.45f;
        b.AddCylinder(foot + new Vector3(0, trunk * 0.5f, 0), 0.28f, trunk, CityPalette.Trunk, 8);
        b.AddSphere(foot + new Vector3(0, trunk + crown * 0.7f, 0), crown, leaves, 10, 7);
        b.AddSphere(foot + new Vector3(crown * 0.45f, trunk + crown * 1.15f, -crown * 0.2f), crown * 0.7f, leaves * 1.08f, 8, 6);
    }

    /// <summary>A flat-topped slab of ground covering x0..x1, z0..z1, its top at <paramref name="top"/>.</summary>
    public static void Ground(MeshBuilder b, float x0, float z0, float x1, float z1, float top, Color color, float thick = 0.03f) =>
        Box(b, x0, top - thick, z0, x1, top, z1, color);

    /// <summary>A small box-shaped parked car, length along X.</summary>
    public static void ParkedCar(MeshBuilder b, Vector3 centre, Color paint, bool alongZ = false)
    {
        var len = alongZ ? new Vector3(1.9f, 0, 4.2f) : new Vector3(4.2f, 0, 1.9f);
        var cab = alongZ ? new Vector3(1.7f, 0, 2.2f) : new Vector3(2.2f, 0, 1.7f);
        b.AddBox(centre + new Vector3(0, 0.75f, 0), new Vector3(len.X, 0.9f, len.Z), paint);
        b.AddBox(centre + new Vector3(0, 1.5f, 0), new Vector3(cab.X, 0.65f, cab.Z), CityPalette.Glass * 0.8f);
        b.AddBox(centre + new Vector3(0, 1.86f, 0), new Vector3(cab.X * 0.95f, 0.08f, cab.Z * 0.95f), paint);
    }
}
