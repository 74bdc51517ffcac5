using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes.Menu;

/// <summary>The menu's data assets and its scenes: credits (build index 1) and the tutorial chapters.</summary>
public static class MenuAssets
{
    public static void Register(Engine engine)
    {
        engine.Resources.RegisterAsset(MenuProgress.ResourcePath, () => new MenuProgress());
        engine.Resources.RegisterAsset(PlayerSettings.ResourcePath, () => new PlayerSettings());
        engine.Scenes.Register(CreditsScene.BuildIndex, CreditsScene.Build);
        TutorialScenes.Register(engine);
        MenuLayer.Register(engine);
        // Load both now: the progress asset registers the menu's counters, the settings read their file once a launch.
        MenuProgress.Of(engine);
        PlayerSettings.Of(engine);
    }
}
