/*
 * Checks how BotCollision turns one contact into death, a stop or a wanted player, depending on
 * the other object's tag, the impact speed and the bot's police and hunting flags. Bot builds a
 * bare car with just the controller and the handler, and the tests hand it collision records made
 * by CrashRig, so no physics contact is needed. Results are read from the controller and from the
 * rig's shared GameStats. The second test also lets time pass to follow a hunt in CrashTally.
 */
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Crashes;

public sealed class BotCollisionTests : IDisposable
{
    private readonly CrashRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (BotController Bot, BotCollision Handler) Bot(bool police, bool hunting)
    {
        var car = _rig.Engine.Create("bot", o =>
        {
            o.Tag = "AICar";
            o.AddComponent(new BotController { isPolice = police, isHunting = hunting });
            o.AddComponent(new BotCollision());
        });
        return (car.GetComponent<BotController>()!, car.GetComponent<BotCollision>()!);
    }

    /// <summary>
    /// The speed limit itself is survived: 5 spares a traffic car and 5.01 kills it. Death and
    /// wanted are decided independently, so a police car hit by the player at 25 gives both.
    /// </summary>
    [Theory]
    // police, hunting, other's tag, impact speed, dies, brakes (TempStop), player becomes wanted
    [InlineData(false, false, "DestroyCar", 5f, false, false, false)]
    [InlineData(false, false, "DestroyCar", 5.01f, true, false, false)]
    [InlineData(false, false, "Player", 12f, true, false, false)]
    [InlineData(true, false, "DestroyCar", 20f, false, false, false)] // police survive up to 4 × 5
    [InlineData(true, false, "DestroyCar", 20.01f, true, false, false)]
    [InlineData(true, false, "Player", 0.3f, false, false, true)] // the lightest touch
    [InlineData(true, false, "Player", 25f, true, false, true)]
    [InlineData(true, true, "Player", 3f, false, false, false)] // a hunting police car never makes the player wanted
    [InlineData(false, false, "AICar", 2f, false, true, false)]
    [InlineData(true, false, "AICar", 2f, false, true, false)]
    [InlineData(true, true, "AICar", 2f, false, false, false)] // a hunting police car does not stop for traffic
    public void A_collision_kills_stops_or_makes_wanted_by_the_table(
        bool police, bool hunting, string tag, float speed, bool dies, bool brakes, bool wanted)
    {
        var (bot, handler) = Bot(police, hunting);
        handler.OnCollisionEnter(CrashRig.Hit(_rig.Other(tag), speed));
        Assert.Equal(dies, bot.isDead);
        Assert.Equal(brakes, bot.isBraking);
        Assert.Equal(wanted, _rig.Stats.p_isWanted);
        // One recorded true and one sting show that the handler raised the flag through the
        // GameStats setter, with its side effects.
        Assert.Equal(wanted ? new[] { true } : Array.Empty<bool>(), _rig.Fx.Spawner!.Calls.ToArray());
        Assert.Equal(wanted ? 1 : 0, _rig.Fx.Sound!.Played.Count(s => s == "WantedStart"));
    }

    [Fact]
    public void Touching_a_police_car_again_while_wanted_changes_nothing_and_a_wreck_ends_the_hunt()
    {
        var (bot, handler) = Bot(police: true, hunting: false);
        var player = _rig.Other("Player");
        handler.OnCollisionEnter(CrashRig.Hit(player, 1f));
        handler.OnCollisionEnter(CrashRig.Hit(player, 1f));
        Assert.True(_rig.Stats.p_isWanted);
        Assert.Single(_rig.Fx.Spawner!.Calls);

        // The hunt is switched on by hand, and the second that follows gives the tally frames in
        // which to notice it and measure its length.
        bot.isHunting = true;
        _rig.Fx.Advance(1f);
        var tally = GetawayGrid.Core.CrashTally.Of(_rig.Engine);
        Assert.Equal(1, tally.HuntsStarted);
        Assert.Equal(1, tally.HuntingNow);
        handler.Wrecked();
        Assert.True(bot.isDead);
        Assert.False(bot.isHunting);
        // The tally sees the end of the hunt as frames run, so the length may slightly exceed the
        // one second hunted, which the range below allows for.
        _rig.Fx.Advance(0.1f);
        Assert.Equal(0, tally.HuntingNow);
        Assert.InRange(tally.LongestHunt, 0.95f, 1.1f);
    }
}
