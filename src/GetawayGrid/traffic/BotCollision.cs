using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Traffic;

/// <summary>
/// Turns a bot's crashes into behaviour: a crash above <see cref="deathCollisionSpeed"/> kills a traffic bot (a police
/// car takes more than four times that), bumping into another bot makes it stop for a moment, pushing against
/// anything at a crawl makes it back out, and the player touching a police car that is not hunting makes the player
/// wanted — the only place in the game where that happens. It also tells the bot when its car explodes, and keeps the
/// run's tally of police hunts.
/// </summary>
public sealed class BotCollision : Component, ICollisionHandler, ICarWreck, IFrameUpdate, IReusable
{
    /// <summary>Below this speed a bot in contact with anything backs out, units per second.</summary>
    public const float StuckSpeed = 0.5f;

    /// <summary>A police car survives crashes up to this many times <see cref="deathCollisionSpeed"/>.</summary>
    public const float PoliceToughness = 4f;

    /// <summary>Relative speed above which a crash kills a traffic bot, units per second.</summary>
    public float deathCollisionSpeed = 5f;

    /// <summary>The bot's controller, found on creation.</summary>
    public BotController? bot;

    /// <summary>Game time when the player's car last touched this car (far in the past when never).</summary>
    public float PlayerTouchedAt = float.NegativeInfinity;

    private GameStats? _gs;
    private CrashTally? _tally;
    private BotPoliceSirenAnimation? _siren;
    private bool _hunting;
    private float _huntStart;

    // As built, for the next lives of a kept copy; the controller, statistics, tally and siren are found again on creation.
    private (float DeathSpeed, float TouchedAt, bool Hunting, float HuntStart) _built;

    public override void OnCreate()
    {
        bot = GetComponent<BotController>();
        _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        _tally = CrashTally.Of(Engine);
        _siren = GetComponentInChildren<BotPoliceSirenAnimation>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (bot is null)
        {
            return;
        }
        var v = collision.RelativeVelocity.Length();
        var other = collision.GameObject;
        if (bot.Stats is { } stats)
        {
            stats.Collisions++;
        }
        if (other.CompareTag(Tags.Player))
        {
            PlayerTouchedAt = Time.Time;
        }
        if (v > deathCollisionSpeed && (!bot.isPolice || v > PoliceToughness * deathCollisionSpeed))
        {
            if (!bot.isDead)
            {
                CountCrashDeath(other);
            }
            bot.Kill();
        }
        if (other.CompareTag(Tags.AICar) && !bot.isHunting)
        {
            bot.TempStop();
            return;
        }
        if (other.CompareTag(Tags.Player) && bot.isPolice && !bot.isHunting && _gs is not null)
        {
            _gs.p_isWanted = true;
        }
    }

    public void OnCollisionStay(Collision collision)
    {
        if (bot is not null && bot.currentSpeed < StuckSpeed)
        {
            bot.BackOut();
        }
    }

    /// <summary>Adds a death in a crash with <paramref name="other"/> to the traffic figures, by who caused it and where.</summary>
    private void CountCrashDeath(GameObject other)
    {
        if (bot?.Stats is not { } stats)
        {
            return;
        }
        var now = Time.Time;
        var byPlayer = now - PlayerTouchedAt < TrafficStats.PlayerBlameSeconds;
        if (other.CompareTag(Tags.AICar))
        {
            var otherTouched = other.GetComponent<BotCollision>()?.PlayerTouchedAt ?? float.NegativeInfinity;
            if (byPlayer || now - otherTouched < TrafficStats.PlayerBlameSeconds)
            {
                stats.PlayerCrashWrecks++;
                return;
            }
            stats.BotBotWrecks++;
            var p = Transform.Position;
            if (TrafficStats.OnRoadCell(p.X, p.Z))
            {
                stats.CrossingWrecks++;
            }
        }
        else if (byPlayer || other.CompareTag(Tags.Player))
        {
            stats.PlayerCrashWrecks++;
        }
        else
        {
            stats.OtherCrashWrecks++;
        }
    }

    /// <summary>The car exploded: the bot is dead and hunts no more.</summary>
    public void Wrecked() => bot?.Kill();

    public void OnFrameUpdate()
    {
        var hunting = bot is { isHunting: true };
        if (hunting == _hunting)
        {
            return;
        }
        _hunting = hunting;
        if (hunting)
        {
            _huntStart = Time.Time;
            _tally!.HuntsStarted++;
            _tally.HuntingNow++;
            // The light bar flashes from the first moment of the chase (the siren sound, where there is one, asks again).
            _siren?.StartSiren();
        }
        else
        {
            EndHunt();
        }
    }

    public override void OnDestroyed()
    {
        if (_hunting)
        {
            _hunting = false;
            EndHunt();
        }
    }

    private void EndHunt()
    {
        _tally!.HuntingNow--;
        _tally.HuntEnded(Time.Time - _huntStart);
    }

    void IReusable.OnTemplateBuilt() => _built = (deathCollisionSpeed, PlayerTouchedAt, _hunting, _huntStart);

    void IReusable.OnReuse() => (deathCollisionSpeed, PlayerTouchedAt, _hunting, _huntStart) = _built;
}
