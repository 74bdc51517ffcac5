namespace GetawayGrid.City;

/// <summary>A registry that indexes its cells by position and must hear when one moves.</summary>
internal interface ICellIndexOwner
{
    void CellMoved(GridCell cell, int oldX, int oldZ);
}
