/*
 * Tests how bots enter and leave the traffic: the limits on BotSpawner.Spawn, the trigger that
 * turns an entering road piece's spawn points into bots, and the rules by which a BotDespawner
 * removes its bot. Each test builds its own SpawnRig, moves time on with RunSeconds, then reads
 * spawnedBots, Stats or IsAlive. Tests that depend on the screen first create an object tagged
 * MainCamera. Where the moment of a check matters, the test shuts the despawner's own gate through
 * lastUpdate, calls Check itself and runs one frame before looking at the bot.
 */
using System.Numerics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

public class BotPopulationTests
{
    [Fact]
    public void No_spawn_point_gets_a_bot_once_the_count_limit_is_reached()
    {
        using var rig = new SpawnRig(maxBots: 3);
        for (var i = 0; i < 5; i++)
        {
            // The points lie 20 apart, so it is the limit of 3 and not a neighbouring car that
            // refuses the last two.
            rig.Spawner.Spawn(rig.Point(new Vector3(20f * i, 0f, 50f)));
        }

        Assert.Equal(3, rig.Spawner.spawnedBots.Count);
        Assert.Equal(3, rig.Spawner.Stats.Spawned);
        Assert.All(rig.Spawner.spawnedBots, b => Assert.Same(rig.Spawner.Transform, b.Transform.Parent));
    }

    [Theory]
    [InlineData(10f, 0)]
    [InlineData(10.01f, 1)]
    public void A_spawn_point_at_exactly_the_minimum_distance_from_the_player_gets_no_bot(float distance, int bots)
    {
        using var rig = new SpawnRig(minPlayerDistance: 10f);
        rig.Player.Transform.Position = new Vector3(3f, 0f, 4f);

        // The player stands away from the origin so that the distance has to be measured from the
        // player: the refused point (3, 0, 14) is exactly 10 from it but about 14.3 from the
        // origin.
        rig.Spawner.Spawn(rig.Point(new Vector3(3f, 0f, 4f + distance)));

        Assert.Equal(bots, rig.Spawner.spawnedBots.Count);
    }

    /// <summary>
    /// A standing car blocks points up to about 6 units ahead of it, and the blocked stretch grows
    /// with speed: 15 ahead is free at speed 1.5 but blocked at 6, where 16.5 is free again. A
    /// point 8 behind a moving car is free.
    /// </summary>
    [Theory]
    // A bot's car 100 ahead of the player facing +z; a second spawn point this far ahead of it (negative: behind it).
    [InlineData(5.9f, 0f, false)]
    [InlineData(6.1f, 0f, true)]
    [InlineData(15f, 6f, false)]
    [InlineData(15f, 1.5f, true)]
    [InlineData(16.5f, 6f, true)]
    [InlineData(-8f, 6f, true)]
    public void A_spawn_point_next_to_a_car_or_that_a_car_is_driving_up_to_gets_no_bot(float ahead, float speed, bool spawned)
    {
        using var rig = new SpawnRig();
        rig.Spawner.Spawn(rig.Point(new Vector3(0f, 0f, 100f)));
        var first = BotSpawner.ControllerOf(rig.Spawner.spawnedBots[0])!;
        // The speed is written by hand and no frame runs before the second Spawn, so the first car
        // is still at z = 100 when the gap is measured.
        first.currentSpeed = speed;

        rig.Spawner.Spawn(rig.Point(new Vector3(0f, 0f, 100f + ahead)));

        Assert.Equal(spawned ? 2 : 1, rig.Spawner.spawnedBots.Count);
        Assert.Equal(spawned ? 0 : 1, rig.Spawner.Stats.SpawnsBlocked);
    }

    /// <summary>
    /// The count has to match exactly: 4, 5 and 7 points give no bots at all, rather than the first
    /// three or six of them.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 6)]
    [InlineData(7, 0)]
    public void Only_a_holder_of_three_or_six_spawn_points_hands_them_out(int points, int bots)
    {
        using var rig = new SpawnRig();
        // Without this wait the trigger would still be ignoring pieces, and the rows that expect
        // bots would fail.
        rig.RunSeconds(0.75f);

        rig.Assign.OnTriggerEnter(rig.Piece(points));

        Assert.Equal(bots, rig.Spawner.spawnedBots.Count);
    }

    [Fact]
    public void Road_pieces_entering_in_the_first_moments_after_the_load_are_ignored()
    {
        using var rig = new SpawnRig();
        rig.RunSeconds(0.6f);
        rig.Assign.OnTriggerEnter(rig.Piece(3));
        Assert.Empty(rig.Spawner.spawnedBots);

        // 0.6 + 0.15 = 0.75 seconds after the start a piece counts, so the moment the trigger
        // begins to listen lies between the two entries.
        rig.RunSeconds(0.15f);
        rig.Assign.OnTriggerEnter(rig.Piece(3, distance: 200f));
        Assert.Equal(3, rig.Spawner.spawnedBots.Count);
    }

    [Fact]
    public void The_wanted_state_doubles_the_police_chance_and_its_end_halves_it_back()
    {
        using var rig = new SpawnRig(policeChance: 0.3f);
        rig.Spawner.SetHuntedPoliceSpawn(true);
        Assert.Equal(0.6f, rig.Spawner.spawnPoliceChance, 5);
        rig.Spawner.SetHuntedPoliceSpawn(false);
        Assert.Equal(0.3f, rig.Spawner.spawnPoliceChance, 5);

        // Doubled past 1, every new bot is police until the wanted state ends.
        rig.Spawner.spawnPoliceChance = 0.6f;
        rig.Spawner.SetHuntedPoliceSpawn(true);
        for (var i = 0; i < 6; i++)
        {
            rig.Spawner.Spawn(rig.Point(new Vector3(20f * i, 0f, 50f)));
        }
        Assert.All(rig.Spawner.spawnedBots, b => Assert.True(BotSpawner.ControllerOf(b)!.isPolice));
        // The name shows which template was copied and isPolice what the controller believes; the
        // two must agree.
        Assert.All(rig.Spawner.spawnedBots, b => Assert.Equal("Police", b.Name));
        rig.Spawner.SetHuntedPoliceSpawn(false);
        rig.Spawner.Spawn(rig.Point(new Vector3(200f, 0f, 50f)));
        // 0.6 still makes police likely; what matters is that the controller follows the template chosen.
        var last = rig.Spawner.spawnedBots[^1];
        // Comparing the two answers keeps the test valid whichever template the draw picks.
        Assert.Equal(last.Name == "Police", BotSpawner.ControllerOf(last)!.isPolice);
    }

    [Fact]
    public void Despawn_removes_the_bot_with_everything_under_it_and_counts_it_once()
    {
        using var rig = new SpawnRig();
        rig.Spawner.Spawn(rig.Point(new Vector3(0f, 0f, 50f)));
        var bot = rig.Spawner.spawnedBots[0];

        rig.Spawner.Despawn(bot);
        // The second call comes before any frame has run, so it meets a bot that was despawned a
        // moment ago and must not raise the count to 2.
        rig.Spawner.Despawn(bot);
        rig.RunSeconds(Frame());

        Assert.Empty(rig.Spawner.spawnedBots);
        Assert.False(bot.IsAlive);
        Assert.Equal(1, rig.Spawner.Stats.Despawned);
    }

    private static float Frame() => SpawnRig.Frame;

    [Theory]
    // Bot position seen from a camera at the origin looking along +Z: on screen or off screen at its first check.
    [InlineData(0f, 0f, 30f, true)]
    [InlineData(80f, 0f, 30f, false)]
    public void A_bot_off_screen_at_its_first_check_goes_at_once_and_one_seen_stays_until_it_has_been_gone_a_while(
        float x, float y, float z, bool staysAtFirstCheck)
    {
        using var rig = new SpawnRig();
        var cam = rig.Engine.Create("MainCamera", go => go.Tag = "MainCamera");
        cam.AddComponent(new Camera());
        rig.RunSeconds(3f);
        rig.Spawner.Spawn(rig.Point(new Vector3(x, y, z)));
        var bot = rig.Spawner.spawnedBots[0];
        var despawner = BotSpawner.ControllerOf(bot)!.GetComponent<BotDespawner>()!;
        // A short timeout keeps the run brief; the steps below straddle this one second.
        despawner.NotVisibleDestroyTimeout = 1f;
        // The test makes the checks itself: the real-time gate never opens.
        despawner.lastUpdate = double.MaxValue;
        rig.RunSeconds(2.1f);

        despawner.Check();
        rig.RunSeconds(Frame());
        Assert.Equal(staysAtFirstCheck, bot.IsAlive);
        // The off-screen row ends here, since its bot is gone and has no later checks to make.
        if (!staysAtFirstCheck)
        {
            return;
        }
        // Now off screen: it stays for the timeout after it was last seen, then goes at the next check.
        bot.Transform.Position = new Vector3(80f, 0f, 30f);
        rig.RunSeconds(0.5f);
        despawner.Check();
        rig.RunSeconds(Frame());
        Assert.True(bot.IsAlive);
        // The first check by hand found the bot on screen. The check after 0.5 seconds is within
        // the 1 second timeout, and this wait brings the time to about 1.1 seconds, past it.
        rig.RunSeconds(0.6f);
        despawner.Check();
        rig.RunSeconds(Frame());
        Assert.False(bot.IsAlive);
    }

    [Fact]
    public void A_hunting_police_bot_stays_off_screen_until_the_hunt_ends()
    {
        using var rig = new SpawnRig(policeChance: 1f);
        rig.Engine.Create("MainCamera", go => go.Tag = "MainCamera").AddComponent(new Camera());
        rig.RunSeconds(3f);
        // The same off-screen place as in the test above, where a bot that is not hunting goes at
        // its first check.
        rig.Spawner.Spawn(rig.Point(new Vector3(80f, 0f, 30f)));
        var bot = rig.Spawner.spawnedBots[0];
        var controller = BotSpawner.ControllerOf(bot)!;
        controller.isHunting = true;
        // lastUpdate is left alone here, so the despawner makes its own checks during these ten
        // seconds and the hunt alone has to hold them off.
        rig.RunSeconds(10f);
        Assert.True(bot.IsAlive);

        controller.isHunting = false;
        rig.RunSeconds(4.1f);
        Assert.False(bot.IsAlive);
    }

    /// <summary>
    /// The rule works on the whole piece: with HiddenOnly set, points in view give no bots, while
    /// points far to the side or behind the camera give all three.
    /// </summary>
    [Theory]
    // Three spawn points of one road piece seen from a camera at the origin looking along +Z (the player beside it).
    [InlineData(false, 0f, 0f, 30f, true)]
    [InlineData(true, 0f, 0f, 30f, false)]
    [InlineData(true, 20f, 0f, 60f, false)]
    [InlineData(true, 80f, 0f, 30f, true)]
    [InlineData(true, 0f, 0f, -30f, true)]
    public void A_zone_for_hidden_spawns_never_uses_a_point_the_camera_can_show(bool hiddenOnly, float x, float y, float z, bool spawned)
    {
        using var rig = new SpawnRig();
        rig.Engine.Create("MainCamera", go => go.Tag = "MainCamera").AddComponent(new Camera());
        rig.Assign.HiddenOnly = hiddenOnly;
        rig.RunSeconds(0.75f);
        var piece = rig.Engine.Create("Road", go =>
        {
            go.Tag = GetawayGrid.Core.Tags.RoadPart;
            var holder = go.CreateChild("SpawnPoints");
            for (var i = 0; i < 3; i++)
            {
                // The sign of z makes the row of points run away from the camera on either side:
                // 30, 38, 46 in front, or -30, -38, -46 behind. Without it the points behind would
                // step back toward the camera.
                holder.CreateChild("SpawnPoint").Transform.Position = new Vector3(x, y, z + 8f * i * MathF.Sign(z));
            }
        });
        var collider = (GetawayGrid.Platform.Physics.Collider)piece.AddComponent(
            new GetawayGrid.Platform.Physics.SphereCollider { Radius = 0.5f, IsTrigger = true });

        rig.Assign.OnTriggerEnter(collider);

        Assert.Equal(spawned ? 3 : 0, rig.Spawner.spawnedBots.Count);
    }

    /// <summary>
    /// Being kept needs three things at once: within KeepNearDistance (40 is, 70 is not, against
    /// 60), still alive, and not unseen for too long, a limit that falls between the 55 and 61
    /// second rows.
    /// </summary>
    [Theory]
    // Bot off screen (behind the camera at the origin) at this distance from the player, alive or a wreck, unseen for
    // this long after its first check would have removed it → kept.
    [InlineData(40f, false, 0f, true)]
    [InlineData(70f, false, 0f, false)]
    [InlineData(40f, true, 0f, false)]
    [InlineData(40f, false, 55f, true)]
    [InlineData(40f, false, 61f, false)]
    public void A_living_bot_near_the_player_is_kept_off_screen_for_a_while(float distance, bool wreck, float unseen, bool kept)
    {
        using var rig = new SpawnRig();
        rig.Engine.Create("MainCamera", go => go.Tag = "MainCamera").AddComponent(new Camera());
        rig.RunSeconds(3f);
        rig.Spawner.Spawn(rig.Point(new Vector3(0f, 0f, -distance)));
        var bot = rig.Spawner.spawnedBots[0];
        var controller = BotSpawner.ControllerOf(bot)!;
        var despawner = controller.GetComponent<BotDespawner>()!;
        despawner.KeepNearDistance = 60f;
        // With the despawner's own checks shut off, the one below is the first the bot gets,
        // however long the wait was.
        despawner.lastUpdate = double.MaxValue;
        if (wreck)
        {
            controller.Kill();
        }
        rig.RunSeconds(2.1f + unseen);

        despawner.Check();
        rig.RunSeconds(Frame());
        Assert.Equal(kept, bot.IsAlive);
        if (!kept)
        {
            return;
        }
        // Once the player has left it behind, the next check removes it (it was never seen).
        rig.Player.Transform.Position = new Vector3(0f, 0f, 100f);
        // The player is now 140 from the bot, well past the 60 of KeepNearDistance. The camera has
        // not moved, so only the distance has changed.
        despawner.Check();
        rig.RunSeconds(Frame());
        Assert.False(bot.IsAlive);
    }
}
