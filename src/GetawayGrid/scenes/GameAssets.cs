using GetawayGrid.Core;
using GetawayGrid.Platform;

namespace GetawayGrid.Scenes;

/// <summary>Registers every resource of the game at its path: data assets, templates and clips, all made in code.</summary>
public static class GameAssets
{
    public static void Register(Engine engine)
    {
        var res = engine.Resources;
        var points = PopupTemplates.Points();
        var multiplier = PopupTemplates.Multiplier();
        var wanted = PopupTemplates.Wanted();
        res.Register("UI/PointsWorldUI", points);
        res.Register("UI/MultiplierWorldUI", multiplier);
        res.Register("UI/WantedUI", wanted);
        res.RegisterAsset(GameStats.ResourcePath, () =>
        {
            var gs = new GameStats();
            gs.SetAssetData(points, multiplier, wanted, engine.Services.Get<IAudioMixer>(), freeSpins: 1, cars: Array.Empty<GetawayGrid.Menu.Car>());
            return gs;
        });
    }
}
