using System.Numerics;
using GetawayGrid.City;

namespace GetawayGrid.Traffic;

/// <summary>
/// One bot's side of <see cref="CrossingRule"/>: which crossing it is heading for (the road cell just ahead of it that
/// its route finder has met, when that cell has three or four exits), whether it is giving way there and for how long
/// it has waited.
/// </summary>
public sealed class CrossingWait
{
    /// <summary>The crossing this bot is approaching (not yet in), or null.</summary>
    public RoadGrid? Ahead { get; private set; }

    /// <summary>The bot is stopped at the crossing's edge, giving way.</summary>
    public bool Yielding { get; private set; }

    /// <summary>Seconds this bot has waited at <see cref="Ahead"/> so far.</summary>
    public float Waited { get; private set; }

    /// <summary>Whether a road cell is a crossing: its piece has three or four exits.</summary>
    public static bool IsCrossing(RoadGrid? cell) =>
        cell is not null && cell.IsAlive && cell.Ocupied && cell.ChoostenPossibility is 3 or 4;

    private Vector3 _lookedUpAt = new(float.NaN);
    private RoadGrid? _lookedUp;

    // The life _lookedUp was found in (a removed cell may be alive again elsewhere as a kept copy), and Ahead's.
    private int _lookedUpLife;
    private int _aheadLife;

    /// <summary>The bot's centre is in a crossing's box.</summary>
    public bool InCrossing { get; private set; }

    /// <summary>Whether <see cref="Ahead"/> is <paramref name="cell"/> in its life <paramref name="life"/>.</summary>
    public bool IsAhead(RoadGrid cell, int life) => ReferenceEquals(Ahead, cell) && _aheadLife == life;

    /// <summary>Forgets the crossing (dead, hunting or backing-out bots take no part).</summary>
    public void Clear()
    {
        Ahead = null;
        Yielding = false;
        InCrossing = false;
        Waited = 0f;
    }

    /// <summary>Back to a new bot's state (a kept bot's next life).</summary>
    public void Reset()
    {
        Clear();
        _lookedUpAt = new Vector3(float.NaN);
        _lookedUp = null;
        _lookedUpLife = 0;
        _aheadLife = 0;
    }

    /// <summary>
    /// One sensing step of <paramref name="me"/>, whose route finder is <paramref name="finder"/>, among
    /// <paramref name="bots"/> (this bot may be among them); <paramref name="dt"/> seconds since the last. True while
    /// it must give way at the crossing ahead or queue behind a car waiting there.
    /// </summary>
    public bool Step(BotController me, BotPathFinder? finder, List<BotController> bots, float dt, TrafficStats? stats)
    {
        var car = me.Transform;
        var p = car.Position;
        var fwd = car.Forward;
        var at = CrossingRule.CellAhead(p, fwd);
        // The cell ahead changes every few seconds: look it up among the finder's cells only then (and until the
        // finder has met it: a new bot's search sphere joins the physics a step after the bot).
        if (at != _lookedUpAt || !Platform.Core.Component.Alive(_lookedUp, _lookedUpLife))
        {
            _lookedUpAt = at;
            _lookedUp = finder?.CellAt(at.X, at.Z);
            _lookedUpLife = _lookedUp?.Life ?? 0;
        }
        var cell = _lookedUp;
        var c = at;
        InCrossing = false;
        var approaching = false;
        if (IsCrossing(cell))
        {
            c = cell!.Transform.Position;
            InCrossing = CrossingRule.InBox(c, p);
            approaching = !InCrossing && CrossingRule.Approaching(c, p, fwd, CrossingRule.ApproachReach);
        }
        Ahead = approaching ? cell : null;
        _aheadLife = _lookedUpLife;
        var wasYielding = Yielding;
        var inStopZone = approaching && CrossingRule.Approaching(c, p, fwd, CrossingRule.StopZone);
        Yielding = false;
        if (!InCrossing)
        {
            for (var i = 0; i < bots.Count && !Yielding; i++)
            {
                var other = bots[i];
                if (ReferenceEquals(other, me) || !other.IsAlive)
                {
                    continue;
                }
                // Every bot looks at every other each step: the other's place and heading are worked out only for one
                // that the cheap half of the rules leaves in question.
                var theirs = other.Crossing;
                var atCrossing = theirs.Ahead is not null || theirs.InCrossing;
                var mayQueue = CrossingRule.MayQueue(Waited, other.currentSpeed, other.isDead, atCrossing);
                if (!mayQueue && !inStopZone)
                {
                    continue;
                }
                var ot = other.Transform;
                var op = ot.Position;
                var sameCrossing = inStopZone && theirs.IsAhead(cell!, _lookedUpLife);
                var mayYield = inStopZone && CrossingRule.MayYield(c, p, Waited, op, other.isDead, sameCrossing);
                if (!mayQueue && !mayYield)
                {
                    continue;
                }
                var of = ot.Forward;
                Yielding = mayQueue && CrossingRule.MustQueue(p, fwd, Waited, op, of, other.currentSpeed, other.isDead, atCrossing);
                if (!Yielding && mayYield)
                {
                    Yielding = CrossingRule.MustYield(c, p, fwd, Waited, op, of, other.currentSpeed, other.isDead, sameCrossing);
                }
            }
        }
        if (Yielding)
        {
            Waited += dt;
            if (!wasYielding && stats is not null)
            {
                stats.CrossingYields++;
            }
        }
        else if (!approaching || me.currentSpeed > CrossingRule.ClearingSpeed)
        {
            // The wait is over once the bot drives on: a bot that queued and then waits at the line keeps its count.
            Waited = 0f;
        }
        if (stats is not null && Waited > stats.LongestCrossingWait)
        {
            stats.LongestCrossingWait = Waited;
        }
        return Yielding;
    }
}
