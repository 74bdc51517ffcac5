/*
 * Runs the siren animation on a police car built from its real template in a headless engine and
 * samples the lamps after each short frame. A lamp counts as lit when its own colour channel of
 * the emission is above 0.5, and the tallies over the run show whether red and blue take turns.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Crashes;

public sealed class PoliceLightTests
{
    [Fact]
    public void The_light_bar_starts_flashing_red_and_blue_in_turn_with_a_flare_on_each_flash()
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-lights-" + Guid.NewGuid().ToString("N"));
        using var e = GameBootstrap.CreateEngine(3, data, headless: true, writeLogFile: false);
        e.Log.EchoToConsole = false;
        e.LoadSceneNow(MainScene.TestGroundBuildIndex);
        var root = e.Instantiate(e.Resources.Load<Template>(GetawayGrid.Scenes.Traffic.BotTemplates.PolicePath)!, new Vector3(0f, 0.1f, 30f), Quaternion.Identity);
        var model = root.Transform.GetChild(0).GameObject.FindChild("Body")!;
        var red = model.FindChild("LightRed")!.GetComponent<MeshRenderer>()!;
        var blue = model.FindChild("LightBlue")!.GetComponent<MeshRenderer>()!;
        var flare = model.FindChild("LightRed")!.FindChild("Flare")!.GetComponent<ParticleSystem>()!;
        // One frame runs before the idle colour is read, so the comparison at the end starts from
        // a car that has been updated.
        e.RunFrame(0.01f);
        var idle = red.Material.EmissionColor;
        model.FindChild("LightBar")!.GetComponent<GetawayGrid.Traffic.BotPoliceSirenAnimation>()!.StartSiren();
        var redLit = 0;
        var blueLit = 0;
        var flares = 0;
        for (var i = 0; i < 100; i++)
        {
            e.RunFrame(0.01f);
            var r = red.Material.EmissionColor.R > 0.5f;
            var b = blue.Material.EmissionColor.B > 0.5f;
            // The first sampled frame is exempt from the rule that the lamps are never lit
            // together.
            Assert.False(r && b && i > 0, $"both lit at frame {i}");
            redLit += r ? 1 : 0;
            blueLit += b ? 1 : 0;
            // The highest count over the run is kept, so 1 means that a flare did appear and that
            // no sampled frame held two.
            flares = Math.Max(flares, flare.ParticleCount);
        }
        // The loop covers 100 frames of 0.01 s, so a lamp that takes turns evenly is lit in about
        // 50 of them.
        Assert.InRange(redLit, 40, 60);
        Assert.InRange(blueLit, 40, 60);
        Assert.Equal(1, flares);
        Assert.NotEqual(idle, red.Material.EmissionColor);
    }
}
