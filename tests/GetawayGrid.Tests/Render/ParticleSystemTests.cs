/*
 * Runs particle systems through simulated frames and checks how many particles live, where they
 * are and whether the system still plays. Each test builds its own RenderRig, sets the system up
 * in the AddParticles callback before it joins the engine, then calls Advance, which runs whole
 * frames of 1/120 s. The rig starts from no rate, no start speed and a 10 s lifetime, so a test
 * sees only the emission and motion it asks for. Sample times sit away from the moments particles
 * are born or die, and ranges absorb the rounding to whole frames.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Render;

public class ParticleSystemTests
{
    [Fact]
    public void A_burst_lives_its_lifetime_then_a_one_shot_system_stops_playing()
    {
        using var rig = new RenderRig();
        var ps = rig.AddParticles(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.Bursts = new List<ParticleBurst> { new(0f, 12) };
            p.StartLifetime = 1f;
        });
        // 60 frames: the 0.2 s duration is over, so emission has ended, but the burst is only
        // halfway through its 1 s life. That separates IsEmitting from IsPlaying.
        rig.Advance(0.5f);
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its particles are still alive
        // The samples bracket the end of the lifetime: 0.95 s still has all 12, and the next 0.1 s
        // carries the burst past 1 s.
        rig.Advance(0.45f);
        Assert.Equal(12, ps.ParticleCount);
        rig.Advance(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Emit")]
    public void A_burnt_out_system_runs_again_after_Play_or_Emit(string how)
    {
        using var rig = new RenderRig();
        var ps = rig.AddParticles(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.Bursts = new List<ParticleBurst> { new(0f, 12) };
            p.StartLifetime = 0.5f;
        });
        rig.Advance(1f);
        Assert.Equal(0, ps.ParticleCount);
        // Another second passes with nothing alive, so the restart is tried on a system that has
        // long been idle, not on one that has just finished.
        rig.Advance(1f);

        if (how == "Play")
        {
            ps.Play();
        }
        else
        {
            ps.Emit(5);
        }
        rig.Advance(0.25f);
        // Play starts the cycle over, so the burst at time 0 fires its 12 again. Emit adds just
        // the 5 asked for and no burst.
        Assert.Equal(how == "Play" ? 12 : 5, ps.ParticleCount);
        // Emit does not set the system playing: IsPlaying stays false even with its 5 particles
        // alive.
        Assert.Equal(how == "Play", ps.IsPlaying);
        // The new particles age and die as the first ones did.
        rig.Advance(0.5f);
        // 0.75 s after the restart, beyond the 0.5 s lifetime.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish_their_lifetime()
    {
        using var rig = new RenderRig();
        var ps = rig.AddParticles(p =>
        {
            p.RateOverTime = 60f;
            p.StartLifetime = 1.5f;
        });
        rig.Advance(1f);
        var live = ps.ParticleCount;
        // 60 per second for one second gives about 60, and none has died yet because the lifetime
        // is 1.5 s.
        Assert.InRange(live, 58, 61);
        ps.Stop();
        // After Stop, IsPlaying turns false at once although particles are alive, unlike a
        // one-shot system that is left to burn out.
        Assert.False(ps.IsPlaying);
        // This brings the clock to 1.75 s, so births before 0.25 s have expired: 60 × 0.25 = 15,
        // with one either way allowed.
        rig.Advance(0.75f);
        // Nothing new came: those of the first quarter second reached 1.5 s and died, the rest are still there.
        Assert.InRange(ps.ParticleCount, live - 16, live - 14);
        // At 2.55 s even the last particle, born at about 1 s, is past its 1.5 s.
        rig.Advance(0.8f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        rig.Advance(0.5f);
        // Play resumes the rate after a Stop: 60 × 0.5 = 30, with no backlog from the time it was
        // stopped.
        Assert.InRange(ps.ParticleCount, 28, 31);
    }

    // A looping one-second cycle with a burst of 10 at 0.5 s and 5 per second on top.
    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.75f, 13)]
    [InlineData(1.25f, 16)]
    [InlineData(1.75f, 28)]
    [InlineData(2.75f, 43)]
    public void Bursts_fire_once_per_cycle_on_top_of_the_rate(float seconds, int expected)
    {
        using var rig = new RenderRig();
        var ps = rig.AddParticles(p =>
        {
            p.Duration = 1f;
            p.RateOverTime = 5f;
            p.Bursts = new List<ParticleBurst> { new(0.5f, 10) };
            // Far longer than any row runs, so nothing dies and the live count equals everything
            // emitted so far.
            p.StartLifetime = 100f;
        });
        rig.Advance(seconds);
        // The expected count is 5 × seconds plus 10 for each half-second mark passed. At 2.75 s
        // that is 13.75 from the rate and 30 from the bursts at 0.5, 1.5 and 2.5 s, so about 43.
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Velocity_over_lifetime_moves_particles_at_a_constant_rate_and_can_change_while_playing()
    {
        using var rig = new RenderRig();
        // A single particle with the rig's zero start speed, so VelocityOverLifetime alone moves
        // it.
        var ps = rig.AddParticles(p => p.Bursts = new List<ParticleBurst> { new(0f, 1) });
        ps.VelocityOverLifetime.X = 2f;
        rig.Advance(1f);
        Assert.Equal(2f, ps.GetParticle(0).Position.X, 1);
        rig.Advance(1f);
        // Constant, not accumulated: 4 after two seconds, not 6 or 8.
        Assert.Equal(4f, ps.GetParticle(0).Position.X, 1);
        // The change must reach a particle already in flight: X stays at the 4 it had gained, and
        // Z runs to −3 within the next second.
        ps.VelocityOverLifetime.X = 0f;
        ps.VelocityOverLifetime.Z = -3f;
        rig.Advance(1f);
        var p0 = ps.GetParticle(0).Position;
        Assert.Equal(4f, p0.X, 1);
        Assert.Equal(-3f, p0.Z, 1);
        Assert.Equal(0f, p0.Y, 3);
    }

    [Fact]
    public void Velocity_over_lifetime_in_the_emitters_frame_follows_its_turn()
    {
        using var rig = new RenderRig();
        // Yaw 90: the emitter's +X points along world −Z.
        var ps = rig.AddParticles(p => p.Bursts = new List<ParticleBurst> { new(0f, 1) }, rotation: MathUtil.Yaw(90f));
        // Only the velocity is read in the emitter's frame. The particle itself is still simulated
        // in world space, so its position shows the turn directly: local (1, 0, 0) becomes world
        // (0, 0, −1).
        ps.VelocityOverLifetime.Space = ParticleSpace.Local;
        ps.VelocityOverLifetime.X = 1f;
        rig.Advance(1f);
        var p0 = ps.GetParticle(0).Position;
        Assert.Equal(0f, p0.X, 1);
        Assert.Equal(-1f, p0.Z, 1);
    }

    [Fact]
    public void Gravity_and_start_speed_shape_the_flight()
    {
        using var rig = new RenderRig();
        // Straight up (+Y axis, no spread) at 10 m/s under standard gravity: the top is near 10²/(2·9.81) ≈ 5.1 m at ~1.02 s.
        var ps = rig.AddParticles(p =>
        {
            p.Bursts = new List<ParticleBurst> { new(0f, 1) };
            p.StartSpeed = 10f;
            p.Gravity = 1f;
            // Zero angle and zero radius leave one direction and one starting point, so the height
            // depends on speed and gravity alone.
            p.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 0f, Radius = 0f, Axis = Vector3.UnitY };
        });
        rig.Advance(1.02f);
        Assert.InRange(ps.GetParticle(0).Position.Y, 4.9f, 5.2f);
        // Near the top the climb is spent: 10 − 9.81 × 1.02 is almost 0. Checking the speed as
        // well shows the height was read at the peak, not on the way past it.
        Assert.InRange(MathF.Abs(ps.GetParticle(0).Velocity.Y), 0f, 0.3f);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        using var rig = new RenderRig();
        var world = rig.AddParticles(p => p.Bursts = new List<ParticleBurst> { new(0f, 1) });
        var local = rig.AddParticles(p =>
        {
            p.Bursts = new List<ParticleBurst> { new(0f, 1) };
            p.Space = ParticleSpace.Local;
        });
        // The bursts must be born at the origin before the emitters move, or both particles would
        // start at the new place.
        rig.Advance(0.1f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Advance(0.1f);
        Assert.Equal(Vector3.Zero, world.GetParticle(0).Position);
        // A local particle's position is relative to its emitter, so it is taken to world space
        // before comparing: local zero lands on the emitter at (5, 0, 0).
        Assert.Equal(new Vector3(5f, 0f, 0f), local.Transform.TransformPoint(local.GetParticle(0).Position));
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit_and_a_paused_game_freezes_particles()
    {
        using var rig = new RenderRig();
        var ps = rig.AddParticles(p =>
        {
            p.MaxParticles = 20;
            // Without the limit 100 would be alive after a second, as the rig's lifetime is 10 s.
            // The limit of 20 is reached in about 0.2 s.
            p.RateOverTime = 100f;
            // The particles need to be moving, or equal positions after the pause would prove
            // nothing.
            p.StartSpeed = 1f;
            p.Shape = new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 0f };
        });
        rig.Advance(1f);
        Assert.Equal(20, ps.ParticleCount);
        var before = ps.GetParticle(3);
        // Frames still run at a time scale of 0, but no game time passes, so neither age nor
        // position may change.
        rig.Engine.Time.TimeScale = 0f;
        rig.Advance(1f);
        var after = ps.GetParticle(3);
        Assert.Equal(before.Position, after.Position);
        Assert.Equal(before.Age, after.Age);
    }

    /// <summary>
    /// A buffer starts at what the settings keep alive at once and grows past it, never to less than the limit: a burst
    /// system takes room for its burst only, and extra particles emitted by hand still fill up to the limit.
    /// </summary>
    [Theory]
    [InlineData(28, 0f, 0, 28, 28)] // a spark burst: room for 28 of 80
    [InlineData(28, 0f, 60, 80, 80)] // ... and 60 more by hand reach the limit of 80, no more
    [InlineData(0, 20f, 0, 19, 20)] // 20 a second for 1 s lifetimes: 19 alive by then, room for 20
    [InlineData(0, 20f, 10, 29, 40)] // ... 10 more by hand: the buffer doubles
    [InlineData(0, 20f, 30, 49, 49)] // ... 30 more: it grows to what is asked when that is more than double
    public void The_buffer_starts_at_what_the_settings_keep_alive_and_grows_up_to_the_limit(int burst, float rate, int byHand, int alive, int room)
    {
        using var rig = new RenderRig();
        var ps = rig.AddParticles(p =>
        {
            p.MaxParticles = 80;
            p.RateOverTime = rate;
            p.StartLifetime = 1f;
            p.Bursts = burst > 0 ? new List<ParticleBurst> { new(0f, burst) } : new List<ParticleBurst>();
        });
        // Rounds to 119 frames, or 0.992 s, just before the first particle would die. At 20 per
        // second that is 19.8, so 19 whole particles.
        rig.Advance(0.995f);
        // No frame runs between this and the asserts, so the buffer has to grow inside Emit
        // itself. Rows with 0 by hand check the starting size.
        ps.Emit(byHand);
        Assert.Equal(alive, ps.ParticleCount);
        Assert.Equal(room, ps.Capacity);
    }

    [Fact]
    public void Particles_do_not_draw_from_the_games_random_numbers()
    {
        // Both rigs seed their engine alike and run the same number of frames, so their random
        // streams match unless the particles draw from one.
        using var quiet = new RenderRig();
        using var busy = new RenderRig();
        busy.AddParticles(p =>
        {
            p.RateOverTime = 200f;
            p.StartSpeed = new FloatRange(1f, 5f);
            p.StartLifetime = new FloatRange(0.2f, 0.5f);
            p.Shape = new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 1f };
        });
        quiet.Advance(0.5f);
        busy.Advance(0.5f);
        // The ranges and the sphere shape need random picks. Had they come from Engine.Random, the
        // busy engine's next value would differ and an effect could alter the game.
        Assert.Equal(quiet.Engine.Random.Value, busy.Engine.Random.Value);
    }

    /// <summary>
    /// The flag says whether the preset loops. A preset added here also needs its own arm in the
    /// switch below, because the discard arm builds Confetti.
    /// </summary>
    public static TheoryData<string, bool> Presets => new()
    {
        { nameof(ParticlePresets.Sparks), false },
        { nameof(ParticlePresets.LightSmoke), true },
        { nameof(ParticlePresets.HeavySmoke), true },
        { nameof(ParticlePresets.Fire), true },
        { nameof(ParticlePresets.Explosion), false },
        { nameof(ParticlePresets.ExplosionSmoke), false },
        { nameof(ParticlePresets.Confetti), false },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_emit_at_once_and_one_shots_burn_out_while_loops_keep_going(string preset, bool loops)
    {
        using var rig = new RenderRig();
        var ps = new ParticleSystem();
        _ = preset switch
        {
            nameof(ParticlePresets.Sparks) => ParticlePresets.Sparks(ps),
            nameof(ParticlePresets.LightSmoke) => ParticlePresets.LightSmoke(ps),
            nameof(ParticlePresets.HeavySmoke) => ParticlePresets.HeavySmoke(ps),
            nameof(ParticlePresets.Fire) => ParticlePresets.Fire(ps),
            nameof(ParticlePresets.Explosion) => ParticlePresets.Explosion(ps),
            nameof(ParticlePresets.ExplosionSmoke) => ParticlePresets.ExplosionSmoke(ps),
            _ => ParticlePresets.Confetti(ps),
        };
        rig.Engine.Create("Effect", o => o.AddComponent(ps));
        rig.Advance(0.25f);
        Assert.True(ps.ParticleCount > 0);
        for (var i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.GetParticle(i);
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single check
            // covers all three.
            Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z) && p.StartSize > 0f);
        }
        // At 6.25 s in total, one-shots must have emitted and lost everything, while loops must
        // still be playing with particles alive.
        rig.Advance(6f);
        Assert.Equal(loops, ps.IsPlaying);
        Assert.Equal(loops, ps.ParticleCount > 0);
    }
}
