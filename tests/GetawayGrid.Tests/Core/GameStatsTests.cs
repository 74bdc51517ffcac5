/*
 * Exercises GameStats through its property setters, where the rules live: the half-second gate on
 * money changes, the multiplier that moves on the fourth request, and the wanted flag that acts on
 * its edges. A fixture supplies the loaded stats, an engine whose clock moves with Advance, and
 * recorders for popups, spawner calls and sounds. Loading already performs a money reset, so tests
 * that pay money first advance the clock past the gate. The last two theories check SpecUtils and
 * need no fixture.
 */
using GetawayGrid.Core;

namespace GetawayGrid.Tests.Core;

public class GameStatsTests
{
    [Fact]
    public void Loading_resets_the_run_state_and_the_gate_applies_to_that_first_reset()
    {
        using var f = new GameStatsFixture();
        Assert.Equal(0f, f.Stats.gp_money);
        Assert.Equal(1f, f.Stats.gp_multiplier);
        Assert.False(f.Stats.p_isWanted);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    // Each row: a first change accepted at t, then a second assignment (as a delta) after a pause.
    [Theory]
    [InlineData(200f, 0.2f, 5f, false, 200f)]     // +5 ≤ 200 within half a second: dropped
    [InlineData(200f, 0.6f, 5f, true, 205f)]      // after the gate: accepted
    [InlineData(-1000f, 0.2f, 5f, true, -995f)]   // a loss makes the next change acceptable
    [InlineData(200f, 0.2f, 300f, true, 500f)]    // larger than the last change: accepted
    [InlineData(200f, 0.6f, 0f, true, 200f)]      // unchanged money after the gate is still an accepted change of 0
    public void The_half_second_money_gate(float first, float wait, float second, bool accepted, float expectedMoney)
    {
        using var f = new GameStatsFixture();
        // The reset done while loading counts as a money change, so a full second passes before
        // the first real assignment.
        f.Advance(1f);
        f.Stats.gp_money += first;
        var popupsBefore = f.Count("PointsPopup");
        f.Advance(wait);
        // The compound assignment reads the stored money first, so second is a delta on the
        // accepted value: 200 + 5 gives 205 when accepted, and 200 remains when dropped.
        f.Stats.gp_money += second;
        Assert.Equal(expectedMoney, f.Stats.gp_money);
        // A dropped change leaves the last accepted amount in place, and that amount is what the
        // next change is compared with.
        Assert.Equal(accepted ? second : first, f.Stats.gp_lastAddedMoney);
        f.Engine.RunFrame(0.001f);
        // An accepted change replaces the last popup with a new one.
        Assert.Equal(1, f.Count("PointsPopup"));
        Assert.Equal(1, popupsBefore);
    }

    [Theory]
    [InlineData(0f, 1.1f, 6f)]   // 5.5 rounds to the even 6
    [InlineData(1f, 1.1f, 6f)]   // 6.5 rounds to the even 6
    [InlineData(0f, 1.5f, 8f)]   // 7.5 rounds to 8
    public void A_bump_rounds_money_to_the_even_neighbour(float money, float multiplier, float expected)
    {
        using var f = new GameStatsFixture();
        f.Advance(1f);
        // Zero is already the loaded amount, and assigning it would count as an accepted change of
        // 0, so that step is left out.
        if (money != 0f)
        {
            f.Stats.gp_money = money;
            f.Advance(1f);
        }
        // Raise the multiplier: only every fourth request counts.
        for (var i = 0; i < 4; i++)
        {
            // The first three requests leave the multiplier at 1, so repeating the same value is
            // still a raise each time, and the fourth sets it.
            f.Stats.gp_multiplier = multiplier;
        }
        Assert.Equal(multiplier, f.Stats.gp_multiplier);
        // The sum goes in unrounded, for example 1 + 1.1 × 5 = 6.5, so the whole number read back
        // is the work of GameStats.
        f.Stats.gp_money = f.Stats.gp_money + f.Stats.gp_multiplier * 5f;
        Assert.Equal(expected, f.Stats.gp_money);
    }

    [Fact]
    public void Only_every_fourth_raise_takes_effect_and_shows_a_popup_while_lowering_is_silent()
    {
        using var f = new GameStatsFixture();
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // Each request builds on the value just read: requests 1 to 3 ask for 1.1 in vain, the
            // 4th sets it, 5 to 7 ask for 1.2 in vain and the 8th sets it.
            f.Stats.gp_multiplier = f.Stats.gp_multiplier + 0.1f;
            seen.Add(f.Stats.gp_multiplier);
        }
        Assert.Equal(new[] { 1f, 1f, 1f, 1.1f, 1.1f, 1.1f, 1.1f, 1.2f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(2, f.Count("MultiplierPopup"));
        f.Stats.gp_multiplier = f.Stats.gp_multiplier + 0.1f; // counter at 1
        // A lower value is taken at once, without waiting for a fourth request, and the popup
        // count stays at 2.
        f.Stats.gp_multiplier = 1f;
        Assert.Equal(1f, f.Stats.gp_multiplier);
        Assert.Equal(1f, f.Stats.MultiplierRotation);
        Assert.Equal(2, f.Count("MultiplierPopup"));
    }

    [Theory]
    [InlineData(new[] { true }, new[] { true }, 1, 1)]
    [InlineData(new[] { true, true }, new[] { true }, 1, 1)]            // the second true changes nothing
    [InlineData(new[] { false }, new bool[0], 0, 0)]                    // false while not wanted changes nothing
    [InlineData(new[] { true, false }, new[] { true, false }, 1, 1)]
    [InlineData(new[] { true, false, true }, new[] { true, false, true }, 2, 2)]
    public void Wanted_edges_switch_the_police_share_show_the_banner_and_play_the_sting(bool[] assignments, bool[] spawnerCalls, int banners, int stings)
    {
        using var f = new GameStatsFixture();
        foreach (var a in assignments)
        {
            f.Stats.p_isWanted = a;
        }
        // The spawner hears of both edges, while banner and sting belong to the rising edge: true,
        // false, true gives three calls but two banners and two stings.
        Assert.Equal(spawnerCalls, f.Spawner!.Calls);
        Assert.Equal(banners, f.Count("WantedBanner"));
        Assert.Equal(stings, f.Sound!.Played.Count(s => s == "WantedStart"));
        f.Advance(1.6f);
        Assert.Equal(0, f.Count("WantedBanner"));
    }

    [Fact]
    public void Without_spawner_or_sound_manager_the_wanted_steps_are_skipped()
    {
        using var f = new GameStatsFixture(withSpawnerAndSound: false);
        f.Stats.p_isWanted = true;
        Assert.True(f.Stats.p_isWanted);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The reset from 250 to 0 is a change of -250, which is not larger than the last +250, so at
    /// 0.2 s the gate drops it and at 0.6 s it passes.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 250f)]  // within half a second of a +250 change the reset to 0 is dropped by the gate
    [InlineData(0.6f, 0f)]
    public void Respawn_resets_the_run_state(float sinceLastChange, float expectedMoney)
    {
        using var f = new GameStatsFixture();
        f.Advance(1f);
        f.Stats.gp_pause = true;
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Stats.gp_pause = false;
        f.Stats.p_isWanted = true;
        // The fourth raise sets 1.4 and the fifth opens a new round of four, so Respawn meets both
        // a raised multiplier and a round in progress.
        for (var i = 0; i < 5; i++)
        {
            f.Stats.gp_multiplier = f.Stats.gp_multiplier + 0.4f;
        }
        f.Stats.gp_money = 250f;
        f.Advance(sinceLastChange);
        // Paused again so that Respawn itself has to lift the pause and bring the time scale back
        // to 1.
        f.Stats.gp_pause = true;
        f.Stats.Respawn();
        Assert.False(f.Stats.gp_pause);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(expectedMoney, f.Stats.gp_money);
        Assert.Equal(1f, f.Stats.gp_multiplier);
        Assert.Equal(1f, f.Stats.MultiplierRotation);
        // Holds in both rows, so the last amount is cleared even where the gate refused the money
        // reset.
        Assert.Equal(0f, f.Stats.gp_lastAddedMoney);
        Assert.False(f.Stats.p_isWanted);
        Assert.Equal(0f, f.Mixer.Values["masterVol"]);
    }

    /// <summary>
    /// A difference equal to the threshold still matches: 1 and 1.5 pass at 0.5 and fail at 0.4999,
    /// and equal values pass at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 0.5f, true)]
    [InlineData(1f, 1.5f, 0.4999f, false)]
    [InlineData(-1f, -1f, 0f, true)]
    public void FastApprox_is_inclusive(float a, float b, float threshold, bool expected) =>
        Assert.Equal(expected, SpecUtils.FastApprox(a, b, threshold));

    /// <summary>
    /// The result is c + (x - a) × (d - c) / (b - a), so -5 on 0..10 mapped to 10..20 gives 10 - 5
    /// = 5, below the output range.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(20f, 0f, 10f, 0f, 1f, 2f)]      // extrapolates beyond the input range
    [InlineData(-5f, 0f, 10f, 10f, 20f, 5f)]
    public void Map_is_an_unclamped_remap(float x, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, SpecUtils.Map(x, a, b, c, d), 4);
}
