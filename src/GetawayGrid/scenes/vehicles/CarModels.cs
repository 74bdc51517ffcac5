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

    /// <summary>The body of a car of the given style: the saloon's boxes moved, stretched and added to.</summary>
    public static Mesh Body(CarStyle style)
    {
        var b = new MeshBuilder();
        AddBody(b, style);
        return b.ToMesh();
    }

    /// <summary>The whole display copy of a car (body, lights and wheels) as one mesh, for menus and showrooms.</summary>
    public static Mesh Display(CarStyle style, float wheelRadius)
    {
        var b = new MeshBuilder();
        AddBody(b, style);
        b.Add(HeadLights(style.Length, style.Width), Matrix4x4.Identity, Color.White);
        b.Add(TailLights(style.Length, style.Width), Matrix4x4.Identity, Color.White);
        var wheel = Wheel(wheelRadius, 0.28f);
        var halfL = style.Length / 2f;
        var x = 0.82f * style.Width / 1.85f;
        foreach (var z in new[] { halfL - 0.73f, -halfL + 0.77f })
        {
            b.Add(wheel, Matrix4x4.CreateTranslation(-x, wheelRadius, z), Color.White);
            b.Add(wheel, Matrix4x4.CreateTranslation(x, wheelRadius, z), Color.White);
        }
        return b.ToMesh("CarDisplay");
    }

    private static void AddBody(MeshBuilder b, CarStyle s)
    {
        var glass = Color.FromHex(0x1C2A3A);
        var dark = Color.FromHex(0x202024);
        var paint = s.Paint;
        var width = s.Width;
        var length = s.Length;
        var halfL = length / 2f;
        var cabinL = length * s.CabinShare;
        var cabinTop = 0.89f + s.CabinHeight;
        var cabinY = 0.89f + s.CabinHeight / 2f;
        var front = s.CabinShift + cabinL / 2f;
        var back = s.CabinShift - cabinL / 2f;
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(width, 0.55f, length), paint);
        // The bonnet stops just short of the nose, so its front is not on the body's front face.
        b.AddBox(new Vector3(0f, 0.86f, (halfL - 0.02f + front) / 2f), new Vector3(width * 0.96f, 0.08f, halfL - 0.02f - front), paint * 1.08f);
        b.AddBox(new Vector3(0f, cabinY, s.CabinShift), new Vector3(width * 0.84f, s.CabinHeight, cabinL), paint);
        b.AddBox(new Vector3(0f, cabinY - 0.02f, front + 0.01f), new Vector3(width * 0.78f, s.CabinHeight * 0.8f, 0.06f), glass);
        b.AddBox(new Vector3(0f, cabinY - 0.02f, back - 0.01f), new Vector3(width * 0.78f, s.CabinHeight * 0.76f, 0.06f), glass);
        b.AddBox(new Vector3(width * 0.425f, cabinY, s.CabinShift), new Vector3(0.04f, s.CabinHeight * 0.7f, cabinL * 0.86f), glass);
        b.AddBox(new Vector3(-width * 0.425f, cabinY, s.CabinShift), new Vector3(0.04f, s.CabinHeight * 0.7f, cabinL * 0.86f), glass);
        b.AddBox(new Vector3(0f, cabinTop + 0.02f, s.CabinShift), new Vector3(width * 0.80f, 0.05f, cabinL * 0.96f), paint * 0.92f);
        if (s.OpenBed)
        {
            // Side walls and a tailgate around a dark load floor behind the cabin.
            var bedL = back + halfL - 0.1f;
            var bedZ = (back - halfL) / 2f;
            b.AddBox(new Vector3(0f, 0.84f, bedZ), new Vector3(width * 0.9f, 0.02f, bedL), dark);
            b.AddBox(new Vector3(width * 0.47f, 1.0f, bedZ), new Vector3(0.08f, 0.32f, bedL), paint);
            b.AddBox(new Vector3(-width * 0.47f, 1.0f, bedZ), new Vector3(0.08f, 0.32f, bedL), paint);
            b.AddBox(new Vector3(0f, 1.0f, -halfL + 0.06f), new Vector3(width * 0.94f, 0.32f, 0.08f), paint);
        }
        if (s.Spoiler)
        {
            b.AddBox(new Vector3(width * 0.35f, 1.02f, -halfL + 0.3f), new Vector3(0.08f, 0.3f, 0.12f), dark);
            b.AddBox(new Vector3(-width * 0.35f, 1.02f, -halfL + 0.3f), new Vector3(0.08f, 0.3f, 0.12f), dark);
            b.AddBox(new Vector3(0f, 1.2f, -halfL + 0.28f), new Vector3(width * 0.98f, 0.06f, 0.42f), s.Trim);
        }
        if (s.Scoop)
        {
            b.AddBox(new Vector3(0f, 0.98f, (halfL + front) / 2f), new Vector3(width * 0.3f, 0.16f, (halfL - front) * 0.5f), dark);
        }
        b.AddBox(new Vector3(0f, 0.38f, halfL + 0.04f), new Vector3(width * 1.02f, 0.22f, 0.18f), dark);
        b.AddBox(new Vector3(0f, 0.38f, -halfL - 0.04f), new Vector3(width * 1.02f, 0.22f, 0.18f), dark);
        b.AddBox(new Vector3(0f, 0.31f, 0f), new Vector3(width * 1.01f, 0.10f, length * 0.7f), dark);
        // The stripe lies just on the body (its underside clear of the bed floor's and the bonnet's planes).
        b.AddBox(new Vector3(0f, 0.831f, 0f), new Vector3(width * 0.25f, 0.01f, length), s.Trim);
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
