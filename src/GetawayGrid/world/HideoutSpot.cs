using GetawayGrid.Platform.Core;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// A lot's "HideoutSpot" marker. On its first frame it draws whether this lot has a hideout and, if so, puts the
/// hideout garage ("World/HideoutGarage") on the marker; the garage is its child and goes with the lot.
/// </summary>
public sealed class HideoutSpot : Component, IReusable
{
    public const string GaragePath = "World/HideoutGarage";

    /// <summary>Chance (0..1) that a marked lot gets a hideout.</summary>
    public float Chance = 0.5f;

    /// <summary>The garage, when this spot got one.</summary>
    public GameObject? Garage;

    public override void OnFirstFrame()
    {
        var stats = Engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath);
        if (stats is not null)
        {
            stats.SpotsSeen++;
        }
        if (Random.Value >= Chance || Engine.Resources.Load<Template>(GaragePath) is not { } garage)
        {
            return;
        }
        Garage = Engine.Instantiate(garage, Transform.Position, Transform.Rotation, Transform);
        if (stats is not null)
        {
            stats.SpotsFilled++;
        }
    }

    private float _builtChance;

    void IReusable.OnTemplateBuilt() => _builtChance = Chance;

    /// <summary>A kept lot's spot may get a garage again on its next first frame.</summary>
    public void OnReuse()
    {
        Chance = _builtChance;
        Garage = null;
    }
}
