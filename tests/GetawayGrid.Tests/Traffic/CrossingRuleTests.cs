/*
 * Tests the right-of-way rules in CrossingRule with plain numbers; no engine, bots or road are
 * built. MustYield decides whether a car lets one other car go first, MustQueue whether it stops
 * behind a car already waiting, and CellAhead with Approaching which road cell a car is heading
 * for and whether it is near enough to matter. The rows mostly come in pairs that change one
 * input, so a failing row points to the condition that broke.
 */
using System.Numerics;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

/// <summary>
/// Right of way at a crossing centred on the origin. Lanes keep to the right 2.5 units from the centre line; a car
/// heading north (+z) has east (+x) on its right.
/// </summary>
public class CrossingRuleTests
{
    private static readonly Vector3 Crossing = Vector3.Zero;

    /// <summary>
    /// The tests work on the ground plane, so height is fixed at zero.
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// A car inside the crossing is given way to even with the last flag false, but one still on
    /// its way counts only from the right and only if it is heading for this crossing. Waiting ends
    /// both: after 3.5 seconds for a car inside, after 2 for one from the right. Without such a
    /// limit, four cars that each have another on their right would wait for ever. The last row
    /// shows that a car 8 from the centre is itself in the crossing and no longer yields, while at
    /// 11 it still does.
    /// </summary>
    [Theory]
    // me: x, z, heading x, z, seconds waited | other: x, z, heading x, z, speed, wreck, heading for this crossing | gives way
    [InlineData("a car in the crossing driving across", 2.5f, -11f, 0f, 1f, 0f, 2f, 2.5f, -1f, 0f, 6f, false, false, true)]
    [InlineData("an oncoming car in the crossing", 2.5f, -11f, 0f, 1f, 0f, -2.5f, 3f, 0f, -1f, 6f, false, false, true)]
    [InlineData("the car in front driving on through the crossing", 2.5f, -11f, 0f, 1f, 0f, 2.5f, 2f, 0f, 1f, 6f, false, false, false)]
    [InlineData("the car in front standing in the crossing", 2.5f, -11f, 0f, 1f, 0f, 2.5f, 2f, 0f, 1f, 1.5f, false, false, true)]
    [InlineData("a wreck in the crossing", 2.5f, -11f, 0f, 1f, 0f, 2f, 2.5f, -1f, 0f, 0f, true, false, false)]
    [InlineData("a car in the crossing, waited just under the limit", 2.5f, -11f, 0f, 1f, 3.49f, 2f, 2.5f, -1f, 0f, 0f, false, false, true)]
    [InlineData("a car in the crossing, waited the limit", 2.5f, -11f, 0f, 1f, 3.5f, 2f, 2.5f, -1f, 0f, 0f, false, false, false)]
    [InlineData("a car coming from the right", 2.5f, -11f, 0f, 1f, 0f, 12f, 2.5f, -1f, 0f, 6f, false, true, true)]
    [InlineData("a car coming from the right, waited just under its limit", 2.5f, -11f, 0f, 1f, 1.99f, 12f, 2.5f, -1f, 0f, 0f, false, true, true)]
    [InlineData("a car coming from the right, waited its limit", 2.5f, -11f, 0f, 1f, 2f, 12f, 2.5f, -1f, 0f, 0f, false, true, false)]
    [InlineData("a car on the right heading for another crossing", 2.5f, -11f, 0f, 1f, 0f, 12f, 2.5f, -1f, 0f, 6f, false, false, false)]
    [InlineData("a car on the right driving away", 2.5f, -11f, 0f, 1f, 0f, 12f, -2.5f, 1f, 0f, 6f, false, true, false)]
    [InlineData("a car coming from the left", 2.5f, -11f, 0f, 1f, 0f, -12f, -2.5f, 1f, 0f, 6f, false, true, false)]
    [InlineData("an oncoming car approaching", 2.5f, -11f, 0f, 1f, 0f, -2.5f, 12f, 0f, -1f, 6f, false, true, false)]
    [InlineData("heading east, a car coming from the south (its right)", -11f, -2.5f, 1f, 0f, 0f, 2.5f, -12f, 0f, 1f, 6f, false, true, true)]
    [InlineData("heading east, a car coming from the north (its left)", -11f, -2.5f, 1f, 0f, 0f, -2.5f, 12f, 0f, -1f, 6f, false, true, false)]
    [InlineData("heading south, a car coming from the west (its right)", -2.5f, 11f, 0f, -1f, 0f, -12f, -2.5f, 1f, 0f, 6f, false, true, true)]
    [InlineData("already in the crossing itself", 2.5f, -8f, 0f, 1f, 0f, 2f, 2.5f, -1f, 0f, 6f, false, false, false)]
    public void Who_gives_way_to_whom(string situation, float mx, float mz, float mfx, float mfz, float waited,
        float ox, float oz, float ofx, float ofz, float speed, bool wreck, bool approaching, bool yields)
    {
        var got = CrossingRule.MustYield(Crossing, V(mx, mz), V(mfx, mfz), waited, V(ox, oz), V(ofx, ofz), speed, wreck, approaching);
        // The situation text is the failure message, so a broken row names itself.
        Assert.True(got == yields, situation);
    }

    /// <summary>
    /// Asks the rule from both sides with the same two cars. Heading north, the first has the other
    /// at +x, on its right; heading west, the second has the first on its left. If both answers
    /// were true, the cars would block each other.
    /// </summary>
    [Fact]
    public void Of_two_cars_meeting_at_right_angles_only_the_one_with_the_other_on_its_right_waits()
    {
        var south = (P: V(2.5f, -11f), F: V(0f, 1f));
        var east = (P: V(11f, 2.5f), F: V(-1f, 0f));
        Assert.True(CrossingRule.MustYield(Crossing, south.P, south.F, 0f, east.P, east.F, 6f, false, true));
        Assert.False(CrossingRule.MustYield(Crossing, east.P, east.F, 0f, south.P, south.F, 6f, false, true));
    }

    /// <summary>
    /// Each false row breaks one condition of the true one. The car at z = -11 is 9 ahead and is
    /// queued behind; at -7.9 it is 12.1 ahead, which is too far. The other lane is 5 units to the
    /// side.
    /// </summary>
    [Theory]
    // me at (2.5, -20) heading north; the other: x, z, heading z, speed, wreck, waiting at or in a crossing, my wait | queues
    [InlineData("a car standing at the line ahead", 2.5f, -11f, 1f, 0f, false, true, 0f, true)]
    [InlineData("the car ahead drives on", 2.5f, -11f, 1f, 5f, false, true, 0f, false)]
    [InlineData("too far ahead", 2.5f, -7.9f, 1f, 0f, false, true, 0f, false)]
    [InlineData("in the other lane", -2.5f, -11f, 1f, 0f, false, true, 0f, false)]
    [InlineData("facing the other way", 2.5f, -11f, -1f, 0f, false, true, 0f, false)]
    [InlineData("behind", 2.5f, -25f, 1f, 0f, false, true, 0f, false)]
    [InlineData("a wreck", 2.5f, -11f, 1f, 0f, true, true, 0f, false)]
    [InlineData("standing, but nowhere near a crossing", 2.5f, -11f, 1f, 0f, false, false, 0f, false)]
    [InlineData("waited the limit", 2.5f, -11f, 1f, 0f, false, true, 3.5f, false)]
    public void A_bot_queues_behind_a_slow_car_waiting_at_the_crossing(string situation, float ox, float oz, float ofz,
        float speed, bool wreck, bool atCrossing, float waited, bool queues)
    {
        var got = CrossingRule.MustQueue(V(2.5f, -20f), V(0f, 1f), waited, V(ox, oz), V(0f, ofz), speed, wreck, atCrossing);
        Assert.True(got == queues, situation);
    }

    /// <summary>
    /// Cells lie 30 apart, at odd multiples of 15. From z = -4.5 the cell at 15 is 19.5 ahead and
    /// within reach; from -6.6 it is 21.6 ahead and is not. At z = 9 it is only 6 ahead, too close
    /// to count as approaching. In the last row the cell returned is 5 behind the car, so it is not
    /// being approached either.
    /// </summary>
    [Theory]
    // position, heading → the road cell looked at, and whether the car is approaching it within the reach
    [InlineData(17.5f, 0f, 0f, 1f, 15f, 15f, true)]
    [InlineData(17.5f, -4.5f, 0f, 1f, 15f, 15f, true)]
    [InlineData(17.5f, -6.6f, 0f, 1f, 15f, 15f, false)]
    [InlineData(17.5f, 9f, 0f, 1f, 15f, 15f, false)]
    [InlineData(-3f, -17.5f, 1f, 0f, 15f, -15f, true)]
    [InlineData(-10f, -17.5f, 1f, 0f, -15f, -15f, false)]
    public void A_car_heads_for_the_road_cell_just_ahead(float x, float z, float fx, float fz, float cx, float cz, bool approaching)
    {
        var cell = CrossingRule.CellAhead(V(x, z), V(fx, fz));
        // Cell centres are compared exactly, with no tolerance, and at height zero.
        Assert.Equal(V(cx, cz), cell);
        Assert.Equal(approaching, CrossingRule.Approaching(cell, V(x, z), V(fx, fz), CrossingRule.ApproachReach));
    }
}
