using System.Numerics;

namespace GetawayGrid.Devtools;

/// <summary>What <see cref="TrafficRamGoal"/> knows of one bot when it chooses what to ram.</summary>
public struct RamCandidate
{
    public Vector3 Position;

    /// <summary>Level unit vector the bot faces.</summary>
    public Vector3 Forward;

    /// <summary>Speed, units per second.</summary>
    public float Speed;

    /// <summary>Damage in percent.</summary>
    public float Damage;

    public bool IsPolice;

    /// <summary>Exploded: a wreck, an obstacle only.</summary>
    public bool Destroyed;

    /// <summary>Given up on a while ago (not reached in time, or wrecked already).</summary>
    public bool Ignored;
}
