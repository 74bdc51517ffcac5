using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Quests;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Tests.Services;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Game;

public class RespawnScenarioTests
{
    private const float Frame = 1f / 120f;

    [Fact]
    public void A_wrecked_car_respawned_by_a_tap_comes_back_in_a_new_city_with_nothing_of_the_old_run_left()
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        MenuHarness.WriteReturningPlayerSave(data);
        using var e = GameBootstrap.CreateEngine(2, data, headless: true, writeLogFile: false);
        e.Log.EchoToConsole = false;
        e.LoadSceneNow(MainScene.BuildIndex);
        MenuHarness.PressPlay(e);
        var stats = e.Resources.Load<RespawnStats>(RespawnStats.ResourcePath)!;
        void Run(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            {
                e.RunFrame(Frame);
            }
        }
        e.Create("QuestStart", o => o.AddComponent(new QuestDevStart { Quest = "Q_JumpXTimes" }));
        var gs = e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        Run(3f);
        Assert.True(gs.q_isActive, "a quest runs when the car is wrecked");
        var oldCar = e.Scene.FindWithTag(Tags.Player)!;
        var oldCarLife = oldCar.Life;
        var oldMap = e.Scene.FindWithTag(Tags.MapCreator)!;
        var oldField = e.Scene.FindWithTag(Tags.BuildField)!;
        var oldHud = e.Scene.FindWithTag("UI")!;
        var oldHudLife = oldHud.Life;
        var oldMoney = oldHud.FindChild("RunHud")!.FindChild("Money")!.GetComponent<UiText>()!;

        // Wrecked through its damage model, as a crash does: the quest fails, the run loses 1000.
        oldCar.GetComponent<CarDestruction>()!.hit(1000f);
        Assert.True(oldCar.GetComponent<CarMove>()!.isDead);
        Run(0.7f);
        var screen = oldCar.GetComponent<Death>()!.UI!;
        var button = screen.Transform.GetChild(0).GameObject;
        Assert.True(button.ActiveSelf);
        var touch = e.Services.Get<ScriptedInput>()!;
        touch.TouchDown(7, button.GetComponent<UiRect>()!.ScreenRect.Center);
        e.RunFrame(Frame);
        touch.TouchUp(7);
        Run(1.2f);

        Assert.Equal(1, stats.Respawns);
        Assert.False(gs.q_isActive);
        Assert.Equal(0f, gs.gp_money);
        Assert.Equal(1f, gs.gp_multiplier);
        Assert.False(gs.p_isWanted);
        foreach (var old in new[] { oldMap, oldField, screen })
        {
            Assert.False(old.IsAlive, old.Name + " outlived the reload");
        }
        // The car is kept for reuse: the same object may come back, but as a new life, repaired and running no quest.
        Assert.False(GameObject.Alive(oldCar, oldCarLife), "the wrecked car's life outlived the reload");
        // The interface is kept for the next load: the same objects in a new life, shown again (the wreck hid them)
        // and showing the new run's figures.
        var hud = e.Scene.FindWithTag("UI")!;
        Assert.Same(oldHud, hud);
        Assert.NotEqual(oldHudLife, hud.Life);
        Assert.True(hud.ActiveSelf);
        Assert.Equal("$ 0", oldMoney.Text);
        Assert.Equal(1, e.Scene.CountWithTag("UI"));
        var car = e.Scene.FindWithTag(Tags.Player)!;
        Assert.False(car.GetComponent<CarMove>()!.isDead);
        Assert.Equal(0f, car.GetComponent<CarDestruction>()!.DestructionPercent);
        Assert.Null(car.GetComponent<Quest>());
        Assert.Null(car.GetComponent<QuestManager>()!.Running);
        Assert.Equal(1, e.Scene.CountWithTag(Tags.Player));
        Assert.Equal(1, e.Scene.CountWithTag("UIFader"));
        Assert.Equal(1, e.Scene.CountWithTag(Tags.MapCreator));
        // Both loads start from exactly what the scene builds: nothing of the first run is left over.
        Assert.Equal(2, stats.LoadFigures.Count);
        Assert.Equal(stats.LoadFigures[0], stats.LoadFigures[1]);
        // The reload comes back to the menu; the next run starts with Play.
        Assert.False(MenuManager.Find(e)!.InGame);
        MenuHarness.PressPlay(e);
        Run(2f);
        Assert.True(stats.LastWreckToDriving is > 0f and < 3f, $"wreck to driving {stats.LastWreckToDriving} s");
        Assert.Equal(0, e.Log.ErrorCount);
    }

    /// <summary>
    /// The world is left undrawn exactly while the fader is black: the first frame after launch and the last moments
    /// of the fade before a reload with the reload's first frame, never under the death screen's dim or while the
    /// picture fades in.
    /// </summary>
    [Fact]
    public void The_world_goes_undrawn_only_while_the_fader_is_black()
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        MenuHarness.WriteReturningPlayerSave(data);
        using var e = GameBootstrap.CreateEngine(2, data, headless: true, writeLogFile: false);
        e.Log.EchoToConsole = false;
        var world = Platform.Render.RenderWorld.Of(e);
        e.LoadSceneNow(MainScene.BuildIndex);
        e.RunFrame(Frame);
        Assert.True(world.WorldHidden, "the first frame is black under the fader");
        for (var i = 0; i < 12; i++)
        {
            e.RunFrame(Frame);
        }
        Assert.False(world.WorldHidden, "the picture fades in a tenth of a second after launch");
        MenuHarness.PressPlay(e);
        var car = e.Scene.FindWithTag(Tags.Player)!;
        for (var i = 0; i < 240; i++)
        {
            e.RunFrame(Frame);
        }
        car.GetComponent<CarDestruction>()!.hit(1000f);
        var hiddenFrames = 0;
        for (var i = 0; i < 84; i++)
        {
            e.RunFrame(Frame);
            hiddenFrames += world.WorldHidden ? 1 : 0;
        }
        var death = car.GetComponent<Death>()!;
        Assert.True(death.UI is { ActiveInHierarchy: true }, "the death screen is up");
        Assert.Equal(0, hiddenFrames);
        death.Respawn();
        var firstHidden = -1;
        var reloaded = -1;
        for (var i = 0; i < 180; i++)
        {
            e.RunFrame(Frame);
            if (world.WorldHidden && firstHidden < 0)
            {
                firstHidden = i;
            }
            if (reloaded < 0 && !car.IsAlive)
            {
                reloaded = i;
                Assert.True(world.WorldHidden, "the reload's first frame is black");
            }
        }
        // The fade to black takes 0.8 s of the 1 s before the reload.
        Assert.InRange(firstHidden, (int)(0.75f / Frame), (int)(0.85f / Frame));
        Assert.True(reloaded > firstHidden, $"reloaded at frame {reloaded}");
        Assert.False(world.WorldHidden, "the new run fades in");
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
