using GetawayGrid.Platform.Core;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// A lot's "PropSpot" marker. On its first frame it draws whether the spot gets a prop and which one, and puts it on
/// the marker; the prop is a child of the lot and goes with it, loose or not.
/// </summary>
public sealed class PropSpotFiller : Component, IReusable
{
    /// <summary>The props a spot may get, equally likely.</summary>
    public Template[] Choices = Array.Empty<Template>();

    /// <summary>Chance (0..1) that the spot gets a prop.</summary>
    public float Chance = 0.85f;

    /// <summary>The prop placed, if any.</summary>
    public GameObject? Prop;

    public override void OnFirstFrame()
    {
        var r = PropRandom.For(Transform.Position, Time.FrameCount);
        if (Choices.Length == 0 || r.Next01() >= Chance)
        {
            return;
        }
        var t = Choices[PropRandom.Index(ref r, Choices.Length)];
        Prop = Engine.Instantiate(t, Transform.Position, Transform.Rotation, Transform);
    }

    private Template[] _builtChoices = Array.Empty<Template>();
    private float _builtChance;

    void IReusable.OnTemplateBuilt()
    {
        _builtChoices = Choices;
        _builtChance = Chance;
    }

    /// <summary>A kept lot's spot fills itself again on its next first frame.</summary>
    public void OnReuse()
    {
        Choices = _builtChoices;
        Chance = _builtChance;
        Prop = null;
    }
}
