/*
 * Records a run in which the developer panel is opened and its Damage button pressed, then plays
 * the recording in a second engine and expects the same damage. The replay goes through its byte
 * form in between, so writing and reading it are tested as well. Both runs are headless and each
 * has its own data folder. The recorder and the player are installed before their scene loads.
 */
using System.Text.Json;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Replay;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Replay;

/// <summary>
/// The developer panel's key changes the run (its buttons repair, damage, respawn, swap the car), so it is recorded;
/// F6 (the bots' sensor rays) only draws lines and is not.
/// </summary>
public sealed class DeveloperKeysReplayTests
{
    private const string Version = "9.9.9-devkeys";

    private static UiButton Button(E engine, string name)
    {
        var buttons = new List<UiButton>();
        foreach (var root in engine.Scene.Roots)
        {
            root.GetComponentsInChildren(buttons);
        }
        return buttons.Single(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the game sees both the press and
    /// the release. A tap therefore takes two frames of the run.
    /// </summary>
    private static void Tap(E engine, HeadlessHost host, Key key)
    {
        InputState.For(engine).SetKey(key, true);
        host.RunFrames(1);
        InputState.For(engine).SetKey(key, false);
        host.RunFrames(1);
    }

    /// <summary>
    /// Returns the number as written in the JSON, so two runs are compared digit for digit with no
    /// tolerance.
    /// </summary>
    private static string Damage(string line) => JsonDocument.Parse(line).RootElement.GetProperty("damage").GetRawText();

    [Fact]
    public void The_panel_opened_with_F1_and_its_damage_press_replay_as_recorded()
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-devkeys-" + Guid.NewGuid().ToString("N"));
        string? playData = null;
        try
        {
            MenuHarness.WriteReturningPlayerSave(data);
            Assert.True(CommandLine.TryParse(new[] { "--autopilot", "--seed", "3" }, out var options, out _));
            ReplayFile recorded;
            string recordedLine;
            using (var engine = GameBootstrap.CreateEngine(3, data, headless: true, writeLogFile: false))
            {
                engine.Log.EchoToConsole = false;
                engine.Services.Set(options);
                var recorder = ReplayRecorder.Install(engine, Version, 3, options);
                engine.LoadSceneNow(MainScene.BuildIndex);
                var host = new HeadlessHost(engine);
                host.RunFrames(240);
                // F6 comes before F1, so the recording also covers a run in which the unrecorded
                // key was used.
                Tap(engine, host, Key.F6);
                Tap(engine, host, Key.F1);
                var damage = Button(engine, "Damage");
                Assert.True(damage.GameObject.ActiveInHierarchy, "F1 opened the panel");
                damage.Click();
                host.RunFrames(2);
                Button(engine, "Damage").Click();
                recordedLine = host.RunFrames(120);
                recorded = recorder.Finish();
            }
            Assert.Contains(recorded.Shortcuts, s => s.Id == GetawayGrid.Core.InputTapBits.DevPanel);
            // Proves the presses did damage. Without it, the final comparison would also pass with
            // 0 in both runs.
            Assert.True(double.Parse(Damage(recordedLine), System.Globalization.CultureInfo.InvariantCulture) >= 50.0);

            Assert.True(ReplayFile.TryRead(recorded.ToBytes(), out var replay, out var error), error);
            playData = ReplayLaunch.PrepareDataFolder(replay);
            using var again = GameBootstrap.CreateEngine(replay.Seed, playData, headless: true, writeLogFile: false);
            again.Log.EchoToConsole = false;
            again.Services.Set(options.ForReplay(replay.Seed, replay.Scene, false, null, null));
            var player = ReplayPlayer.Install(again, replay);
            again.LoadSceneNow(MainScene.BuildIndex);
            // The player drives the host through these two hooks: BeforeFrame runs ahead of each
            // frame, and NextStep supplies the steps from the replay.
            var playHost = new HeadlessHost(again) { BeforeFrame = player.BeforeFrame, NextStep = player.NextStep };
            var line = playHost.RunFrames(replay.FrameCount);
            // No recorded press failed to find its button, so the panel was open again when the
            // Damage clicks came.
            Assert.Equal(0, player.ClicksMissed);
            Assert.Equal(Damage(recordedLine), Damage(line));
        }
        finally
        {
            ReplayLaunch.RemoveDataFolder(data);
            // Stays null when the test fails before the playback folder is made.
            if (playData is not null)
            {
                ReplayLaunch.RemoveDataFolder(playData);
            }
        }
    }
}
