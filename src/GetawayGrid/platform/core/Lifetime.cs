namespace GetawayGrid.Platform.Core;

/// <summary>Destroys its object a fixed number of game seconds after creation (one-shot effects, plain popups).</summary>
public sealed class Lifetime : Component
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float Seconds = 1.5f;

    public override void OnCreate() => Engine.Destroy(GameObject, Seconds);
}
