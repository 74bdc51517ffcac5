using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Quests;

/// <summary>
/// Keeps a delivery destination reachable: the point is drawn at random and may fall inside a building, so once the
/// roads near it exist the destination moves onto the nearest road crossing, and its label shows the distance to go.
/// </summary>
public sealed class QuestDestinationSnap : Component, IFrameUpdate
{
    /// <summary>Tag of the road pieces the destination may move onto.</summary>
    public const string RoadPieceTag = "RoadPart";

    /// <summary>The farthest the destination moves to reach a road, units (half the diagonal of the largest lot).</summary>
    public float MaxShift = 55f;

    /// <summary>Seconds between two looks for a road.</summary>
    public float LookInterval = 0.5f;

    /// <summary>Shows the distance left; may be null.</summary>
    public WorldLabel? Label;

    private readonly List<GameObject> _pieces = new(256);
    private GameStats? _gs;
    private Vector3 _drawn;
    private float _nextLook;
    private bool _onRoad;
    private int _shownMetres = -1;

    /// <summary>The destination stands on a road crossing.</summary>
    public bool OnRoad => _onRoad;

    public override void OnCreate()
    {
        _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        _drawn = Transform.Position;
    }

    public void OnFrameUpdate()
    {
        if (!_onRoad && Time.Time >= _nextLook)
        {
            _nextLook = Time.Time + LookInterval;
            Snap();
        }
        if (Label is not null && _gs?.p_transform is { } car && car.GameObject.IsAlive)
        {
            var d = car.Position - Transform.Position;
            var metres = (int)(MathF.Sqrt(d.X * d.X + d.Z * d.Z) / 10f) * 10;
            if (metres != _shownMetres)
            {
                _shownMetres = metres;
                Label.Text = "DROP-OFF\n" + metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
            }
        }
    }

    /// <summary>Moves onto the road piece nearest the drawn point, once one lies within <see cref="MaxShift"/>.</summary>
    public void Snap()
    {
        _pieces.Clear();
        Engine.Scene.FindAllWithTag(RoadPieceTag, _pieces);
        var best = float.MaxValue;
        var at = Vector3.Zero;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i].Transform.Position;
            var dx = p.X - _drawn.X;
            var dz = p.Z - _drawn.Z;
            var d2 = dx * dx + dz * dz;
            if (d2 < best)
            {
                best = d2;
                at = p;
            }
        }
        if (best > MaxShift * MaxShift)
        {
            return;
        }
        // Stay on the nearest crossing only once the road area around the drawn point is settled: a nearer piece
        // may still be made while the point is beyond the roads already decided.
        Transform.Position = new Vector3(at.X, _drawn.Y, at.Z);
        _onRoad = best <= 15f * 15f || NearCar(140f - MaxShift);
    }

    private bool NearCar(float distance) => _gs?.p_transform is { } car && car.GameObject.IsAlive
        && Vector3.DistanceSquared(new Vector3(car.Position.X, 0f, car.Position.Z), new Vector3(_drawn.X, 0f, _drawn.Z)) < distance * distance;
}
