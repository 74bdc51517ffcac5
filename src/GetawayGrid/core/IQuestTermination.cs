namespace GetawayGrid.Core;

/// <summary>What the player car's damage model needs of the quest manager on the car: ending the running quest as failed ("Dead!").</summary>
public interface IQuestTermination
{
    void TerminateQuest();
}
