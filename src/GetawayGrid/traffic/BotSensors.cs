using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// The sensor rays of a <see cref="BotController"/>: the five rays ahead (straight from the centre, the left and the
/// right, and angled from the left and the right) and single rays such as the rear one, all of
/// <see cref="BotController.sensorLength"/> on the <see cref="BotController.SensorLayer"/>, drawn as debug lines when
/// the bot's <see cref="BotController.debugLines"/> is set. What the controller does about a hit stays there.
/// </summary>
public sealed class BotSensors
{
    private readonly bool[] _hits = new bool[5];
    private int _mask;
    private DebugLines? _lines;

    /// <summary>What the five rays ahead saw in the latest <see cref="LookAhead"/>, by <see cref="BotController.S"/>.</summary>
    public ReadOnlySpan<bool> Hits => _hits;

    /// <summary>Some ray ahead saw something in the latest look.</summary>
    public bool Any
    {
        get
        {
            var any = false;
            for (var i = 0; i < _hits.Length; i++)
            {
                any |= _hits[i];
            }
            return any;
        }
    }

    /// <summary>Every ray ahead saw something in the latest look.</summary>
    public bool All
    {
        get
        {
            var all = true;
            for (var i = 0; i < _hits.Length; i++)
            {
                all &= _hits[i];
            }
            return all;
        }
    }

    /// <summary>Takes the layer mask the rays see; on the bot's first frame.</summary>
    public void Start() => _mask = Layers.GetMask(BotController.SensorLayer);

    /// <summary>Casts the five rays ahead of <paramref name="bot"/>; true when the centre one hit (<paramref name="centreHit"/>).</summary>
    public bool LookAhead(BotController bot, out RaycastHit centreHit)
    {
        var car = bot.Transform;
        var fwd = car.Forward;
        var right = car.Right;
        var up = car.Up;
        var length = bot.sensorLength;
        var p0 = car.Position + fwd * bot.frontSensorPosition.X + up * bot.frontSensorPosition.Y;
        var pL = p0 - right * bot.frontSideSensorPosition;
        var pR = pL + right * (2f * bot.frontSideSensorPosition);
        var turnLeft = Quaternion.CreateFromAxisAngle(up, -bot.frontSensorAngle * MathUtil.Deg2Rad);
        var turnRight = Quaternion.CreateFromAxisAngle(up, bot.frontSensorAngle * MathUtil.Deg2Rad);
        var dirL = Vector3.Transform(fwd, turnLeft);
        var dirR = Vector3.Transform(fwd, turnRight);
        bool centre;
        // The five rays start within a car's width of each other: one search of the shapes round them serves all five.
        var ahead = fwd * length;
        var min = Vector3.Min(Vector3.Min(Vector3.Min(p0, pL), pR), Vector3.Min(pL, pR) + ahead);
        var max = Vector3.Max(Vector3.Max(Vector3.Max(p0, pL), pR), Vector3.Max(pL, pR) + ahead);
        min = Vector3.Min(min, Vector3.Min(pL + dirL * length, pR + dirR * length)) - new Vector3(0.05f);
        max = Vector3.Max(max, Vector3.Max(pL + dirL * length, pR + dirR * length)) + new Vector3(0.05f);
        // The world is looked up once for the five (each lookup is a search of the engine's services).
        var physics = bot.PhysicsWorld;
        var group = physics is not null ? physics.BeginRayGroup(min, max) : default;
        try
        {
            centre = Ray(physics, bot, p0, fwd, out centreHit);
            _hits[(int)BotController.S.FrontCenter] = centre;
            _hits[(int)BotController.S.FrontLeft] = Ray(physics, bot, pL, fwd, out _);
            _hits[(int)BotController.S.FrontALeft] = Ray(physics, bot, pL, dirL, out _);
            _hits[(int)BotController.S.FrontRight] = Ray(physics, bot, pR, fwd, out _);
            _hits[(int)BotController.S.FrontARight] = Ray(physics, bot, pR, dirR, out _);
        }
        finally
        {
            group.Dispose();
        }
        return centre;
    }

    /// <summary>One ray of the bot's sensor length from <paramref name="pos"/> along <paramref name="dir"/>.</summary>
    public bool Ray(BotController bot, Vector3 pos, Vector3 dir, out RaycastHit hit) => Ray(bot.PhysicsWorld, bot, pos, dir, out hit);

    private bool Ray(PhysicsWorld? physics, BotController bot, Vector3 pos, Vector3 dir, out RaycastHit hit)
    {
        if (physics is null)
        {
            hit = default;
            return false;
        }
        var got = physics.Raycast(pos, dir, bot.sensorLength, out hit, _mask);
        if (bot.debugLines)
        {
            var end = got ? hit.Point : pos + dir * bot.sensorLength;
            Lines(bot).Draw(pos, end, got ? new Color(1f, 0.2f, 0.15f) : new Color(0.2f, 1f, 0.4f));
        }
        return got;
    }

    /// <summary>The debug lines of the bot's engine, found once.</summary>
    public DebugLines Lines(BotController bot) => _lines ??= DebugLines.Of(bot.Engine);

    /// <summary>For a new life: nothing seen, nothing found yet.</summary>
    public void Reset()
    {
        Array.Clear(_hits);
        _mask = 0;
        _lines = null;
    }
}
