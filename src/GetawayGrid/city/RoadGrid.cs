using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.City;

/// <summary>
/// A road cell: a crossing point of the road lattice, where four building plots meet (X and Z odd multiples of 15).
/// A direction toward the next road cell is open when the two plots it runs between are not both free and not parts
/// of the same lot. From the open directions the cell picks a road piece, turns it and places it on itself, once,
/// until it is freed again. Bots use road cells as their route nodes.
/// </summary>
public sealed class RoadGrid : GridCell, IFrameUpdate, IReusable
{
    /// <summary>Road cells register themselves only after this much level time; earlier the first fill does it.</summary>
    public const float RegisterAfterSeconds = 0.3f;

    /// <summary>Half the spacing of the lattices: a plot centre lies 15 units from the road cell on each axis.</summary>
    public const int HalfCell = 15;

    /// <summary>Manual request: the next frame update makes the road if the cell is free, then clears the flag.</summary>
    public bool DoOnce
    {
        get => _doOnce;
        set
        {
            _doOnce = value;
            if (value)
            {
                WakeFrameUpdates();
            }
        }
    }

    /// <summary>Manual request: the next frame update resets the cell if it is taken, then clears the flag.</summary>
    public bool DoOnceDestroy
    {
        get => _doOnceDestroy;
        set
        {
            _doOnceDestroy = value;
            if (value)
            {
                WakeFrameUpdates();
            }
        }
    }

    private bool _doOnce;
    private bool _doOnceDestroy;

    /// <summary>Results of the last decision, in the order Up (+Z), Right (+X), Bottom (−Z), Left (−X).</summary>
    public bool[]? Possibilities;

    /// <summary>Outcome of the last decision: 1000 no open direction, 999 one, 1 two, 3 three, 4 four.</summary>
    public int ChoostenPossibility;

    /// <summary>Index of this cell in the building registry: always −1, a building registry holds no road cells.</summary>
    public int IndexInSpawnedGrids;

    /// <summary>Kept with the cell data; no step uses it for a road cell.</summary>
    public int Awakes;

    /// <summary>Only cleared by <see cref="ThiGridReset"/>.</summary>
    public BuildingGrid? FurthestBlock;

    /// <summary>Only cleared by <see cref="ThiGridReset"/>, world units.</summary>
    public float FurthestDistance;

    /// <summary>The map's registry, found on creation by the tag "MapCreator".</summary>
    public MapCreator? MC;

    private Built _built;

    /// <summary>The cell as its template built it, for the next lives of a kept copy (<see cref="MC"/> is found again on creation).</summary>
    private struct Built
    {
        public bool DoOnce, DoOnceDestroy;
        public bool[]? Possibilities;
        public int ChoostenPossibility, IndexInSpawnedGrids, Awakes;
        public BuildingGrid? FurthestBlock;
        public float FurthestDistance;
    }

    public override void OnCreate()
    {
        MC = MapCreator.Find(Engine);
        MC!.RoadGrids.SelfRegister(this, LevelClock.Now(Time), RegisterAfterSeconds);
        IndexInSpawnedGrids = -1;
    }

    void IReusable.OnTemplateBuilt()
    {
        KeepCell();
        _built = new Built
        {
            DoOnce = DoOnce,
            DoOnceDestroy = DoOnceDestroy,
            Possibilities = Possibilities,
            ChoostenPossibility = ChoostenPossibility,
            IndexInSpawnedGrids = IndexInSpawnedGrids,
            Awakes = Awakes,
            FurthestBlock = FurthestBlock,
            FurthestDistance = FurthestDistance,
        };
    }

    void IReusable.OnReuse()
    {
        RestoreCell();
        DoOnce = _built.DoOnce;
        DoOnceDestroy = _built.DoOnceDestroy;
        Possibilities = _built.Possibilities;
        ChoostenPossibility = _built.ChoostenPossibility;
        IndexInSpawnedGrids = _built.IndexInSpawnedGrids;
        Awakes = _built.Awakes;
        FurthestBlock = _built.FurthestBlock;
        FurthestDistance = _built.FurthestDistance;
    }

    public void OnFrameUpdate()
    {
        if (DoOnce && !Ocupied)
        {
            CreateRoad();
            DoOnce = false;
        }
        if (DoOnceDestroy && Ocupied)
        {
            ThiGridReset();
            DoOnceDestroy = false;
        }
        if (!_doOnce && !_doOnceDestroy)
        {
            // Only a request gives the cell work: hundreds of idle cells would otherwise be called every frame.
            SleepFrameUpdates();
        }
    }

    /// <summary>
    /// Makes the road decision and places the road piece, unless the decision has been made already. A missing road
    /// template or a destroyed cell makes the placement fail before the cell is marked taken, so the next call tries again.
    /// </summary>
    public void CreateRoad()
    {
        if (Ocupied)
        {
            return;
        }
        // One set of flags per cell, reused by every decision it makes.
        var p = Possibilities is { Length: 4 } flags ? flags : new bool[4];
        Array.Clear(p);
        Possibilities = p;
        p[0] = CanIBuildUpCheck();
        p[1] = CanIBuildRightCheck();
        p[2] = CanIBuildBottomCheck();
        p[3] = CanIBuildLeftCheck();
        var n = (p[0] ? 1 : 0) + (p[1] ? 1 : 0) + (p[2] ? 1 : 0) + (p[3] ? 1 : 0);
        switch (n)
        {
            case 0:
                ChoostenPossibility = 1000;
                break;
            case 1:
                ChoostenPossibility = 999;
                break;
            case 2:
                // Opposite directions give one straight piece; a corner gives two straight pieces crossing.
                if (p[0] || p[2])
                {
                    PlacePiece(CityTags.RoadStraightPath, 0f);
                }
                if (p[1] || p[3])
                {
                    PlacePiece(CityTags.RoadStraightPath, 90f);
                }
                ChoostenPossibility = 1;
                break;
            case 3:
                float yaw;
                if (p[0] && !p[2])
                {
                    yaw = 0f;
                }
                else if (p[1] && !p[3])
                {
                    yaw = 90f;
                }
                else if (p[2] && !p[0])
                {
                    yaw = 180f;
                }
                else if (p[3] && !p[1])
                {
                    yaw = 270f;
                }
                else
                {
                    yaw = float.NaN;
                }
                if (!float.IsNaN(yaw))
                {
                    PlacePiece(CityTags.Road3WayPath, yaw);
                }
                ChoostenPossibility = 3;
                break;
            default:
                ChoostenPossibility = 4;
                PlacePiece(CityTags.Road4WayPath, 0f);
                break;
        }
        Ocupied = true;
    }

    /// <summary>Whether the road may lead toward +Z: the plots at (X − 15, Z + 15) and (X + 15, Z + 15) differ.</summary>
    public bool CanIBuildUpCheck() => PlotsDiffer(XID - HalfCell, ZID + HalfCell, XID + HalfCell, ZID + HalfCell);

    /// <summary>Whether the road may lead toward +X: the plots at (X + 15, Z + 15) and (X + 15, Z − 15) differ.</summary>
    public bool CanIBuildRightCheck() => PlotsDiffer(XID + HalfCell, ZID + HalfCell, XID + HalfCell, ZID - HalfCell);

    /// <summary>Whether the road may lead toward −Z: the plots at (X − 15, Z − 15) and (X + 15, Z − 15) differ.</summary>
    public bool CanIBuildBottomCheck() => PlotsDiffer(XID - HalfCell, ZID - HalfCell, XID + HalfCell, ZID - HalfCell);

    /// <summary>Whether the road may lead toward −X: the plots at (X − 15, Z − 15) and (X − 15, Z + 15) differ.</summary>
    public bool CanIBuildLeftCheck() => PlotsDiffer(XID - HalfCell, ZID - HalfCell, XID - HalfCell, ZID + HalfCell);

    /// <summary>Frees the cell for a new decision. The placed road piece is not touched; it is removed on its own.</summary>
    public void ThiGridReset()
    {
        Ocupied = false;
        if (Possibilities is { Length: 4 } flags)
        {
            Array.Clear(flags);
        }
        else
        {
            Possibilities = new bool[4];
        }
        FurthestDistance = 0f;
        FurthestBlock = null;
    }

    /// <summary>Evaluates the four direction checks and discards the results.</summary>
    public void H1Check()
    {
        _ = CanIBuildUpCheck();
        _ = CanIBuildRightCheck();
        _ = CanIBuildBottomCheck();
        _ = CanIBuildLeftCheck();
    }

    /// <summary>
    /// The lot of each plot is the <see cref="BuildingGrid.MyBuildingId"/> of the last taken entry standing there in
    /// registry order, or −1 when none is taken; the direction is open when the two differ.
    /// </summary>
    private bool PlotsDiffer(int ax, int az, int bx, int bz)
    {
        var reg = MC!.BuildingGrids;
        Span<CellPos> plots = stackalloc CellPos[2];
        plots[0] = new CellPos(ax, az);
        plots[1] = new CellPos(bx, bz);
        var a = -1;
        var b = -1;
        foreach (var slot in reg.SlotsAt(plots))
        {
            var e = reg[slot];
            if (!e.Ocupied)
            {
                continue;
            }
            if (e.StandsAt(ax, az))
            {
                a = e.MyBuildingId;
            }
            else
            {
                b = e.MyBuildingId;
            }
        }
        return a != b;
    }

    private void PlacePiece(string path, float yaw)
    {
        var template = Engine.Resources.Load<Template>(path)
            ?? throw new MissingTemplateException($"RoadGrid ~ no road piece template at '{path}'");
        Engine.Instantiate(template, Transform.Position, MathUtil.Yaw(yaw), MC!.Transform);
    }
}
