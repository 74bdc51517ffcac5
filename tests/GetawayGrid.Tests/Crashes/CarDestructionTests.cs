/*
 * Pins down how CarDestruction turns impacts into damage, levels, effects and money. A hit adds
 * hitStrength × speed / 10 to a percentage capped at 100, the percentage selects a level from 0 to
 * 4, and level 4 wrecks the car, which costs the player money or may pay for a bot. Some tests
 * call hit, Fix and Clear directly, while others go through OnCollisionEnter, which also keeps
 * hitByPlayer and recognises a repeated contact. Payments go to the shared GameStats, so tests
 * advance the clock past its half-second money gate between them.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Crashes;

public sealed class CarDestructionTests : IDisposable
{
    private readonly CrashRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A missing effect list reads the same as an empty one, so an intact car compares equal to the
    /// empty text.
    /// </summary>
    private static string Effects(CarVisuals v)
    {
        var names = new List<string>();
        foreach (var fx in v.engineFXs ?? new List<GameObject>())
        {
            names.Add(fx.Name);
        }
        return string.Join(",", names);
    }

    /// <summary>
    /// The damage column adds up as in row 2: 45 + 10 × 10 / 10 = 55, just past the 50 that is
    /// still intact, hence level 1. Row 4 goes from 40 to 95 in one hit and lands directly on level
    /// 3.
    /// </summary>
    [Theory]
    // bot, damage before, impact speed, hitStrength, previous contact with the player, level, engine effects, money paid
    [InlineData(false, 0f, 30f, 10f, false, 0, "", 0f)]
    [InlineData(false, 45f, 10f, 10f, false, 1, "FX_SmokeLight", 0f)]
    [InlineData(false, 75f, 10f, 10f, false, 2, "FX_SmokeHeavy", 0f)]
    [InlineData(false, 40f, 55f, 10f, false, 3, "FX_EngineFire", 0f)] // smoke levels skipped: fire only
    [InlineData(false, 50f, 0f, 10f, false, 0, "", 0f)] // exactly 50 % is still intact
    [InlineData(false, 90f, 20f, 10f, false, 4, "", -1000f)]
    [InlineData(false, 0f, 25f, 40f, true, 4, "", -1000f)] // the player's loss ignores who hit it
    [InlineData(true, 0f, 15f, 70f, true, 4, "", 200f)]
    [InlineData(true, 0f, 15f, 70f, false, 4, "", 0f)]
    [InlineData(true, 50f, 5f, 10f, true, 1, "FX_SmokeLight", 0f)]
    [InlineData(true, 95f, 2f, 10f, true, 3, "FX_EngineFire", 0f)]
    public void A_hit_enters_the_level_of_its_damage_with_its_effect_and_payment(
        bool bot, float before, float vel, float strength, bool byPlayer, int level, string effects, float paid)
    {
        var car = _rig.Car(bot, strength);
        car.DestructionPercent = before;
        // The percentage is written directly, so both level fields are set to match it and the car
        // starts as if it had already entered that level.
        car.destructionLevel = car.pDestructionLevel = CarDestruction.LevelOf(before);
        car.hitByPlayer = byPlayer;
        var money = _rig.Stats.gp_money;

        car.hit(vel);

        // The cap matters in the wreck rows: 90 + 20 would be 110 and 0 + 70 × 15 / 10 would be
        // 105, and both end at 100.
        Assert.Equal(Math.Min(100f, before + strength * vel / 10f), car.DestructionPercent, 3);
        Assert.Equal(level, car.destructionLevel);
        Assert.Equal(level, car.pDestructionLevel);
        var visuals = car.GetComponent<CarVisuals>()!;
        // Effects are compared only where the hit changed the level. The starting level was set by
        // hand, so no effect was started for it: 95 + 2 stays in level 3 and has nothing to show.
        if (level != CarDestruction.LevelOf(before))
        {
            Assert.Equal(effects, Effects(visuals));
        }
        Assert.Equal(level == 4, car.destroyed);
        Assert.Equal(paid, _rig.Stats.gp_money - money);
        // The hit sound does not depend on the damage done, as the row with impact speed 0 expects
        // it too.
        Assert.Equal(1, car.GetComponent<CrashRig.SoundSpy>()!.Hits);
        if (level == 4)
        {
            Assert.Equal(1, car.GetComponent<CrashRig.SoundSpy>()!.Explosions);
            Assert.Equal(1, CountNamed("FX_Explosion"));
            Assert.Equal(Color.Black, car.GetComponent<CarVisuals>()!.Body!.GetComponent<MeshRenderer>()!.Material.Color);
            if (bot)
            {
                Assert.Equal(1, car.GetComponent<CrashRig.WreckSpy>()!.Wrecks);
                // The counter follows the same condition as the payment, so a bot wrecked without
                // the player's earlier contact is not counted.
                Assert.Equal(byPlayer ? 1 : 0, _rig.Stats.q_dXc_carsCounter);
            }
            else
            {
                Assert.True(car.GetComponent<CarMove>()!.isDead);
                Assert.Equal(1, car.GetComponent<CrashRig.QuestSpy>()!.Terminated);
            }
        }
    }

    /// <summary>
    /// Looks at the scene's root objects, so the explosion has to be created on its own and not as
    /// a child of the wrecked car.
    /// </summary>
    private int CountNamed(string name)
    {
        var n = 0;
        foreach (var o in _rig.Engine.Scene.Roots)
        {
            n += o.Name == name ? 1 : 0;
        }
        return n;
    }

    [Fact]
    public void A_bot_pays_only_when_its_previous_collision_was_with_the_player()
    {
        var player = _rig.Other("Player");
        var wall = _rig.Other("DestroyCar");

        // Rammed by the player, then wrecked against a wall: pays.
        var rammed = _rig.Car(isBot: true, hitStrength: 50f);
        // Adds 50 × 10 / 10 = 50 %, which leaves the bot alive but marks the player as its latest
        // contact.
        rammed.OnCollisionEnter(CrashRig.Hit(player, 10f));
        Assert.False(rammed.destroyed);
        _rig.Fx.Advance(0.6f);
        // Takes the bot from 50 to the cap. The payment goes by the mark the previous collision
        // left, and the wall then replaces it, which is why hitByPlayer ends up false although the
        // wreck paid.
        rammed.OnCollisionEnter(CrashRig.Hit(wall, 12f));
        Assert.True(rammed.destroyed);
        Assert.Equal(200f, _rig.Stats.gp_money);
        Assert.False(rammed.hitByPlayer);

        // Wrecked by the player's very first ram: does not pay.
        _rig.Fx.Advance(0.6f);
        var fresh = _rig.Car(isBot: true, hitStrength: 50f);
        // 50 × 25 / 10 passes 100 in one hit. The mark is still false when the payment is decided
        // and is set by this same collision afterwards.
        fresh.OnCollisionEnter(CrashRig.Hit(player, 25f));
        Assert.True(fresh.destroyed);
        Assert.True(fresh.hitByPlayer);
        Assert.Equal(200f, _rig.Stats.gp_money);

        // A wreck hit again pays nothing more.
        _rig.Fx.Advance(0.6f);
        rammed.OnCollisionEnter(CrashRig.Hit(player, 5f));
        rammed.OnCollisionEnter(CrashRig.Hit(player, 5f));
        Assert.Equal(200f, _rig.Stats.gp_money);
        // Two bots are wrecked by now, but the one that did not pay was not counted.
        Assert.Equal(1, _rig.Stats.q_dXc_carsCounter);
    }

    [Fact]
    public void The_player_bumping_a_bot_pays_five_times_the_multiplier_also_when_immune_and_not_when_wrecked()
    {
        var player = _rig.Car(isBot: false);
        var bot = _rig.Other("AICar");
        player.IsImmune = true;
        // Immunity blocks the damage but not the bump payment, which is 5 × the multiplier of 1.
        player.OnCollisionEnter(CrashRig.Hit(bot, 30f));
        Assert.Equal(0f, player.DestructionPercent);
        Assert.Equal(5f, _rig.Stats.gp_money);
        Assert.True(_rig.Stats.p_inCollisionWithBot);
        Assert.Equal(1f, _rig.Stats.MultiplierRotation);
        Assert.False(player.hitByPlayer);

        // Immune, the tag still moves hitByPlayer.
        player.OnCollisionEnter(CrashRig.Hit(_rig.Other("Player"), 3f));
        Assert.True(player.hitByPlayer);

        player.IsImmune = false;
        player.DestructionPercent = 99f;
        // The -1000 is smaller than the last change of +5, so within half a second the gate would
        // drop it.
        _rig.Fx.Advance(0.6f);
        // 99 + 10 × 5 / 10 passes 100 and wrecks the car, so the money goes from 5 to -995.
        player.OnCollisionEnter(CrashRig.Hit(bot, 5f));
        Assert.True(player.destroyed);
        // The wreck cost 1000 and the bump of the same collision comes after it: no bump payment from a wreck.
        Assert.Equal(-995f, _rig.Stats.gp_money);
        _rig.Fx.Advance(0.6f);
        player.OnCollisionEnter(CrashRig.Hit(bot, 5f));
        Assert.Equal(-995f, _rig.Stats.gp_money);
    }

    /// <summary>
    /// With hitStrength 10 and speed 10 a counted collision adds 10 %, so the percentage divided by
    /// ten is the number of collisions that counted.
    /// </summary>
    [Fact]
    public void A_contact_remade_with_the_same_object_within_the_gap_is_the_same_collision()
    {
        var bot = _rig.Car(isBot: true, hitStrength: 10f);
        var wall = _rig.Other("DestroyCar");
        bot.OnCollisionEnter(CrashRig.Hit(wall, 10f));
        bot.OnCollisionExit(CrashRig.Hit(wall, 0f));
        _rig.Fx.Advance(0.1f);
        bot.OnCollisionEnter(CrashRig.Hit(wall, 10f)); // shoving: the contact broke for a moment
        Assert.Equal(10f, bot.DestructionPercent, 3);
        bot.OnCollisionEnter(CrashRig.Hit(_rig.Other("Player"), 10f)); // another object is another collision
        Assert.Equal(20f, bot.DestructionPercent, 3);
        // After this pause the wall counts as a new collision, even though no second exit was
        // reported for it.
        _rig.Fx.Advance(0.4f);
        bot.OnCollisionEnter(CrashRig.Hit(wall, 10f));
        Assert.Equal(30f, bot.DestructionPercent, 3);
    }

    [Fact]
    public void The_players_wreck_costs_1000_even_below_zero_and_only_once()
    {
        var player = _rig.Car(isBot: false, hitStrength: 50f);
        // Receiving 120 is itself a change, so the clock moves on before the wreck, or the gate
        // would drop the loss. Then 120 - 1000 = -880, with no floor at zero.
        _rig.Stats.gp_money = 120f;
        _rig.Fx.Advance(0.6f);
        player.hit(30f);
        Assert.Equal(-880f, _rig.Stats.gp_money);
        Assert.Equal(1, _rig.Engine.Services.Get<GetawayGrid.Core.CrashTally>()!.PlayerWrecks);

        // Repaired, then wrecked again: destroyed stays set, so no second loss.
        player.Clear();
        // The gate is open again, so it is not what keeps the money at -880.
        _rig.Fx.Advance(0.6f);
        player.hit(30f);
        Assert.Equal(-880f, _rig.Stats.gp_money);
    }

    [Fact]
    public void Clear_and_Fix_repair_and_run_the_lower_levels_effect()
    {
        var car = _rig.Car(isBot: false);
        var sounds = car.GetComponent<CrashRig.SoundSpy>()!;
        var visuals = car.GetComponent<CarVisuals>()!;

        car.Clear();
        Assert.Equal(1, sounds.Hits); // an intact car still plays the hit sound
        Assert.Equal(0, car.destructionLevel);

        car.hit(95f);
        Assert.Equal("FX_EngineFire", Effects(visuals));
        // Kept before the repair, because the effect list is refilled for the lower level and the
        // old fire could no longer be reached through it.
        var fire = visuals.engineFXs![0];
        // 95 - 10 = 85 falls back to level 2, whose heavy smoke replaces the fire. The fire stops
        // emitting at once but its object lives on while it fades.
        car.Fix(10f);
        Assert.Equal(85f, car.DestructionPercent, 3);
        Assert.Equal(2, car.destructionLevel);
        Assert.Equal("FX_SmokeHeavy", Effects(visuals));
        Assert.False(fire.GetComponent<ParticleSystem>()!.IsEmitting);

        // Repairing more than the damage stops at 0 instead of going negative.
        car.Fix(200f);
        Assert.Equal(0f, car.DestructionPercent);
        Assert.Equal("", Effects(visuals));

        car.hit(100f);
        Assert.True(car.destroyed);
        // Clear resets the percentage and the level of a wreck but leaves destroyed set, so the
        // car still counts as wrecked.
        car.Clear();
        Assert.Equal(0, car.destructionLevel);
        Assert.Equal(0f, car.DestructionPercent);
        Assert.True(car.destroyed);
        // Six calls have played the sound so far: Clear, hit, Fix, Fix, hit and Clear, so repairs
        // sound like hits.
        Assert.Equal(6, sounds.Hits);

        // The stopped effects fade out and are gone after four seconds.
        _rig.Fx.Advance(4.1f);
        Assert.False(GameObject.Alive(fire));
    }

    [Fact]
    public void Respawn_revives_the_main_colour_only()
    {
        var car = _rig.Car(isBot: false);
        _rig.Fx.Advance(0.02f);
        var body = car.GetComponent<CarVisuals>()!.Body!.GetComponent<MeshRenderer>()!;
        var before = body.Material.Color;
        car.hit(100f);
        Assert.Equal(Color.Black, body.Material.Color);
        Assert.Equal(Color.Black, body.Material.EmissionColor);
        // Respawning the controller also repairs the damage. The wreck had blackened both colours,
        // and just the main one returns, while the emission stays black.
        car.GetComponent<CarMove>()!.Respawn();
        Assert.False(car.GetComponent<CarMove>()!.isDead);
        Assert.Equal(before, body.Material.Color);
        Assert.Equal(Color.Black, body.Material.EmissionColor);
        Assert.Equal(0f, car.DestructionPercent);
    }
}
