/*
 * Checks which prop index PropRunGoal.ChooseTarget returns for small hand-made layouts. The car
 * stands at the origin facing +Z, so a prop's x is its sideways offset and its z the distance
 * ahead.
 */
using System.Numerics;
using GetawayGrid.Devtools;

namespace GetawayGrid.Tests.Devtools;

/// <summary>The destroy-objects pilot's choice of the next prop to drive through.</summary>
public sealed class PropRunPilotTests
{
    private static PropCandidate Prop(float x, float z, bool broken = false, bool ignored = false) =>
        new() { Position = new Vector3(x, 0.1f, z), Broken = broken, Ignored = ignored };

    /// <summary>
    /// Each row holds the reason shown on failure, the props and the expected index, with -1 for no
    /// target. Distance alone does not decide: (5, 10) is 11.2 away but 27 degrees off the line,
    /// and loses to (0.5, 13), 13.0 away and 2 degrees off.
    /// </summary>
    public static TheoryData<string, PropCandidate[], int> Choices => new()
    {
        { "the nearest ahead", new[] { Prop(3f, 25f), Prop(2f, 12f) }, 1 },
        { "a bin at the kerb beside the lane", new[] { Prop(4f, 14f) }, 0 },
        { "not one already broken", new[] { Prop(0f, 8f, broken: true), Prop(3f, 20f) }, 1 },
        { "not one given up on", new[] { Prop(0f, 8f, ignored: true) }, -1 },
        { "not one behind or beside the car", new[] { Prop(0f, -6f), Prop(8f, 2f) }, -1 },
        { "not one too close to steer into", new[] { Prop(1.5f, 2.5f) }, -1 },
        { "not one far off to the side", new[] { Prop(14f, 12f) }, -1 },
        { "one on the car's line before a nearer one at a sharp angle", new[] { Prop(5f, 10f), Prop(0.5f, 13f) }, 1 },
        { "nothing beyond reach", new[] { Prop(0f, 40f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_next_prop_is_the_nearest_one_ahead_that_still_counts(string why, PropCandidate[] props, int expected)
    {
        var pick = PropRunGoal.ChooseTarget(props, Vector3.Zero, Vector3.UnitZ, 32f, 0.82f);
        Assert.True(expected == pick, why + ": picked " + pick);
    }
}
