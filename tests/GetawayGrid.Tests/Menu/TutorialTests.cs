/*
 * Plays the tutorial from the menu button through its two chapter scenes and back to the menu, in
 * a MenuWorld made anew for each test. Tutorial and Gates look the components up among the current
 * scene's roots, because a chapter change replaces them. Most steps are triggered through Enter,
 * which calls a gate's handler directly, while one test lets the car really drive into a gate.
 * Others cover the distance to the course, the restart after leaving it, and the wording of the
 * instructions.
 */
using System.Numerics;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes.Menu;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Menu;

/// <summary>The tutorial chapters, their gates and their end.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly MenuWorld _w = new();

    /// <summary>
    /// Searched again on each read, so after a scene load it gives the new chapter's component. It
    /// throws if no root carries one.
    /// </summary>
    private TutorialAll Tutorial => _w.Engine.Scene.Roots.Select(r => r.GetComponent<TutorialAll>()).First(t => t is not null)!;

    /// <summary>
    /// A snapshot in the order of the scene's roots, which the tests use as the order along the
    /// course, with the last entry as the chapter's end. Read it again after a scene load, or the
    /// array still holds the old chapter's gates.
    /// </summary>
    private TutorialTriggerstep[] Gates => _w.Engine.Scene.Roots
        .Select(r => r.IsAlive ? r.GetComponent<TutorialTriggerstep>() : null).Where(t => t is not null).Select(t => t!).ToArray();

    /// <summary>Carries the player's car into a gate, as driving through it would.</summary>
    private void Enter(TutorialTriggerstep gate)
    {
        // The car itself is not moved; only its collider is handed to the gate. The one frame
        // afterwards lets the gate's effect play out.
        var car = _w.Engine.Scene.FindWithTag("Player")!;
        gate.OnTriggerEnter(car.GetComponent<Collider>()!);
        _w.Engine.RunFrame(MenuWorld.Frame);
    }

    [Fact]
    public void The_tutorial_control_leads_through_both_chapters_in_order_and_the_end_unlocks_Play()
    {
        MenuWorld.Button(_w.Menu.TutorialButton).Click();
        _w.Run(0.1f);
        Assert.Equal(TutorialScenes.FirstChapter, _w.Engine.Scene.BuildIndex);
        Assert.Equal(MenuProgress.StateTutorial, MenuProgress.Of(_w.Engine)!.State);
        _w.Run(2f);
        // The car falls into the first gate at the start: step 1 with both buttons lit.
        Assert.True(Tutorial.Step1!.ActiveSelf);
        Assert.Equal(TutorialAll.Highlight, Tutorial.LBTN!.Color);
        Assert.Equal(TutorialAll.Highlight, Tutorial.RBTN!.Color);
        // Clears the highlight by alpha, so the lit button in the next step can only come from the
        // second gate.
        Tutorial.StopStep1();
        Assert.Equal(0f, Tutorial.LBTN.Color.A);

        var gates = Gates;
        Enter(gates[1]);
        Assert.True(Tutorial.Step2!.ActiveSelf);
        Assert.Equal(TutorialAll.Highlight, Tutorial.RBTN.Color);
        Assert.Equal(0f, Tutorial.LBTN.Color.A);
        Enter(gates[2]);
        Assert.True(Tutorial.Step3!.ActiveSelf);
        Assert.False(_w.Stats.afterTutorial);
        Enter(gates[3]);
        // Enter has already run one frame; this second one gives the scene change time to finish
        // before the index is read.
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.Equal(TutorialScenes.SecondChapter, _w.Engine.Scene.BuildIndex);
        Assert.False(_w.Stats.afterTutorial, "the first chapter's end is not the tutorial's end");

        _w.Run(0.5f);
        gates = Gates;
        // The last gate alone ends the chapter; the gates before it need not have been entered.
        Enter(gates[^1]);
        _w.Engine.RunFrame(MenuWorld.Frame);
        // Index 0 is the menu scene, where Play must now stand in place of the tutorial button.
        Assert.Equal(0, _w.Engine.Scene.BuildIndex);
        Assert.True(_w.Stats.afterTutorial);
        Assert.True(File.Exists(_w.SavePath), "completing the tutorial saves it");
        _w.Run(0.1f);
        Assert.True(MenuWorld.Shown(_w.Menu.PlayButton));
        Assert.False(MenuWorld.Shown(_w.Menu.TutorialButton));
    }

    /// <summary>
    /// The height of 3 passed in must not count, or the start would not give 0. Behind the start
    /// the distance runs to the end point of the line, not to its extension: from z = -30 to -12 is
    /// 18.
    /// </summary>
    [Theory]
    [InlineData(0f, -12f, 0f)] // the start
    [InlineData(5f, 10f, 5f)] // beside the first straight
    [InlineData(16f, 42f, 0f)] // on the bend's diagonal
    [InlineData(-30f, 0f, 30f)] // far out on the grass
    [InlineData(0f, -30f, 18f)] // behind the start
    public void The_distance_to_the_course_is_measured_from_its_centre_line(float x, float z, float expected)
    {
        // The keeper needs only its Course for this, so no scene or engine is built.
        var keeper = new TutorialCourseKeeper { Course = TutorialScenes.Course(TutorialScenes.ChapterOneGates) };
        Assert.Equal(expected, keeper.DistanceToCourse(new Vector3(x, 3f, z)), 3);
    }

    [Fact]
    public void A_car_driven_off_the_course_is_warned_and_then_the_chapter_starts_again()
    {
        MenuWorld.Button(_w.Menu.TutorialButton).Click();
        _w.Run(2f);
        var keeper = _w.Engine.Scene.Roots.Select(r => r.GetComponent<TutorialCourseKeeper>()).First(k => k is not null)!;
        Assert.False(keeper.Warning!.ActiveSelf, "on the course there is no warning");
        var firstCar = _w.Engine.Scene.FindWithTag("Player")!;
        // Kept with the reference so that Alive can tell this life of the object from a later one.
        var firstLife = firstCar.Life;

        firstCar.Transform.Position = new Vector3(40f, 0.6f, 0f);
        // After 1.5 s off the course there is only the warning; the restart has to come within the
        // 3 s that follow.
        _w.Run(1.5f);
        Assert.True(keeper.Warning.ActiveSelf);
        Assert.Equal(TutorialScenes.FirstChapter, _w.Engine.Scene.BuildIndex);
        _w.Run(3f);

        var car = _w.Engine.Scene.FindWithTag("Player")!;
        Assert.False(GameObject.Alive(firstCar, firstLife), "the chapter starts again with a new car");
        // The index is the same before and after a restart, so the proof lies in the dead first
        // car and in the new one near the origin.
        Assert.Equal(TutorialScenes.FirstChapter, _w.Engine.Scene.BuildIndex);
        Assert.True(Vector3.Distance(car.Transform.Position, Vector3.Zero) < 12f, $"the restarted chapter puts the car at its start, not {car.Transform.Position}");
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void Steps_without_a_panel_change_nothing_and_steps_5_to_8_show_the_first_panel(int step, bool showsStep1)
    {
        MenuWorld.Button(_w.Menu.TutorialButton).Click();
        _w.Run(0.1f);
        // Clears what the start may have lit, so whatever shows afterwards comes from EnableStep.
        // Step 4 must then leave all panels hidden, while step 6 opens the first one without
        // lighting the left button.
        Tutorial.StopStep1();
        Tutorial.EnableStep(step);
        Assert.Equal(showsStep1, Tutorial.Step1!.ActiveSelf);
        Assert.False(Tutorial.Step2!.ActiveSelf || Tutorial.Step3!.ActiveSelf);
        Assert.Equal(0f, Tutorial.LBTN!.Color.A);
    }

    [Fact]
    public void A_car_that_is_not_the_player_never_advances_the_tutorial()
    {
        MenuWorld.Button(_w.Menu.TutorialButton).Click();
        _w.Run(0.1f);
        // Has a collider like the player's car but another tag, and the gates must go by that
        // difference.
        var bot = _w.Engine.Create("Bot", o =>
        {
            o.Tag = "AICar";
            o.AddComponent(new BoxCollider { Size = Vector3.One });
        });
        // The last gate would change the chapter and gate 1 would open the second panel, so both
        // effects are looked for below.
        Gates[^1].OnTriggerEnter(bot.GetComponent<Collider>()!);
        Gates[1].OnTriggerEnter(bot.GetComponent<Collider>()!);
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.Equal(TutorialScenes.FirstChapter, _w.Engine.Scene.BuildIndex);
        Assert.False(Tutorial.Step2!.ActiveSelf);
    }

    [Fact]
    public void Driving_the_first_chapter_with_the_buttons_passes_its_gates_on_the_course()
    {
        MenuWorld.Button(_w.Menu.TutorialButton).Click();
        _w.Run(2f);
        var mapper = _w.Engine.Scene.FindWithTag("UI")!.GetComponent<InputGUIMapper>()!;
        Assert.False(mapper.Blocked);
        // A short tap through the mapper, pressed and let go again. From here the car reaches the
        // gate by physics alone, without Enter.
        mapper.BRight = true;
        _w.Run(0.05f);
        mapper.BRight = false;
        // Stops at the first frame that shows the panel; the limit of 600 frames ends the test if
        // the car never gets there.
        for (var i = 0; i < 600 && !Tutorial.Step2!.ActiveSelf; i++)
        {
            _w.Engine.RunFrame(MenuWorld.Frame);
        }
        Assert.True(Tutorial.Step2!.ActiveSelf, "the straight from the start runs into the second gate within 5 s");
    }

    /// <summary>
    /// What an instruction tells the player to drive into is on the chapter's course: its gates, and a hideout's garage
    /// only where one stands (chapter 2's last step once sent the player "into the garage" of a course that ends in
    /// the orange finish gate).
    /// </summary>
    [Theory]
    [InlineData(TutorialScenes.FirstChapter)]
    [InlineData(TutorialScenes.SecondChapter)]
    public void Every_instruction_names_only_what_its_course_has(int chapter)
    {
        // Loads the chapter directly, so the second can be checked without playing through the
        // first.
        _w.Engine.LoadSceneNow(chapter);
        _w.Run(0.1f);
        var tutorial = Tutorial;
        var hasGarage = _w.Engine.Scene.CountWithTag("Hideout") > 0;
        var finishGates = _w.Engine.Scene.Roots.Count(r => r.Name == "FinishGate");
        Assert.Equal(1, finishGates);
        foreach (var step in new[] { tutorial.Step1!, tutorial.Step2!, tutorial.Step3! })
        {
            // Line breaks become spaces so that the text reads as one sentence in the failure
            // message.
            var text = step.FindChild("Text")!.GetComponent<Platform.Ui.UiText>()!.Text.Replace('\n', ' ');
            // Fails only when the text says garage and the scene has no object tagged Hideout;
            // where one stands, the wording is free.
            Assert.False(!hasGarage && text.Contains("garage", StringComparison.OrdinalIgnoreCase), $"'{text}' names a garage the course does not have");
        }
    }

    public void Dispose() => _w.Dispose();
}
