using GetawayGrid.Platform.Audio;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Services;

namespace GetawayGrid.Tests.Audio;

/// <summary>
/// The headless engine keeps waiting for its sounds (its figures must not depend on how fast they were made): every
/// clip is ready once the engine exists, on a first launch too, and that launch leaves the cache for the next.
/// </summary>
public class GameSoundLoadingTests
{
    [Fact]
    public void A_headless_engine_starts_with_every_sound_ready_and_the_cache_written()
    {
        using var folder = new TempFolder();
        var engine = GameBootstrap.CreateEngine(1, folder.Path, headless: true, writeLogFile: false, cacheSounds: true);
        try
        {
            foreach (var (path, _) in GameAudio.Makers())
            {
                var clip = engine.Resources.Load<AudioClip>(path);
                Assert.NotNull(clip);
                Assert.True(clip.IsReady, path);
                Assert.True(clip.Length > 0f, path);
            }
            var cached = ClipCache.TryLoad(Path.Combine(folder.Path, GameAssets.SoundCacheFile), typeof(GameAudio).Assembly.ManifestModule.ModuleVersionId.ToString());
            Assert.NotNull(cached);
            Assert.Equal(GameAudio.Makers().Select(m => m.Path), cached.Select(c => c.Path));
        }
        finally
        {
            GameBootstrap.Close(engine);
        }
    }
}
