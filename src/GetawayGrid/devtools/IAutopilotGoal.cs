using System.Numerics;

namespace GetawayGrid.Devtools;

/// <summary>
/// Something the autopilot may drive to instead of following the roads: traffic to ram, a police car, a hideout, a
/// quest destination. Goals register with <see cref="AutopilotGoals"/>; every frame the autopilot asks them, highest
/// <see cref="Priority"/> first, and steers straight at the first target it gets (it still backs out when stuck).
/// </summary>
public interface IAutopilotGoal
{
    /// <summary>Higher goals are asked first.</summary>
    int Priority { get; }

    /// <summary>
    /// A world point to drive at now, given the car's position and flat forward direction; false to leave the car to
    /// its route. Called once a frame while the goal is registered: keep it cheap and allocation-free.
    /// </summary>
    bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target);

    /// <summary>Speed to come in at: within <see cref="AutopilotGoals.ArriveDistance"/> of the target the autopilot brakes above it (units per second).</summary>
    float ArriveSpeed => float.PositiveInfinity;
}
