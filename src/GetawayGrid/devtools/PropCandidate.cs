using System.Numerics;

namespace GetawayGrid.Devtools;

/// <summary>What <see cref="PropRunGoal"/> knows of one prop that counts when it chooses what to drive through.</summary>
public struct PropCandidate
{
    public Vector3 Position;

    /// <summary>The player's car has already been counted for it.</summary>
    public bool Broken;

    /// <summary>Given up on (not reached in time, or its way was blocked).</summary>
    public bool Ignored;
}
