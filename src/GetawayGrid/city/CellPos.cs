namespace GetawayGrid.City;

/// <summary>A lattice position of the city grid: world X and Z as integers.</summary>
public readonly record struct CellPos(int X, int Z)
{
    internal long Key => ((long)X << 32) | (uint)Z;
}
