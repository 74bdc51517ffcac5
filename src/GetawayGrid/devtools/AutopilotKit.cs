using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>
/// The parts of the autopilot that outlive a scene (an engine service): the quest autopilot's ram and prop goals and
/// the route, each with its search buffers. The autopilot of every load takes them restarted instead of making them,
/// so a measuring drive allocates nothing for its driver at a respawn.
/// </summary>
public sealed class AutopilotKit
{
    private TrafficRamGoal? _ram;
    private PropRunGoal? _props;
    private AutopilotRoute? _route;

    public static AutopilotKit Of(Engine engine) => engine.Services.GetOrCreate(static _ => new AutopilotKit());

    /// <summary>The ram goal, as new.</summary>
    public TrafficRamGoal Ram(Engine engine)
    {
        if (_ram is null)
        {
            return _ram = new TrafficRamGoal(engine);
        }
        _ram.Restart();
        return _ram;
    }

    /// <summary>The prop goal, as new.</summary>
    public PropRunGoal Props(Engine engine)
    {
        if (_props is null)
        {
            return _props = new PropRunGoal(engine);
        }
        _props.Restart();
        return _props;
    }

    /// <summary>The route over <paramref name="map"/>, as new (one autopilot drives at a time).</summary>
    public AutopilotRoute Route(City.MapCreator map, Platform.Maths.GameRandom random)
    {
        if (_route is null)
        {
            return _route = new AutopilotRoute(map, random);
        }
        _route.Restart(map, random);
        return _route;
    }
}
