using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Quests;

/// <summary>On a candidate quest spot of a lot: decides once, when the lot is made, whether the spot gets a marker and which.</summary>
public sealed class QuestSpawner : Component, IReusable
{
    /// <summary>Marker templates to choose from, uniformly.</summary>
    public Template[] questTemplates = Array.Empty<Template>();

    /// <summary>Probability that this spot gets a marker, 0..1.</summary>
    public float chance;

    /// <summary>The marker made here, or null.</summary>
    public GameObject? Marker { get; private set; }

    public override void OnCreate()
    {
        var r = Random.Value;
        if (r < chance && questTemplates.Length > 0)
        {
            var t = questTemplates[Random.Range(0, questTemplates.Length)];
            Marker = Engine.Instantiate(t, Transform.Position, Quaternion.Identity, Transform);
            QuestTally.Of(Engine).MarkersMade++;
        }
    }

    private Template[] _builtTemplates = Array.Empty<Template>();
    private float _builtChance;

    void IReusable.OnTemplateBuilt()
    {
        _builtTemplates = questTemplates;
        _builtChance = chance;
    }

    /// <summary>A kept lot's spot may get a marker again when it comes alive.</summary>
    public void OnReuse()
    {
        questTemplates = _builtTemplates;
        chance = _builtChance;
        Marker = null;
    }
}
