/*
 * Measures synthesized clips numerically, in place of listening to them. Most tests read
 * ready-made clips from the shared fixture by resource path and reduce the samples to a few
 * figures: length, peak, RMS level, correlation, or the centroid and peak frequency from Spectrum.
 * Two go further: one builds a crash again to compare it with the fixture's, and one registers the
 * audio with a real engine and loads it through the resource paths. The limits are ranges, so a
 * sound can be retuned within them without breaking a test.
 */
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Scenes;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Audio;

/// <summary>The synthesized clips checked without listening: levels, lengths, seams, and spectra that fit their names.</summary>
public class SynthTests : IClassFixture<GameClipsFixture>
{
    /// <summary>
    /// xUnit makes a new test class instance for each case but shares this fixture between them, so
    /// the clips are synthesized once. No test may write to their samples, or later tests would see
    /// the change.
    /// </summary>
    private readonly GameClipsFixture _clips;

    public SynthTests(GameClipsFixture clips) => _clips = clips;

    public static TheoryData<string, float, float> Lengths => new()
    {
        { GameAudio.Engine, 0.5f, 2f },
        { GameAudio.Siren1, 3f, 10f },
        { GameAudio.Siren2, 3f, 10f },
        { GameAudio.Explosion, 1.5f, 4f },
        // A short grain: scraping plays it every physics step.
        { GameAudio.MetalScratch, 0.1f, 0.3f },
        { GameAudio.Button, 0.02f, 0.15f },
        { GameAudio.WantedStart, 0.8f, 3f },
        { GameAudio.MissionStart, 0.6f, 3f },
        { GameAudio.TyreSqueal, 0.5f, 3f },
        { GameAudio.MusicMenu, 60f, 120f },
        { GameAudio.MusicGame, 60f, 120f },
        { GameAudio.Crash(0), 0.5f, 2.5f },
        { GameAudio.Crash(5), 0.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_clip_has_a_fitting_length(string path, float min, float max) =>
        Assert.InRange(_clips[path].Length, min, max);

    [Fact]
    public void Every_clip_is_finite_audible_and_below_full_scale()
    {
        // The eleven clips named singly in Lengths plus the six crashes make 17. A clip added to
        // the fixture needs this count raised.
        Assert.Equal(17, _clips.Clips.Count);
        foreach (var (path, clip) in _clips.Clips)
        {
            var peak = 0f;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{path} has a non-finite sample");
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.3f, 1f);
            Assert.Equal(1, clip.Channels);
        }
    }

    [Theory]
    [InlineData(GameAudio.Engine)]
    [InlineData(GameAudio.TyreSqueal)]
    public void Loops_join_their_end_to_their_start_without_a_seam(string path)
    {
        var s = _clips[path].Samples;
        // The ratio compares the jump at the seam with the worst one inside the clip, so 1.0 means
        // the seam is no harder to predict than the clip's own roughest spot.
        var ratio = LoopSeam.SurpriseRatio(s);
        Assert.True(ratio <= 1.0, $"the seam surprises the predictor {ratio:0.00}× more than anything inside");
        // And the loop really is a loop: its level at the end matches its level at the start.
        var head = Rms(s, 0, s.Length / 20);
        // Head and tail are each a twentieth of the clip. The ratio is allowed to stray from 1
        // because noisy material never has quite the same level twice.
        var tail = Rms(s, s.Length - s.Length / 20, s.Length);
        Assert.InRange(tail / head, 0.7, 1.4);
    }

    [Fact]
    public void The_engine_loop_repeats_its_four_cylinder_cycle_all_the_way_round_the_seam()
    {
        var s = _clips[GameAudio.Engine].Samples;
        // Four firings make one cycle. The rounded firing count is cast to int before the
        // division, so this is whole-number division: 100 firings would give 25 cycles.
        var cycles = (int)MathF.Round(SoundSynth.EngineFiringHz * SoundSynth.EngineLoopSeconds) / 4;
        var period = s.Length / cycles;
        const int window = 441;
        var rms = new List<double>();
        for (var start = 0; start + window <= s.Length; start += window)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
            {
                // The modulo wraps the comparison round, so samples in the last cycle are set
                // against the first. That is what brings the seam into the test.
                var d = s[(i + period) % s.Length] - s[i];
                sum += d * d;
            }
            rms.Add(Math.Sqrt(sum / window));
        }
        // The median serves as the usual difference, since a few bad windows, such as ones at a
        // broken seam, hardly move it. The largest value is then held against it.
        var sorted = rms.OrderBy(v => v).ToList();
        var typical = sorted[sorted.Count / 2];
        // Only the intake hiss differs from one cycle to the next, the same amount everywhere, the seam included.
        Assert.True(typical < 0.15 * Rms(s, 0, s.Length), "the engine does not repeat its cycle");
        Assert.True(sorted[^1] < 2.5 * typical, $"one stretch differs from the next cycle {sorted[^1] / typical:0.0}× more than usual");
    }

    [Fact]
    public void The_squeal_is_high_and_the_explosion_and_engine_are_low()
    {
        var squeal = Spectrum.Centroid(_clips[GameAudio.TyreSqueal].Samples, SoundSynth.Rate);
        var boom = Spectrum.Centroid(_clips[GameAudio.Explosion].Samples, SoundSynth.Rate);
        var engine = Spectrum.Centroid(_clips[GameAudio.Engine].Samples, SoundSynth.Rate);
        var scratch = Spectrum.Centroid(_clips[GameAudio.MetalScratch].Samples, SoundSynth.Rate);

        Assert.InRange(squeal, 1500, 3500);
        Assert.InRange(boom, 20, 400);
        Assert.InRange(engine, 40, 400);
        Assert.InRange(scratch, 1000, 6000);
        // The ranges alone would allow a ratio as low as 1500 / 400 = 3.75, so this asks for more
        // separation than they do.
        Assert.True(squeal > 5 * boom);
    }

    [Theory]
    // siren, sweeps expected in 6 s (at least)
    [InlineData(GameAudio.Siren1, 2)]
    [InlineData(GameAudio.Siren2, 15)]
    public void Sirens_sweep_their_pitch_up_and_down_in_the_siren_range(string path, int minSweeps)
    {
        var clip = _clips[path];
        const int size = 1024;
        // Each window starts 256 samples after the last and overlaps it by three quarters, which
        // follows the pitch more finely in time without coarsening the frequency bins.
        var hop = size / 4;
        var peaks = new List<double>();
        for (var start = 0; start + size < clip.Samples.Length; start += hop)
        {
            peaks.Add(Spectrum.PeakHz(clip.Samples, clip.SampleRate, start, size));
        }
        Assert.All(peaks, f => Assert.InRange(f, 500, 1700));
        Assert.True(peaks.Max() - peaks.Min() > 600, "the pitch hardly moves");
        // The expected count also picks the method: 2 for the first siren goes to counting turns,
        // 15 for the second to counting high windows.
        if (minSweeps <= 3)
        {
            // A slow wail: count the turns from rising to falling (flat stretches between bins do not count as turns).
            var turns = 0;
            var rising = false;
            for (var i = 1; i < peaks.Count; i++)
            {
                // A step must exceed 1 Hz to count as movement. A turn is counted at the first
                // fall after a rise, and clearing the flag stops the rest of that fall from
                // counting: 600, 700, 700, 650, 600 gives one turn.
                if (peaks[i] > peaks[i - 1] + 1)
                {
                    rising = true;
                }
                else if (peaks[i] < peaks[i - 1] - 1 && rising)
                {
                    rising = false;
                    turns++;
                }
            }
            // The upper limit, 8 for the slow siren, catches a pitch that jitters up and down
            // instead of sweeping.
            Assert.InRange(turns, minSweeps, minSweeps * 4);
        }
        else
        {
            // A yelp moves too fast for these windows: count how often the level of the top of the sweep returns.
            var high = peaks.Count(f => f > 1300);
            Assert.True(high >= minSweeps, $"only {high} windows near the top of the sweep");
        }
    }

    [Fact]
    public void The_six_crashes_are_different_sounds()
    {
        var crashes = Enumerable.Range(0, SoundSynth.CrashVariants).Select(i => _clips[GameAudio.Crash(i)].Samples).ToArray();
        for (var a = 0; a < crashes.Length; a++)
        {
            // Starting b after a compares each pair once and no clip with itself; six crashes make
            // 15 pairs.
            for (var b = a + 1; b < crashes.Length; b++)
            {
                Assert.True(Correlation(crashes[a], crashes[b]) < 0.8, $"crash {a + 1} and {b + 1} are near copies");
            }
        }
    }

    [Fact]
    public void Crashes_and_the_click_hit_at_once_and_then_die_away()
    {
        foreach (var path in new[] { GameAudio.Crash(0), GameAudio.Crash(3), GameAudio.Explosion, GameAudio.Button })
        {
            var s = _clips[path].Samples;
            var quarter = s.Length / 4;
            // The first quarter must have more than three times the RMS level of the last. The
            // final range runs to s.Length, so samples lost to the whole-number division still
            // count.
            Assert.True(Rms(s, 0, quarter) > 3 * Rms(s, 3 * quarter, s.Length), $"{path} does not decay");
            // The first sample louder than 0.3 must come within the first twentieth: before index
            // 1000 in a clip of 20,000 samples.
            Assert.True(Array.FindIndex(s, v => MathF.Abs(v) > 0.3f) < s.Length / 20, $"{path} starts late");
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        var again = SoundSynth.CarCrash(2);
        // The comparison is exact, sample by sample, so any randomness in the synthesis has to
        // repeat from one build to the next.
        Assert.Equal(_clips[GameAudio.Crash(2)].Samples, again.Samples);
    }

    [Fact]
    public void Every_resource_path_loads_its_clip_and_the_temporary_sources_are_3d()
    {
        using var engine = new E();
        // Registration has to come first, as the loads below find clips and templates through
        // these paths.
        GameAudio.Register(engine.Resources);

        foreach (var path in _clips.Clips.Keys.Append(GameAudio.SirenFolder + "s_policeSiren1").Append(GameAudio.SirenFolder + "s_policeSiren2"))
        {
            Assert.NotNull(engine.Resources.Load<AudioClip>(path));
        }
        // Both spellings of the path must give the very same instance, not an equal copy.
        Assert.Same(engine.Resources.Load<AudioClip>(GameAudio.Siren2), engine.Resources.Load<AudioClip>("Audio/Sirens/s_policeSiren2"));
        foreach (var path in new[] { GameAudio.TempSource, GameAudio.TempSourceQuieter })
        {
            var copy = engine.Instantiate(engine.Resources.Load<Template>(path)!, default, System.Numerics.Quaternion.Identity);
            var source = copy.GetComponent<AudioSource>();
            Assert.NotNull(source);
            Assert.Equal(1f, source!.SpatialBlend);
        }
        var loud = engine.Instantiate(engine.Resources.Load<Template>(GameAudio.TempSource)!, default, System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!;
        var quiet = engine.Instantiate(engine.Resources.Load<Template>(GameAudio.TempSourceQuieter)!, default, System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!;
        // The two sources are compared by what a listener 10 units away would get, so either the
        // distances or the rolloff may make the quieter one quieter.
        Assert.True(AudioSource.DistanceAttenuation(10f, quiet.MinDistance, quiet.MaxDistance, quiet.Rolloff)
            < AudioSource.DistanceAttenuation(10f, loud.MinDistance, loud.MaxDistance, loud.Rolloff));
    }

    /// <summary>
    /// Likeness of two clips from 0 to 1, with no time shift tried, over the length of the shorter
    /// one. Dividing by both energies removes loudness, and the absolute value makes an inverted
    /// copy count as a copy. Silent input gives 0 / 0, which is NaN and fails the caller's
    /// comparison.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return Math.Abs(ab) / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// Root mean square level over from (included) to to (excluded). An empty range divides by 1
    /// and gives 0 instead of NaN.
    /// </summary>
    private static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += s[i] * s[i];
        }
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }
}
