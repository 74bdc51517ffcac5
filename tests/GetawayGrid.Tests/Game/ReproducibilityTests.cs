using System.Text.Json;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Host;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Tests.Services;

namespace GetawayGrid.Tests.Game;

public class ReproducibilityTests
{
    /// <summary>Runs the real game with the autopilot headless and returns the game's own counters (no timings).</summary>
    private static Dictionary<string, string> Run(int seed, float seconds)
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        MenuHarness.WriteReturningPlayerSave(data);
        using var engine = GameBootstrap.CreateEngine(seed, data, headless: true, writeLogFile: false);
        engine.Log.EchoToConsole = false;
        engine.LoadSceneNow(MainScene.BuildIndex);
        engine.Create("Driver", o => o.AddComponent(new Autopilot { Seed = seed }));
        var line = new HeadlessHost(engine).Run(seconds);
        // Timings and what follows from them (slow-frame counts, collections, the heap, the rehearsal paced by wall time)
        // differ run to run.
        string[] timing =
        [
            "realSeconds", "frameMs", "stepFrameMs", "physicsWorldMs", "triggerMs", "cellChangeFrameMs", "allocBytesPerFrame",
            "gcGen", "gcLoads", "startupMs", "heapBytes", "templatesRehearsed",
        ];
        return JsonDocument.Parse(line).RootElement.EnumerateObject()
            .Where(p => !timing.Any(t => p.Name.StartsWith(t, StringComparison.Ordinal)))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_drive_through_the_same_city()
    {
        var a = Run(3, 12f);
        var b = Run(3, 12f);
        Assert.Equal(a, b);
        Assert.Equal("0", a["errors"]);
        // Two cars that never moved would match as well, so the drive must also have covered some
        // distance.
        Assert.True(float.Parse(a["carDistance"], System.Globalization.CultureInfo.InvariantCulture) > 100f);
        var c = Run(4, 12f);
        // The two values are joined, so a difference in either one is enough.
        Assert.NotEqual(a["buildingFieldId"] + a["carDistance"], c["buildingFieldId"] + c["carDistance"]);
    }
}
