/*
 * Checks when street props break loose and when they count toward the quest. Most tests build one
 * prop, pass its trigger handler a collider made by Mover, and then read the loose bodies and the
 * counter in the shared GameStats asset. No contact is simulated there, so tag and velocity alone
 * decide the outcome. The last test instead drives a car with a sweeper through a lamp and a
 * fence, so physics events and layer rules take part. xUnit builds a new instance per test case,
 * so the scene and its counter start fresh.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes.WorldObjects;
using GetawayGrid.Tests.Physics;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Tests.Crashes;

/// <summary>The street props on a small physics scene: what sets them loose, and what counts for the quest.</summary>
public sealed class PropTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    private readonly GameStats _gs;

    public PropTests()
    {
        // The factory has to be registered before the Load below asks for the same path; the tests
        // then read the counter from that loaded asset.
        _s.Engine.Resources.RegisterAsset(GameStats.ResourcePath, () => new GameStats());
        _gs = _s.Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        _s.Ground();
    }

    public void Dispose() => _s.Dispose();

    private GameObject Place(Template t, Vector3 at) => _s.Engine.Instantiate(t, at, Quaternion.Identity);

    /// <summary>A gravity-free body standing away from everything, tagged, in the world after one step.</summary>
    private Collider Mover(string tag, Vector3 velocity)
    {
        // 50 units away on both X and Z keeps the body from touching the prop at the origin, so
        // the direct handler call is the only hit.
        var car = _s.Body("mover-" + tag, new Vector3(50f, 1f, 50f), new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) }, mass: 1000f, gravity: false);
        car.Tag = tag;
        _s.Step();
        // Set after the step, so the handler reads exactly the velocity the test chose.
        car.GetComponent<Rigidbody>()!.Velocity = velocity;
        return car.GetComponent<Collider>()!;
    }

    /// <summary>
    /// Counts direct children with a non-kinematic Rigidbody; a child with no body, or one still
    /// held kinematic, adds nothing.
    /// </summary>
    private static int LoosePieces(GameObject prop)
    {
        var n = 0;
        for (var i = 0; i < prop.Transform.ChildCount; i++)
        {
            n += prop.Transform.GetChild(i).GameObject.GetComponent<Rigidbody>() is { IsKinematic: false } ? 1 : 0;
        }
        return n;
    }

    [Theory]
    // tag, velocity, breaks, counts for the quest
    [InlineData("Player", 3f, 0f, 2.5f, true, true)] // 3 + 2.5 > 5
    [InlineData("Player", 3f, 0f, 2f, false, false)] // 3 + 2 = 5: nothing at all
    [InlineData("Player", -3f, 1f, -1.5f, true, true)] // the sum of absolute components, not the length (3.5)
    [InlineData("AICar", 0f, 0f, 9f, true, false)]
    public void A_fence_breaks_above_a_component_sum_of_5_and_counts_only_for_the_player(
        string tag, float vx, float vy, float vz, bool breaks, bool counts)
    {
        var fence = Place(PropTemplates.Fence, Vector3.Zero);
        var d = fence.GetComponent<Destructable>()!;
        d.OnTriggerEnter(Mover(tag, new Vector3(vx, vy, vz)));
        // Breaking is all or nothing: the fence lets go of four pieces or none.
        Assert.Equal(breaks ? 4 : 0, LoosePieces(fence));
        // The flag follows the quest count, not the breakage: the AICar row frees all four pieces
        // and still leaves isDestroyed false.
        Assert.Equal(counts, d.isDestroyed);
        Assert.Equal(counts ? 1 : 0, _gs.q_dXo_objectsCounter);
    }

    [Fact]
    public void A_fence_a_bot_broke_still_counts_once_for_the_player()
    {
        var fence = Place(PropTemplates.Fence, Vector3.Zero);
        var d = fence.GetComponent<Destructable>()!;
        // A sum of 12 is above 5, so the bot frees the pieces, but the fence stays open to be
        // counted for the player.
        d.OnTriggerEnter(Mover("AICar", new Vector3(0f, 0f, 12f)));
        var player = Mover("Player", new Vector3(6f, 0f, 0f));
        d.OnTriggerEnter(player);
        // The same player touches again to show that the count, now 1, does not become 2.
        d.OnTriggerEnter(player);
        Assert.Equal(1, _gs.q_dXo_objectsCounter);
        // Three touches, each above the threshold, leave both tallies at 1: the player's hit does
        // not loosen the fence again, and the repeat breaks nothing new.
        Assert.Equal(1, CrashTally.Of(_s.Engine).PropsBroken);
        Assert.Equal(1, CrashTally.Of(_s.Engine).PropsLoosened);
    }

    /// <summary>
    /// The tag is matched by exact case: AICar leaves the bench alone while AiCar sets it loose,
    /// and neither counts.
    /// </summary>
    [Theory]
    // tag of what touches it, comes loose, counts
    [InlineData("Player", true, true)]
    [InlineData("AICar", false, false)] // traffic drives through benches and bins
    [InlineData("AiCar", true, false)]
    public void A_bench_is_set_loose_by_the_player_at_any_speed_but_not_by_traffic(string tag, bool loose, bool counts)
    {
        var bench = Place(PropTemplates.Bench, Vector3.Zero);
        var m = bench.GetComponent<Moveable>()!;
        m.OnTriggerEnter(Mover(tag, new Vector3(0.1f, 0f, 0f)));
        // The bench has no Rigidbody until it is set loose, so the presence of one is the sign
        // that it moved.
        Assert.Equal(loose, bench.GetComponent<Rigidbody>() is not null);
        Assert.Equal(!loose, bench.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(counts ? 1 : 0, _gs.q_dXo_objectsCounter);
        if (loose)
        {
            // The bench brings a weight of its own; a Moveable without one ends up with mass 1, as
            // the next test shows.
            Assert.Equal(70f, bench.GetComponent<Rigidbody>()!.Mass);
        }
    }

    [Fact]
    public void A_prop_with_a_box_and_a_sphere_gets_both_solid_and_exactly_one_body()
    {
        var prop = _s.Engine.Create("prop", o =>
        {
            o.AddComponent(new BoxCollider { IsTrigger = true });
            o.AddComponent(new SphereCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f) });
            o.AddComponent(new Moveable());
        });
        var m = prop.GetComponent<Moveable>()!;
        // A player at rest is enough, since a Moveable has no speed threshold like the fence's.
        var player = Mover("Player", Vector3.Zero);
        m.OnTriggerEnter(player);
        // The second touch finds the prop already loose and must add neither another body nor
        // another count.
        m.OnTriggerEnter(player);
        var bodies = new List<Rigidbody>();
        prop.GetComponents(bodies);
        Assert.Single(bodies);
        Assert.Equal(1f, bodies[0].Mass); // SetWeight(): 1 when no weight is set
        Assert.False(prop.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(prop.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(1, _gs.q_dXo_objectsCounter);
    }

    [Fact]
    public void A_car_with_the_sweeper_knocks_lamps_loose_and_breaks_a_fence_while_the_city_volumes_see_no_props()
    {
        // Without this rule the volume below, which reaches both props from the start, would
        // journal them.
        _s.World.IgnoreTriggerLayers(Layers.NameToLayer("Volumes"), Layers.NameToLayer("Props"));
        var lamp = Place(PropTemplates.StreetLamp, new Vector3(0f, 0f, 10f));
        var fence = Place(PropTemplates.Fence, new Vector3(0f, 0f, 20f));
        var volumeEvents = new List<string>();
        // Radius 60 around the car covers the props at Z 10 and 20 throughout the drive, so their
        // absence from the journal comes from the layers and not from distance.
        var volume = _s.Body("volume", Vector3.Zero, new SphereCollider { Radius = 60f, IsTrigger = true }, kinematic: true, gravity: false);
        volume.Layer = Layers.NameToLayer("Volumes");
        volume.AddComponent(new EventRecorder { Journal = volumeEvents });
        var car = _s.Engine.Create("car", o =>
        {
            o.Tag = "Player";
            o.Transform.Position = new Vector3(0f, 1.2f, 0f);
            o.AddComponent(new Rigidbody { Mass = 1150f, UseGravity = false, FreezeRotation = true });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) });
            var sweeper = o.CreateChild("PropSweeper");
            // The sweeper reaches 0.25 further than the body on each side and 0.6 further ahead,
            // so it meets a prop before the solid box does.
            sweeper.AddComponent(new BoxCollider { Size = new Vector3(2.3f, 1.4f, 5.2f), IsTrigger = true });
            sweeper.AddComponent(new DestroyableHandler());
        });
        _s.Step();
        var body = car.GetComponent<Rigidbody>()!;
        // Ends once the car is past the fence at Z 20; the cap of 120 steps keeps a blocked car
        // from looping forever.
        for (var i = 0; i < 120 && car.Transform.Position.Z < 26f; i++)
        {
            // Written again before each step, so that a hit cannot slow the car before it reaches
            // the fence.
            body.Velocity = new Vector3(0f, 0f, 15f);
            volume.Transform.Position = car.Transform.Position;
            _s.Step();
        }
        Assert.True(lamp.GetComponent<Destroyable>()!.WasHit);
        Assert.False(lamp.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(lamp.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(4, LoosePieces(fence));
        // Both props came loose, yet the counter stands at 1, so a loosened prop is not by itself
        // a counted one.
        Assert.Equal(1, _gs.q_dXo_objectsCounter);
        Assert.DoesNotContain(volumeEvents, e => e.Contains("StreetLamp", StringComparison.Ordinal) || e.Contains("Fence", StringComparison.Ordinal));
        // The car does show up, which proves the recorder was working and the check above did not
        // pass on an empty journal.
        Assert.Contains(volumeEvents, e => e.Contains("car", StringComparison.Ordinal));
    }
}
