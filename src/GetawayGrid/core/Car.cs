using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>One car of the game's fixed list: its drivable template, its display copy, whether it is owned, its name and icon.</summary>
public sealed class Car : DataAsset
{
    /// <summary>The drivable car, created when the car is chosen in car selection.</summary>
    public Template? CarTemplate;

    /// <summary>A display copy of the car, shown in the mystery box when it is won.</summary>
    public Template? CarWithoutLag;

    /// <summary>The car is owned. Set by the mystery box; never cleared by code. Not saved.</summary>
    public bool DoIHaveIt;

    /// <summary>The car's name; no code reads it.</summary>
    public string Name = "";

    /// <summary>Shown in the car's car-selection entry (a picture made by code).</summary>
    public object? Icon;
}
