/*
 * Builds the quest icons as meshes from a few primitives each. For chooses a builder by quest
 * name; that builder fills its own MeshBuilder, passing the two colours to the shapes, and returns
 * the finished mesh. Car is the shared part: it adds a small car to the caller's builder instead
 * of making a mesh. Nothing is cached, so each call to For builds a new mesh.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes.Quests;

/// <summary>
/// The small glowing models that float over each quest marker and say what the quest is: a wrecked car, tumbling
/// crates, a car over a ramp, two cars passing close, a drifting car with skid streaks, a parcel, a car circling a post.
/// Each is about 2 units across, centred on its origin.
/// </summary>
public static class QuestIcons
{
    /// <summary>
    /// The names must equal the quest class names, which callers pass through nameof. They are
    /// plain strings here, so renaming a class would drop its quest to the default. Q_DriftAround
    /// reaches Circling that way, as would a new kind without a case.
    /// </summary>
    public static Mesh For(string quest, Color main, Color accent) => quest switch
    {
        "Q_DestroyXCars" => WreckedCar(main, accent),
        "Q_DestroyXObjects" => Crates(main, accent),
        "Q_JumpXTimes" => Jump(main, accent),
        "Q_NearMiss" => NearMiss(main, accent),
        "Q_ConstantDrift" => Drift(main, accent),
        "Q_DeliverPackage" => Parcel(main, accent),
        _ => Circling(main, accent),
    };

    private static void Car(MeshBuilder m, Vector3 at, float yaw, Color body, Color glass, float scale = 1f)
    {
        var q = MathUtil.Yaw(yaw);
        // Scales, then turns, then moves a point from car space. It handles positions only, so box
        // sizes and wheel radii are scaled separately, and the boxes need q too.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z) * scale, q);
        m.AddBox(P(0f, 0.25f, 0f), new Vector3(0.9f, 0.4f, 1.9f) * scale, body, q);
        m.AddBox(P(0f, 0.6f, -0.15f), new Vector3(0.75f, 0.32f, 0.95f) * scale, glass, q);
        // Cylinders stand upright by default; the 90° roll lays the axle across the car.
        var wheel = MathUtil.Euler(0f, yaw, 90f);
        foreach (var (x, z) in new[] { (-0.47f, 0.6f), (0.47f, 0.6f), (-0.47f, -0.6f), (0.47f, -0.6f) })
        {
            m.AddCylinder(P(x, 0.08f, z), 0.2f * scale, 0.14f * scale, glass, 10, wheel);
        }
    }

    private static Mesh WreckedCar(Color main, Color accent)
    {
        var m = new MeshBuilder();
        Car(m, new Vector3(0f, -0.4f, 0f), 20f, main, main * 0.55f, 1.1f);
        // A bold cross over it.
        m.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.32f, 0.32f, 2.4f), accent, MathUtil.Euler(0f, 45f, 0f));
        // With the bar above, turned the opposite way, this makes an X seen from overhead.
        m.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.32f, 0.32f, 2.4f), accent, MathUtil.Euler(0f, -45f, 0f));
        return m.ToMesh("QuestIconWreck");
    }

    private static Mesh Crates(Color main, Color accent)
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(-0.5f, -0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), main, MathUtil.Yaw(10f));
        m.AddBox(new Vector3(0.55f, -0.5f, 0.1f), new Vector3(0.8f, 0.8f, 0.8f), main * 0.85f, MathUtil.Yaw(-15f));
        // Tilted on three axes to look in mid-air, while the two crates below only turn and share
        // a base at y = -0.9.
        m.AddBox(new Vector3(0.1f, 0.55f, 0f), new Vector3(0.75f, 0.75f, 0.75f), accent, MathUtil.Euler(25f, 30f, 20f));
        m.AddCylinder(new Vector3(-0.9f, 0.7f, 0.2f), 0.12f, 0.6f, accent, 8, MathUtil.Euler(0f, 0f, 40f));
        return m.ToMesh("QuestIconCrates");
    }

    private static Mesh Jump(Color main, Color accent)
    {
        var m = new MeshBuilder();
        m.AddWedge(new Vector3(-0.5f, -0.7f, 0f), new Vector3(1f, 0.6f, 1.3f), accent, MathUtil.Yaw(90f));
        Car(m, new Vector3(0.45f, 0.1f, 0f), 90f, main, main * 0.55f, 0.85f);
        for (var i = 0; i < 3; i++)
        {
            // The dots trace a jump's arc: heights 0.85, 0.94 and 0.85 for i = 0, 1 and 2.
            m.AddSphere(new Vector3(-0.2f + i * 0.45f, 0.85f + 0.18f * i - 0.09f * i * i, 0f), 0.09f, accent, 8, 5);
        }
        return m.ToMesh("QuestIconJump");
    }

    private static Mesh NearMiss(Color main, Color accent)
    {
        var m = new MeshBuilder();
        Car(m, new Vector3(-0.55f, -0.3f, 0.2f), 0f, main, main * 0.55f, 0.8f);
        // At scale 0.8 the bodies are 0.72 wide, which leaves a gap of 0.38 between them for the
        // streak.
        Car(m, new Vector3(0.55f, -0.3f, -0.2f), 180f, accent, accent * 0.55f, 0.8f);
        // Speed streaks between them.
        m.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(0.08f, 0.08f, 2f), Color.White);
        return m.ToMesh("QuestIconNearMiss");
    }

    private static Mesh Drift(Color main, Color accent)
    {
        var m = new MeshBuilder();
        Car(m, new Vector3(0.25f, -0.3f, 0.2f), 35f, main, main * 0.55f, 0.95f);
        for (var i = 0; i < 3; i++)
        {
            // The streaks share the car's 35° yaw, so they run parallel to it, stepping sideways
            // and back.
            m.AddBox(new Vector3(-0.55f + i * 0.35f, -0.5f, -0.75f - i * 0.12f), new Vector3(0.16f, 0.06f, 0.9f), accent, MathUtil.Yaw(35f));
        }
        return m.ToMesh("QuestIconDrift");
    }

    private static Mesh Parcel(Color main, Color accent)
    {
        var m = new MeshBuilder();
        m.AddBox(Vector3.Zero, new Vector3(1.5f, 1.1f, 1.5f), main);
        // The ribbons are 0.04 larger than the box, so they stand out by 0.02 per side instead of
        // flickering in the same plane.
        m.AddBox(new Vector3(0f, 0f, 0f), new Vector3(1.54f, 1.14f, 0.25f), accent);
        m.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.25f, 1.14f, 1.54f), accent);
        m.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(0.6f, 0.1f, 0.25f), accent, MathUtil.Yaw(45f));
        return m.ToMesh("QuestIconParcel");
    }

    private static Mesh Circling(Color main, Color accent)
    {
        var m = new MeshBuilder();
        m.AddCylinder(new Vector3(0f, -0.1f, 0f), 0.12f, 1.6f, accent, 10);
        // Chevrons round the post, all pointing the same way round.
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60f;
            var q = MathUtil.Yaw(a);
            var p = Vector3.Transform(new Vector3(1.05f, -0.45f, 0f), q);
            // The right-hand rotation applies first: the wedge is tipped by 90°, then turned by
            // the angle that placed it, so each keeps the same pose relative to the post.
            m.AddWedge(p, new Vector3(0.22f, 0.3f, 0.5f), main, MathUtil.Euler(0f, a, 0f) * MathUtil.Euler(90f, 0f, 0f));
        }
        // The car sits 30° to the left of +Z, at about (-0.53, 0.91). Its yaw of 60° is that
        // bearing plus 90°, so it points along the circle.
        Car(m, Vector3.Transform(new Vector3(0f, -0.45f, 1.05f), MathUtil.Yaw(-30f)), 60f, main, main * 0.55f, 0.5f);
        return m.ToMesh("QuestIconCircling");
    }
}
