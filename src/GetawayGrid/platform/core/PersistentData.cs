namespace GetawayGrid.Platform.Core;

/// <summary>The data folder of one engine (an engine service), as the game reads it: a path without a trailing separator.</summary>
public sealed class PersistentData
{
    public PersistentData(string folder) => Path = folder.TrimEnd('/', '\\');

    public string Path { get; }
}
