/*
 * Builds a fixed obstacle course from one ground object, four blocks and one ramp, each pairing a
 * collider with a mesh of matching shape. Everything rests on the plane y = 0, so Block and Ramp
 * take the point under the object's middle and do the lifting themselves.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>A large flat test ground with a few solid blocks tagged "DestroyCar" and a ramp, for driving without the city.</summary>
public static class TestGround
{
    public static void Build(Engine engine)
    {
        engine.Create("TestGround", ground =>
        {
            // Centred half its thickness down, so the driving surface is exactly y = 0. It reaches
            // 1000 units each way, past the tiles, which stop at 400.
            ground.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(2000f, 1f, 2000f) });
            var tiles = new MeshBuilder();
            var a = Color.FromHex(0x59636E);
            var b = Color.FromHex(0x525B65);
            for (var x = -20; x < 20; x++)
            {
                for (var z = -20; z < 20; z++)
                {
                    // The tile tops also lie at y = 0 (-0.05 + 0.05). The & 1 test keeps the
                    // checkerboard regular for negative sums, where % 2 would give -1.
                    tiles.AddBox(new Vector3(x * 20f + 10f, -0.05f, z * 20f + 10f), new Vector3(20f, 0.1f, 20f), ((x + z) & 1) == 0 ? a : b);
                }
            }
            ground.AddComponent(new MeshRenderer { Mesh = tiles.ToMesh("TestGround") });
        });
        Block(engine, new Vector3(25f, 0f, 40f), new Vector3(8f, 6f, 8f), Color.FromHex(0xC2563B));
        Block(engine, new Vector3(-30f, 0f, 70f), new Vector3(12f, 10f, 6f), Color.FromHex(0x3B7BC2));
        Block(engine, new Vector3(0f, 0f, -45f), new Vector3(20f, 4f, 4f), Color.FromHex(0xD9A441));
        Block(engine, new Vector3(60f, 0f, -20f), new Vector3(6f, 14f, 6f), Color.FromHex(0x6B4FA3));
        Ramp(engine, new Vector3(0f, 0f, 90f), new Vector3(10f, 3f, 16f));
    }

    private static void Block(Engine engine, Vector3 basePos, Vector3 size, Color color) => engine.Create("Block", o =>
    {
        o.Tag = Tags.DestroyCar;
        // Collider and mesh are centred on the origin, so a block 6 high sits at y = 3.
        o.Transform.Position = basePos + new Vector3(0f, size.Y / 2f, 0f);
        o.AddComponent(new BoxCollider { Size = size });
        o.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, size, color).ToMesh("Block") });
    });

    /// <summary>A wedge rising toward +Z: the car drives up it and jumps off the high end.</summary>
    private static void Ramp(Engine engine, Vector3 basePos, Vector3 size) => engine.Create("Ramp", o =>
    {
        o.Transform.Position = basePos;
        var mesh = new MeshBuilder().AddWedge(new Vector3(0f, size.Y / 2f, 0f), size, Color.FromHex(0xE0C04A)).ToMesh("Ramp");
        o.AddComponent(new MeshRenderer { Mesh = mesh });
        // Reuses the drawn vertices, already raised by half the height, so the object itself stays
        // at ground level. A wedge is convex, so its hull keeps the slope.
        o.AddComponent(new MeshCollider { Vertices = mesh.Positions, Indices = mesh.Indices, Convex = true });
    });
}
