namespace GetawayGrid.Vehicle;

/// <summary>What the damage model and the effects need of a car's sounds: a hit, the explosion and a metal scrape.</summary>
public interface ICarSounds
{
    /// <summary>The sound "CarHit" at the car.</summary>
    void Hit();

    /// <summary>The explosion sound; the engine and siren sounds stop.</summary>
    void Explode();

    /// <summary>The sound "MetalScratch" while the body scrapes along something.</summary>
    void MetalScratch();
}
