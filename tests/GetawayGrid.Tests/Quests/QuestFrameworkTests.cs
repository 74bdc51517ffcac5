/*
 * Checks how quests start, run and end, from the marker on the road to the payout. Each test
 * builds its own QuestRig, and most drive the rig's car into a marker and then read the outcome
 * from the manager's Running quest, the car's components and the shared Stats. Quests are ended by
 * hand through EndQuest or TerminateQuest, so no test here waits for a time limit. Frames are run
 * between an action and its checks where the state is expected to settle first. The last two tests
 * cover where markers come from: the chance of a spawner, and the quest spots on the city's lots.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Quests;

namespace GetawayGrid.Tests.Quests;

public sealed class QuestFrameworkTests
{
    [Fact]
    public void One_quest_at_a_time_a_second_marker_waits_hidden_and_each_marker_serves_one_quest()
    {
        using var rig = new QuestRig();
        var first = rig.Marker(nameof(Q_ConstantDrift), new Vector3(0f, 0f, 10f));
        var second = rig.Marker(nameof(Q_JumpXTimes), new Vector3(0f, 0f, 20f));
        rig.Frames(1);

        rig.DriveInto(first);
        rig.Frames(1);
        Assert.True(rig.Stats.q_isActive);
        Assert.Same(first, rig.Stats.q_originObject);
        Assert.Equal("", rig.Stats.q_failedMsg);
        Assert.Equal(new[] { "MissionStart" }, rig.Fixture.Sound!.Played);
        // The waiting marker itself stays alive; only its Hologram child is switched off, and it
        // must come back once the first quest is over.
        Assert.False(second.FindChild("Hologram")!.ActiveSelf);

        // Driving into a second marker during a quest must change nothing: one Quest component on
        // the car, the same class running, the same origin object.
        rig.DriveInto(second);
        rig.Frames(1);
        Assert.Single(rig.Car.Components.OfType<Quest>());
        Assert.IsType<Q_ConstantDrift>(rig.Manager.Running);
        Assert.Same(first, rig.Stats.q_originObject);

        // Any message other than MSG_WIN would do to end the quest. Two frames later its marker
        // and component must be gone and q_data cleared, which leaves the car free for the second
        // marker.
        rig.Manager.Running!.EndQuest("Too late!");
        rig.Frames(2);
        Assert.False(rig.Stats.q_isActive);
        Assert.Null(rig.Stats.q_data);
        Assert.False(first.IsAlive);
        Assert.True(second.FindChild("Hologram")!.ActiveSelf);
        Assert.Empty(rig.Car.Components.OfType<Quest>());

        rig.DriveInto(second);
        Assert.IsType<Q_JumpXTimes>(rig.Manager.Running);
    }

    [Theory]
    [InlineData(1.0f, 600f)]
    [InlineData(1.4f, 840f)]
    [InlineData(2.2f, 1320f)]
    public void A_win_pays_600_times_the_multiplier_once(float multiplier, float reward)
    {
        using var rig = new QuestRig();
        rig.Stats.gp_multiplier = multiplier;
        // Raises are repeated until the value reads back within 1e-4, because a single assignment
        // may be ignored and the reward below depends on it: 600 × 1.4 = 840.
        while (MathF.Abs(rig.Stats.gp_multiplier - multiplier) > 1e-4f)
        {
            rig.Stats.gp_multiplier = multiplier; // only every fourth raise takes effect
        }
        rig.Seconds(1f);
        var quest = rig.Start<Q_ConstantDrift>();
        quest.EndQuest(QuestData.MSG_WIN);
        // The second call must do nothing. If it paid again, a multiplier of 1 would give 1200
        // instead of 600 and the tally would show two wins.
        quest.EndQuest(QuestData.MSG_WIN);
        rig.Frames(1);
        Assert.Equal(reward, rig.Stats.gp_money);
        Assert.Equal(reward, rig.Stats.gp_lastAddedMoney);
        Assert.Equal(QuestData.MSG_WIN, rig.Stats.q_failedMsg);
        var tally = QuestTally.Of(rig.Engine);
        Assert.Equal((1, 1, 0), (tally.Started, tally.Won, tally.Failed));
    }

    [Theory]
    [InlineData(nameof(Q_DeliverPackage))]
    [InlineData(nameof(Q_NearMiss))]
    [InlineData(nameof(Q_DriftAround))]
    [InlineData(nameof(Q_DestroyXCars))]
    public void A_wreck_ends_the_running_quest_with_Dead_and_removes_what_it_made(string questName)
    {
        using var rig = new QuestRig();
        var marker = rig.Marker(questName, new Vector3(8f, 0f, 0f));
        rig.DriveInto(marker);
        rig.Frames(1);
        // Counted while the quest still runs, since the teardown below must bring both numbers to
        // 0. The car's children can be summed in directly because the rig's car has none of its
        // own once the quest is gone.
        var made = rig.Engine.Scene.CountWithTag(QuestPaths.DestinationTag) + (rig.Car.Transform.ChildCount);
        Assert.True(rig.Stats.q_isActive);

        rig.Manager.TerminateQuest();
        rig.Frames(1);

        Assert.False(rig.Stats.q_isActive);
        Assert.Equal("Dead!", rig.Stats.q_failedMsg);
        Assert.False(marker.IsAlive);
        Assert.Equal(0, rig.Engine.Scene.CountWithTag(QuestPaths.DestinationTag));
        Assert.Equal(0, rig.Car.Transform.ChildCount);
        // Checks both directions: the delivery and near-miss quests must have made something, the
        // other two nothing.
        Assert.Equal(questName is nameof(Q_DeliverPackage) or nameof(Q_NearMiss), made > 0);
        Assert.Equal(0f, rig.Stats.gp_money);

        rig.Manager.TerminateQuest(); // nothing runs: nothing happens
        Assert.Equal(1, QuestTally.Of(rig.Engine).Failed);
    }

    /// <summary>
    /// Taken from the catalog, so a name added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> QuestNames => new(QuestCatalog.Names);

    [Theory]
    [MemberData(nameof(QuestNames))]
    public void Each_quest_name_starts_a_quest_of_that_class(string questName)
    {
        using var rig = new QuestRig();
        rig.DriveInto(rig.Marker(questName, new Vector3(0f, 0f, 9f)));
        Assert.Equal(questName, rig.Manager.Running?.GetType().Name);
        Assert.Single(rig.Car.Components.OfType<Quest>());
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Q_Unknown")]
    [InlineData("QuestManager")] // a real component class, but not a quest
    [InlineData("CarMove")]
    public void A_marker_naming_anything_but_the_seven_quests_logs_and_creates_nothing(string className)
    {
        using var rig = new QuestRig();
        var marker = rig.Engine.Create("Marker", o => o.CreateChild(className));
        // Set beforehand so that the null check below proves the refused start clears it.
        rig.Stats.q_originObject = marker;
        var before = rig.Car.Components.Count;

        rig.Manager.SetActive(marker.FindChild(className)!);

        Assert.Equal(before, rig.Car.Components.Count);
        Assert.False(rig.Stats.q_isActive);
        Assert.Null(rig.Stats.q_originObject);
        Assert.Equal(1, rig.Engine.Log.ErrorCount);
        Assert.Empty(rig.Fixture.Sound!.Played);
        // The markers stay usable.
        rig.DriveInto(rig.Marker(nameof(Q_JumpXTimes), new Vector3(0f, 0f, 9f)));
        Assert.IsType<Q_JumpXTimes>(rig.Manager.Running);
    }

    [Fact]
    public void A_wrecked_car_starts_no_quest_and_the_marker_waits_for_the_next_run()
    {
        using var rig = new QuestRig();
        var marker = rig.Marker(nameof(Q_JumpXTimes), new Vector3(0f, 0f, 9f));
        rig.Frames(1);
        rig.Stats.p_isDead = true;

        rig.DriveInto(marker);
        rig.Frames(1);
        Assert.False(rig.Stats.q_isActive);
        Assert.Empty(rig.Car.Components.OfType<Quest>());
        // A refused start must not use up the marker, as the same one is driven into again below.
        Assert.True(marker.IsAlive);

        rig.Stats.p_isDead = false;
        rig.DriveInto(marker);
        Assert.IsType<Q_JumpXTimes>(rig.Manager.Running);
    }

    [Fact]
    public void Only_the_player_starts_a_quest()
    {
        using var rig = new QuestRig();
        var marker = rig.Marker(nameof(Q_JumpXTimes), new Vector3(0f, 0f, 9f));
        var bot = rig.Engine.Create("Bot", o =>
        {
            o.Tag = "AICar";
            o.AddComponent(new BoxCollider());
            // The bot gets a manager of its own on the player's Stats, so the refusal cannot come
            // from a missing manager, and a quest started by mistake would show in q_isActive.
            o.AddComponent(new QuestManager { GS = rig.Stats });
        });
        marker.GetComponent<QuestActivator>()!.OnTriggerEnter(bot.GetComponent<BoxCollider>()!);
        Assert.False(rig.Stats.q_isActive);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 40)]
    [InlineData(0.25f, 10)]
    public void A_spot_makes_a_marker_with_its_chance(float chance, int expectedNear)
    {
        using var rig = new QuestRig();
        var templates = QuestCatalog.Names.Select(n => rig.Engine.Resources.Load<Template>(QuestPaths.MarkerFolder + n)!).ToArray();
        var made = 0;
        var kinds = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            var spot = rig.Engine.Create("QuestSpot", o => o.AddComponent(new QuestSpawner { questTemplates = templates, chance = chance }));
            // Read with no frame in between, so the spawner has to decide while the spot is being
            // created. A null Marker means the draw failed.
            if (spot.GetComponent<QuestSpawner>()!.Marker is { } m)
            {
                made++;
                kinds.Add(m.Name);
                Assert.Same(spot.Transform, m.Transform.Parent);
            }
        }
        // Wide bounds keep the random draw from failing the test: a chance of 0.25 over 40 spots
        // expects 10 and accepts 4 to 18, while a chance of 0 accepts only 0.
        Assert.InRange(made, expectedNear * 0.4, expectedNear == 0 ? 0 : Math.Min(40, expectedNear * 1.8));
        if (chance == 1f)
        {
            Assert.Equal(7, kinds.Count);
        }
    }

    [Fact]
    public void Every_lot_of_the_city_has_a_quest_spawner_on_its_quest_spot()
    {
        using var rig = new QuestRig();
        GetawayGrid.Scenes.CityTemplates.Register(rig.Engine.Resources);
        foreach (var folder in new[] { "Buildings/1X1", "Buildings/1X2", "Buildings/2X2" })
        {
            foreach (var lot in rig.Engine.Resources.LoadAll(folder))
            {
                var copy = rig.Engine.Instantiate(lot, new Vector3(0f, 0f, 500f), Quaternion.Identity);
                var spot = copy.FindChild("QuestSpot");
                Assert.True(spot is not null, lot.Name + " has a quest spot");
                var spawner = spot!.GetComponent<QuestSpawner>();
                Assert.NotNull(spawner);
                Assert.Equal(7, spawner!.questTemplates.Length);
                // The lower bound rejects a spawner left at a chance of zero, which would never
                // make a marker.
                Assert.InRange(spawner.chance, 0.01f, 1f);
                rig.Engine.Destroy(copy);
            }
        }
    }
}
