using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Traffic;

/// <summary>
/// Adds one bot's physics steps to its spawner's traffic figures: the lane keeping of a moving bot and how long it has
/// stood. Owned by the bot's <see cref="BotController"/>, which resets it for every new life of a reused copy.
/// </summary>
public sealed class BotTrafficSampler
{
    private float _standingFor;

    /// <summary>Adds a step of <paramref name="dt"/> seconds of <paramref name="bot"/> to <paramref name="stats"/>.</summary>
    public void Sample(BotController bot, TrafficStats stats, float dt)
    {
        if (bot.isDead)
        {
            _standingFor = 0f;
            return;
        }
        var speed = bot.currentSpeed;
        if (!bot.isBackingOut && speed < TrafficStats.StuckSpeed)
        {
            _standingFor += dt;
            if (_standingFor > stats.LongestStandSeconds)
            {
                stats.LongestStandSeconds = _standingFor;
            }
        }
        else
        {
            _standingFor = 0f;
        }
        var nodes = bot.nodes;
        var current = bot.currentNode;
        if (bot.isHunting || bot.isBackingOut || speed < TrafficStats.MovingSpeed || nodes.Count < 2 || current == 0)
        {
            return;
        }
        var a = nodes[current - 1];
        var b = nodes[current];
        if (!GameObject.Alive(a) || !GameObject.Alive(b))
        {
            return;
        }
        var p = bot.Transform.Position;
        var d = LaneDistance(p, a.Transform.Position, b.Transform.Position);
        // Just after a node is reached the car is still on the leg that led to it.
        if (current >= 2 && GameObject.Alive(nodes[current - 2]))
        {
            d = MathF.Min(d, LaneDistance(p, nodes[current - 2].Transform.Position, a.Transform.Position));
        }
        stats.LaneSteps++;
        if (d <= TrafficStats.LaneTolerance)
        {
            stats.InLaneSteps++;
        }
    }

    /// <summary>Forgets the stand in progress, for a new life of the bot.</summary>
    public void Reset() => _standingFor = 0f;

    /// <summary>Distance on the ground from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float LaneDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var p2 = new Vector2(p.X, p.Z);
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p2 - a2, ab) / len2, 0f, 1f);
        return Vector2.Distance(p2, a2 + ab * t);
    }
}
