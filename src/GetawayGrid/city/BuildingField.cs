using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.City;

/// <summary>
/// The scene object a lot's anchor creates over the lot. It takes a unique ID, stamps it on the lot's plots (so that
/// road cells can tell lots apart) and puts up the lot's building, drawn at random from the folder of the lot's
/// footprint and turned to fit. The building is its child and goes with it. In play one building covers the whole
/// lot (creation mode 1); the building process (mode 0, or on request) fills the lot with smaller buildings instead.
/// </summary>
public sealed class BuildingField : Component, IFrameUpdate, IReusable
{
    /// <summary>Unique ID of this field, from the map's counter.</summary>
    public int BuildingID;

    /// <summary>Manual request: the next frame update frees all plots, then clears the flag.</summary>
    public bool FreeOnce
    {
        get => _freeOnce;
        set
        {
            _freeOnce = value;
            if (value)
            {
                WakeFrameUpdates();
            }
        }
    }

    /// <summary>Manual request: the next frame update runs the building process once, then clears the flag.</summary>
    public bool CreateOnce
    {
        get => _createOnce;
        set
        {
            _createOnce = value;
            if (value)
            {
                WakeFrameUpdates();
            }
        }
    }

    /// <summary>
    /// While set, the frame update does nothing (no ID stamp, no building): the city's work budget holds back a lot
    /// it started late until the other jobs of the same frame have run (<see cref="ReleaseHold"/>).
    /// </summary>
    public bool HoldBuilding;

    /// <summary>Set once the field has stamped its ID on its plots.</summary>
    public bool InstantiateOnce;

    /// <summary>World Y at which the whole-lot building is placed, world units.</summary>
    public float YVar;

    /// <summary>The anchor cell; kept for reference.</summary>
    public BuildingGrid? GridThatCreatedMe;

    /// <summary>The lot's plots, anchor first; the same list object as the anchor cell's.</summary>
    public List<BuildingGrid> BuildingFieldGridContainer = new();

    // The templates a building pick draws from, reused by every pick.
    private readonly List<Template> _pickScratch = new(16);

    public List<BuildingGrid> V1BuildingFieldAverageCalculator = new();
    public List<BuildingGrid> V2BuildingFieldAverageCalculator = new();
    public List<BuildingGrid> V3BuildingFieldAverageCalculator = new();
    public List<BuildingGrid> V4BuildingFieldAverageCalculator = new();

    /// <summary>Every building placed, in order.</summary>
    public readonly List<GameObject> CreatedBuildings = new(1);

    /// <summary>For each placed building, the quadrant index <see cref="randomIndex"/> at that moment.</summary>
    public readonly List<int> CreatedBuildingsRespawnChoice = new(1);

    /// <summary>For each placed building, the corner plot of the building process at that moment (null for a whole-lot building).</summary>
    public readonly List<BuildingGrid?> BuildingGridThatCreatedBuilding = new(1);

    /// <summary>Quadrant availability at the last building process.</summary>
    public bool[]? Possibilities;

    public int HowMuchGoodBlocksV1;
    public int HowMuchGoodBlocksV2;
    public int HowMuchGoodBlocksV3;
    public int HowMuchGoodBlocksV4;

    /// <summary>Lot extent along X, in plots.</summary>
    public int MyWidth;

    /// <summary>Lot extent along Z, in plots.</summary>
    public int MyHeight;

    /// <summary>Plot drawn as the corner of the next building by the building process.</summary>
    public BuildingGrid? BuildingGridThatCreatesBuilding;

    public Vector3 V1AveragePos;
    public Vector3 V2AveragePos;
    public Vector3 V3AveragePos;
    public Vector3 V4AveragePos;

    /// <summary>Centre of all plots of the lot, at height <see cref="YVar"/>.</summary>
    public Vector3 BIGAveragePos;

    /// <summary>Where the next building is placed.</summary>
    public Vector3 FinalAveragePos;

    /// <summary>(<see cref="MyWidth"/> + <see cref="MyHeight"/>) halved, rounded up; recomputed by every frame update until the field is built.</summary>
    public int Tries;

    /// <summary>Set once the field's building step is done; cleared, the next frame update builds again.</summary>
    public bool ImDoneCreating
    {
        get => _imDoneCreating;
        set
        {
            _imDoneCreating = value;
            if (!value)
            {
                WakeFrameUpdates();
            }
        }
    }

    private bool _freeOnce;
    private bool _createOnce;
    private bool _imDoneCreating;

    /// <summary>Index in the container of the plot drawn by the building process.</summary>
    public int RandomIndex;

    /// <summary>Quadrant drawn by the building process, 0 to 3.</summary>
    public int randomIndex;

    /// <summary>Creation mode: 1 = one building over the whole lot (always in play), 0 = the building process.</summary>
    public int HowAmiGoingToCreateIndex;

    private MapCreator? MC;

    // The anchor and the plots of the lot, held from placement until the field goes: its removal frees them, stale
    // ones too, so none may live again meanwhile. A lot has at most 6 plots.
    private readonly List<BuildingGrid> _heldPlots = new(8);

    private Built _built;

    /// <summary>
    /// The field as its template built it, for the next lives of a kept copy (<see cref="BuildingID"/>,
    /// <see cref="HowAmiGoingToCreateIndex"/> and the map are drawn again on creation).
    /// </summary>
    private struct Built
    {
        public bool FreeOnce, CreateOnce, HoldBuilding, InstantiateOnce, ImDoneCreating;
        public float YVar;
        public BuildingGrid? GridThatCreatedMe, BuildingGridThatCreatesBuilding;
        public List<BuildingGrid> Container, V1, V2, V3, V4;
        public bool[]? Possibilities;
        public int GoodV1, GoodV2, GoodV3, GoodV4, MyWidth, MyHeight, Tries, RandomIndex, QuadrantIndex;
        public Vector3 V1Pos, V2Pos, V3Pos, V4Pos, BigPos, FinalPos;
    }

    public override void OnCreate()
    {
        MC = MapCreator.Find(Engine);
        MC!.LastCreatedBuildingID += 1;
        BuildingID = MC.LastCreatedBuildingID;
        HowAmiGoingToCreateIndex = Random.Range(1, 2);
    }

    /// <summary>
    /// Holds the anchor and the lot's plots (<see cref="Component.HoldCopy"/>) until the field is destroyed, when it
    /// lets go of them; the anchor calls it once it has handed the field its lot.
    /// </summary>
    public void HoldLot()
    {
        ReleaseLot();
        if (GridThatCreatedMe is { } anchor)
        {
            _heldPlots.Add(anchor);
        }
        var lot = BuildingFieldGridContainer;
        for (var k = 0; k < lot.Count; k++)
        {
            _heldPlots.Add(lot[k]);
        }
        foreach (var plot in _heldPlots)
        {
            plot.HoldCopy();
        }
    }

    public override void OnDestroyed() => ReleaseLot();

    private void ReleaseLot()
    {
        foreach (var plot in _heldPlots)
        {
            plot.ReleaseCopy();
        }
        _heldPlots.Clear();
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        FreeOnce = FreeOnce,
        CreateOnce = CreateOnce,
        HoldBuilding = HoldBuilding,
        InstantiateOnce = InstantiateOnce,
        ImDoneCreating = ImDoneCreating,
        YVar = YVar,
        GridThatCreatedMe = GridThatCreatedMe,
        BuildingGridThatCreatesBuilding = BuildingGridThatCreatesBuilding,
        Container = BuildingFieldGridContainer,
        V1 = V1BuildingFieldAverageCalculator,
        V2 = V2BuildingFieldAverageCalculator,
        V3 = V3BuildingFieldAverageCalculator,
        V4 = V4BuildingFieldAverageCalculator,
        Possibilities = Possibilities,
        GoodV1 = HowMuchGoodBlocksV1,
        GoodV2 = HowMuchGoodBlocksV2,
        GoodV3 = HowMuchGoodBlocksV3,
        GoodV4 = HowMuchGoodBlocksV4,
        MyWidth = MyWidth,
        MyHeight = MyHeight,
        Tries = Tries,
        RandomIndex = RandomIndex,
        QuadrantIndex = randomIndex,
        V1Pos = V1AveragePos,
        V2Pos = V2AveragePos,
        V3Pos = V3AveragePos,
        V4Pos = V4AveragePos,
        BigPos = BIGAveragePos,
        FinalPos = FinalAveragePos,
    };

    void IReusable.OnReuse()
    {
        FreeOnce = _built.FreeOnce;
        CreateOnce = _built.CreateOnce;
        HoldBuilding = _built.HoldBuilding;
        InstantiateOnce = _built.InstantiateOnce;
        ImDoneCreating = _built.ImDoneCreating;
        YVar = _built.YVar;
        GridThatCreatedMe = _built.GridThatCreatedMe;
        BuildingGridThatCreatesBuilding = _built.BuildingGridThatCreatesBuilding;
        BuildingFieldGridContainer = _built.Container;
        V1BuildingFieldAverageCalculator = _built.V1;
        V2BuildingFieldAverageCalculator = _built.V2;
        V3BuildingFieldAverageCalculator = _built.V3;
        V4BuildingFieldAverageCalculator = _built.V4;
        Possibilities = _built.Possibilities;
        HowMuchGoodBlocksV1 = _built.GoodV1;
        HowMuchGoodBlocksV2 = _built.GoodV2;
        HowMuchGoodBlocksV3 = _built.GoodV3;
        HowMuchGoodBlocksV4 = _built.GoodV4;
        MyWidth = _built.MyWidth;
        MyHeight = _built.MyHeight;
        Tries = _built.Tries;
        RandomIndex = _built.RandomIndex;
        randomIndex = _built.QuadrantIndex;
        V1AveragePos = _built.V1Pos;
        V2AveragePos = _built.V2Pos;
        V3AveragePos = _built.V3Pos;
        V4AveragePos = _built.V4Pos;
        BIGAveragePos = _built.BigPos;
        FinalAveragePos = _built.FinalPos;
        // The template's own lists, filled by the earlier life (whose lot was let go when it was destroyed).
        _heldPlots.Clear();
        BuildingFieldGridContainer.Clear();
        _pickScratch.Clear();
        V1BuildingFieldAverageCalculator.Clear();
        V2BuildingFieldAverageCalculator.Clear();
        V3BuildingFieldAverageCalculator.Clear();
        V4BuildingFieldAverageCalculator.Clear();
        CreatedBuildings.Clear();
        CreatedBuildingsRespawnChoice.Clear();
        BuildingGridThatCreatedBuilding.Clear();
    }

    public void OnFrameUpdate()
    {
        if (HoldBuilding)
        {
            return;
        }
        var plots = BuildingFieldGridContainer;
        StampPlots();
        if (FreeOnce)
        {
            FreeAllGridsInContaitment();
            FreeOnce = false;
        }
        if (CreateOnce)
        {
            CreateBuildingProcess();
            CreateOnce = false;
        }
        var n = MyWidth + MyHeight;
        Tries = n - n / 2;
        for (var i = 0; i <= Tries; i++)
        {
            if (HowAmiGoingToCreateIndex == 1)
            {
                if (!ImDoneCreating)
                {
                    var sum = Vector3.Zero;
                    for (var k = 0; k < plots.Count; k++)
                    {
                        sum += plots[k].Transform.Position;
                    }
                    BIGAveragePos = new Vector3(sum.X / plots.Count, YVar, sum.Z / plots.Count);
                    FinalAveragePos = BIGAveragePos;
                    CreateBuildingRotation(MyWidth, MyHeight);
                    ImDoneCreating = true;
                }
            }
            else if (HowAmiGoingToCreateIndex == 0)
            {
                if (!ImDoneCreating)
                {
                    CreateBuildingProcess();
                    if (i == Tries)
                    {
                        ImDoneCreating = true;
                    }
                }
            }
        }
        if (_imDoneCreating && !_freeOnce && !_createOnce)
        {
            // Built: only a request gives the field work again (some fifty fields stand built at any time).
            SleepFrameUpdates();
        }
    }

    /// <summary>Ends <see cref="HoldBuilding"/> and does at once what the held frame update would have done.</summary>
    public void ReleaseHold()
    {
        HoldBuilding = false;
        OnFrameUpdate();
    }

    /// <summary>Stamps the field's ID on its plots, once (on its first frame update).</summary>
    public void StampPlots()
    {
        if (InstantiateOnce)
        {
            return;
        }
        var plots = BuildingFieldGridContainer;
        for (var k = 0; k < plots.Count; k++)
        {
            plots[k].MyBuildingId = BuildingID;
        }
        InstantiateOnce = true;
    }

    /// <summary>Frees every plot of the lot, in order; stale plots too. Called before the field is removed.</summary>
    public void FreeAllGridsInContaitment()
    {
        var plots = BuildingFieldGridContainer;
        for (var k = 0; k < plots.Count; k++)
        {
            plots[k].ThiGridReset();
        }
    }

    /// <summary>
    /// One pass of the building process: draws a corner plot and a building size, and puts a building into a random
    /// free quadrant around the corner, covering plots of this lot that no earlier building of the process covers.
    /// </summary>
    public void CreateBuildingProcess()
    {
        V1BuildingFieldAverageCalculator = Emptied(V1BuildingFieldAverageCalculator);
        V2BuildingFieldAverageCalculator = Emptied(V2BuildingFieldAverageCalculator);
        V3BuildingFieldAverageCalculator = Emptied(V3BuildingFieldAverageCalculator);
        V4BuildingFieldAverageCalculator = Emptied(V4BuildingFieldAverageCalculator);
        V1AveragePos = V2AveragePos = V3AveragePos = V4AveragePos = Vector3.Zero;
        HowMuchGoodBlocksV1 = HowMuchGoodBlocksV2 = HowMuchGoodBlocksV3 = HowMuchGoodBlocksV4 = 0;
        Possibilities = Cleared(Possibilities);
        RandomIndex = Random.Range(0, BuildingFieldGridContainer.Count);
        BuildingGridThatCreatesBuilding = BuildingFieldGridContainer[RandomIndex];
        if (BuildingGridThatCreatesBuilding.CreationAboveMeId != 0)
        {
            return;
        }
        Possibilities = Cleared(Possibilities);
        var rw = Random.Range(1, MyWidth + 1);
        var rh = Random.Range(1, MyHeight);
        var corner = BuildingGridThatCreatesBuilding;
        Possibilities[0] = CheckV1Space(rw, rh, corner);
        Possibilities[1] = CheckV2Space(rw, rh, corner);
        Possibilities[2] = CheckV3Space(rw, rh, corner);
        Possibilities[3] = CheckV4Space(rw, rh, corner);
        if (!Possibilities[0] && !Possibilities[1] && !Possibilities[2] && !Possibilities[3])
        {
            return;
        }
        do
        {
            randomIndex = Random.Range(0, 4);
        }
        while (!Possibilities[randomIndex]);
        var q = randomIndex + 1;
        FinalAveragePos = AveragePos(q);
        var covered = Calculator(q);
        for (var k = 0; k < covered.Count; k++)
        {
            covered[k].CreationAboveMeId = q;
        }
        CreateBuildingRotation(rw, rh);
    }

    public bool CheckV1Space(int rw, int rh, BuildingGrid corner) => CheckSpace(1, rw, rh, corner);
    public bool CheckV2Space(int rw, int rh, BuildingGrid corner) => CheckSpace(2, rw, rh, corner);
    public bool CheckV3Space(int rw, int rh, BuildingGrid corner) => CheckSpace(3, rw, rh, corner);
    public bool CheckV4Space(int rw, int rh, BuildingGrid corner) => CheckSpace(4, rw, rh, corner);

    /// <summary>
    /// Chooses the yaw for a building of <paramref name="rw"/> × <paramref name="rh"/> plots and places it at
    /// <see cref="FinalAveragePos"/> as a child of this field: longer along X → yaw 0 or 180; longer along Z → 90 or
    /// 270; a square covering the whole lot → any quarter turn; a smaller square keeps the template's own rotation.
    /// </summary>
    public void CreateBuildingRotation(int rw, int rh)
    {
        var rotation = BuildingPick(MyWidth, MyHeight).Rotation;
        if (rw > rh)
        {
            var k = Random.Range(0, 2);
            rotation = k == 1 ? MathUtil.Yaw(180f) : k == 0 ? MathUtil.Yaw(0f) : TwoWayError();
        }
        else if (rw < rh)
        {
            var k = Random.Range(0, 2);
            rotation = k == 1 ? MathUtil.Yaw(90f) : k == 0 ? MathUtil.Yaw(270f) : TwoWayError();
        }
        else if (rw == MyWidth && rh == MyHeight)
        {
            var k = Random.Range(0, 4);
            if (k is >= 0 and <= 3)
            {
                rotation = MathUtil.Yaw(90f * k);
            }
            else
            {
                Engine.Log.Error("4444444 ERROR");
                rotation = Quaternion.Identity;
            }
        }
        var building = Engine.Instantiate(BuildingPick(rw, rh), FinalAveragePos, rotation);
        StreamedWorldStamp.Of(Engine).Bump();
        building.Transform.SetParent(Transform, keepWorldPose: true);
        CreatedBuildings.Add(building);
        CreatedBuildingsRespawnChoice.Add(randomIndex);
        BuildingGridThatCreatedBuilding.Add(BuildingGridThatCreatesBuilding);
    }

    /// <summary>A random building template for an <paramref name="a"/> × <paramref name="b"/> footprint, from "Buildings/mXn", m ≤ n.</summary>
    public Template BuildingPick(int a, int b) => Randomizer(CityTags.BuildingFolder(Math.Min(a, b), Math.Max(a, b)));

    /// <summary>A random active template of the resource folder <paramref name="formula"/>; fails when it has none.</summary>
    public Template Randomizer(string formula)
    {
        var all = Engine.Resources.LoadAll(formula);
        var active = _pickScratch;
        active.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Active)
            {
                active.Add(all[i]);
            }
        }
        // An empty folder fails here, as a draw from nothing must.
        return active[Random.Range(0, active.Count)];
    }

    private static List<BuildingGrid> Emptied(List<BuildingGrid>? list)
    {
        if (list is null)
        {
            return new List<BuildingGrid>();
        }
        list.Clear();
        return list;
    }

    private static bool[] Cleared(bool[]? flags)
    {
        if (flags is not { Length: 4 })
        {
            return new bool[4];
        }
        Array.Clear(flags);
        return flags;
    }

    private Quaternion TwoWayError()
    {
        Engine.Log.Error("222222222 ERROR");
        return Quaternion.Identity;
    }

    /// <summary>
    /// Quadrant check: every registry entry standing on the rw × rh rectangle of quadrant <paramref name="q"/> at the
    /// corner must belong to this lot and be uncovered. Plot positions without cells are ignored.
    /// </summary>
    private bool CheckSpace(int q, int rw, int rh, BuildingGrid corner)
    {
        var sx = q <= 2 ? 1 : -1;
        var sz = (q & 1) == 1 ? 1 : -1;
        var cells = rw * rh;
        Span<CellPos> plots = cells <= 16 ? stackalloc CellPos[cells] : new CellPos[cells];
        var n = 0;
        for (var i = 0; i < rw; i++)
        {
            for (var j = 0; j < rh; j++)
            {
                plots[n++] = new CellPos(corner.XID + sx * i * BuildingGrid.CellSize, corner.ZID + sz * j * BuildingGrid.CellSize);
            }
        }
        var reg = MC!.BuildingGrids;
        var good = 0;
        var bad = 0;
        var sum = AveragePos(q);
        var calc = Calculator(q);
        try
        {
            foreach (var slot in reg.SlotsAt(plots))
            {
                var e = reg[slot];
                if (e.MyBuildingId != BuildingID || e.CreationAboveMeId != 0)
                {
                    bad++;
                }
                else
                {
                    e.Ocupied = true;
                    good++;
                    sum += e.Transform.Position;
                    calc.Add(e);
                }
            }
        }
        finally
        {
            // The partial sum stays visible even when a stale plot ends the check.
            SetAveragePos(q, sum);
        }
        if (bad > 0)
        {
            Calculator(q).Clear();
            return false;
        }
        SetGoodBlocks(q, good);
        SetAveragePos(q, new Vector3(sum.X / good, 0f, sum.Z / good));
        return true;
    }

    private Vector3 AveragePos(int q) => q switch { 1 => V1AveragePos, 2 => V2AveragePos, 3 => V3AveragePos, _ => V4AveragePos };

    private void SetAveragePos(int q, Vector3 v)
    {
        switch (q)
        {
            case 1: V1AveragePos = v; break;
            case 2: V2AveragePos = v; break;
            case 3: V3AveragePos = v; break;
            default: V4AveragePos = v; break;
        }
    }

    private List<BuildingGrid> Calculator(int q) => q switch
    {
        1 => V1BuildingFieldAverageCalculator,
        2 => V2BuildingFieldAverageCalculator,
        3 => V3BuildingFieldAverageCalculator,
        _ => V4BuildingFieldAverageCalculator,
    };

    private void SetGoodBlocks(int q, int good)
    {
        switch (q)
        {
            case 1: HowMuchGoodBlocksV1 = good; break;
            case 2: HowMuchGoodBlocksV2 = good; break;
            case 3: HowMuchGoodBlocksV3 = good; break;
            default: HowMuchGoodBlocksV4 = good; break;
        }
    }
}
