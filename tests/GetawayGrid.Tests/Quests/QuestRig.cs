using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Quests;
using GetawayGrid.Scenes.Quests;
using GetawayGrid.Tests.Core;

namespace GetawayGrid.Tests.Quests;

/// <summary>
/// The statistics, the quest templates and a stand-in player car (tag "Player") with a <see cref="QuestManager"/>,
/// without physics: a test moves the car by hand and calls the trigger handlers the physics would call. Frames of
/// 1/8 s add up exactly, so times such as 120 s are hit on the dot.
/// </summary>
internal sealed class QuestRig : IDisposable
{
    public const float Step = 0.125f;

    public readonly GameStatsFixture Fixture = new();
    public readonly GameObject Car;
    public readonly QuestManager Manager;
    public readonly Collider CarCollider;

    public QuestRig()
    {
        QuestTemplates.Register(Engine.Resources);
        Car = Engine.Create("Car", o =>
        {
            o.Tag = "Player";
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4.2f) });
            o.AddComponent(new QuestManager { GS = Fixture.Stats });
        });
        Manager = Car.GetComponent<QuestManager>()!;
        CarCollider = Car.GetComponent<BoxCollider>()!;
        Stats.p_transform = Car.Transform;
        Frames(1);
    }

    public GetawayGrid.Platform.Core.Engine Engine => Fixture.Engine;
    public GameStats Stats => Fixture.Stats;
    public QuestData? Data => Stats.q_data as QuestData;

    public GameObject Marker(string quest, Vector3 at) =>
        Engine.Instantiate(Engine.Resources.Load<Template>(QuestPaths.MarkerFolder + quest)!, at, Quaternion.Identity);

    /// <summary>The car drives into the marker's trigger.</summary>
    public void DriveInto(GameObject marker) => marker.GetComponent<QuestActivator>()!.OnTriggerEnter(CarCollider);

    /// <summary>Starts a quest the way a marker does (a marker beside the car) and runs one frame; returns the quest.</summary>
    public T Start<T>(Vector3? markerAt = null) where T : Quest
    {
        var marker = Marker(typeof(T).Name, markerAt ?? Car.Transform.Position + new Vector3(8f, 0f, 0f));
        DriveInto(marker);
        var quest = Car.GetComponent<T>()!;
        Frames(1);
        return quest;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    public void Dispose() => Fixture.Dispose();
}
