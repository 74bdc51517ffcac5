using GetawayGrid.Platform.Core;

namespace GetawayGrid.WorldObjects;

/// <summary>Hideout figures over the whole launch (resource "Scripts/HideoutStats"), for the headless report.</summary>
public sealed class HideoutStats : DataAsset
{
    public const string ResourcePath = "Scripts/HideoutStats";

    /// <summary>Valid entries into a hideout (a live car), including the repeat entries of a hideout's last 2.5 s.</summary>
    public int Visits;

    /// <summary>The total of run money moved into the wallet.</summary>
    public float Banked;

    /// <summary>Hideout spots that came with a hideout, and spots looked at.</summary>
    public int SpotsFilled;

    public int SpotsSeen;
}
