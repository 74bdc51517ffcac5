namespace GetawayGrid.Vehicle;

/// <summary>What the car controller needs of the car's visual effects: undoing the wreck look.</summary>
public interface ICarRevive
{
    void Revive();
}
