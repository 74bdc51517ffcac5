using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>
/// Collects one lot template: the whole look merged into one mesh (one renderer, lit body and glowing windows),
/// solid boxes (buildings and obstacles that wreck cars carry "DestroyCar"), and empty marked spots that later
/// features fill (props, hideout garage, quest marker). Coordinates are the lot's own: origin at the lot centre,
/// ground at y = 0, the long side along X.
/// </summary>
public sealed class LotBuilder
{
    /// <summary>Top of the lot's ground slab (the pavement level), world units above the road.</summary>
    public const float Kerb = CityTemplates.KerbHeight;

    private readonly List<SolidBox> _solids = new();
    private readonly List<(string Name, Vector3 At, float Yaw)> _spots = new();

    /// <summary>Extent of the building field along X and Z: the lot less the road margin, world units.</summary>
    public LotBuilder(int plotsAlongX, int plotsAlongZ)
    {
        HalfX = (30f * plotsAlongX - 10f) * 0.5f;
        HalfZ = (30f * plotsAlongZ - 10f) * 0.5f;
    }

    public MeshBuilder Mesh { get; } = new();

    /// <summary>Half the field's extent along X, world units.</summary>
    public float HalfX { get; }

    /// <summary>Half the field's extent along Z, world units.</summary>
    public float HalfZ { get; }

    /// <summary>Half extents of the lot inside its pavement ring.</summary>
    public float InnerX => HalfX - CityTemplates.PavementWidth;

    public float InnerZ => HalfZ - CityTemplates.PavementWidth;

    /// <summary>A solid box, given by its corners; wrecks cars unless <paramref name="destroysCars"/> is false.</summary>
    public LotBuilder Solid(Vector3 min, Vector3 max, bool destroysCars = true, string name = "Solid")
    {
        _solids.Add(new SolidBox(name, (min + max) * 0.5f, max - min, Quaternion.Identity, destroysCars));
        return this;
    }

    /// <summary>A solid box at a centre with a size and a rotation (ramps).</summary>
    public LotBuilder Solid(Vector3 centre, Vector3 size, Quaternion rotation, bool destroysCars, string name)
    {
        _solids.Add(new SolidBox(name, centre, size, rotation, destroysCars));
        return this;
    }

    /// <summary>
    /// A tree standing on the lot's ground at (<paramref name="x"/>, <paramref name="z"/>): its trunk is a solid that
    /// wrecks cars, and its crown a solid high enough to drive under, so the chase camera sees leaves as an obstacle.
    /// </summary>
    public LotBuilder Tree(float x, float z, float height, Color leaves, float crown)
    {
        var foot = new Vector3(x, Kerb, z);
        CityShapes.Tree(Mesh, foot, height, leaves, crown);
        var trunk = height * 0.45f;
        Solid(foot + new Vector3(-0.3f, -Kerb, -0.3f), foot + new Vector3(0.3f, trunk, 0.3f), name: "TreeTrunk");
        var half = crown * 0.8f;
        var bottom = MathF.Max(trunk - crown * 0.3f, CrownClearance);
        Solid(foot + new Vector3(-half, bottom, -half), foot + new Vector3(half, trunk + crown * 1.6f, half), name: "TreeCrown");
        return this;
    }

    /// <summary>Lowest a tree's crown solid reaches above the ground: over a car's roof, under the camera's sight line.</summary>
    public const float CrownClearance = 2.1f;

    /// <summary>An empty marked child for later features: "PropSpot", "HideoutSpot" or "QuestSpot".</summary>
    public LotBuilder Spot(string name, float x, float z, float yaw = 0f)
    {
        _spots.Add((name, new Vector3(x, Kerb, z), yaw));
        return this;
    }

    /// <summary>The inner ground of the lot, inside the pavement ring.</summary>
    public LotBuilder Ground(Color color)
    {
        CityShapes.Ground(Mesh, -InnerX, -InnerZ, InnerX, InnerZ, CityTemplates.PavementTop, color);
        return this;
    }

    public Template ToTemplate(string name, CityKit kit)
    {
        var mesh = Mesh.ToMesh(name);
        mesh.KeepOnGpu = true;
        var solids = _solids.ToArray();
        var spots = _spots.ToArray();
        var slots = kit.Slots;
        var fillers = kit.SpotFillers.ToArray();
        var dress = kit.DressLot;
        var (halfX, halfZ) = (HalfX, HalfZ);
        return new Template(name, root =>
        {
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = slots });
            foreach (var s in solids)
            {
                var child = root.CreateChild(s.Name);
                child.Tag = s.DestroysCars ? Tags.DestroyCar : "Untagged";
                child.Transform.LocalPosition = s.Centre;
                child.Transform.LocalRotation = s.Rotation;
                child.AddComponent(new BoxCollider { Size = s.Size });
            }
            foreach (var (spotName, at, yaw) in spots)
            {
                var spot = root.CreateChild(spotName);
                spot.Transform.LocalPosition = at;
                spot.Transform.LocalRotation = MathUtil.Yaw(yaw);
                foreach (var fill in fillers)
                {
                    fill(spotName, spot);
                }
            }
            dress?.Invoke(root, halfX, halfZ, Kerb);
        })
        // Kept when its lot goes (it stands on the lot, which takes it along) and handed to the next lot that picks it.
        { Reusable = true };
    }

    private readonly record struct SolidBox(string Name, Vector3 Centre, Vector3 Size, Quaternion Rotation, bool DestroysCars);
}
