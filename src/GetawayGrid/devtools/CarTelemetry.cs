/*
 * Registers three figures as callbacks at creation, then on each physics step looks up the tagged
 * player car if the held one is gone and adds its movement to a running total.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>Adds the player car's figures to the headless JSON line: speed, distance travelled this run, grounded.</summary>
public sealed class CarTelemetry : Component, IPhysicsStep
{
    private CarMove? _car;
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>Distance the player car travelled in this run, units.</summary>
    public float Distance { get; private set; }

    public override void OnCreate()
    {
        var counters = Engine.Services.Get<RunCounters>();
        counters?.Add("carSpeed", () => _car is { IsAlive: true } c ? c.speed : 0f);
        counters?.Add("carDistance", () => Distance);
        counters?.Add("carGrounded", () => _car is { IsAlive: true } c && c.IsGrounded);
    }

    public void OnPhysicsStep()
    {
        if (!Component.Alive(_car))
        {
            _car = Engine.Scene.FindWithTag(Tags.Player)?.GetComponent<CarMove>();
            // The next position only sets a new starting point, so the gap between a lost car and
            // its replacement is not counted; the total itself carries on.
            _hasLast = false;
            if (_car is null)
            {
                return;
            }
        }
        var p = _car!.Transform.Position;
        if (_hasLast)
        {
            // Height is left out: a step of 3 in X, 7 in Y and 4 in Z adds 5.
            Distance += Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(_last.X, 0f, _last.Z));
        }
        _last = p;
        _hasLast = true;
    }
}
