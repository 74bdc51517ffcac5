using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// On the object that draws a bot's body: on creation it copies the colour of one of <see cref="materials"/>, chosen
/// at random, onto this renderer's own copy of the body-paint material slot, so each bot gets its own paint.
/// </summary>
public sealed class BotColorRandomizer : Component, IReusable
{
    /// <summary>The paint choices: only their colour is used.</summary>
    public Material[] materials = Array.Empty<Material>();

    /// <summary>Which material slot of the body's renderer is the paint.</summary>
    public int chassisMatIndex;

    /// <summary>The colour this bot was painted, for tests and the screenshot notes.</summary>
    public Color Chosen { get; private set; }

    public override void OnCreate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null || materials.Length == 0 || chassisMatIndex < 0 || chassisMatIndex >= renderer.MaterialCount)
        {
            return;
        }
        var pick = materials[Random.Range(0, materials.Length)];
        Chosen = pick.Color;
        renderer.GetMaterial(chassisMatIndex).Color = pick.Color;
    }

    private (Material[] Materials, int Slot, Color Chosen) _built;

    void IReusable.OnTemplateBuilt() => _built = (materials, chassisMatIndex, Chosen);

    void IReusable.OnReuse() => (materials, chassisMatIndex, Chosen) = _built;
}
