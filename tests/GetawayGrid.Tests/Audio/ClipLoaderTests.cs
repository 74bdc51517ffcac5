using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

/// <summary>
/// Getting the sounds ready while the game starts: every clip is handed out pending at once and is ready as soon as
/// its own maker is done; the cache is written only once all are made (and then serves the next launch without
/// making anything); held makers wait to be let go; closing early stops the makers not started and writes no cache;
/// a failing maker leaves only its own clip silent.
/// </summary>
public sealed class ClipLoaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gg-cliploader-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, int> _runs = new();
    private readonly Dictionary<string, ManualResetEventSlim> _gates = new();
    private readonly Dictionary<string, ManualResetEventSlim> _entered = new();

    private string CacheFile => Path.Combine(_dir, "sound-cache.bin");

    /// <summary>Makers for the names; a name starting with "gated" waits for its gate, "broken" throws.</summary>
    private (string, Func<AudioClip>)[] Makers(params string[] names) =>
        names.Select(name =>
        {
            _gates[name] = new ManualResetEventSlim(!name.StartsWith("gated", StringComparison.Ordinal));
            _entered[name] = new ManualResetEventSlim(false);
            return ("Audio/SFX/" + name, (Func<AudioClip>)(() =>
            {
                lock (_runs)
                {
                    _runs[name] = _runs.GetValueOrDefault(name) + 1;
                }
                _entered[name].Set();
                Assert.True(_gates[name].Wait(Patience));
                if (name.StartsWith("broken", StringComparison.Ordinal))
                {
                    throw new InvalidDataException("no sound for " + name);
                }
                return AudioRig.Tone(0.1f + name.Length * 0.01f, name);
            }));
        }).ToArray();

    private int Runs(string name)
    {
        lock (_runs)
        {
            return _runs.GetValueOrDefault(name);
        }
    }

    private static AudioClip ClipAt(ClipLoader loader, string name) => loader.Clips.Single(c => c.Path == "Audio/SFX/" + name).Clip;

    [Fact]
    public async Task Each_clip_is_ready_when_made_and_the_cache_is_written_once_all_are_then_serves_the_next_launch()
    {
        var loader = ClipLoader.Start(Makers("quick", "gated slow", "button"), CacheFile, "build-1", workers: 3);
        Assert.Equal(3, loader.Clips.Count);
        Assert.Equal("quick", ClipAt(loader, "quick").Name);
        Assert.True(SpinWait.SpinUntil(() => loader.ReadyCount == 2, Patience));

        Assert.True(ClipAt(loader, "quick").IsReady);
        Assert.False(ClipAt(loader, "gated slow").IsReady);
        Assert.False(loader.Done.IsCompleted);
        Assert.False(File.Exists(CacheFile));

        _gates["gated slow"].Set();
        var result = await loader.Done.WaitAsync(Patience);
        Assert.Equal((false, true, true, (Exception?)null), (result.FromCache, result.Complete, result.CacheWritten, result.Fault));
        Assert.All(loader.Clips, c => Assert.True(c.Clip.IsReady));

        var next = ClipLoader.Start(Makers("quick", "gated slow", "button"), CacheFile, "build-1", workers: 3);
        Assert.True((await next.Done.WaitAsync(Patience)).FromCache);
        Assert.Equal(1, Runs("quick"));
        Assert.Equal(1, Runs("gated slow"));
        foreach (var (path, clip) in loader.Clips)
        {
            var again = next.Clips.Single(c => c.Path == path).Clip;
            Assert.Equal((clip.Name, clip.SampleRate), (again.Name, again.SampleRate));
            Assert.Equal(clip.Samples, again.Samples);
        }
    }

    [Fact]
    public async Task Closing_while_the_clips_are_made_stops_the_rest_and_writes_no_cache()
    {
        var loader = ClipLoader.Start(Makers("gated song", "crash", "siren"), CacheFile, "build-1", workers: 1);
        Assert.True(_entered["gated song"].Wait(Patience));

        var closing = Task.Run(() => loader.Close(Patience));
        // Close waits for the running maker; no other maker may start meanwhile. The gate opens only once Close has
        // begun (on a busy machine the task running it can start late, and the worker would then take the next maker).
        Assert.True(SpinWait.SpinUntil(() => loader.Stopping, Patience));
        await Task.Delay(50);
        Assert.False(closing.IsCompleted);
        _gates["gated song"].Set();
        Assert.True(await closing.WaitAsync(Patience));

        Assert.True(ClipAt(loader, "gated song").IsReady);
        Assert.False(ClipAt(loader, "crash").IsReady);
        Assert.False(ClipAt(loader, "siren").IsReady);
        Assert.Equal((0, 0), (Runs("crash"), Runs("siren")));
        var result = await loader.Done;
        Assert.Equal((false, false), (result.Complete, result.CacheWritten));
        Assert.False(File.Exists(CacheFile));
        Assert.False(File.Exists(CacheFile + ".tmp"));
        // Closing again, or after the end, is harmless.
        Assert.True(loader.Close(TimeSpan.Zero));
    }

    [Fact]
    public async Task Closing_before_the_makers_were_let_go_makes_nothing()
    {
        var loader = ClipLoader.Start(Makers("crash", "siren"), CacheFile, "build-1", workers: 2, holdMaking: true);

        Assert.True(loader.Close(Patience));
        loader.BeginMaking();

        var result = await loader.Done;
        Assert.Equal((false, false, (Exception?)null), (result.Complete, result.CacheWritten, result.Fault));
        await Task.Delay(100);
        Assert.Equal((0, 0), (Runs("crash"), Runs("siren")));
        Assert.All(loader.Clips, c => Assert.False(c.Clip.IsReady));
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public async Task Held_makers_run_only_once_let_go_while_a_cache_is_taken_at_once()
    {
        var held = ClipLoader.Start(Makers("crash", "button"), CacheFile, "build-1", workers: 2, holdMaking: true);
        await Task.Delay(100);
        Assert.Equal((0, 0, 0), (Runs("crash"), Runs("button"), held.ReadyCount));
        Assert.False(held.Done.IsCompleted);

        held.BeginMaking();
        Assert.True((await held.Done.WaitAsync(Patience)).CacheWritten);
        Assert.Equal((1, 1), (Runs("crash"), Runs("button")));

        // The next launch, held too, has its clips from the cache without being let go.
        var next = ClipLoader.Start(Makers("crash", "button"), CacheFile, "build-1", workers: 2, holdMaking: true);
        Assert.True((await next.Done.WaitAsync(Patience)).FromCache);
        Assert.All(next.Clips, c => Assert.True(c.Clip.IsReady));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task A_maker_that_fails_leaves_only_its_clip_silent_and_the_cache_unwritten(int workers)
    {
        var loader = ClipLoader.Start(Makers("crash", "broken siren", "button"), CacheFile, "build-1", workers);
        var result = await loader.Done.WaitAsync(Patience);
        Assert.IsType<InvalidDataException>(result.Fault);
        Assert.Equal((false, false), (result.Complete, result.CacheWritten));
        Assert.False(ClipAt(loader, "broken siren").IsReady);
        Assert.True(ClipAt(loader, "crash").IsReady);
        Assert.True(ClipAt(loader, "button").IsReady);
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public async Task A_cache_without_every_clip_is_not_used()
    {
        Assert.True(ClipCache.Save(CacheFile, "build-1", [("Audio/SFX/crash", AudioRig.Tone(0.3f, "old crash"))]));

        var loader = ClipLoader.Start(Makers("crash", "button"), CacheFile, "build-1", workers: 2);
        Assert.False((await loader.Done.WaitAsync(Patience)).FromCache);
        Assert.Equal((1, 1), (Runs("crash"), Runs("button")));
        Assert.Equal("crash", ClipAt(loader, "crash").Name);
        Assert.Equal(2, ClipCache.TryLoad(CacheFile, "build-1")!.Count);
    }

    public void Dispose()
    {
        foreach (var gate in _gates.Values)
        {
            gate.Set();
        }
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}
