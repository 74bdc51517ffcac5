using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Services;

namespace GetawayGrid.Scenes;

/// <summary>The game's own house advertisement: the name, the pitch, and a getaway car chased by two police cars.</summary>
public static class HouseAd
{
    public static HouseAdContent Content() => new()
    {
        Title = "GETAWAY GRID",
        Lines = new[] { "Outrun the police in an endless city", "Smash traffic, grow your combo, bank the cash at a hideout" },
        RewardLine = "Your reward is on its way",
        CityBackdrop = true,
        Cars = new[]
        {
            new HouseAdCar(0f, Color.FromBytes(230, 40, 40), LightBar: false),
            new HouseAdCar(150f, Color.FromBytes(236, 238, 244), LightBar: true),
            new HouseAdCar(260f, Color.FromBytes(236, 238, 244), LightBar: true),
        },
    };
}
