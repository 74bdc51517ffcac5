using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Quests;

namespace GetawayGrid.Devtools;

/// <summary>
/// <c>--quest NAME</c>: starts that quest as soon as the player's car is there, as if the car had driven into its
/// marker. The marker is placed 8 units from the car, ahead and to its right (where a car turning right circles): on
/// the start lot's diagonal, where its circle stays clear of the planters in the corners of a plaza, so the quests that
/// use their marker (the drift around it, the delivery distance) work as in the city.
/// </summary>
public sealed class QuestDevStart : Component, IFrameUpdate
{
    /// <summary>The quest class to start.</summary>
    public string Quest = "";

    /// <summary>False only places the marker (to look at it), without starting its quest.</summary>
    public bool StartQuest = true;

    /// <summary>Where the marker goes, in the car's own frame, units.</summary>
    public Vector3 MarkerOffset = new(5.66f, 0f, 5.66f);

    private bool _done;

    public void OnFrameUpdate()
    {
        if (_done)
        {
            return;
        }
        var car = Engine.Scene.FindWithTag(QuestPaths.PlayerTag);
        var manager = car?.GetComponent<QuestManager>();
        var gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (car is null || manager is null || gs is null)
        {
            return;
        }
        _done = true;
        if (!QuestCatalog.IsQuest(Quest) || Engine.Resources.Load<Template>(QuestPaths.MarkerFolder + Quest) is not { } template)
        {
            QuestCatalog.Add(car, Quest, Engine.Log);
            return;
        }
        var t = car.Transform;
        var at = t.Position + Vector3.Transform(MarkerOffset, MathUtil.Yaw(MathUtil.ToEuler(t.Rotation).Y));
        var marker = Engine.Instantiate(template, new Vector3(at.X, 0.12f, at.Z), Quaternion.Identity);
        var activator = marker.GetComponent<QuestActivator>();
        if (!StartQuest)
        {
            return;
        }
        if (gs.q_isActive || activator?.selectedQuest is not { } named)
        {
            return;
        }
        gs.SetOrigin(marker);
        manager.SetActive(named);
        Engine.Log.Info($"DevOptions ~ quest {Quest} started");
    }
}
