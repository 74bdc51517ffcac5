using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes.Vehicles;

/// <summary>Blocky car bodies built from boxes, merged into one mesh per car.</summary>
public static class CarModels
{
    /// <summary>The body and cabin of a car of the given paint (length along +Z, origin at the axle height).</summary>
    public static Mesh Body(Color paint, Color trim, float length = 4.1f, float width = 1.85f)
    {
        var b = new MeshBuilder();
        var glass = Color.FromHex(0x1C2A3A);
        var dark = Color.FromHex(0x202024);
        var halfL = length / 2f;
        // Lower body, bonnet and boot.
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(width, 0.55f, length), paint);
        b.AddBox(new Vector3(0f, 0.86f, halfL - 0.55f), new Vector3(width * 0.96f, 0.08f, 1.0f), paint * 1.08f);
        // Cabin with glass all round.
        b.AddBox(new Vector3(0f, 1.15f, -0.25f), new Vector3(width * 0.84f, 0.52f, length * 0.46f), paint);
        b.AddBox(new Vector3(0f, 1.13f, 0.72f), new Vector3(width * 0.78f, 0.42f, 0.06f), glass);
        b.AddBox(new Vector3(0f, 1.13f, -1.22f), new Vector3(width * 0.78f, 0.40f, 0.06f), glass);
        b.AddBox(new Vector3(width * 0.425f, 1.14f, -0.25f), new Vector3(0.04f, 0.36f, length * 0.40f), glass);
        b.AddBox(new Vector3(-width * 0.425f, 1.14f, -0.25f), new Vector3(0.04f, 0.36f, length * 0.40f), glass);
        b.AddBox(new Vector3(0f, 1.43f, -0.25f), new Vector3(width * 0.80f, 0.05f, length * 0.44f), paint * 0.92f);
        // Bumpers, sills and a stripe in the trim colour.
        b.AddBox(new Vector3(0f, 0.38f, halfL + 0.04f), new Vector3(width * 1.02f, 0.22f, 0.18f), dark);
        b.AddBox(new Vector3(0f, 0.38f, -halfL - 0.04f), new Vector3(width * 1.02f, 0.22f, 0.18f), dark);
        b.AddBox(new Vector3(0f, 0.31f, 0f), new Vector3(width * 1.01f, 0.10f, length * 0.7f), dark);
        b.AddBox(new Vector3(0f, 0.835f, 0f), new Vector3(width * 0.25f, 0.01f, length * 1.0f), trim);
        return b.ToMesh();
    }

    /// <summary>The two head lights (front, +Z); drawn with a warm emission so they glow.</summary>
    public static Mesh HeadLights(float length = 4.1f, float width = 1.85f)
    {
        var b = new MeshBuilder();
        var z = length / 2f + 0.01f;
        var head = Color.FromHex(0xFFF4D6);
        b.AddBox(new Vector3(width * 0.36f, 0.62f, z), new Vector3(0.36f, 0.14f, 0.04f), head);
        b.AddBox(new Vector3(-width * 0.36f, 0.62f, z), new Vector3(0.36f, 0.14f, 0.04f), head);
        return b.ToMesh("HeadLights");
    }

    /// <summary>The two tail lights (back, −Z); drawn with a red emission.</summary>
    public static Mesh TailLights(float length = 4.1f, float width = 1.85f)
    {
        var b = new MeshBuilder();
        var z = -length / 2f - 0.01f;
        var tail = Color.FromHex(0xFF2A1A);
        b.AddBox(new Vector3(width * 0.38f, 0.64f, z), new Vector3(0.34f, 0.12f, 0.04f), tail);
        b.AddBox(new Vector3(-width * 0.38f, 0.64f, z), new Vector3(0.34f, 0.12f, 0.04f), tail);
        return b.ToMesh("TailLights");
    }

    /// <summary>A wheel: tyre and hub, axis along X.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        var side = MathUtil.Euler(0f, 0f, 90f);
        b.AddCylinder(Vector3.Zero, radius, width, Color.FromHex(0x18181A), rotation: side);
        b.AddCylinder(Vector3.Zero, radius * 0.55f, width * 1.04f, Color.FromHex(0xB8BCC4), rotation: side);
        return b.ToMesh();
    }
}
