using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// The traffic's level of detail: a bot well beyond the fog's end round the camera, where nothing is drawn, rests. Its
/// body is held (<see cref="Rigidbody.IsHeld"/>: asleep, wheels idle, its motion kept) and its controller skips its
/// sensing, steering and driving, so it costs next to nothing. It wakes, with the speed it had, before it comes
/// within <see cref="WakeMargin"/> of the fog's end: the fog still hides it then, so no one sees it stop or start.
/// <para>
/// Never resting: police (one may start a hunt at any time), a hunting bot, and any bot when the fog is off. A quest
/// counts only bots the player's car touches or passes, and those are inside the fog radius. A bot that something hits
/// while resting wakes at once and does not rest again for <see cref="RestAgainAfterHit"/> seconds. Distances are
/// taken from the camera's pose of the physics step, so a run gives the same traffic whatever its frame rate.
/// </para>
/// </summary>
public sealed class BotRest
{
    /// <summary>
    /// A bot farther than the fog's end plus this from the camera may rest, world units. The distance is taken in
    /// space, never shorter than the distance along the ground that the fog counts.
    /// </summary>
    public const float RestMargin = 10f;

    /// <summary>
    /// A resting bot wakes when it comes closer than the fog's end plus this, world units: far more than the camera
    /// moves in one physics step at the car's top speed, so it wakes while still hidden.
    /// </summary>
    public const float WakeMargin = 5f;

    /// <summary>Seconds a bot that a hit woke keeps driving before it may rest again.</summary>
    public const float RestAgainAfterHit = 2f;

    private Camera? _camera;
    // The engine's render settings, looked up once instead of in every step.
    private RenderSettings? _fog;
    private float _restAgainAt;

    /// <summary>The bot is resting.</summary>
    public bool Resting { get; private set; }

    /// <summary>
    /// Whether a bot at <paramref name="distanceSq"/> (squared, world units) from the camera rests, by the rules above;
    /// <paramref name="resting"/> says whether it rests now (a resting bot keeps resting out to the nearer wake distance).
    /// </summary>
    public static bool ShouldRest(bool police, bool hunting, bool fogOn, float fogEnd, float distanceSq, bool resting)
    {
        if (police || hunting || !fogOn)
        {
            return false;
        }
        var limit = fogEnd + (resting ? WakeMargin : RestMargin);
        return distanceSq > limit * limit;
    }

    /// <summary>
    /// Decides for this physics step (at game time <paramref name="now"/>) whether <paramref name="bot"/> rests,
    /// holding or letting go its body, and counts rests and wakes in <paramref name="stats"/>. True while it rests:
    /// the controller then skips the step.
    /// </summary>
    public bool Step(BotController bot, Rigidbody? body, float now, TrafficStats? stats)
    {
        if (body is null || !body.IsAlive)
        {
            return Resting = false;
        }
        if (Resting && !body.IsHeld)
        {
            // Something hit it: it is awake, and drives for a while before it may rest again.
            Resting = false;
            Count(stats, false);
            _restAgainAt = now + RestAgainAfterHit;
        }
        var rest = false;
        if (now >= _restAgainAt && Camera(bot.Engine) is { } cam)
        {
            var fog = _fog ??= RenderSettings.Of(bot.Engine);
            var d2 = Vector3.DistanceSquared(cam.Transform.Position, bot.Transform.Position);
            rest = ShouldRest(bot.isPolice, bot.isHunting, fog.FogEnabled, fog.FogEnd, d2, Resting);
        }
        if (rest != Resting)
        {
            Resting = rest;
            body.IsHeld = rest;
            Count(stats, rest);
        }
        return Resting;
    }

    /// <summary>Wakes the bot now if it rests (its body is let go at the next step).</summary>
    public void Wake(Rigidbody? body, TrafficStats? stats)
    {
        if (Resting)
        {
            Resting = false;
            Count(stats, false);
            if (body is not null)
            {
                body.IsHeld = false;
            }
        }
    }

    /// <summary>Forgets everything, for a new life of the bot.</summary>
    public void Reset()
    {
        _camera = null;
        _fog = null;
        _restAgainAt = 0f;
        Resting = false;
    }

    private static void Count(TrafficStats? stats, bool rest)
    {
        if (stats is null)
        {
            return;
        }
        if (rest)
        {
            stats.Rests++;
        }
        else
        {
            stats.RestWakes++;
        }
    }

    private Camera? Camera(Engine engine)
    {
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = Platform.Render.Camera.FindMain(engine);
        }
        return _camera;
    }
}
