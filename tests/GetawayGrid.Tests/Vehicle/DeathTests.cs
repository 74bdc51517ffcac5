/*
 * Follows a wrecked car from the crash to the reloaded run, driving a headless engine by fixed
 * frames of 1/120 second. A test sets the wreck flag on the car, runs frames until the death
 * screen or its button appears, then checks timing, saved money and the reload. The helper
 * properties look objects up again at each use, because a respawn replaces the car; a test that
 * needs the old one keeps its own reference. Time is read from the engine's clocks, so results
 * don't depend on how fast the machine runs.
 */
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

/// <summary>Scene 0 on the flat test ground with the real car, death screen and fader; the wreck is set on the car.</summary>
public sealed class DeathTests : IDisposable
{
    private const float Frame = 1f / 120f;
    /// <summary>
    /// A new folder name for each test instance, so saves from one test can't reach another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-death-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;

    public DeathTests()
    {
        _e = MenuHarness.StartRun(_data, 5, MainScene.TestGroundBuildIndex);
    }

    private GameObject Car => _e.Scene.FindWithTag("Player")!;
    private Death Death => Car.GetComponent<Death>()!;
    private GameStats Stats => _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
    /// <summary>
    /// Null both before the screen is made and after it has been destroyed, so tests can poll it on
    /// any frame.
    /// </summary>
    private GameObject? Screen => Death.UI is { IsAlive: true } ui ? ui : null;
    /// <summary>
    /// Relies on the button being the screen's first child, and on a live screen: wait for Screen
    /// before using it.
    /// </summary>
    private GameObject RespawnButton => Screen!.Transform.GetChild(0).GameObject;

    /// <summary>
    /// Rounds to the nearest whole frame, so 0.1 seconds is 12 frames. A zero or negative span runs
    /// none. The callback runs after each frame and sees that frame's result.
    /// </summary>
    private void Run(float seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _e.RunFrame(Frame);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// The condition is tested before each frame and once more in the final assertion, so it must
    /// bear being called again after it has turned true. The limit is turned into a number of
    /// frames, so it also ends a wait while game time stands still.
    /// </summary>
    private void RunUntil(Func<bool> done, float limit)
    {
        var frames = (int)(limit / Frame);
        for (var i = 0; i < frames && !done(); i++)
        {
            _e.RunFrame(Frame);
        }
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// Sets only the flag, without a collision; the death screen reacts in the frames that follow.
    /// </summary>
    private void Wreck() => Car.GetComponent<CarMove>()!.isDead = true;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    [InlineData(2.0f)]
    public void The_death_screen_comes_only_once_more_than_a_second_has_passed_since_the_load_also_for_an_early_wreck(float wreckAt)
    {
        var hud = _e.Scene.FindWithTag("UI")!;
        // Runs only the time still missing since the load, so the wreck falls at wreckAt on the
        // level's clock.
        Run(wreckAt - _e.Time.TimeSinceLevelLoad);
        Wreck();
        float? shownAt = null;
        RunUntil(() =>
        {
            if (Screen is not null)
            {
                // Keeps the first time seen, since the condition is evaluated again after it
                // succeeds.
                shownAt ??= _e.Time.TimeSinceLevelLoad;
            }
            return shownAt is not null;
        }, 4f);
        Assert.True(shownAt > Death.LoadGrace, $"shown at {shownAt}");
        // The later of wreck and grace period decides: a wreck at 0.1 waits for the grace to end,
        // while one at 2.0 shows its screen within 0.05 seconds.
        Assert.InRange(shownAt!.Value, Math.Max(wreckAt, Death.LoadGrace), Math.Max(wreckAt, Death.LoadGrace) + 0.05f);
        Assert.False(hud.ActiveSelf, "the in-game interface is hidden");
        Assert.False(RespawnButton.ActiveSelf, "the button waits for the first advance");
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void The_screen_advances_every_death_timeout_and_shows_the_respawn_button_on_the_first()
    {
        Run(1.2f);
        Wreck();
        RunUntil(() => Screen is not null, 1f);
        var shown = _e.Time.Time;
        var steps = new List<float>();
        var last = Death.timeLimit;
        Run(2.05f, () =>
        {
            // timeLimit changes only when the screen advances, so a changed value marks a step and
            // gives its time.
            if (Death.timeLimit != last)
            {
                last = Death.timeLimit;
                steps.Add(last - shown);
                Assert.True(RespawnButton.ActiveSelf);
            }
        });
        Assert.Equal(4, steps.Count);
        // Steps are stored relative to the moment the screen appeared, so the first is compared
        // with zero and each later one with its predecessor.
        for (var i = 0; i < steps.Count; i++)
        {
            // Each step comes in the first frame more than deathTimeout after the previous one.
            Assert.InRange(steps[i] - (i == 0 ? 0f : steps[i - 1]), Death.deathTimeout, Death.deathTimeout + 0.02f);
        }
        Assert.Equal("Pulse", Screen!.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Respawn_resets_the_run_saves_the_wallet_fades_and_reloads_after_one_real_second_even_while_paused()
    {
        Run(1.5f);
        Stats.gp_actualMoney = 1234.5f;
        Stats.gp_money = 800f;
        Stats.p_isWanted = true;
        for (var i = 0; i < 4; i++)
        {
            Stats.gp_multiplier = Stats.gp_multiplier + 0.1f;
        }
        Assert.True(Stats.gp_multiplier > 1f);
        Run(0.1f);
        // The wreck costs 1000 in the physics step that sets the car's flag, after the car has written its state:
        // the frame update then sees the loss a step before the statistics say dead. The screen names what the run had.
        Car.AddComponent(new WreckAfterCarMove { Stats = Stats });
        RunUntil(() => Screen is not null && RespawnButton.ActiveSelf, 2f);
        Assert.Equal("Run money lost:  $800", Screen!.FindChild("Lost")!.GetComponent<UiText>()!.Text);
        // A payment just before the press: the money gate would keep it in the run.
        Stats.gp_money = Stats.gp_money + 900f;
        var oldCar = Car;
        var fader = _e.Scene.FindWithTag("UIFader")!.GetComponent<Animator>()!;

        RespawnButton.GetComponent<UiButton>()!.Click();
        // Pausing sets the time scale to zero, so from here only a delay counted in real time can
        // finish.
        Stats.gp_pause = true;
        Assert.Equal(0f, _e.Time.TimeScale);
        Assert.Equal(0f, Stats.gp_money);
        Assert.Equal(1f, Stats.gp_multiplier);
        Assert.False(Stats.p_isWanted);
        // The pending save has to reach the disk before the file is read back.
        SaveWriter.Of(_e).Flush();
        var saved = SaveFileReader.Decode(File.ReadAllBytes(SaveSystem.SavePath(_e)!));
        Assert.Equal(1234.5f, saved!.gp_actualMoney);

        var pressedAt = _e.Time.RealTime;
        // The fader is kept for the next load: its state is read while the wrecked run's life lasts.
        var faderObject = fader.GameObject;
        // The object can come back for the next load, so a reference alone can't tell the two uses
        // apart. The life number taken here stops matching once this use has ended.
        var faderLife = faderObject.Life;
        string? lastState = null;
        // The state is recorded on each frame while this life lasts, because it can't be read for
        // the old run after the reload.
        RunUntil(() =>
        {
            if (GameObject.Alive(faderObject, faderLife))
            {
                lastState = fader.CurrentState;
            }
            return !oldCar.IsAlive;
        }, 1.5f);
        Assert.InRange(_e.Time.RealTime - pressedAt, Death.ReloadDelay, Death.ReloadDelay + 0.02);
        Assert.Equal("End", lastState);
        Assert.False(GameObject.Alive(faderObject, faderLife));
        // The next load's fader starts black and clears, as a new one does.
        Assert.Equal("Clear", _e.Scene.FindWithTag("UIFader")!.GetComponent<Animator>()!.CurrentState);
        _e.RunFrame(Frame);
        Assert.NotSame(oldCar, Car);
        Assert.False(Car.GetComponent<CarMove>()!.isDead);
        Assert.Equal(0f, Stats.gp_money);
        Assert.Equal(1f, Stats.gp_multiplier);
        Assert.Equal(1234.5f, Stats.gp_actualMoney);
        // The press must count as exactly one respawn.
        Assert.Equal(1, _e.Resources.Load<RespawnStats>(RespawnStats.ResourcePath)!.Respawns);
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void Enter_or_space_press_the_button_only_once_it_shows_and_a_second_press_does_not_respawn_twice()
    {
        var keys = _e.Services.Get<ScriptedInput>()!;
        Run(1.2f);
        Wreck();
        RunUntil(() => Screen is not null, 1f);
        keys.Tap(Key.Enter);
        Run(0.1f);
        Assert.False(Death.IsRespawning, "Enter before the button shows does nothing");
        RunUntil(() => RespawnButton.ActiveSelf, 1f);
        keys.Tap(Key.Space);
        Run(0.1f);
        Assert.True(Death.IsRespawning);
        // Comes about 0.1 seconds after the accepted press, while the reload is still pending, so
        // the count below would show 2 if it were taken as another respawn.
        keys.Tap(Key.Enter);
        Run(0.1f);
        Assert.Equal(1, _e.Resources.Load<RespawnStats>(RespawnStats.ResourcePath)!.Respawns);
    }

    /// <summary>
    /// Wrecks the car and takes the money within one physics step, to reproduce the order described
    /// where it is added. Stats must be set before the first step.
    /// </summary>
    private sealed class WreckAfterCarMove : Component, IPhysicsStep
    {
        public GameStats? Stats;
        private bool _done;

        public void OnPhysicsStep()
        {
            // Acts once; without this guard each further physics step would take another 1000.
            if (_done)
            {
                return;
            }
            _done = true;
            GetComponent<CarMove>()!.isDead = true;
            Stats!.gp_money = Stats.gp_money - 1000f;
        }
    }

    public void Dispose()
    {
        // The engine is shut down before its data folder is deleted. A missing folder or a file
        // still in use raises an IOException, which is ignored so that cleanup doesn't fail a
        // test.
        _e.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
