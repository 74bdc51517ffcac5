using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// What building cells and road cells share: their lattice position, the taken flag and the registry slot flag.
/// Moving a cell (writing <see cref="XID"/> or <see cref="ZID"/>) keeps the registry's position index in step.
/// </summary>
public abstract class GridCell : Component
{
    private int _xid;
    private int _zid;
    internal ICellIndexOwner? registry;
    private (int X, int Z, bool Ocupied, bool CreatedOnce, ICellIndexOwner? Registry) _builtCell;

    /// <summary>World X of the cell, set by its creator right after creation.</summary>
    public int XID
    {
        get => _xid;
        set
        {
            if (_xid == value)
            {
                return;
            }
            var old = _xid;
            _xid = value;
            registry?.CellMoved(this, old, _zid);
        }
    }

    /// <summary>World Z of the cell, set by its creator right after creation.</summary>
    public int ZID
    {
        get => _zid;
        set
        {
            if (_zid == value)
            {
                return;
            }
            var old = _zid;
            _zid = value;
            registry?.CellMoved(this, _xid, old);
        }
    }

    /// <summary>Building cell: the plot belongs to a lot. Road cell: the road decision has been made.</summary>
    public bool Ocupied;

    /// <summary>Set when the cell took over a stale slot of its registry on creation.</summary>
    public bool CreatedOnce;

    /// <summary>The cell's lattice position.</summary>
    public CellPos Cell => new(_xid, _zid);

    /// <summary>For a kept copy: remembers the cell as its template built it.</summary>
    private protected void KeepCell() => _builtCell = (_xid, _zid, Ocupied, CreatedOnce, registry);

    /// <summary>
    /// Puts the cell back as built, for a kept copy's next life (before it registers again): the position is written
    /// past <see cref="XID"/>'s setter, since no registry holds the copy now.
    /// </summary>
    private protected void RestoreCell() => (_xid, _zid, Ocupied, CreatedOnce, registry) = _builtCell;

    /// <summary>True when the cell stands at the lattice position (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public bool StandsAt(int x, int z) => _xid == x && _zid == z;
}
