using GetawayGrid.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Quests;

namespace GetawayGrid.Tests.Quests;

public sealed class CountingQuestTests
{
    private static TimedCountingQuest StartQuest(QuestRig rig, string name) => name switch
    {
        nameof(Q_DestroyXCars) => rig.Start<Q_DestroyXCars>(),
        nameof(Q_DestroyXObjects) => rig.Start<Q_DestroyXObjects>(),
        nameof(Q_NearMiss) => rig.Start<Q_NearMiss>(),
        nameof(Q_JumpXTimes) => rig.Start<Q_JumpXTimes>(),
        _ => rig.Start<Q_ConstantDrift>(),
    };

    private static void SetCount(GameStats gs, TimedCountingQuest q, int count)
    {
        switch (q)
        {
            case Q_DestroyXCars: gs.q_dXc_carsCounter = count; break;
            case Q_DestroyXObjects: gs.q_dXo_objectsCounter = count; break;
            case Q_NearMiss: gs.q_NM_nearMissCounter = count; break;
            case Q_JumpXTimes j: j.jumpCounter = count; break;
        }
    }

    /// <summary>
    /// The time limit and the win rule of each counting quest at their edges: reaching the target (or stepping over
    /// it) at the very limit wins, one frame past the limit fails with the quest's message, and a counter that rose
    /// before the quest began is not counted.
    /// </summary>
    [Theory]
    // quest, seconds at the check, count above target, expected result
    [InlineData(nameof(Q_DestroyXCars), 120f, 0, "MSG_WIN")]
    [InlineData(nameof(Q_DestroyXCars), 120f, 1, "MSG_WIN")] // two wrecks between two frames still win
    [InlineData(nameof(Q_DestroyXCars), 120.125f, -1, "Too hard to make it in time?")]
    [InlineData(nameof(Q_DestroyXObjects), 120f, 3, "MSG_WIN")]
    [InlineData(nameof(Q_DestroyXObjects), 120.125f, -1, "Too hard to make it in time?")]
    [InlineData(nameof(Q_NearMiss), 60f, 0, "MSG_WIN")]
    [InlineData(nameof(Q_NearMiss), 60.125f, -1, "Too late!")]
    [InlineData(nameof(Q_JumpXTimes), 180f, 0, "MSG_WIN")]
    [InlineData(nameof(Q_JumpXTimes), 180.125f, -1, "You didn't make it in time...")]
    public void The_target_and_the_clock_decide_at_their_boundaries(string name, float seconds, int over, string expected)
    {
        using var rig = new QuestRig();
        var quest = StartQuest(rig, name);
        var limit = quest.TimeLimit;
        Assert.Equal(limit, name switch { nameof(Q_NearMiss) => 60f, nameof(Q_JumpXTimes) => 180f, _ => 120f });
        rig.Seconds(seconds - QuestRig.Step * 2);
        Assert.True(rig.Stats.q_isActive);
        SetCount(rig.Stats, quest, quest.Target + over);
        rig.Frames(1);
        Assert.Equal(expected, rig.Stats.q_failedMsg);
        Assert.False(rig.Stats.q_isActive);
        Assert.Equal(expected == QuestData.MSG_WIN ? 600f : 0f, rig.Stats.gp_money);
    }

    [Theory]
    [InlineData(nameof(Q_DestroyXCars))]
    [InlineData(nameof(Q_DestroyXObjects))]
    [InlineData(nameof(Q_NearMiss))]
    public void A_counter_that_rose_before_the_start_begins_again_at_zero(string name)
    {
        using var rig = new QuestRig();
        rig.Stats.q_dXc_carsCounter = rig.Stats.q_dXo_objectsCounter = rig.Stats.q_NM_nearMissCounter = 30;
        var quest = StartQuest(rig, name);
        rig.Frames(3);
        Assert.True(rig.Stats.q_isActive);
        Assert.Equal(0f, rig.Data!.data[0]);
        SetCount(rig.Stats, quest, 1);
        rig.Frames(1);
        Assert.Equal(1f, rig.Data!.data[0]);
        Assert.Equal(quest.Target, (int)rig.Data.data[1]);
    }

    [Fact]
    public void The_targets_and_descriptions_follow_their_ranges()
    {
        var seen = new Dictionary<string, HashSet<int>>();
        for (var seed = 0; seed < 60; seed++)
        {
            foreach (var name in new[] { nameof(Q_DestroyXCars), nameof(Q_DestroyXObjects), nameof(Q_NearMiss), nameof(Q_JumpXTimes), nameof(Q_ConstantDrift) })
            {
                using var rig = new QuestRig();
                rig.Engine.Random.Reseed(seed);
                var quest = StartQuest(rig, name);
                (seen.TryGetValue(name, out var set) ? set : seen[name] = new HashSet<int>()).Add(quest.Target);
                var expected = name switch
                {
                    nameof(Q_DestroyXCars) => $"Destroy {quest.Target} cars in 2 minutes!",
                    nameof(Q_DestroyXObjects) => $"Destroy {quest.Target} objects in 2 minutes!",
                    nameof(Q_NearMiss) => $"Do {quest.Target} near misses with bots in 1 minute!",
                    nameof(Q_JumpXTimes) => quest.Target == 1 ? "Jump from 1 ramp. You have 3 minutes!" : "Jump from 2 ramps in 3 minutes!",
                    _ => "Drift constantly for some time. Do it in 1 minute!",
                };
                Assert.Equal(expected, rig.Data!.description);
                Assert.Equal(name, rig.Data.qName);
            }
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen[nameof(Q_DestroyXCars)].Order());
        Assert.Equal(Enumerable.Range(5, 10), seen[nameof(Q_DestroyXObjects)].Order());
        Assert.Equal(new[] { 2, 3, 4 }, seen[nameof(Q_NearMiss)].Order());
        Assert.Equal(new[] { 1, 2 }, seen[nameof(Q_JumpXTimes)].Order());
        Assert.Equal(Enumerable.Range(15, 10), seen[nameof(Q_ConstantDrift)].Order());
    }

    [Fact]
    public void A_win_and_the_time_limit_in_the_same_frame_is_a_win_and_stays_one()
    {
        using var rig = new QuestRig();
        var quest = rig.Start<Q_NearMiss>();
        rig.Seconds(60f - QuestRig.Step);
        Assert.Equal(60f, quest.currentTime);
        rig.Stats.q_NM_nearMissCounter = quest.Target;
        rig.Frames(1); // past 60 s and at the target in this one frame
        Assert.Equal(QuestData.MSG_WIN, rig.Stats.q_failedMsg);
        Assert.Equal(600f, rig.Stats.gp_money);
        Assert.Equal((1, 0), (QuestTally.Of(rig.Engine).Won, QuestTally.Of(rig.Engine).Failed));
    }

    [Fact]
    public void Constant_drift_needs_one_unbroken_drift_longer_than_the_target()
    {
        using var rig = new QuestRig();
        var quest = rig.Start<Q_ConstantDrift>();
        var target = quest.Target;
        rig.Stats.p_isDrifting = true;
        // One unit per 0.2 s: at 1/8 s frames a unit lands every second frame (0.25 s).
        rig.Frames(2 * target - 1);
        Assert.True(rig.Stats.q_isActive);
        rig.Stats.p_isDrifting = false; // one frame off the drift
        rig.Frames(1);
        Assert.Equal(0, quest.driftUnitCount);
        rig.Stats.p_isDrifting = true;
        while (rig.Stats.q_isActive && quest.driftUnitCount <= target)
        {
            Assert.Equal(quest.driftUnitCount, (int)rig.Data!.data[0]);
            rig.Frames(1);
        }
        Assert.Equal(QuestData.MSG_WIN, rig.Stats.q_failedMsg);
        Assert.Equal(target + 1, quest.driftUnitCount);
    }

    [Theory]
    // take-off seconds after the start, height at take-off, counts
    [InlineData(5.125f, 4.2f, true)]
    [InlineData(5f, 4.2f, false)]   // not more than 5 s after the start
    [InlineData(7f, 4f, false)]     // not above 4 (a kerb, a kicker)
    [InlineData(7f, 3.2f, false)]
    public void A_jump_counts_from_a_high_take_off_more_than_5_s_after_the_last(float at, float height, bool counts)
    {
        using var rig = new QuestRig();
        var quest = rig.Start<Q_JumpXTimes>();
        rig.Seconds(at - QuestRig.Step * 2); // the start frame and the first update
        rig.Car.Transform.Position = new System.Numerics.Vector3(0f, height, 0f);
        rig.Stats.p_inAir = true;
        rig.Frames(1);
        Assert.Equal(counts ? 1 : 0, quest.jumpCounter);
        if (!counts)
        {
            return;
        }

        // Staying in the air, or a second take-off within 5 s of a counted one, adds nothing.
        rig.Frames(4);
        rig.Stats.p_inAir = false;
        rig.Frames(1);
        rig.Stats.p_inAir = true;
        rig.Frames(1);
        Assert.Equal(1, quest.jumpCounter);
    }

    /// <summary>The near-miss bumper's rules: speed above 0.8, no touch since the last uncounted pass, the last bot in counts.</summary>
    [Fact]
    public void A_near_miss_is_a_clean_fast_pass_of_the_last_bot_in()
    {
        using var rig = new QuestRig();
        rig.Start<Q_NearMiss>();
        var bumper = rig.Car.GetComponentInChildren<QuestBumperHandler>()!;
        Collider Bot(string name) => (Collider)rig.Engine.Create(name, o => o.Tag = "AICar").AddComponent(new TestBox());
        var a = Bot("A");
        var b = Bot("B");
        var gs = rig.Stats;

        void Pass(Collider bot, float speed)
        {
            gs.p_speedPercent = speed;
            bumper.OnTriggerEnter(bot);
            bumper.OnTriggerExit(bot);
        }

        Pass(a, 0.8f);
        Assert.Equal(0, gs.q_NM_nearMissCounter);
        Pass(a, 0.81f);
        Assert.Equal(1, gs.q_NM_nearMissCounter);

        gs.p_inCollisionWithBot = true; // touched a bot: this pass does not count, and clears the touch
        Pass(a, 1f);
        Assert.Equal(1, gs.q_NM_nearMissCounter);
        Assert.False(gs.p_inCollisionWithBot);
        Pass(a, 1f);
        Assert.Equal(2, gs.q_NM_nearMissCounter);

        bumper.OnTriggerEnter(a);
        bumper.OnTriggerEnter(b);
        bumper.OnTriggerExit(a); // not the last one in
        Assert.Equal(2, gs.q_NM_nearMissCounter);
        bumper.OnTriggerExit(b);
        bumper.OnTriggerExit(b); // a second collider of the same bot leaving
        Assert.Equal(3, gs.q_NM_nearMissCounter);
    }

    private sealed class TestBox : Collider
    {
    }
}
