using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// One piece of the city's building or removal work, as <see cref="CityWorkBudget"/> keeps it: what to do, on which
/// component, where (for the distance to the camera) and what it costs of a frame's budget.
/// </summary>
/// <param name="Kind">What the job does.</param>
/// <param name="Subject">The cell, lot or spawner the job works on.</param>
/// <param name="At">World position of the work (a cell's or a pass's target; XZ counts).</param>
/// <param name="Reach">How far from <paramref name="At"/> what the job builds can show, world units.</param>
/// <param name="Cost">Work units taken from the frame's budget (building) or objects removed (removal).</param>
public readonly record struct CityJob(CityJobKind Kind, Component Subject, Vector3 At, float Reach, int Cost)
{
    /// <summary>The frame in which the job was asked for (set by the budget): jobs of one frame form a group.</summary>
    public long Frame { get; init; }

    /// <summary>
    /// The life of <see cref="Subject"/> when the job was asked for (set by the budget): a subject destroyed meanwhile
    /// may be alive again as a kept copy elsewhere in the city, and the job is then dropped.
    /// </summary>
    public int SubjectLife { get; init; }

    /// <summary>Removal jobs wait in a queue of their own and may be spread freely.</summary>
    public bool IsRemoval => Kind is CityJobKind.RemoveCell or CityJobKind.RemoveLot or CityJobKind.RemoveRoadPiece;
}
