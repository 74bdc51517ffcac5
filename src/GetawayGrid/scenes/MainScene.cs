using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform;

namespace GetawayGrid.Scenes;

/// <summary>Scene 0: the city, the car, the camera and the menu layer, built in code.</summary>
public static class MainScene
{
    public const int BuildIndex = 0;

    public static void Build(Engine engine)
    {
        // The statistics are loaded on first use and reset the run state at launch; later loads keep them.
        engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        engine.Create("UI", ui =>
        {
            ui.Tag = "UI";
            var console = ui.CreateChild("ValueConsole");
            console.AddComponent(new ConsoleWriter { Rekord = new Template("Rekord", _ => { }) });
            console.SetActive(false);
        });
    }
}
