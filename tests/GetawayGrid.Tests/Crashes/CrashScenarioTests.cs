using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Scenes;
using GetawayGrid.Scenes.Traffic;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Traffic;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Crashes;

/// <summary>Scene 0 on the flat test ground, the real player car driven through the buttons, real bot cars put in its way.</summary>
public sealed class CrashScenarioTests : IDisposable
{
    private const float Frame = 1f / 120f;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-crash-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;
    private readonly InputGUIMapper _buttons;

    public CrashScenarioTests()
    {
        _e = MenuHarness.StartRun(_data, 5, MainScene.TestGroundBuildIndex);
        _buttons = _e.Scene.FindWithTag("UI")!.GetComponent<InputGUIMapper>()!;
    }

    public void Dispose()
    {
        _e.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    private GameObject Car => _e.Scene.FindWithTag("Player")!;
    private GameStats Stats => _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;

    private void Press(bool left, bool right, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _buttons.BLeft = left;
            _buttons.BRight = right;
            _e.RunFrame(Frame);
        }
    }

    /// <summary>A bot standing across the car's path, <paramref name="ahead"/> units in front of it.</summary>
    private BotController PlaceBot(string path, float ahead, bool police)
    {
        var t = Car.Transform;
        var flat = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        var at = new Vector3(t.Position.X, 0.1f, t.Position.Z) + flat * ahead;
        var yaw = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg + 90f;
        var root = _e.Instantiate(_e.Resources.Load<Template>(path)!, at, MathUtil.Yaw(yaw));
        var bot = root.Transform.GetChild(0).GameObject.GetComponent<BotController>()!;
        bot.isPolice = police;
        return bot;
    }

    /// <summary>
    /// Steers at <paramref name="target"/> for up to <paramref name="seconds"/> until <paramref name="done"/>, backing
    /// off for a fresh run-up after every hit on it (and whenever the car is held up).
    /// </summary>
    private void RamUntil(GameObject target, Func<bool> done, float seconds)
    {
        var body = Car.GetComponent<GetawayGrid.Platform.Physics.Rigidbody>()!;
        var damage = target.GetComponent<CarDestruction>()!;
        var last = damage.DestructionPercent;
        var slow = 0f;
        for (var i = 0; i < (int)(seconds / Frame) && !done(); i++)
        {
            var t = Car.Transform;
            var to = target.Transform.Position - t.Position;
            var error = MathF.Atan2(Vector3.Dot(to, t.Right), Vector3.Dot(to, t.Forward)) * MathUtil.Rad2Deg;
            slow = body.Velocity.Length() < 2f ? slow + Frame : 0f;
            if (slow > 0.4f || damage.DestructionPercent != last)
            {
                last = damage.DestructionPercent;
                Press(true, true, 1.2f);
                slow = 0f;
                continue;
            }
            Press(error < -4f, error > 4f, Frame);
        }
    }

    [Fact]
    public void The_player_rams_a_traffic_car_until_it_explodes_and_is_paid_then_touches_a_police_car_and_is_hunted()
    {
        Press(false, false, 2.5f);
        var sedan = PlaceBot(BotTemplates.TrafficFolder + "Sedan", 5f, police: false);
        var wreck = sedan.GetComponent<CarDestruction>()!;
        // The damage model plays the cars' own hit and explosion sounds.
        Assert.NotNull(wreck.sfx);
        Assert.NotNull(Car.GetComponent<CarDestruction>()!.sfx);
        Assert.NotNull(Car.GetComponent<CarVisuals>()!.sfx);
        Press(false, true, 0.02f);
        RamUntil(sedan.GameObject, () => wreck.destroyed, 25f);

        Assert.True(wreck.destroyed, $"the sedan took {wreck.DestructionPercent} %");
        Assert.True(sedan.isDead);
        var tally = CrashTally.Of(_e);
        Assert.Equal(1, tally.BotsWreckedByPlayer);
        Assert.Equal(1, Stats.q_dXc_carsCounter);
        Assert.True(Stats.gp_money >= 200f, $"money {Stats.gp_money}");
        Assert.False(Car.GetComponent<CarDestruction>()!.destroyed);

        // Back off the wreck and clear it away (a wreck stays where it stopped), then nudge a police car.
        Press(true, true, 1.5f);
        _e.Destroy(sedan.Transform.Parent!.GameObject);
        var police = PlaceBot(BotTemplates.PolicePath, 12f, police: true);
        police.start = true;
        RamUntil(police.GameObject, () => Stats.p_isWanted, 15f);
        Assert.True(Stats.p_isWanted);
        Press(false, false, 0.2f);
        Assert.True(police.isHunting);
        Assert.Equal(1, tally.HuntsStarted);
        Assert.Equal(1, tally.HuntingNow);
        Assert.Equal(0, _e.Log.ErrorCount);
    }
}
