using GetawayGrid.Audio;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>
/// The sound parts of a car template: a "Sounds" child of the car's root with the engine loop and <see cref="CarSFX"/>,
/// and under it a "Siren" source. Distances are chosen so that the player's own engine sits under the music, traffic
/// is heard as it passes, and a siren carries several blocks.
/// </summary>
public static class CarSounds
{
    public static CarSFX Attach(GameObject carRoot, bool isPolice, bool playersCar)
    {
        var sounds = carRoot.CreateChild("Sounds");
        var engine = (AudioSource)sounds.AddComponent(new AudioSource
        {
            SpatialBlend = 1f,
            // The chase camera hangs about 10 units behind the player's car: its engine reaches the ears at about
            // 0.4 of the sound volume; a bot's engine is heard within a few car lengths.
            MinDistance = playersCar ? 4f : 2.5f,
            MaxDistance = playersCar ? 60f : 45f,
            Loop = true,
            UseGameTime = true,
        });
        var sirenObject = sounds.CreateChild("Siren");
        var siren = (AudioSource)sirenObject.AddComponent(new AudioSource
        {
            SpatialBlend = 1f,
            MinDistance = 12f,
            MaxDistance = 220f,
            UseGameTime = true,
        });
        return (CarSFX)sounds.AddComponent(new CarSFX { engine = engine, policeSiren = siren, isPolice = isPolice });
    }

    /// <summary>The tyre squeal on the player's car root, running silently until the car drifts.</summary>
    public static void AttachTyres(GameObject carRoot) =>
        carRoot.AddComponent(new AudioSource
        {
            SpatialBlend = 1f,
            MinDistance = 6f,
            MaxDistance = 60f,
            Loop = true,
            Volume = 0f,
            UseGameTime = true,
        }).GameObject.AddComponent<CarTireSFX>();
}
