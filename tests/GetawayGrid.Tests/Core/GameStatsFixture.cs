using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Core;

/// <summary>An engine with the statistics asset and scriptable popup templates, spy spawner and spy sound manager.</summary>
internal sealed class GameStatsFixture : IDisposable
{
    public readonly GetawayGrid.Platform.Core.Engine Engine = new();
    public readonly GameStats Stats;
    public readonly Template Points = new("points", o => o.Tag = "PointsPopup");
    public readonly Template Multiplier = new("multiplier", o => o.Tag = "MultiplierPopup");
    public readonly Template Wanted = new("wanted", o => o.Tag = "WantedBanner");
    public readonly SpyMixer Mixer = new();

    public GameStatsFixture(bool withSpawnerAndSound = true)
    {
        Engine.Log.EchoToConsole = false;
        // The factory fills the asset before handing it over, so Stats is already configured when
        // Load returns.
        Engine.Resources.RegisterAsset(GameStats.ResourcePath, () =>
        {
            var gs = new GameStats();
            gs.SetAssetData(Points, Multiplier, Wanted, Mixer, 1, Array.Empty<GetawayGrid.Core.Car>());
            return gs;
        });
        if (withSpawnerAndSound)
        {
            Engine.Create("spawner", o => { o.Tag = "AIBotSpawner"; o.AddComponent<SpySpawner>(); });
            Engine.Create("sfx", o => { o.Tag = "SFXManager"; o.AddComponent<SpySound>(); });
        }
        Stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
    }

    /// <summary>
    /// Looked up by tag on each read, and null when the fixture was built without spawner and
    /// sound.
    /// </summary>
    public SpySpawner? Spawner => Engine.Scene.FindWithTag("AIBotSpawner")?.GetComponent<SpySpawner>();
    public SpySound? Sound => Engine.Scene.FindWithTag("SFXManager")?.GetComponent<SpySound>();

    /// <summary>Advances game time by whole frames of 1/100 s.</summary>
    public void Advance(float seconds)
    {
        // Rounds to the nearest frame: 0.5 s runs 50 frames, 0.004 s runs none.
        var frames = (int)MathF.Round(seconds * 100f);
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(0.01f);
        }
    }

    public int Count(string tag) => Engine.Scene.CountWithTag(tag);

    public void Dispose() => Engine.Dispose();

    internal sealed class SpySpawner : Component, IPoliceSpawnControl
    {
        /// <summary>
        /// Keeps repeats and their order, so a test can tell one switch from several.
        /// </summary>
        public List<bool> Calls = new();
        public void SetHuntedPoliceSpawn(bool hunted) => Calls.Add(hunted);
    }

    internal sealed class SpySound : Component, ISoundPlayer
    {
        public List<string> Played = new();
        public void PlaySound(string soundName) => Played.Add(soundName);
    }

    internal sealed class SpyMixer : IAudioMixer
    {
        public Dictionary<string, float> Values = new();
        /// <summary>
        /// Keeps only the latest value per name and accepts any name; GetFloat returns false for
        /// one that was never set.
        /// </summary>
        public bool SetFloat(string name, float value) { Values[name] = value; return true; }
        public bool GetFloat(string name, out float value) => Values.TryGetValue(name, out value);
    }
}
