using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Quests;

/// <summary>
/// The quests' figures for the headless report: quests started, won and failed, the running quest and its progress,
/// and how many markers were made and how many came within <see cref="NearDistance"/> of the car.
/// </summary>
public sealed class QuestReport : Component, IFrameUpdate, IReusable
{
    /// <summary>A marker this close to the car counts as seen, units.</summary>
    public const float NearDistance = 60f;

    /// <summary>Seconds between two looks for markers near the car.</summary>
    public const float LookInterval = 0.25f;

    private readonly List<GameObject> _markers = new(64);
    // With the life each was seen in: markers are kept copies, and a marker back at another spot is a new one.
    private readonly HashSet<(GameObject Marker, int Life)> _seen = new();
    private GameStats? _gs;
    private float _nextLook;


    /// <summary>Level distance from the car to the nearest marker at the last look, units; −1 for none.</summary>
    public float NearestMarker { get; private set; } = -1f;

    public override void OnCreate()
    {
        _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var tally = QuestTally.Of(Engine);
        if (Engine.Services.Get<RunCounters>() is not { } counters)
        {
            return;
        }
        counters.Add("questsStarted", () => tally.Started);
        counters.Add("questsWon", () => tally.Won);
        counters.Add("questsFailed", () => tally.Failed);
        counters.Add("quest", () => _gs is { q_isActive: true } && _gs.q_data is QuestData qd ? qd.qName : "");
        counters.Add("questProgress", () => _gs?.q_progress ?? 0f);
        counters.Add("questLastResult", () => _gs?.q_failedMsg ?? "");
        counters.Add("questLastReward", () => tally.LastReward);
        counters.Add("questMarkersMade", () => tally.MarkersMade);
        counters.Add("questMarkersNear", () => tally.MarkersNear);
        counters.Add("questNearestMarker", () => NearestMarker);
    }

    public void OnFrameUpdate()
    {
        if (Time.Time < _nextLook || _gs?.p_transform is not { } car || !car.GameObject.IsAlive)
        {
            return;
        }
        _nextLook = Time.Time + LookInterval;
        var p = car.Position;
        _markers.Clear();
        Engine.Scene.FindAllWithTag(QuestPaths.MarkerTag, _markers);
        var nearest = float.MaxValue;
        for (var i = 0; i < _markers.Count; i++)
        {
            var m = _markers[i];
            var d = m.Transform.Position - p;
            nearest = MathF.Min(nearest, d.X * d.X + d.Z * d.Z);
            if (Vector3.DistanceSquared(m.Transform.Position, p) < NearDistance * NearDistance)
            {
                if (_seen.Add((m, m.Life)))
                {
                    QuestTally.Of(Engine).MarkersNear++;
                }
            }
        }
        NearestMarker = nearest == float.MaxValue ? -1f : MathF.Sqrt(nearest);
        // Markers that are gone cannot come near again: the set keeps only live ones.
        if (_seen.Count > 32)
        {
            _seen.RemoveWhere(static s => !GameObject.Alive(s.Marker, s.Life));
        }
    }

    void IReusable.OnReuse()
    {
        _markers.Clear();
        _seen.Clear();
        _gs = null;
        _nextLook = 0f;
        NearestMarker = -1f;
    }
}
