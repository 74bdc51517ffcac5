using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Menu;

/// <summary>A trigger volume on the tutorial course: the player's car entering it shows a step, and may end the chapter.</summary>
public sealed class TutorialTriggerstep : Component, ITriggerHandler
{
    public TutorialAll? Tutorial;

    /// <summary>Step shown when the player's car enters.</summary>
    public int StageToTrigger;

    /// <summary>Entering also ends the chapter.</summary>
    public bool StageEnd;

    /// <summary>Build index of the scene loaded when the chapter ends.</summary>
    public int StageEndNextBuildindex;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player))
        {
            return;
        }
        if (StageEnd)
        {
            if (Tutorial is { LastChapter: true })
            {
                Tutorial.CompleteTutorial();
            }
            Engine.Scenes.Load(StageEndNextBuildindex);
        }
        Tutorial?.EnableStep(StageToTrigger);
    }

    public void TriggerWhat(int stage) => Tutorial?.EnableStep(stage);
}
