using System.Numerics;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

/// <summary>A bot's look-up of the crossing it is heading for, among the road cells its route finder has met.</summary>
public class CrossingWaitTests
{
    [Fact]
    public void A_crossing_removed_and_made_again_in_place_is_ahead_only_once_the_finder_has_met_it_again()
    {
        // Northbound in the lane at x = 17.5, ten units short of the crossing at (15, 45).
        var at = new Vector3(17.5f, 0.5f, 35f);
        using var rig = new RouteRig(at, 0f, reusableCells: true);
        var bots = new List<BotController> { rig.Bot };
        var crossing = rig.Road(15, 45);
        bool Sense()
        {
            rig.Place(at, 0f);
            return rig.Bot.Crossing.Step(rig.Bot, rig.Finder, bots, 0.01f, null);
        }
        Sense();
        Assert.Same(crossing, rig.Bot.Crossing.Ahead);

        // The city removes the cell and, the car coming back, makes it again in place: the same copy in a new life.
        rig.City.Kill(crossing);
        Assert.True(rig.City.Map.RoadGrids.RemoveFirst(crossing));
        var again = rig.City.Road(15, 45);
        again.Ocupied = true;
        again.ChoostenPossibility = 4;
        Assert.Same(crossing, again);
        Sense();
        Assert.Null(rig.Bot.Crossing.Ahead);

        rig.Finder.Remember(again);
        Sense();
        Assert.Same(again, rig.Bot.Crossing.Ahead);
    }
}
