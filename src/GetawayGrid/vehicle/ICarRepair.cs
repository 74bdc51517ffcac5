namespace GetawayGrid.Vehicle;

/// <summary>What the car controller needs of the car's damage model: clearing the damage.</summary>
public interface ICarRepair
{
    void Clear();
}
