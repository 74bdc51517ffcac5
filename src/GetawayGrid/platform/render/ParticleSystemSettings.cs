/*
 * Carries a particle system's configuration across pooled lives. ParticleSystem calls Of once its
 * template is built, keeps the returned struct in a field, and calls PutBack on each reuse before
 * it resets its own runtime state. Only configuration passes through here; live particles, cycle
 * time and the random state stay with the system. A setting added to ParticleSystem needs a field
 * here and a line in both methods, or a change made in one life leaks into the next.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The settings of a <see cref="ParticleSystem"/> as its template built them, with the values of the shape and the
/// velocity module it owns, kept by a reused copy and put back for each of its next lives.
/// </summary>
internal struct ParticleSystemSettings
{
    private bool _playOnCreate, _looping;
    private float _duration, _rateOverTime, _gravity, _drag, _stretchFactor;
    /// <summary>
    /// Holds the list itself, not its entries: PutBack undoes assigning another list, but not edits
    /// made inside this one. The colour array below works the same way.
    /// </summary>
    private List<ParticleBurst> _bursts;
    private FloatRange _startLifetime, _startSpeed, _startSize, _rotationSpeed;
    private Color _startColor;
    private Color[] _startColors;
    private LinearCurve _sizeOverLifetime;
    private ColorGradient _colorOverLifetime;
    /// <summary>
    /// The shape is a mutable class, so its reference and its values are both kept. That undoes a
    /// swapped shape as well as an edited one: an angle of 25 changed to 60 returns to 25.
    /// </summary>
    private ParticleShape _shape;
    private ParticleShapeKind _shapeKind;
    private float _shapeAngle, _shapeRadius;
    private Vector3 _shapeAxis;
    private bool _velocityEnabled;
    private ParticleSpace _velocitySpace;
    private float _velocityX, _velocityY, _velocityZ;
    private ParticleSpace _space;
    private int _maxParticles;
    private ParticleBlend _blend;
    private ParticleRenderMode _renderMode;

    public static ParticleSystemSettings Of(ParticleSystem p)
    {
        var v = p.VelocityOverLifetime;
        return new()
        {
            _playOnCreate = p.PlayOnCreate,
            _looping = p.Looping,
            _duration = p.Duration,
            _rateOverTime = p.RateOverTime,
            _bursts = p.Bursts,
            _startLifetime = p.StartLifetime,
            _startSpeed = p.StartSpeed,
            _startSize = p.StartSize,
            _startColor = p.StartColor,
            _startColors = p.StartColors,
            _rotationSpeed = p.RotationSpeed,
            _sizeOverLifetime = p.SizeOverLifetime,
            _colorOverLifetime = p.ColorOverLifetime,
            _gravity = p.Gravity,
            _drag = p.Drag,
            _shape = p.Shape,
            _shapeKind = p.Shape.Kind,
            _shapeAngle = p.Shape.Angle,
            _shapeRadius = p.Shape.Radius,
            _shapeAxis = p.Shape.Axis,
            _velocityEnabled = v.Enabled,
            _velocitySpace = v.Space,
            _velocityX = v.X,
            _velocityY = v.Y,
            _velocityZ = v.Z,
            _space = p.Space,
            _maxParticles = p.MaxParticles,
            _blend = p.Blend,
            _renderMode = p.RenderMode,
            _stretchFactor = p.StretchFactor,
        };
    }

    /// <summary>
    /// Needs a struct filled by Of; on a default one the null shape throws below.
    /// </summary>
    public readonly void PutBack(ParticleSystem p)
    {
        p.PlayOnCreate = _playOnCreate;
        p.Looping = _looping;
        p.Duration = _duration;
        p.RateOverTime = _rateOverTime;
        p.Bursts = _bursts;
        p.StartLifetime = _startLifetime;
        p.StartSpeed = _startSpeed;
        p.StartSize = _startSize;
        p.StartColor = _startColor;
        p.StartColors = _startColors;
        p.RotationSpeed = _rotationSpeed;
        p.SizeOverLifetime = _sizeOverLifetime;
        p.ColorOverLifetime = _colorOverLifetime;
        p.Gravity = _gravity;
        p.Drag = _drag;
        // Must come before the shape values, which would otherwise be written into whatever shape
        // the last life assigned.
        p.Shape = _shape;
        p.Shape.Kind = _shapeKind;
        p.Shape.Angle = _shapeAngle;
        p.Shape.Radius = _shapeRadius;
        // The setter normalises: a stored axis set again could differ in its last bit.
        if (p.Shape.Axis != _shapeAxis)
        {
            p.Shape.Axis = _shapeAxis;
        }
        // The system exposes this module without a setter, so the instance stays and only its
        // values are restored.
        var v = p.VelocityOverLifetime;
        v.X = _velocityX;
        v.Y = _velocityY;
        v.Z = _velocityZ;
        v.Space = _velocitySpace;
        v.Enabled = _velocityEnabled;
        p.Space = _space;
        // Does not resize the buffer; a larger one shrinks to this cap at the next Emit of a
        // positive count.
        p.MaxParticles = _maxParticles;
        p.Blend = _blend;
        p.RenderMode = _renderMode;
        p.StretchFactor = _stretchFactor;
    }
}
