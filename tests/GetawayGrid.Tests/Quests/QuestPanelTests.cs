/*
 * Checks how a quest's state reaches the screen, from plain text helpers up to whole panels. The
 * first tests call the static formatting and wrapping methods directly and need no engine. The
 * later ones build a Panels fixture, which puts a canvas and its QuestUIManager on the engine and
 * statistics of a QuestRig, then start a quest and read the texts and active flags of the panels.
 * Progress is set through the shared statistics or by moving the car, and frames must be run
 * before the panels can show it.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Quests;
using GetawayGrid.Scenes.Quests;

namespace GetawayGrid.Tests.Quests;

public sealed class QuestPanelTests
{
    /// <summary>
    /// The first number is the progress and the second the target. For a delivery they are elapsed
    /// time and limit, and each is rounded before the subtraction: 3.5 and 25.5 become 4 and 26,
    /// which gives 22.
    /// </summary>
    [Theory]
    [InlineData(nameof(Q_DestroyXCars), 1f, 3f, "1/3 cars")]
    [InlineData(nameof(Q_DestroyXObjects), 7f, 12f, "7/12 objects")]
    [InlineData(nameof(Q_JumpXTimes), 0f, 2f, "0/2 jumps")]
    [InlineData(nameof(Q_NearMiss), 2f, 4f, "2/4 near miss")]
    [InlineData(nameof(Q_ConstantDrift), 11f, 19f, "11/19")]
    [InlineData(nameof(Q_DriftAround), 2f, 5f, "2/5")]
    [InlineData(nameof(Q_DeliverPackage), 3.5f, 25.5f, "22s left")] // 26 − 4: halves go to the even neighbour
    [InlineData(nameof(Q_DeliverPackage), 2.5f, 26.5f, "24s left")] // 26 − 2
    public void The_progress_line_follows_the_quest_name(string qName, float c, float t, string expected)
    {
        // The log gets a fixed clock and no console echo, so its error count can be read without
        // an engine.
        var log = new EngineLog(() => 0) { EchoToConsole = false };
        Assert.Equal(expected, QuestUIManager.ProgressText(qName, c, t, log));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("Drift constantly for some time. Do it in 1 minute!")]
    [InlineData("Do 4 near misses with bots in 1 minute!")]
    [InlineData("Deliver a package! Fast!")]
    public void A_long_description_goes_on_two_lines_that_fit_the_panel(string text)
    {
        var wrapped = QuestUIManager.Wrap(text, QuestUIManager.DescriptionLine);
        var lines = wrapped.Split('\n');
        Assert.InRange(lines.Length, 1, 2);
        // The expected line count follows from the text's own length against the limit, so the
        // cases stay valid if DescriptionLine changes, as long as two lines are enough.
        Assert.Equal(text.Length > QuestUIManager.DescriptionLine ? 2 : 1, lines.Length);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, QuestUIManager.DescriptionLine));
        // Joining with a space must restore the text, which proves that the break replaces one
        // space and that no word is cut or lost.
        Assert.Equal(text, string.Join(" ", lines));
    }

    [Fact]
    public void An_unknown_quest_name_shows_nothing_and_logs()
    {
        var log = new EngineLog(() => 0) { EchoToConsole = false };
        Assert.Equal("", QuestUIManager.ProgressText("Q_Race", 1f, 2f, log));
        Assert.Equal(1, log.ErrorCount);
    }

    private sealed class Panels : IDisposable
    {
        public readonly QuestRig Rig = new();
        public readonly QuestUIManager Manager;

        public Panels()
        {
            // The canvas has to exist first, because the panels are built under it. The frame that
            // follows lets the new objects settle before a test reads them.
            var ui = Rig.Engine.Create("UI", o => UiBuilder.Canvas(o));
            Manager = QuestPanels.Build(ui, Rig.Stats, Rig.Engine.Resources.Load<Template>(QuestTemplates.WinParticlesPath));
            Rig.Frames(1);
        }

        public void Dispose() => Rig.Dispose();

        /// <summary>
        /// Relies on the order of children in a panel: index 1 holds the message, while the title
        /// is found by name elsewhere.
        /// </summary>
        public static UiText Text(GameObject panel) => panel.Transform.GetChild(1).GameObject.GetComponent<UiText>()!;
    }

    [Fact]
    public void A_won_quest_shows_its_description_and_progress_then_the_reward_for_five_seconds()
    {
        using var p = new Panels();
        var rig = p.Rig;
        Assert.False(p.Manager.UIStart!.ActiveSelf);
        // Set before the win so that the 600 coins expected below do not depend on the multiplier
        // the statistics start with.
        rig.Stats.gp_multiplier = 1f;
        var quest = rig.Start<Q_DestroyXObjects>();
        rig.Frames(1);
        Assert.True(p.Manager.UIStart!.ActiveSelf);
        Assert.Equal(rig.Data!.description, Panels.Text(p.Manager.UIStart).Text);
        Assert.Equal($"0/{quest.Target} objects", p.Manager.progressText!.Text);
        // At most two steps of 1/8 s have been played since the quest started, and the clock must
        // still read 2:00 rather than 1:59.
        Assert.Equal("2:00", p.Manager.countdownText!.Text);
        rig.Stats.q_dXo_objectsCounter = 2;
        rig.Seconds(10f);
        Assert.Equal($"2/{quest.Target} objects", p.Manager.progressText.Text);
        Assert.Equal("1:50", p.Manager.countdownText.Text);
        Assert.False(p.Manager.UICompleted!.ActiveSelf);

        rig.Stats.q_dXo_objectsCounter = quest.Target;
        rig.Seconds(1f); // the start panel fades out; its animation's end brings up the result
        Assert.False(p.Manager.UIStart.ActiveSelf);
        Assert.True(p.Manager.UICompleted.ActiveSelf);
        Assert.Equal("Here's a reward: 600 coins!", Panels.Text(p.Manager.UICompleted).Text);
        Assert.Equal("QUEST COMPLETE!", p.Manager.UICompleted.FindChild("Title")!.GetComponent<UiText>()!.Text);
        Assert.NotNull(rig.Car.FindChild("WinParticles")); // the confetti on the car
        // The result panel came up within the second after the win. It must survive to 5.5 s after
        // the win and be gone by 6.5 s, which brackets its five seconds.
        rig.Seconds(4.5f);
        Assert.True(p.Manager.UICompleted.ActiveSelf);
        rig.Seconds(1f);
        Assert.False(p.Manager.UICompleted.ActiveSelf);
        Assert.False(p.Manager.UIFailed!.ActiveSelf);
    }

    [Theory]
    [InlineData("Dead!")]
    [InlineData("Too far!")]
    public void A_failed_quest_shows_its_message(string message)
    {
        using var p = new Panels();
        var rig = p.Rig;
        var centre = new Vector3(30f, 0f, 30f);
        // Six units from the centre is inside the permitted ring, so the quest does not fail in
        // its first frame.
        rig.Car.Transform.Position = centre + new Vector3(0f, 0f, 6f);
        rig.Start<Q_DriftAround>(centre);
        rig.Frames(1);
        Assert.Equal("0/" + rig.Data!.data[1], p.Manager.progressText!.Text);
        Assert.Equal("", p.Manager.countdownText!.Text); // no clock
        // The message also picks the way to fail: ending the quest through the manager gives
        // "Dead!", and a jump to 40 units from the centre gives "Too far!".
        if (message == "Dead!")
        {
            rig.Manager.TerminateQuest();
        }
        else
        {
            rig.Car.Transform.Position = centre + new Vector3(40f, 0f, 0f);
        }
        rig.Seconds(1f);
        Assert.True(p.Manager.UIFailed!.ActiveSelf);
        Assert.Equal(message, Panels.Text(p.Manager.UIFailed).Text);
        Assert.Equal("QUEST FAILED", p.Manager.UIFailed.FindChild("Title")!.GetComponent<UiText>()!.Text);
        Assert.False(p.Manager.UICompleted!.ActiveSelf);
    }
}
