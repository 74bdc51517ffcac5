using GetawayGrid.Platform.Core;
using GetawayGrid.Scenes.Vehicles;

namespace GetawayGrid.Scenes.Devtools;

/// <summary>The developer tools' assets and scenes: the wheel-torque car and the presentation scene.</summary>
public static class DevScenes
{
    public static void Register(Engine engine)
    {
        engine.Resources.Register(GameAssets.DriftCarPath, DriftCarTemplate.Create(engine));
        engine.Scenes.Register(ShowcaseScene.BuildIndex, ShowcaseScene.Build);
        DevPanel.Register(engine);
    }
}
