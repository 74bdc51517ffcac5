namespace GetawayGrid.City;

/// <summary>What a <see cref="CityJob"/> does when it runs.</summary>
public enum CityJobKind
{
    /// <summary>A free building cell starts its lot (<see cref="BuildingGrid.CreateBlock"/>).</summary>
    StartLot,

    /// <summary>A free road cell makes its road decision (<see cref="RoadGrid.CreateRoad"/>).</summary>
    DecideRoad,

    /// <summary>The spawner's pass that adds (or recreates) a building cell at the job's position.</summary>
    AddBuildingCell,

    /// <summary>The spawner's pass that adds (or recreates) a road cell at the job's position.</summary>
    AddRoadCell,

    /// <summary>A building cell or road cell outside the grid destroyer is removed.</summary>
    RemoveCell,

    /// <summary>A lot outside the field destroyer frees its plots and is removed with its building.</summary>
    RemoveLot,

    /// <summary>A road piece outside the field destroyer is removed.</summary>
    RemoveRoadPiece,
}
