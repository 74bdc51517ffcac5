using System.Numerics;

namespace GetawayGrid.Devtools;

/// <summary>
/// Keeps the autopilot from driving into cars it does not mean to hit (wrecks left in the lane, stopped traffic,
/// police): it looks along the car's path for the nearest car it is closing on and says whether to steer round it or,
/// when it is too close for that, to brake. Pure geometry over the bots the ram goal gathers.
/// </summary>
public static class SteerClear
{
    /// <summary>Half width of the corridor the car sweeps: two half car widths and a little room, world units.</summary>
    public const float Corridor = 2.4f;

    /// <summary>Within this of the centre line an obstacle this close cannot be steered round: brake, world units.</summary>
    public const float BrakeSide = 1.9f;

    /// <summary>Below this speed the car steers round a car just ahead instead of braking, units per second.</summary>
    public const float CreepSpeed = 4f;

    /// <summary>What to do about the car ahead: nothing, steer left or right round it, or brake.</summary>
    public enum Action
    {
        None,
        Left,
        Right,
        Brake,
    }

    /// <summary>
    /// The action for a car at <paramref name="car"/> heading along <paramref name="forward"/> (level, unit) at
    /// <paramref name="speed"/>, among <paramref name="cars"/>, leaving out index <paramref name="exclude"/> (the car
    /// it means to ram; −1 for none).
    /// </summary>
    public static Action Decide(ReadOnlySpan<RamCandidate> cars, int exclude, Vector3 car, Vector3 forward, float speed) =>
        Decide(cars, exclude, car, forward, speed, Corridor, Action.None);

    /// <summary>
    /// As above with the corridor's half width and the side already being steered to (<see cref="Action.None"/> when
    /// not avoiding): while it steers round a car the caller widens the corridor and keeps the side, so the car does
    /// not flick back into the path between two frames.
    /// </summary>
    public static Action Decide(ReadOnlySpan<RamCandidate> cars, int exclude, Vector3 car, Vector3 forward, float speed, float corridor, Action steering)
    {
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var nearest = float.MaxValue;
        var side = 0f;
        var closingOf = 0f;
        for (var i = 0; i < cars.Length; i++)
        {
            if (i == exclude)
            {
                continue;
            }
            var c = cars[i];
            var to = new Vector3(c.Position.X - car.X, 0f, c.Position.Z - car.Z);
            var ahead = Vector3.Dot(to, forward);
            var lateral = Vector3.Dot(to, right);
            // Its speed along the car's way (a wreck or a stopped car: 0).
            var its = c.Destroyed ? 0f : c.Speed * Vector3.Dot(c.Forward, forward);
            // A car standing or creeping still closes on what is ahead once it drives on.
            var closing = MathF.Max(speed, 3f) - its;
            if (closing < 1f || ahead < 0.5f || ahead > closing * 1.2f + 6f || MathF.Abs(lateral) > corridor)
            {
                continue;
            }
            if (ahead < nearest)
            {
                nearest = ahead;
                side = lateral;
                closingOf = closing;
            }
        }
        if (nearest == float.MaxValue)
        {
            return Action.None;
        }
        // Bumpers touch at about 4.5 centre to centre; braking from the closing speed takes about c² / 50 more.
        // Creeping (backing off, or pulling away behind a wreck) the car turns round it instead: backing up again
        // would only run into whatever it backed away from.
        if (speed > CreepSpeed && nearest < 5f + closingOf * closingOf / 50f && MathF.Abs(side) < BrakeSide)
        {
            return Action.Brake;
        }
        // Keep the side already steered to unless the car in the way is well over on that side.
        if ((steering == Action.Left && side > -0.8f) || (steering == Action.Right && side < 0.8f))
        {
            return steering;
        }
        // Round it on the side away from it; dead ahead, to the left (the other lane is open road, the right the kerb).
        return side > 0.3f ? Action.Left : side < -0.3f ? Action.Right : Action.Left;
    }
}
