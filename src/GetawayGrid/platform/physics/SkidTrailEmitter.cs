using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Lays a skid trail behind a physics wheel on the same object. Each frame it sets <see cref="trailing"/> while the
/// wheel is on the ground and its sideways or forward slip (absolute) exceeds the thresholds, and clears it when the
/// wheel leaves the ground or both slips fall below them. While trailing it records points along the ground in a fixed
/// ring buffer (oldest overwritten first) that the renderer draws as fading marks.
/// </summary>
public sealed class SkidTrailEmitter : Component, IFrameUpdate, IReusable
{
    private SkidPoint[] _points = new SkidPoint[256];
    private int _start;
    private int _count;
    private bool _wasTrailing;
    private Vector3 _lastPoint;
    private WheelCollider? _wheel;

    /// <summary>True while the wheel lays a trail (updated in the frame update).</summary>
    public bool trailing;

    /// <summary>Sideways slip above which the wheel trails, radians (slip angle).</summary>
    public float SidewaysSlipThreshold { get; set; } = 0.25f;

    /// <summary>Forward slip above which the wheel trails (slip ratio).</summary>
    public float ForwardSlipThreshold { get; set; } = 0.5f;

    /// <summary>Width of the mark, units.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Distance the wheel travels between two recorded points, units.</summary>
    public float MinPointDistance { get; set; } = 0.25f;

    /// <summary>Height of the mark above the ground, units (keeps it from flickering into the road).</summary>
    public float GroundOffset { get; set; } = 0.02f;

    /// <summary>How many points the ring buffer keeps; changing it clears the trail.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            var n = Math.Max(2, value);
            if (n != _points.Length)
            {
                _points = new SkidPoint[n];
                _start = 0;
                _count = 0;
                Version++;
            }
        }
    }

    /// <summary>Number of recorded points (at most <see cref="Capacity"/>).</summary>
    public int PointCount => _count;

    /// <summary>Points ever recorded by this emitter; the difference to an earlier value tells how many were recycled.</summary>
    public long TotalPoints { get; private set; }

    /// <summary>Changes whenever the recorded points change.</summary>
    public int Version { get; private set; }

    /// <summary>The i-th recorded point, 0 being the oldest still kept.</summary>
    public SkidPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return _points[(_start + index) % _points.Length];
    }

    /// <summary>Forgets the recorded points.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _wasTrailing = false;
        Version++;
    }

    public override void OnCreate() => SkidTrailRegistry.Of(Engine).Add(this);

    public override void OnDestroyed()
    {
        if (owner?.engine is { } e)
        {
            SkidTrailRegistry.Of(e).Remove(this);
        }
    }

    public void OnFrameUpdate()
    {
        _wheel ??= GetComponent<WheelCollider>();
        if (_wheel is null || !_wheel.IsAlive)
        {
            _wheel = null;
            trailing = false;
            _wasTrailing = false;
            return;
        }
        var grounded = _wheel.GetGroundHit(out var hit);
        trailing = grounded &&
            (MathF.Abs(hit.SidewaysSlip) > SidewaysSlipThreshold || MathF.Abs(hit.ForwardSlip) > ForwardSlipThreshold);
        if (!trailing)
        {
            _wasTrailing = false;
            return;
        }
        var p = hit.Point + hit.Normal * GroundOffset;
        if (_wasTrailing && Vector3.DistanceSquared(p, _lastPoint) < MinPointDistance * MinPointDistance)
        {
            return;
        }
        Record(new SkidPoint(p, hit.Normal, Width, Time.Time, _wasTrailing));
        _lastPoint = p;
        _wasTrailing = true;
    }

    private void Record(SkidPoint point)
    {
        if (_count < _points.Length)
        {
            _points[(_start + _count) % _points.Length] = point;
            _count++;
        }
        else
        {
            _points[_start] = point;
            _start = (_start + 1) % _points.Length;
        }
        TotalPoints++;
        Version++;
    }

    private Built _built;

    void IReusable.OnTemplateBuilt() => _built = new Built(_points, SidewaysSlipThreshold, ForwardSlipThreshold, Width, MinPointDistance, GroundOffset);

    /// <summary>A kept emitter comes back with the template's settings and an empty trail (the last life's marks went with it).</summary>
    void IReusable.OnReuse()
    {
        _points = _built.Points;
        Array.Clear(_points);
        SidewaysSlipThreshold = _built.SidewaysSlip;
        ForwardSlipThreshold = _built.ForwardSlip;
        Width = _built.Width;
        MinPointDistance = _built.MinPointDistance;
        GroundOffset = _built.GroundOffset;
        _start = 0;
        _count = 0;
        _wasTrailing = false;
        _lastPoint = default;
        _wheel = null;
        trailing = false;
        TotalPoints = 0;
        Version = 0;
    }

    private readonly record struct Built(SkidPoint[] Points, float SidewaysSlip, float ForwardSlip, float Width, float MinPointDistance, float GroundOffset);
}
