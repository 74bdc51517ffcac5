using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes.Traffic;

/// <summary>
/// Blocky bot car bodies built from boxes: sub-mesh 0 holds the parts with fixed colours (glass, trim, lamps), sub-mesh
/// 1 the body paint in white, tinted by the renderer's paint material. The car's origin is at the road, +Z forward.
/// </summary>
public static class BotModels
{
    /// <summary>Material slot of the body paint.</summary>
    public const int PaintSlot = 1;

    private static readonly Color Glass = Color.FromHex(0x1C2A3A);
    private static readonly Color Dark = Color.FromHex(0x202024);
    private static readonly Color Head = Color.FromHex(0xFFF2CC);
    private static readonly Color Tail = Color.FromHex(0xE0281C);
    private static readonly Color Cargo = Color.FromHex(0xE4E2DC);

    public static Mesh Body(BotSpec s)
    {
        var b = new MeshBuilder();
        var w = s.Width;
        var l = s.Length;
        var hl = l / 2f;
        var sill = s.WheelRadius * 0.75f;
        switch (s.Shape)
        {
            case BotShape.Hatchback:
                Lower(b, w, l, sill, 0.85f);
                Cabin(b, w * 0.86f, sill + 0.6f, s.Height, -hl + 0.15f, hl - 1.25f, frontSlope: 0.35f);
                break;
            case BotShape.Sedan:
            case BotShape.Police:
                Lower(b, w, l, sill, 0.8f);
                Cabin(b, w * 0.84f, sill + 0.55f, s.Height, -hl + 1.05f, hl - 1.5f, frontSlope: 0.35f);
                break;
            case BotShape.Van:
                Lower(b, w, l, sill, 0.95f);
                Cabin(b, w * 0.96f, sill + 0.7f, s.Height, -hl + 0.05f, hl - 0.9f, frontSlope: 0.45f);
                break;
            case BotShape.Pickup:
                Lower(b, w, l, sill, 1.05f);
                Cabin(b, w * 0.9f, sill + 0.75f, s.Height, hl - 2.55f, hl - 1.15f, frontSlope: 0.3f);
                // The open bed: two side walls and a tailgate in paint, a dark floor.
                b.SubMesh = PaintSlot;
                var bedFront = hl - 2.6f;
                var bedLen = bedFront + hl;
                var bedTop = sill + 1.05f;
                // The walls stand from just inside the body, below the floor's underside.
                b.AddBox(new Vector3(w * 0.46f, bedTop + 0.21f, bedFront - bedLen / 2f), new Vector3(0.08f, 0.46f, bedLen), Color.White);
                b.AddBox(new Vector3(-w * 0.46f, bedTop + 0.21f, bedFront - bedLen / 2f), new Vector3(0.08f, 0.46f, bedLen), Color.White);
                b.AddBox(new Vector3(0f, bedTop + 0.21f, -hl + 0.04f), new Vector3(w * 0.92f, 0.46f, 0.08f), Color.White);
                b.SubMesh = 0;
                b.AddBox(new Vector3(0f, bedTop + 0.01f, bedFront - bedLen / 2f), new Vector3(w * 0.84f, 0.02f, bedLen - 0.1f), Dark);
                break;
            case BotShape.BoxTruck:
                // A cab up front in paint, a tall white cargo box behind it.
                b.SubMesh = PaintSlot;
                b.AddBox(new Vector3(0f, sill + 0.5f, hl - 0.95f), new Vector3(w, 1.0f, 1.9f), Color.White);
                b.AddBox(new Vector3(0f, sill + 1.45f, hl - 1.05f), new Vector3(w * 0.96f, 0.9f, 1.6f), Color.White);
                b.SubMesh = 0;
                b.AddBox(new Vector3(0f, sill + 1.5f, hl - 0.24f), new Vector3(w * 0.86f, 0.62f, 0.06f), Glass);
                b.AddBox(new Vector3(w * 0.485f, sill + 1.5f, hl - 0.95f), new Vector3(0.04f, 0.5f, 0.9f), Glass);
                b.AddBox(new Vector3(-w * 0.485f, sill + 1.5f, hl - 0.95f), new Vector3(0.04f, 0.5f, 0.9f), Glass);
                var boxLen = l - 2.05f;
                b.AddBox(new Vector3(0f, (sill + s.Height) / 2f + 0.05f, -hl + boxLen / 2f), new Vector3(w * 1.02f, s.Height - sill - 0.1f, boxLen), Cargo);
                b.AddBox(new Vector3(0f, sill * 0.6f, 0f), new Vector3(w * 0.7f, 0.25f, l * 0.9f), Dark);
                b.AddBox(new Vector3(0f, sill + 0.2f, hl + 0.05f), new Vector3(w * 1.02f, 0.3f, 0.14f), Dark);
                break;
        }
        if (s.Shape == BotShape.Police)
        {
            b.SubMesh = 0;
            PoliceLivery(b, s);
        }
        Lamps(b, s, sill);
        return b.ToMesh(s.Name);
    }

    /// <summary>The police light bar: a dark base with a red and a blue lamp, drawn glowing.</summary>
    public static (Mesh Bar, Mesh Red, Mesh Blue) LightBar(BotSpec s)
    {
        var top = s.Height;
        var bar = new MeshBuilder();
        bar.AddBox(new Vector3(0f, top + 0.05f, -0.3f), new Vector3(1.2f, 0.1f, 0.32f), Dark);
        var red = new MeshBuilder();
        red.AddBox(new Vector3(-0.33f, top + 0.17f, -0.3f), new Vector3(0.5f, 0.16f, 0.28f), Color.FromHex(0xFF2020));
        var blue = new MeshBuilder();
        blue.AddBox(new Vector3(0.33f, top + 0.17f, -0.3f), new Vector3(0.5f, 0.16f, 0.28f), Color.FromHex(0x2050FF));
        return (bar.ToMesh("LightBarBase"), red.ToMesh("LightBarRed"), blue.ToMesh("LightBarBlue"));
    }

    /// <summary>The white doors and bonnet stripe of the police livery over the paint.</summary>
    public static void PoliceLivery(MeshBuilder b, BotSpec s)
    {
        var sill = s.WheelRadius * 0.75f;
        var w = s.Width;
        b.AddBox(new Vector3(w * 0.505f, sill + 0.42f, 0f), new Vector3(0.02f, 0.46f, 1.9f), Color.FromHex(0xF2F2F2));
        b.AddBox(new Vector3(-w * 0.505f, sill + 0.42f, 0f), new Vector3(0.02f, 0.46f, 1.9f), Color.FromHex(0xF2F2F2));
    }

    /// <summary>A wheel: tyre and hub, axis along X.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        var side = MathUtil.Euler(0f, 0f, 90f);
        b.AddCylinder(Vector3.Zero, radius, width, Color.FromHex(0x18181A), rotation: side);
        b.AddCylinder(Vector3.Zero, radius * 0.55f, width * 1.04f, Color.FromHex(0xB0B4BC), rotation: side);
        // A spoke so that the spin shows.
        b.AddBox(Vector3.Zero, new Vector3(width * 1.08f, radius * 1.1f, radius * 0.18f), Color.FromHex(0x5A5E66));
        return b.ToMesh("BotWheel");
    }

    /// <summary>The lower body in paint (from the sill to the belt line) with dark bumpers and sills.</summary>
    private static void Lower(MeshBuilder b, float w, float l, float sill, float belt)
    {
        var hl = l / 2f;
        b.SubMesh = PaintSlot;
        b.AddBox(new Vector3(0f, sill + belt / 2f, 0f), new Vector3(w, belt, l), Color.White);
        b.SubMesh = 0;
        b.AddBox(new Vector3(0f, sill + 0.12f, hl + 0.05f), new Vector3(w * 1.02f, 0.24f, 0.16f), Dark);
        b.AddBox(new Vector3(0f, sill + 0.12f, -hl - 0.05f), new Vector3(w * 1.02f, 0.24f, 0.16f), Dark);
        // The sill sits a little inside the body's sides, clear of the wheels' outer faces.
        b.AddBox(new Vector3(0f, sill + 0.02f, 0f), new Vector3(w * 0.98f, 0.12f, l * 0.7f), Dark);
    }

    /// <summary>The cabin between <paramref name="z0"/> and <paramref name="z1"/> with glass all round and a painted roof.</summary>
    private static void Cabin(MeshBuilder b, float w, float bottom, float top, float z0, float z1, float frontSlope)
    {
        var h = top - bottom;
        var len = z1 - z0;
        var mid = (z0 + z1) / 2f;
        b.SubMesh = 0;
        b.AddBox(new Vector3(0f, bottom + h * 0.45f, mid), new Vector3(w, h * 0.9f, len), Glass);
        b.SubMesh = PaintSlot;
        // The roof overhangs the glass by a hair at the back, so its end does not lie on the rear window.
        b.AddBox(new Vector3(0f, top - 0.05f, mid - frontSlope * 0.3f), new Vector3(w * 1.02f, 0.1f, len - frontSlope * 0.6f + 0.04f), Color.White);
        // Pillars in paint at the four corners, from inside the lower body up into the roof and a hair proud of the
        // glass at the front and back: none of their faces shares a plane with the glass.
        var p0 = bottom - 0.02f;
        var p1 = top - 0.05f;
        foreach (var x in new[] { -w / 2f, w / 2f })
        {
            b.AddBox(new Vector3(x, (p0 + p1) / 2f, z1 - 0.05f), new Vector3(0.08f, p1 - p0, 0.12f), Color.White);
            b.AddBox(new Vector3(x, (p0 + p1) / 2f, z0 + 0.05f), new Vector3(0.08f, p1 - p0, 0.12f), Color.White);
        }
        b.SubMesh = 0;
    }

    private static void Lamps(MeshBuilder b, BotSpec s, float sill)
    {
        var hl = s.Length / 2f;
        var w = s.Width;
        var y = sill + 0.45f;
        b.SubMesh = 0;
        b.AddBox(new Vector3(w * 0.36f, y, hl + 0.01f), new Vector3(0.32f, 0.13f, 0.04f), Head);
        b.AddBox(new Vector3(-w * 0.36f, y, hl + 0.01f), new Vector3(0.32f, 0.13f, 0.04f), Head);
        b.AddBox(new Vector3(w * 0.4f, y, -hl - 0.01f), new Vector3(0.28f, 0.12f, 0.04f), Tail);
        b.AddBox(new Vector3(-w * 0.4f, y, -hl - 0.01f), new Vector3(0.28f, 0.12f, 0.04f), Tail);
    }
}
