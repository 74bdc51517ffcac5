/*
 * Tests the resting of distant bots in two ways. A table of cases calls BotRest.ShouldRest
 * directly, with no engine. A simulated minute in the main scene, with an Autopilot, then watches
 * the spawner's controllers after each new physics step: it records where a bot came to rest,
 * checks that it stays there, and follows it for half a second after it wakes. The engine and its
 * data folder are fields so that Dispose can clear them up even when an assertion fails.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Traffic;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Traffic;

/// <summary>The traffic's level of detail: who rests beyond the fog, and that a bot at rest wakes and drives on.</summary>
public sealed class BotRestTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float FogEnd = 120f;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each one a folder name of
    /// its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-rest-" + Guid.NewGuid().ToString("N"));
    private E? _e;

    /// <summary>
    /// Distances are built from BotRest's margins, so the rows follow those constants if they
    /// change. The two rows at the midpoint differ only in whether the bot is resting now, and each
    /// keeps its state.
    /// </summary>
    public static TheoryData<bool, bool, bool, float, bool, bool> Rules => new()
    {
        // police, hunting, fog on, distance from the camera, resting now, rests
        { false, false, true, FogEnd + BotRest.RestMargin + 1f, false, true },
        { false, false, true, FogEnd - 1f, false, false },
        { false, false, true, FogEnd - 1f, true, false },
        // Between the wake and the rest distance a bot keeps what it does.
        { false, false, true, FogEnd + (BotRest.RestMargin + BotRest.WakeMargin) / 2f, false, false },
        { false, false, true, FogEnd + (BotRest.RestMargin + BotRest.WakeMargin) / 2f, true, true },
        { false, false, true, FogEnd + BotRest.WakeMargin - 0.5f, true, false },
        { true, false, true, 1000f, false, false },
        { true, false, true, 1000f, true, false },
        { false, true, true, 1000f, false, false },
        { false, false, false, 1000f, false, false },
    };

    /// <summary>
    /// ShouldRest takes the distance squared but the fog's end plain, hence distance * distance: a
    /// bot 119 away is passed as 14161 beside a FogEnd of 120.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void Only_a_bot_far_beyond_the_fog_that_is_neither_police_nor_hunting_rests(bool police, bool hunting, bool fogOn, float distance, bool resting, bool rests) =>
        Assert.Equal(rests, BotRest.ShouldRest(police, hunting, fogOn, FogEnd, distance * distance, resting));

    [Fact]
    public void In_a_drive_bots_rest_only_far_beyond_the_fog_stand_still_while_resting_and_drive_on_when_they_wake()
    {
        // The save has to be in the folder before the engine is created on it.
        MenuHarness.WriteReturningPlayerSave(_data);
        _e = GameBootstrap.CreateEngine(2, _data, headless: true, writeLogFile: false);
        _e.Log.EchoToConsole = false;
        _e.LoadSceneNow(MainScene.BuildIndex);
        _e.Create("Driver", o => o.AddComponent(new Autopilot { Seed = 2 }));
        var spawner = _e.FindWithTag(Tags.AIBotSpawner)!.GetComponent<BotSpawner>()!;
        var fogEnd = RenderSettings.Of(_e).FogEnd;

        // Keyed by the bot's life (a removed bot's copy is reused for a later one): its first frame's time.
        var restingAt = new Dictionary<(BotController, float), (Vector3 At, float Speed)>();
        var wokeMoving = new List<(BotController Bot, float Life, float Speed, long Step)>();
        var drovingOn = 0;
        var restingSteps = 0;
        // Starts below any real step count, so the first frame is never skipped as a repeat.
        var lastStep = -1L;
        for (var i = 0; i < (int)(60f / Frame); i++)
        {
            _e.RunFrame(Frame);
            // A frame can pass without a physics step. Skipping it keeps restingSteps a count of
            // steps, not of frames.
            if (_e.Time.FixedStepCount == lastStep)
            {
                continue;
            }
            lastStep = _e.Time.FixedStepCount;
            var cam = Camera.FindMain(_e)!.Transform.Position;
            foreach (var bot in spawner.Controllers)
            {
                var at = bot.Transform.Position;
                var life = (bot, bot.GetComponent<BotDespawner>()!.startTime);
                if (bot.IsResting)
                {
                    restingSteps++;
                    Assert.False(bot.isPolice, "a police car rested");
                    Assert.True(Vector3.Distance(at, cam) > fogEnd, $"a bot rested {Vector3.Distance(at, cam):F1} from the camera, inside the fog's end");
                    if (restingAt.TryGetValue(life, out var rest))
                    {
                        // Exact equality on purpose: the slightest drift from the first resting
                        // step fails.
                        Assert.Equal(rest.At, at);
                    }
                    else
                    {
                        restingAt[life] = (at, bot.currentSpeed);
                    }
                }
                else if (restingAt.Remove(life, out var rest) && !bot.isDead && rest.Speed > 3f)
                {
                    // Remove has already ended the record, so a later rest starts afresh. Bots
                    // that were at speed 3 or less, or are dead, are not followed.
                    wokeMoving.Add((bot, life.startTime, rest.Speed, lastStep));
                }
            }
            // A bot that was driving when it came to rest keeps driving once it wakes: half a second later it moves.
            for (var k = wokeMoving.Count - 1; k >= 0; k--)
            {
                var (bot, born, speed, step) = wokeMoving[k];
                // IsAlive comes first so that a removed bot's component is not read; the start
                // time then tells a reused copy from the bot that woke.
                var sameLife = bot.IsAlive && bot.GetComponent<BotDespawner>()!.startTime == born;
                // A bot that woke at step 1000 is judged at 1025. One whose life has ended is not
                // waited for but dropped below.
                if (lastStep - step < 25 && sameLife)
                {
                    continue;
                }
                // The loop counts down, so the entries that shift when one is removed have been
                // handled already.
                wokeMoving.RemoveAt(k);
                if (sameLife && !bot.isDead && !bot.IsResting)
                {
                    var v = bot.GetComponent<Rigidbody>()!.Velocity.Length();
                    Assert.True(v > 0.5f * speed, $"a woken bot slowed from {speed:F1} to {v:F1} in half a second");
                    drovingOn++;
                }
            }
        }

        // These minimums stop the test from passing emptily: with no resting bots, none of the
        // assertions in the loop would run.
        Assert.True(restingSteps > 200, $"bots rested for only {restingSteps} bot-steps");
        Assert.True(spawner.Stats.Rests > 5, $"only {spawner.Stats.Rests} rests");
        Assert.True(drovingOn >= 2, $"only {drovingOn} bots woke from a rest and drove on");
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    public void Dispose()
    {
        // The engine goes first, so that it no longer uses the folder when that is deleted. It is
        // null in the table's cases, where Delete finds no folder and throws a
        // DirectoryNotFoundException, which the IOException catch takes.
        _e?.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
