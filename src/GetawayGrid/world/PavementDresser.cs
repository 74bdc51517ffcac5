using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// Lines a lot's pavement with street furniture: on its first frame it walks the four edges of the lot at a fixed
/// spacing and, slot by slot, draws whether a prop stands there and which. Props face the road and stand just inside
/// the kerb, so a car that mounts the pavement or cuts a corner runs into them. They are children of the lot.
/// </summary>
public sealed class PavementDresser : Component, IReusable
{
    /// <summary>The props of the pavement; a template listed twice is twice as likely.</summary>
    public Template[] Choices = Array.Empty<Template>();

    /// <summary>Half extents of the lot (to the kerb) along its X and Z, world units.</summary>
    public float HalfX;

    public float HalfZ;

    /// <summary>Distance of the props from the kerb edge, world units.</summary>
    public float Inset = 0.75f;

    /// <summary>Distance between slots along an edge, world units.</summary>
    public float Spacing = 15f;

    /// <summary>Chance (0..1) that a slot gets a prop.</summary>
    public float Chance = 0.6f;

    /// <summary>Height of the pavement, world units.</summary>
    public float Kerb;

    /// <summary>Props placed.</summary>
    public int Placed;

    private XorShift32 _random;
    private Built _built;

    /// <summary>What the template set, kept for the next lives of a kept copy.</summary>
    private struct Built
    {
        public Template[] Choices;
        public float HalfX, HalfZ, Inset, Spacing, Chance, Kerb;
    }

    public override void OnFirstFrame()
    {
        if (Choices.Length == 0)
        {
            return;
        }
        _random = PropRandom.For(Transform.Position, Time.FrameCount);
        // Each edge: its middle, the direction along it, and the yaw that faces the road outside it.
        Edge(new Vector3(0f, 0f, HalfZ - Inset), Vector3.UnitX, HalfX, 0f);
        Edge(new Vector3(0f, 0f, -HalfZ + Inset), Vector3.UnitX, HalfX, 180f);
        Edge(new Vector3(HalfX - Inset, 0f, 0f), Vector3.UnitZ, HalfZ, 90f);
        Edge(new Vector3(-HalfX + Inset, 0f, 0f), Vector3.UnitZ, HalfZ, 270f);
    }

    private void Edge(Vector3 middle, Vector3 along, float half, float yaw)
    {
        // Slots symmetric about the middle, kept clear of the corners where the crossings are.
        var reach = half - 2.5f;
        var n = (int)MathF.Floor(reach * 2f / Spacing);
        for (var i = 0; i <= n; i++)
        {
            var offset = -n * Spacing * 0.5f + i * Spacing;
            if (_random.Next01() >= Chance)
            {
                continue;
            }
            var t = Choices[PropRandom.Index(ref _random, Choices.Length)];
            var local = middle + along * offset + new Vector3(0f, Kerb, 0f);
            var world = Transform.TransformPoint(local);
            Engine.Instantiate(t, world, Transform.Rotation * MathUtil.Yaw(yaw), Transform);
            Placed++;
        }
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Choices = Choices,
        HalfX = HalfX,
        HalfZ = HalfZ,
        Inset = Inset,
        Spacing = Spacing,
        Chance = Chance,
        Kerb = Kerb,
    };

    /// <summary>A kept lot's pavement is dressed again on its next first frame.</summary>
    public void OnReuse()
    {
        Choices = _built.Choices;
        HalfX = _built.HalfX;
        HalfZ = _built.HalfZ;
        Inset = _built.Inset;
        Spacing = _built.Spacing;
        Chance = _built.Chance;
        Kerb = _built.Kerb;
        Placed = 0;
        _random = default;
    }
}
