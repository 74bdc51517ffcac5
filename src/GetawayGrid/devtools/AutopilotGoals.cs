using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>The goals the autopilot asks, one list per engine (an engine service). Any subsystem may add its own.</summary>
public sealed class AutopilotGoals
{
    /// <summary>Distance from a target within which a goal's arrival speed holds, world units.</summary>
    public const float ArriveDistance = 12f;

    private readonly List<IAutopilotGoal> _goals = new(4);

    public IReadOnlyList<IAutopilotGoal> All => _goals;

    /// <summary>A place the route should head for at crossings while no goal steers (a far hideout); null to roam.</summary>
    public Vector3? RouteToward { get; set; }

    /// <summary>
    /// While true, goals that drive at traffic stand down (a quest that wants clean driving: near misses, a delivery,
    /// jumps, drifting); set each frame by the goal that needs it.
    /// </summary>
    public bool LeaveTrafficAlone { get; set; }

    /// <summary>The list of an engine, created on first use.</summary>
    public static AutopilotGoals Of(Engine engine) => engine.Services.GetOrCreate(_ => new AutopilotGoals());

    /// <summary>Adds a goal once; the list stays sorted by priority, highest first (equal priorities keep their order).</summary>
    public void Add(IAutopilotGoal goal)
    {
        if (_goals.Contains(goal))
        {
            return;
        }
        var i = 0;
        while (i < _goals.Count && _goals[i].Priority >= goal.Priority)
        {
            i++;
        }
        _goals.Insert(i, goal);
    }

    public void Remove(IAutopilotGoal goal) => _goals.Remove(goal);

    /// <summary>The target of the highest goal that has one, and which goal gave it.</summary>
    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target, out IAutopilotGoal? from)
    {
        for (var i = 0; i < _goals.Count; i++)
        {
            if (_goals[i].TryGetTarget(carPosition, carForward, out target))
            {
                from = _goals[i];
                return true;
            }
        }
        target = default;
        from = null;
        return false;
    }
}
