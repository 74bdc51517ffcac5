using GetawayGrid.Platform.Core;

namespace GetawayGrid.WorldObjects;

/// <summary>Template data of a prop or piece: the mass its physics body gets when it comes loose.</summary>
public sealed class PropMass : Component, IReusable
{
    /// <summary>Kilograms.</summary>
    public float Kilograms = PropBody.DefaultMass;

    /// <summary>The mass set on <paramref name="obj"/>, or the default.</summary>
    public static float Of(GameObject obj) => obj.GetComponent<PropMass>()?.Kilograms ?? PropBody.DefaultMass;

    private float _builtKilograms;

    void IReusable.OnTemplateBuilt() => _builtKilograms = Kilograms;

    public void OnReuse() => Kilograms = _builtKilograms;
}
