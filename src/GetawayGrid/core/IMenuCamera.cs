using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>What the menu asks of the chase camera: leave and enter the menu orbit, the mystery-box view, the car to look at.</summary>
public interface IMenuCamera
{
    /// <summary>The car followed or orbited.</summary>
    Transform? LookAt { get; set; }

    bool InMenu { get; }

    bool InMysteryBox { get; }

    /// <summary>Speed of the menu orbit, degrees per second.</summary>
    float MenuOrbitSpeed { get; set; }

    void NotInMenu();

    void MenuAccomodation();

    void MenuToggleMysteryBox();

    void NewCarFocus();
}
