using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// A prop (tag "Destroyable") that stands still as a trigger until the player's car's <see cref="DestroyableHandler"/>
/// reaches it; then its box turns solid and physics moves it. Knocked loose before the car touches it, it flies off
/// the bumper instead of stopping the car like a wall.
/// </summary>
public sealed class Destroyable : Component, IReusable
{
    public const string Tag = Tags.Destroyable;

    /// <summary>A points value set in the scene; no rule reads it.</summary>
    public int Points;

    /// <summary>The prop has been knocked loose.</summary>
    public bool WasHit { get; set; }

    /// <summary>Knocks the prop loose: its box collider solid, its body dynamic.</summary>
    public void Hit()
    {
        var first = !WasHit;
        WasHit = true;
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.IsTrigger = false;
        }
        PropBody.Loosen(GameObject, PropMass.Of(GameObject));
        if (first)
        {
            var tally = CrashTally.Of(Engine);
            tally.PropsLoosened++;
            tally.PropsBroken++;
        }
    }

    private int _builtPoints;

    void IReusable.OnTemplateBuilt() => _builtPoints = Points;

    /// <summary>A kept street prop comes back unhit.</summary>
    public void OnReuse()
    {
        Points = _builtPoints;
        WasHit = false;
    }
}
