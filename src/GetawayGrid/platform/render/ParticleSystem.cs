using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Emits, moves and fades particles; simulated in its frame update on game time (headless too, so lifetimes and
/// emission are testable without a window) and drawn by the window's renderer.
/// <para>A cycle lasts <see cref="Duration"/> seconds: particles come at <see cref="RateOverTime"/> per second plus the
/// <see cref="Bursts"/> at their times. A looping system starts a new cycle; a one-shot system stops emitting and stays
/// "playing" until its last particle has died. <see cref="Stop"/> ends emission at once while live particles live out
/// their lifetime.</para>
/// <para>Motion per frame: velocity gains gravity and loses <see cref="Drag"/>; position moves by velocity plus the
/// <see cref="VelocityOverLifetime"/> constants.</para>
/// </summary>
public sealed class ParticleSystem : Component, IFrameUpdate, IRenderSlot, IReusable
{
    /// <summary>Standard gravity, metres per second squared.</summary>
    public const float StandardGravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private XorShift32 _random;
    private RenderWorld? _world;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>Starts playing when the object is created.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Starts a new cycle after each <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Extra particles at set times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>Speed along the emission direction, world units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(5f, 5f);

    /// <summary>Size at emission, world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.3f, 0.3f);

    /// <summary>Colour at emission when <see cref="StartColors"/> is empty.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle starts with one of these colours, picked at random (confetti).</summary>
    public Color[] StartColors { get; set; } = Array.Empty<Color>();

    /// <summary>Sprite spin, degrees per second (random sign and start angle).</summary>
    public FloatRange RotationSpeed { get; set; } = new(0f, 0f);

    /// <summary>Multiplier of the start size over each particle's life.</summary>
    public LinearCurve SizeOverLifetime { get; set; } = LinearCurve.One;

    /// <summary>Multiplier of the start colour over each particle's life (fade out with an end alpha of 0).</summary>
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.White;

    /// <summary>Downward pull as a multiple of standard gravity; negative values make particles rise (hot smoke).</summary>
    public float Gravity { get; set; }

    /// <summary>Share of its velocity a particle loses per second (0 keeps it; 2 halves it in about a third of a second).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = new();

    public VelocityOverLifetimeModule VelocityOverLifetime { get; } = new();

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Most live particles; further emission is dropped while full.</summary>
    public int MaxParticles { get; set; } = 500;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>For <see cref="ParticleRenderMode.Stretched"/>: streak length per unit of speed, seconds.</summary>
    public float StretchFactor { get; set; } = 0.05f;

    /// <summary>Played and not stopped; a finished one-shot system turns false once its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>New particles are coming.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Particles the buffer has room for now (it grows up to <see cref="MaxParticles"/>).</summary>
    internal int Capacity => _particles.Length;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public Particle GetParticle(int index) =>
        (uint)index < (uint)_count ? _particles[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    public override void OnCreate()
    {
        _random = new XorShift32((uint)(sequence * 2654435761L) ^ 0x5BD1E995u);
        _world = RenderWorld.Of(Engine);
        _world.particleSystems.Add(this);
        if (PlayOnCreate)
        {
            Play();
        }
    }

    public override void OnDestroyed()
    {
        _world?.particleSystems.Remove(this);
        _world = null;
    }

    /// <summary>Starts emitting from the beginning of a cycle (bursts fire again). Does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _burstsDoneUpTo = -1f;
        WakeFrameUpdates();
    }

    /// <summary>Stops emitting; live particles finish their lives. With <paramref name="clear"/> they vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        EnsureCapacity(count);
        var t = Transform;
        var worldPos = t.Position;
        var worldRot = t.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            SpawnOne(worldPos, worldRot);
        }
        WakeFrameUpdates();
    }

    public void OnFrameUpdate()
    {
        Simulate(Time.DeltaTime);
        if (!_emitting && _count == 0)
        {
            // Nothing to move or emit until Play or Emit: most of the city's systems wait like this.
            SleepFrameUpdates();
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (_emitting)
        {
            RunEmission(dt);
        }
        Step(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    // Bursts at or before this cycle time have fired in the current cycle (−1: none yet).
    private float _burstsDoneUpTo = -1f;

    private void RunEmission(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        // A long frame may cross the cycle's end: finish the cycle, then begin the next (looping) or stop.
        var guard = 0;
        while (remaining > 0f && _emitting && guard++ < 64)
        {
            var step = MathF.Min(remaining, duration - _time);
            var end = _time + step;
            FireBursts(end);
            _emitDebt += RateOverTime * step;
            var n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
            _time = end;
            remaining -= step;
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _time = 0f;
                    _burstsDoneUpTo = -1f;
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void FireBursts(float upTo)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time > _burstsDoneUpTo && b.Time <= upTo)
            {
                Emit(b.Count);
            }
        }
        _burstsDoneUpTo = upTo;
    }

    private void Step(float dt)
    {
        if (_count == 0)
        {
            return;
        }
        var gravity = new Vector3(0f, -Gravity * StandardGravity, 0f);
        var extra = Vector3.Zero;
        var vol = VelocityOverLifetime;
        var local = Space == ParticleSpace.Local;
        Quaternion inverse = Quaternion.Identity;
        if (local || (vol.Enabled && vol.Space == ParticleSpace.Local))
        {
            var rot = Transform.Rotation;
            inverse = Quaternion.Inverse(rot);
            if (local)
            {
                gravity = Vector3.Transform(gravity, inverse);
            }
            if (vol.Enabled)
            {
                var v = new Vector3(vol.X, vol.Y, vol.Z);
                // Constants given in the emitter's frame move world particles along its axes; world constants move
                // local particles against the emitter's turn.
                extra = vol.Space == ParticleSpace.Local
                    ? (local ? v : Vector3.Transform(v, rot))
                    : Vector3.Transform(v, inverse);
            }
        }
        else if (vol.Enabled)
        {
            extra = new Vector3(vol.X, vol.Y, vol.Z);
        }
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var p = _particles;
        var i = 0;
        while (i < _count)
        {
            ref var q = ref p[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                p[i] = p[--_count];
                continue;
            }
            q.Velocity = (q.Velocity + gravity * dt) * keep;
            q.Position += (q.Velocity + extra) * dt;
            q.Rotation += q.Spin * dt;
            i++;
        }
    }

    private void SpawnOne(Vector3 worldPos, Quaternion worldRot)
    {
        var shape = Shape;
        Vector3 pos, dir;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
                dir = RandomUnit();
                if (shape.Kind == ParticleShapeKind.Hemisphere && Vector3.Dot(dir, shape.Axis) < 0f)
                {
                    dir = -dir;
                }
                pos = dir * (shape.Radius * MathF.Cbrt(_random.Next01()));
                break;
            default:
                {
                    var axis = shape.Axis;
                    Perpendiculars(axis, out var u, out var v);
                    var a = _random.Next01() * MathF.Tau;
                    var r = shape.Radius * MathF.Sqrt(_random.Next01());
                    pos = (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
                    // Uniform over the cap of the cone: cosine of the angle uniform between cos(angle) and 1.
                    var cosMax = MathF.Cos(Math.Clamp(shape.Angle, 0f, 180f) * MathUtil.Deg2Rad);
                    var cos = 1f - _random.Next01() * (1f - cosMax);
                    var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                    var b = _random.Next01() * MathF.Tau;
                    dir = axis * cos + (u * MathF.Cos(b) + v * MathF.Sin(b)) * sin;
                    break;
                }
        }
        var speed = StartSpeed.At(_random.Next01());
        Particle q;
        if (Space == ParticleSpace.World)
        {
            q.Position = worldPos + Vector3.Transform(pos, worldRot);
            q.Velocity = Vector3.Transform(dir, worldRot) * speed;
        }
        else
        {
            q.Position = pos;
            q.Velocity = dir * speed;
        }
        q.Age = 0f;
        q.Lifetime = MathF.Max(1e-3f, StartLifetime.At(_random.Next01()));
        q.StartSize = StartSize.At(_random.Next01());
        var colors = StartColors;
        q.StartColor = colors.Length > 0 ? colors[Math.Min(colors.Length - 1, (int)(_random.Next01() * colors.Length))] : StartColor;
        q.Rotation = RotationSpeed.Max != 0f || RotationSpeed.Min != 0f ? _random.Next01() * 360f : 0f;
        var spin = RotationSpeed.At(_random.Next01());
        q.Spin = _random.Next01() < 0.5f ? -spin : spin;
        _particles[_count++] = q;
    }

    private Vector3 RandomUnit()
    {
        var z = _random.Next01() * 2f - 1f;
        var a = _random.Next01() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static void Perpendiculars(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }

    // Room for `adding` more particles, up to MaxParticles (the cap is always MaxParticles). A buffer starts at what the
    // settings keep alive at once (the bursts, the rate over a lifetime) and doubles past that, so a spark burst of 28
    // does not take room for 80: new systems made while a drive warms its effect pools allocate less.
    private void EnsureCapacity(int adding)
    {
        var max = Math.Max(1, MaxParticles);
        var length = _particles.Length;
        var need = Math.Min(max, _count + adding);
        if (length > max)
        {
            Resize(max);
        }
        else if (length < need)
        {
            Resize(Math.Min(max, Math.Max(need, length == 0 ? AliveAtOnce() : length * 2)));
        }
    }

    private void Resize(int size)
    {
        var next = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private int AliveAtOnce()
    {
        var n = (int)MathF.Ceiling(RateOverTime * StartLifetime.Max);
        foreach (var b in Bursts)
        {
            n += b.Count;
        }
        return n;
    }

    // The template's settings in a reusable copy (see IReusable), put back for each next life.
    private ParticleSystemSettings _built;

    void IReusable.OnTemplateBuilt() => _built = ParticleSystemSettings.Of(this);

    void IReusable.OnReuse()
    {
        _built.PutBack(this);
        // The particle buffer is kept for the next life (its size follows MaxParticles when it emits).
        _count = 0;
        _time = 0f;
        _emitDebt = 0f;
        _playing = false;
        _emitting = false;
        _random = default;
        _world = null;
        _burstsDoneUpTo = -1f;
    }
}
