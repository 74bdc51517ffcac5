namespace GetawayGrid.Core;

/// <summary>What the statistics need of the bot spawner on the "AIBotSpawner" object: switching the hunted police share.</summary>
public interface IPoliceSpawnControl
{
    void SetHuntedPoliceSpawn(bool hunted);
}
