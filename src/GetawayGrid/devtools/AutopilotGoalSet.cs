using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>
/// Holds autopilot goals for as long as its object lives: they are added to the engine's <see cref="AutopilotGoals"/>
/// when it is created and removed with the scene, so a reloaded scene does not pile up goals of the last one.
/// </summary>
public sealed class AutopilotGoalSet : Component
{
    public IAutopilotGoal[] Goals = Array.Empty<IAutopilotGoal>();

    public override void OnCreate()
    {
        var all = AutopilotGoals.Of(Engine);
        foreach (var g in Goals)
        {
            all.Add(g);
        }
    }

    public override void OnDestroyed()
    {
        var all = AutopilotGoals.Of(Engine);
        foreach (var g in Goals)
        {
            all.Remove(g);
        }
    }
}
