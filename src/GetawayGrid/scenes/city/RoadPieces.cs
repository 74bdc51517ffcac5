using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>
/// The three road pieces a road cell places on itself: "Road_Straight" (exits Up and Bottom at yaw 0),
/// "Road_3_Way" (Up, Right and Left) and "Road_4_Way". A piece covers the 10-unit band between two lots' fields
/// for 15 units along each exit, with asphalt, lane markings, kerbs, and the pavement strips it lays over the lots'
/// edges. Its first child holds the traffic spawn points, in the right-hand lanes facing the way they drive; the
/// city volumes detect it by a probe at its crossing, and its road surface is solid boxes on children.
/// </summary>
public static class RoadPieces
{
    /// <summary>Half the width of the band between two fields: the asphalt and its kerbs, world units.</summary>
    public const float HalfBand = 5f;

    /// <summary>How far a piece reaches along an exit from the road cell, world units.</summary>
    public const float Reach = 15f;

    /// <summary>Lateral offset of a lane's centre from the centre line, world units.</summary>
    public const float LaneOffset = 2.5f;

    /// <summary>Height of the spawn points above the road, world units.</summary>
    public const float SpawnHeight = 0.6f;

    private const float KerbWidth = 0.3f;
    private const float MarkTop = 0.015f;

    /// <summary>How far the asphalt stops short of the kerbs' outer faces, world units (it ends inside them).</summary>
    private const float AsphaltTuck = 0.02f;

    public static Template Straight(CityKit kit) => Piece(CityTags.RoadStraightPath, kit, up: true, right: false, bottom: true, left: false,
        new[]
        {
            (new Vector3(LaneOffset, 0, -10), 0f), (new Vector3(LaneOffset, 0, 0), 0f), (new Vector3(LaneOffset, 0, 10), 0f),
            (new Vector3(-LaneOffset, 0, 10), 180f), (new Vector3(-LaneOffset, 0, 0), 180f), (new Vector3(-LaneOffset, 0, -10), 180f),
        });

    public static Template ThreeWay(CityKit kit) => Piece(CityTags.Road3WayPath, kit, up: true, right: true, bottom: false, left: true,
        new[]
        {
            (new Vector3(LaneOffset, 0, 11), 0f), (new Vector3(11, 0, -LaneOffset), 90f), (new Vector3(-11, 0, LaneOffset), 270f),
        });

    public static Template FourWay(CityKit kit) => Piece(CityTags.Road4WayPath, kit, up: true, right: true, bottom: true, left: true,
        new[]
        {
            (new Vector3(LaneOffset, 0, 11), 0f), (new Vector3(11, 0, -LaneOffset), 90f),
            (new Vector3(-LaneOffset, 0, -11), 180f), (new Vector3(-11, 0, LaneOffset), 270f),
            (new Vector3(11, 0, LaneOffset), 270f), (new Vector3(-11, 0, -LaneOffset), 90f),
        });

    private static Template Piece(string name, CityKit kit, bool up, bool right, bool bottom, bool left, (Vector3 At, float Yaw)[] spawns)
    {
        var b = new MeshBuilder();
        var exits = new[] { up, right, bottom, left };
        var straight = up && bottom && !right && !left;
        // Yaw of each side of the cell: Up 0, Right 90, Bottom 180, Left 270.
        CityShapes.Box(b, -HalfBand + AsphaltTuck, -0.1f, -HalfBand + AsphaltTuck, HalfBand - AsphaltTuck, 0f, HalfBand - AsphaltTuck, CityPalette.Asphalt);
        for (var side = 0; side < 4; side++)
        {
            var turn = MathUtil.Yaw(90f * side);
            if (exits[side])
            {
                Arm(b, turn, zebra: !straight);
            }
            else
            {
                ClosedSide(b, turn);
            }
            // The lots' corner at the crossing is always paved.
            Paving(b, turn, HalfBand, HalfBand + CityTemplates.PavementWidth, HalfBand, HalfBand + CityTemplates.PavementWidth);
            Kerb(b, turn, HalfBand - KerbWidth, HalfBand, HalfBand - KerbWidth, HalfBand);
        }
        if (straight)
        {
            Dashes(b, Quaternion.Identity, -HalfBand, HalfBand);
        }
        var mesh = b.ToMesh(name);
        mesh.KeepOnGpu = true;
        var slots = new[] { kit.Lit };
        // Kept when its cell frees it and handed to the next road cell that picks the same piece.
        return new Template(name, root =>
        {
            root.Tag = Tags.RoadPart;
            // The root holds only the probe and the mesh; the solid road surfaces on its children stay on "Default".
            root.Layer = GameLayers.CityCellsLayer;
            // First child: the spawn-point holder the traffic looks for.
            var holder = root.CreateChild("SpawnPoints");
            foreach (var (at, yaw) in spawns)
            {
                var p = holder.CreateChild("SpawnPoint");
                p.Transform.LocalPosition = at + new Vector3(0, SpawnHeight, 0);
                p.Transform.LocalRotation = MathUtil.Yaw(yaw);
            }
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = slots });
            // The city volumes see the piece where its road cell is, so that a piece goes exactly when its cell is
            // freed; the road surface is solid boxes on children: along Z or, for the three-way, along X, and the
            // cross arm. They reach a hair past their neighbours' edges so that no seam is left to fall through.
            root.AddComponent(CellTemplates.Probe());
            const float Overlap = 0.1f;
            var (mainSize, mainCentre, extraSize, extraCentre) = up && bottom
                ? (new Vector3(2 * HalfBand + Overlap, 1, 2 * Reach + Overlap), new Vector3(0, -0.5f, 0),
                    right || left ? new Vector3(2 * Reach + Overlap, 1, 2 * HalfBand + Overlap) : Vector3.Zero, new Vector3(0, -0.5f, 0))
                : (new Vector3(2 * Reach + Overlap, 1, 2 * HalfBand + Overlap), new Vector3(0, -0.5f, 0),
                    new Vector3(2 * HalfBand + Overlap, 1, Reach - HalfBand + Overlap), new Vector3(0, -0.5f, (Reach + HalfBand) * 0.5f));
            root.CreateChild("RoadSurface").AddComponent(new BoxCollider { Size = mainSize, Center = mainCentre });
            if (extraSize != Vector3.Zero)
            {
                root.CreateChild("RoadSurface").AddComponent(new BoxCollider { Size = extraSize, Center = extraCentre });
            }
        })
        { Reusable = true };
    }

    /// <summary>One exit, drawn toward +Z and turned: asphalt, kerbs, pavements, edge lines, centre dashes and a zebra.</summary>
    private static void Arm(MeshBuilder b, Quaternion turn, bool zebra)
    {
        // Tucked under the crossing's slab at its inner end and inside the kerbs at its sides: its edges lie on no
        // other face.
        Rect(b, turn, -HalfBand + AsphaltTuck, HalfBand - AsphaltTuck, HalfBand - AsphaltTuck, Reach, -0.1f, 0f, CityPalette.Asphalt);
        // The kerbs run a hair into the next piece (their tops are alike), so their ends never lie on the asphalt's end.
        Kerb(b, turn, HalfBand - KerbWidth, HalfBand, HalfBand, Reach + AsphaltTuck);
        Kerb(b, turn, -HalfBand, -HalfBand + KerbWidth, HalfBand, Reach + AsphaltTuck);
        var pw = CityTemplates.PavementWidth;
        Paving(b, turn, HalfBand, HalfBand + pw, HalfBand + pw, Reach);
        Paving(b, turn, -HalfBand - pw, -HalfBand, HalfBand + pw, Reach);
        // Edge lines and centre dashes wide enough (15 and 20 cm) to stay a pixel wide well into the fog: thinner ones
        // break into shimmering dashes at a distance.
        Rect(b, turn, HalfBand - 0.68f, HalfBand - 0.53f, HalfBand, Reach, 0f, MarkTop, CityPalette.LaneWhite);
        Rect(b, turn, -HalfBand + 0.53f, -HalfBand + 0.68f, HalfBand, Reach, 0f, MarkTop, CityPalette.LaneWhite);
        if (zebra)
        {
            // Zebra stripes across the exit just outside the crossing, then a stop line for the inbound lane.
            for (var x = -HalfBand + 0.9f; x < HalfBand - 0.9f; x += 1.1f)
            {
                Rect(b, turn, x, x + 0.55f, HalfBand + 1.2f, HalfBand + 3.6f, 0f, MarkTop, CityPalette.LaneWhite);
            }
            Rect(b, turn, -HalfBand + 0.7f, -0.1f, HalfBand + 4.1f, HalfBand + 4.5f, 0f, MarkTop, CityPalette.LaneWhite);
            Dashes(b, turn, HalfBand + 4.5f, Reach);
        }
        else
        {
            Dashes(b, turn, HalfBand, Reach);
        }
    }

    /// <summary>A side without an exit: the kerb and pavement run straight past the crossing.</summary>
    private static void ClosedSide(MeshBuilder b, Quaternion turn)
    {
        Kerb(b, turn, -HalfBand, HalfBand, HalfBand - KerbWidth, HalfBand);
        Paving(b, turn, -HalfBand, HalfBand, HalfBand, HalfBand + CityTemplates.PavementWidth);
        Rect(b, turn, -HalfBand + 0.53f, HalfBand - 0.53f, HalfBand - 0.68f, HalfBand - 0.53f, 0f, MarkTop, CityPalette.LaneWhite);
    }

    /// <summary>The dashed yellow centre line between <paramref name="z0"/> and <paramref name="z1"/> along local +Z, on a 6-unit rhythm that runs on across pieces.</summary>
    private static void Dashes(MeshBuilder b, Quaternion turn, float z0, float z1)
    {
        for (var start = -13.5f; start < Reach; start += 6f)
        {
            var a = MathF.Max(start, z0);
            var e = MathF.Min(start + 3f, z1);
            if (e > a + 0.2f)
            {
                Rect(b, turn, -0.1f, 0.1f, a, e, 0f, MarkTop, CityPalette.LaneYellow);
            }
        }
    }

    private static void Kerb(MeshBuilder b, Quaternion turn, float x0, float x1, float z0, float z1) =>
        Rect(b, turn, x0, x1, z0, z1, -0.1f, CityTemplates.PavementTop, CityPalette.Kerb);

    /// <summary>Pavement slabs laid on the lots' edge, alternating two tones every 2.5 units.</summary>
    private static void Paving(MeshBuilder b, Quaternion turn, float x0, float x1, float z0, float z1)
    {
        var top = CityTemplates.PavementTop;
        var alongZ = z1 - z0 >= x1 - x0;
        var from = alongZ ? z0 : x0;
        var to = alongZ ? z1 : x1;
        var k = 0;
        for (var s = from; s < to - 0.01f; s += 2.5f, k++)
        {
            var e = MathF.Min(s + 2.5f, to);
            var color = (k & 1) == 0 ? CityPalette.Pavement : CityPalette.PavementDark;
            if (alongZ)
            {
                Rect(b, turn, x0, x1, s, e, top - 0.03f, top, color);
            }
            else
            {
                Rect(b, turn, s, e, z0, z1, top - 0.03f, top, color);
            }
        }
    }

    /// <summary>An axis-aligned box in the arm's frame (x across, z along the exit), turned about the cell centre.</summary>
    private static void Rect(MeshBuilder b, Quaternion turn, float x0, float x1, float z0, float z1, float y0, float y1, Color color)
    {
        var centre = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
        b.AddBox(Vector3.Transform(centre, turn), new Vector3(x1 - x0, y1 - y0, z1 - z0), color, turn);
    }
}
