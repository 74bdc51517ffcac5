using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// On each bot's car: removes the bot once it has been off screen for longer than <see cref="NotVisibleDestroyTimeout"/>
/// and is not chasing the player. Checks run at most every <see cref="CheckInterval"/> seconds of real time, and only
/// once the bot is older than <see cref="MinAge"/> seconds. Since <see cref="destroyTime"/> starts at 0, a bot that is
/// off screen at its first check goes at once.
/// </summary>
public sealed class BotDespawner : Component, IFrameUpdate, IReusable
{
    /// <summary>Real seconds between two checks.</summary>
    public const float CheckInterval = 2f;

    /// <summary>Game seconds a bot lives before it is checked at all.</summary>
    public const float MinAge = 2f;

    /// <summary>Seconds off screen before removal.</summary>
    public float NotVisibleDestroyTimeout = 1f;

    /// <summary>
    /// A living bot within this distance of the player's car is kept even off screen (0: no such exemption), world
    /// units: the traffic round the player stays when the camera turns away and back, and a bot that is near but
    /// unseen is not removed only to be replaced far away. At most for <see cref="KeepNearSeconds"/>.
    /// </summary>
    public float KeepNearDistance;

    /// <summary>
    /// Longest a bot is kept near but unseen, seconds since it was last seen on screen (or since its first frame):
    /// by a standing car a bot would otherwise live, and its route grow, for ever.
    /// </summary>
    public float KeepNearSeconds = 60f;

    /// <summary>Not read by the logic.</summary>
    public float x;

    /// <summary>The main camera, looked up at every check.</summary>
    public Camera? cam;

    /// <summary>Set once the bot is older than <see cref="MinAge"/>.</summary>
    public bool canUpdate;

    /// <summary>Game time on the bot's first frame.</summary>
    public float startTime;

    /// <summary>The bot was off screen at the latest check.</summary>
    public bool canDestroy;

    /// <summary>Game time when the bot was last seen on screen.</summary>
    public float destroyTime;

    /// <summary>Real time of the latest check.</summary>
    public double lastUpdate;

    private BotController? _bot;
    private GameObject? _player;
    private Built _built;

    /// <summary>The despawner as its template built it, for the next lives of a kept copy.</summary>
    private struct Built
    {
        public float NotVisibleDestroyTimeout, KeepNearDistance, KeepNearSeconds, X, StartTime, DestroyTime;
        public Camera? Cam;
        public bool CanUpdate, CanDestroy;
        public double LastUpdate;
        public BotController? Bot;
        public GameObject? Player;
    }

    public override void OnFirstFrame()
    {
        startTime = Time.Time;
        _bot = GetComponent<BotController>();
    }

    public void OnFrameUpdate()
    {
        var now = Time.RealTime;
        if (now - lastUpdate < CheckInterval)
        {
            return;
        }
        lastUpdate = now;
        Check();
    }

    /// <summary>One visibility check (the real-time gate aside).</summary>
    public void Check()
    {
        if (Time.Time - startTime > MinAge)
        {
            canUpdate = true;
        }
        if (!canUpdate || (_bot is not null && _bot.isHunting))
        {
            return;
        }
        cam = Camera.FindMain(Engine);
        if (cam is null)
        {
            return;
        }
        var (offX, offY) = ScreenTest.Off(cam, Transform.Position);
        if (!offX && !offY)
        {
            canDestroy = false;
            destroyTime = Time.Time;
        }
        else
        {
            canDestroy = true;
        }
        if (canDestroy && Time.Time - destroyTime > NotVisibleDestroyTimeout && !KeptNear())
        {
            var root = Transform.Parent;
            root?.Parent?.GameObject.GetComponent<BotSpawner>()?.Despawn(root.GameObject);
        }
    }

    private bool KeptNear()
    {
        if (KeepNearDistance <= 0f || _bot is { isDead: true } || Time.Time - MathF.Max(destroyTime, startTime) > KeepNearSeconds)
        {
            return false;
        }
        if (!GameObject.Alive(_player))
        {
            _player = Engine.FindWithTag(Tags.Player);
        }
        return _player is not null
            && Vector3.DistanceSquared(_player.Transform.Position, Transform.Position) < KeepNearDistance * KeepNearDistance;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        NotVisibleDestroyTimeout = NotVisibleDestroyTimeout,
        KeepNearDistance = KeepNearDistance,
        KeepNearSeconds = KeepNearSeconds,
        X = x,
        StartTime = startTime,
        DestroyTime = destroyTime,
        Cam = cam,
        CanUpdate = canUpdate,
        CanDestroy = canDestroy,
        LastUpdate = lastUpdate,
        Bot = _bot,
        Player = _player,
    };

    void IReusable.OnReuse()
    {
        NotVisibleDestroyTimeout = _built.NotVisibleDestroyTimeout;
        KeepNearDistance = _built.KeepNearDistance;
        KeepNearSeconds = _built.KeepNearSeconds;
        x = _built.X;
        startTime = _built.StartTime;
        destroyTime = _built.DestroyTime;
        cam = _built.Cam;
        canUpdate = _built.CanUpdate;
        canDestroy = _built.CanDestroy;
        lastUpdate = _built.LastUpdate;
        _bot = _built.Bot;
        _player = _built.Player;
    }
}
