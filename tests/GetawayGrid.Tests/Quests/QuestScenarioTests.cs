/*
 * Plays whole quests in a running scene with the real car, from driving into a marker to the
 * payment or failure. The constructor starts the scene on a private data folder and finds the
 * on-screen buttons. DriveIntoMarkerAhead then brings the car to a marker, and Run steps the
 * engine while a callback sets the left and right buttons. Run ends quietly when its time is up,
 * so the assertions after it decide whether the goal was reached.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Quests;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Quests;

/// <summary>Scene 0 on the flat test ground with the real car: drive into a marker through the steering buttons, finish, be paid.</summary>
public sealed class QuestScenarioTests : IDisposable
{
    private const float Frame = 1f / 120f;
    /// <summary>
    /// The random part of the name gives each test instance its own folder, so saved data cannot
    /// leak from one test into another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-quest-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;
    private readonly InputGUIMapper _buttons;

    public QuestScenarioTests()
    {
        _e = MenuHarness.StartRun(_data, 7, MainScene.TestGroundBuildIndex);
        _buttons = _e.Scene.FindWithTag("UI")!.GetComponent<InputGUIMapper>()!;
    }

    /// <summary>
    /// These are looked up on every access instead of being kept, so a test reads the object the
    /// engine holds at that moment.
    /// </summary>
    private GameStats Stats => _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
    private GameObject Car => _e.Scene.FindWithTag("Player")!;
    private QuestUIManager Panels => _e.Scene.Roots.First(r => r.Name == "QuestUI").GetComponentInChildren<QuestUIManager>()!;

    private GameObject Marker(string quest, Vector3 at) =>
        _e.Instantiate(_e.Resources.Load<Template>(QuestPaths.MarkerFolder + quest)!, at, Quaternion.Identity);

    /// <summary>
    /// The end condition is tested before each frame, so one that already holds runs no frame. The
    /// frame count is cut to a whole number: 0.03 s at 1/120 s is 3.6, so 3 frames are run.
    /// </summary>
    private void Run(float seconds, Func<(bool Left, bool Right)> press, Func<bool>? until = null)
    {
        for (var i = 0; i < (int)(seconds / Frame) && !(until?.Invoke() ?? false); i++)
        {
            (_buttons.BLeft, _buttons.BRight) = press();
            _e.RunFrame(Frame);
        }
    }

    /// <summary>Lets the car settle, taps right so it drives off straight ahead (+Z), and drives until a quest runs.</summary>
    private void DriveIntoMarkerAhead(string quest)
    {
        var marker = Marker(quest, new Vector3(0f, 0f, 30f));
        Run(2f, () => (false, false));
        Run(0.03f, () => (false, true));
        Run(6f, () => (false, false), () => Stats.q_isActive);
        Assert.True(Stats.q_isActive, "the car drove into the marker");
        // Being the same object shows that this marker, and not some other one in the scene,
        // started the quest.
        Assert.Same(marker, Stats.q_originObject);
        Assert.True(Panels.UIStart!.ActiveSelf);
    }

    [Fact]
    public void Counting_drive_into_a_drift_marker_hold_one_button_to_drift_and_get_paid()
    {
        DriveIntoMarkerAhead(nameof(Q_ConstantDrift));
        var marker = Stats.q_originObject!;
        // The wait stops on a loss as well as on a win, so the message checked next is what tells
        // them apart.
        Run(15f, () => (false, true), () => !Stats.q_isActive);
        Assert.Equal(QuestData.MSG_WIN, Stats.q_failedMsg);
        Assert.Equal(600f, Stats.gp_money);
        Assert.False(marker.IsAlive);
        // The result panel appears after the start panel has left, so its text can be read only
        // after some more frames.
        Run(1f, () => (false, true));
        Assert.Equal("Here's a reward: 600 coins!", Panels.UICompleted!.Transform.GetChild(1).GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void Route_drive_into_a_delivery_marker_follow_the_arrow_to_the_destination_and_get_paid()
    {
        DriveIntoMarkerAhead(nameof(Q_DeliverPackage));
        var quest = Car.GetComponent<Q_DeliverPackage>()!;
        var arrow = quest.arrowObject!.Transform;
        // Steer by the arrow on the car, as a player would.
        Run(30f, () =>
        {
            var t = Car.Transform;
            // Both directions have length 1, so these are cosines: side is positive when the arrow
            // points right of the car, and ahead is negative when it points behind.
            var side = Vector3.Dot(arrow.Forward, t.Right);
            var ahead = Vector3.Dot(arrow.Forward, t.Forward);
            // Within about 7 degrees of straight ahead (0.12) neither button is pressed, which
            // keeps the car from weaving. A target behind forces a turn even when side is near 0:
            // side 0.05 with ahead -1 presses right. The two conditions cannot both hold.
            return (side < -0.12f || (ahead < 0f && side <= 0f), side > 0.12f || (ahead < 0f && side > 0f));
        }, () => !Stats.q_isActive);
        Assert.Equal(QuestData.MSG_WIN, Stats.q_failedMsg);
        Assert.Equal(600f, Stats.gp_money);
        Assert.Equal(0, _e.Scene.CountWithTag(QuestPaths.DestinationTag));
        Assert.False(GameObject.Alive(quest.arrowObject));
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void A_wreck_fails_the_running_quest_with_Dead_and_the_failed_panel_says_so()
    {
        DriveIntoMarkerAhead(nameof(Q_NearMiss));
        // The handler is on the car while this quest runs, and the check after the wreck shows
        // that it is taken off again.
        Assert.NotNull(Car.GetComponentInChildren<QuestBumperHandler>());
        Car.GetComponent<CarDestruction>()!.hit(5000f);
        Run(1.5f, () => (false, false));
        Assert.Equal("Dead!", Stats.q_failedMsg);
        Assert.False(Stats.q_isActive);
        Assert.Null(Car.GetComponentInChildren<QuestBumperHandler>());
        Assert.True(Panels.UIFailed!.ActiveSelf);
        Assert.Equal("Dead!", Panels.UIFailed.Transform.GetChild(1).GameObject.GetComponent<UiText>()!.Text);
    }

    public void Dispose()
    {
        _e.Dispose();
        // The engine is shut down before its folder is deleted. A folder that cannot be removed
        // because of an IOException does not fail the test; other exceptions still do.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
