using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Scenes;

/// <summary>The game's clips with their resource paths, whether they came from the cache, and how long getting them took.</summary>
public sealed record SoundSet(IReadOnlyList<(string Path, AudioClip Clip)> Clips, bool FromCache, TimeSpan Elapsed);
