/*
 * Runs the engine headless with the parsed --quest option and checks the quest state after three
 * frames. The save is written before the engine is created, and the options go into its services
 * before the scene loads, so both are in place when the scene starts. A refused name must leave
 * the manager idle and log exactly one error.
 */
using GetawayGrid.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Quests;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;

namespace GetawayGrid.Tests.Quests;

/// <summary><c>--quest NAME</c> starts that quest at the first frame, as its marker would; an unknown name is a log line.</summary>
public sealed class QuestDevStartTests
{
    [Theory]
    [InlineData("Q_JumpXTimes", true)]
    [InlineData("Q_DriftAround", true)]
    [InlineData("Q_Nope", false)]
    [InlineData("CarMove", false)]
    public void The_quest_option_starts_a_quest_class_at_once_and_nothing_else(string name, bool starts)
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-questopt-" + Guid.NewGuid().ToString("N"));
        MenuHarness.WriteReturningPlayerSave(data);
        Assert.True(CommandLine.TryParse(new[] { "--quest", name }, out var options, out _));
        using var e = GameBootstrap.CreateEngine(3, data, headless: true, writeLogFile: false);
        e.Log.EchoToConsole = false;
        e.Services.Set(options);
        e.LoadSceneNow(MainScene.TestGroundBuildIndex);
        for (var i = 0; i < 3; i++)
        {
            e.RunFrame(1f / 120f);
        }
        var gs = e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        var manager = e.Scene.FindWithTag("Player")!.GetComponent<QuestManager>()!;
        Assert.Equal(starts, gs.q_isActive);
        Assert.Equal(starts ? name : null, manager.Running?.GetType().Name);
        Assert.Equal(starts ? 0 : 1, e.Log.ErrorCount);
        // The engine is not yet disposed here and may still hold a file, so a failed delete is
        // ignored and leaves the temporary folder behind.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// An option at the end of the arguments has no value to take, so parsing as a whole must fail.
    /// </summary>
    [Fact]
    public void The_quest_option_needs_a_name() =>
        Assert.False(CommandLine.TryParse(new[] { "--quest" }, out _, out _));
}
