using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.City;

/// <summary>
/// A building cell: one 30 × 30 plot of the building lattice (X and Z multiples of 30). A free cell that enters the
/// map activator volume becomes the anchor of a new lot: it draws a size, tries it in eight placements around
/// itself, claims the plots of a free one and creates the building field over them, which puts up the building.
/// </summary>
public sealed class BuildingGrid : GridCell, IFrameUpdate, IReusable
{
    /// <summary>Building cells register themselves after this much level time; at 0 the first fill does it.</summary>
    public const float RegisterAfterSeconds = 0f;

    /// <summary>Distance between neighbouring plots, world units.</summary>
    public const int CellSize = 30;

    /// <summary>The building field is this much smaller than its lot along each axis, world units.</summary>
    public const int FieldInset = 10;

    /// <summary>Value of <see cref="ChoostenPossibility"/> for a single-plot fallback lot.</summary>
    public const int FallbackShape = 999;

    /// <summary>Manual request: the next frame update calls <see cref="CreateBlock"/> if the cell is free, then clears the flag.</summary>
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

    /// <summary>Manual request: the next frame update calls <see cref="ThiGridReset"/> if the cell is taken, then clears the flag.</summary>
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

    /// <summary>First lot dimension drawn by <see cref="CreateBlock"/>, in plots (1 or 2); 0 after a reset.</summary>
    public int width;

    /// <summary>Second lot dimension, in plots (1, 2 or 3); 0 after a reset.</summary>
    public int height;

    /// <summary>ID of the building field that owns this plot, stamped by the field on its first frame update; kept by a reset.</summary>
    public int MyBuildingId;

    /// <summary>Quadrant (1 to 4) of the building process whose building covers the plot; 0 when none. Never cleared.</summary>
    public int CreationAboveMeId;

    /// <summary>Availability of the eight lot shapes at the last <see cref="CreateBlock"/>, in shape order.</summary>
    public bool[]? Possibilities;

    /// <summary>For an anchor cell: the plots of its lot, in registry order, anchor first. The same list object as its field's.</summary>
    public List<BuildingGrid> BuildingFieldGridContainer = new();

    /// <summary>Index 0 to 7 of the chosen lot shape, or 999 for a single-plot fallback lot.</summary>
    public int ChoostenPossibility;

    /// <summary>Slot at which the cell already stood in the building registry when it was created, or −1.</summary>
    public int IndexInSpawnedGrids;

    /// <summary>Incremented on creation.</summary>
    public int Awakes;

    /// <summary>The plot of the lot farthest from the anchor.</summary>
    public BuildingGrid? FurthestBlock;

    /// <summary>Distance from the anchor to <see cref="FurthestBlock"/>, world units.</summary>
    public float FurthestDistance;

    /// <summary>The map's registry, found on creation by the tag "MapCreator".</summary>
    public MapCreator? MC;

    /// <summary>
    /// The building field this cell created last as a lot's anchor, or null (also once that field has been handed out
    /// again to another lot).
    /// </summary>
    public BuildingField? LastField => _lastField is { } f && f.Life == _lastFieldLife ? f : null;

    private BuildingField? _lastField;
    private int _lastFieldLife;

    private Built _built;

    /// <summary>
    /// The cell as its template built it, for the next lives of a kept copy (<see cref="MC"/> and
    /// <see cref="IndexInSpawnedGrids"/> are found again on creation).
    /// </summary>
    private struct Built
    {
        public bool DoOnce, DoOnceDestroy;
        public int Width, Height, MyBuildingId, CreationAboveMeId, ChoostenPossibility, Awakes;
        public bool[]? Possibilities;
        public List<BuildingGrid> Container;
        public BuildingGrid? FurthestBlock;
        public float FurthestDistance;
        public BuildingField? LastField;
        public int LastFieldLife;
    }

    public override void OnCreate()
    {
        Awakes += 1;
        MC = MapCreator.Find(Engine);
        IndexInSpawnedGrids = MC!.BuildingGrids.IndexOf(this);
        MC.BuildingGrids.SelfRegister(this, LevelClock.Now(Time), RegisterAfterSeconds);
    }

    void IReusable.OnTemplateBuilt()
    {
        KeepCell();
        _built = new Built
        {
            DoOnce = DoOnce,
            DoOnceDestroy = DoOnceDestroy,
            Width = width,
            Height = height,
            MyBuildingId = MyBuildingId,
            CreationAboveMeId = CreationAboveMeId,
            ChoostenPossibility = ChoostenPossibility,
            Awakes = Awakes,
            Possibilities = Possibilities,
            Container = BuildingFieldGridContainer,
            FurthestBlock = FurthestBlock,
            FurthestDistance = FurthestDistance,
            LastField = _lastField,
            LastFieldLife = _lastFieldLife,
        };
    }

    void IReusable.OnReuse()
    {
        RestoreCell();
        DoOnce = _built.DoOnce;
        DoOnceDestroy = _built.DoOnceDestroy;
        width = _built.Width;
        height = _built.Height;
        MyBuildingId = _built.MyBuildingId;
        CreationAboveMeId = _built.CreationAboveMeId;
        ChoostenPossibility = _built.ChoostenPossibility;
        Awakes = _built.Awakes;
        Possibilities = _built.Possibilities;
        BuildingFieldGridContainer = _built.Container;
        FurthestBlock = _built.FurthestBlock;
        FurthestDistance = _built.FurthestDistance;
        _lastField = _built.LastField;
        _lastFieldLife = _built.LastFieldLife;
        // The template's own list: the earlier life's lot went to its field, which is gone (it held this cell until then).
        BuildingFieldGridContainer.Clear();
    }

    public void OnFrameUpdate()
    {
        if (DoOnce && !Ocupied)
        {
            CreateBlock();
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
    /// Starts a lot with this cell as its anchor. The size is drawn once (1 to 2 by 1 to 3 plots); among the eight
    /// placements that fit, one is drawn at random; when none fits, or for the origin cell, the lot is this plot alone.
    /// </summary>
    public void CreateBlock()
    {
        if (Ocupied)
        {
            return;
        }
        Possibilities = ClearedShapes(Possibilities);
        width = Random.Range(1, 3);
        height = Random.Range(1, 4);
        if (XID == 0 && ZID == 0)
        {
            // The car is dropped onto the origin: it always gets an open single-plot lot.
            width = 1;
            height = 1;
            Horizontal1BuildingFieldCreate();
            ChoostenPossibility = FallbackShape;
            return;
        }
        var any = false;
        for (var s = 0; s < 8; s++)
        {
            Possibilities[s] = ShapeAvailable(s);
            any |= Possibilities[s];
        }
        if (any)
        {
            int k;
            do
            {
                k = Random.Range(0, 8);
            }
            while (!Possibilities[k]);
            ShapeFieldCreate(k);
            ChoostenPossibility = k;
            return;
        }
        width = 1;
        height = 1;
        Horizontal1BuildingFieldCreate();
        ChoostenPossibility = FallbackShape;
    }

    public bool Horizontal1CheckAvability() => ShapeAvailable(0);
    public bool Horizontal2CheckAvability() => ShapeAvailable(1);
    public bool Horizontal3CheckAvability() => ShapeAvailable(2);
    public bool Horizontal4CheckAvability() => ShapeAvailable(3);
    public bool Vertical1CheckAvability() => ShapeAvailable(4);
    public bool Vertical2CheckAvability() => ShapeAvailable(5);
    public bool Vertical3CheckAvability() => ShapeAvailable(6);
    public bool Vertical4CheckAvability() => ShapeAvailable(7);

    public void Horizontal1BuildingFieldCreate() => ShapeFieldCreate(0);
    public void Horizontal2BuildingFieldCreate() => ShapeFieldCreate(1);
    public void Horizontal3BuildingFieldCreate() => ShapeFieldCreate(2);
    public void Horizontal4BuildingFieldCreate() => ShapeFieldCreate(3);
    public void Vertical1BuildingFieldCreate() => ShapeFieldCreate(4);
    public void Vertical2BuildingFieldCreate() => ShapeFieldCreate(5);
    public void Vertical3BuildingFieldCreate() => ShapeFieldCreate(6);
    public void Vertical4BuildingFieldCreate() => ShapeFieldCreate(7);

    /// <summary>Places the building field over the claimed plots of a horizontal shape (width along X, height along Z).</summary>
    public void CreateBuildingFieldHorizontally() => PlaceField(width, height);

    /// <summary>Places the building field over the claimed plots of a vertical shape (height along X, width along Z).</summary>
    public void CreateBuildingFieldVertically() => PlaceField(height, width);

    /// <summary>Frees the plot. <see cref="MyBuildingId"/>, <see cref="CreationAboveMeId"/> and <see cref="ChoostenPossibility"/> stay.</summary>
    public void ThiGridReset()
    {
        Ocupied = false;
        width = 0;
        height = 0;
        Possibilities = ClearedShapes(Possibilities);
        FurthestDistance = 0f;
        FurthestBlock = null;
        // A new list: the old one stays with the building field that shares it (an empty one is no field's: a lot
        // holds its anchor at least).
        if (BuildingFieldGridContainer.Count > 0)
        {
            BuildingFieldGridContainer = new List<BuildingGrid>();
        }
    }

    // The cell's own shape flags, cleared for the next draw (no one else keeps them).
    private static bool[] ClearedShapes(bool[]? flags)
    {
        if (flags is not { Length: 8 })
        {
            return new bool[8];
        }
        Array.Clear(flags);
        return flags;
    }

    /// <summary>
    /// Writes the plot positions of lot shape <paramref name="shape"/> (0 to 7) for this anchor into
    /// <paramref name="into"/> and returns how many there are. Shapes 0 to 3 lay <see cref="width"/> along X and
    /// <see cref="height"/> along Z, shapes 4 to 7 the two swapped; within each kind they grow into the quadrants
    /// (+X +Z), (+X −Z), (−X +Z), (−X −Z).
    /// </summary>
    public int ShapePlots(int shape, Span<CellPos> into)
    {
        var vertical = shape >= 4;
        var q = shape & 3;
        var sx = q < 2 ? 1 : -1;
        var sz = (q & 1) == 0 ? 1 : -1;
        var nx = vertical ? height : width;
        var nz = vertical ? width : height;
        var n = 0;
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                into[n++] = new CellPos(XID + sx * i * CellSize, ZID + sz * j * CellSize);
            }
        }
        return n;
    }

    /// <summary>A shape is available when no entry standing on its plots (stale ones included) is taken.</summary>
    private bool ShapeAvailable(int shape)
    {
        Span<CellPos> plots = stackalloc CellPos[6];
        var n = ShapePlots(shape, plots);
        var reg = MC!.BuildingGrids;
        var taken = 0;
        foreach (var slot in reg.SlotsAt(plots[..n]))
        {
            if (reg[slot].Ocupied)
            {
                taken++;
            }
        }
        return taken == 0;
    }

    /// <summary>Claims every live cell on the shape's plots, in registry order, and places the field.</summary>
    private void ShapeFieldCreate(int shape)
    {
        Span<CellPos> plots = stackalloc CellPos[6];
        var n = ShapePlots(shape, plots);
        var reg = MC!.BuildingGrids;
        foreach (var slot in reg.SlotsAt(plots[..n]))
        {
            var e = reg[slot];
            if (!e.IsAlive)
            {
                continue;
            }
            e.Ocupied = true;
            BuildingFieldGridContainer.Add(e);
        }
        if (shape < 4)
        {
            CreateBuildingFieldHorizontally();
        }
        else
        {
            CreateBuildingFieldVertically();
        }
    }

    /// <summary>
    /// Puts the anchor first in the container, finds the farthest claimed plot, and creates the building field midway
    /// between the two, scaled to the lot less <see cref="FieldInset"/>. <paramref name="alongX"/> and
    /// <paramref name="alongZ"/> are the lot's extent in plots.
    /// </summary>
    private void PlaceField(int alongX, int alongZ)
    {
        var c = BuildingFieldGridContainer;
        if (!ReferenceEquals(c[0], this))
        {
            for (var k = 0; k < c.Count; k++)
            {
                if (ReferenceEquals(c[k], this))
                {
                    (c[k], c[0]) = (c[0], c[k]);
                }
            }
        }
        var first = c[0];
        if (c.Count > 1)
        {
            var origin = first.Transform.Position;
            for (var k = 0; k < c.Count; k++)
            {
                var plot = c[k];
                if (!plot.IsAlive)
                {
                    continue;
                }
                var d = Vector3.Distance(origin, plot.Transform.Position);
                if (d > FurthestDistance)
                {
                    FurthestBlock = plot;
                    FurthestDistance = d;
                }
            }
        }
        else
        {
            FurthestBlock = first;
        }
        if (!first.IsAlive)
        {
            return;
        }
        var a = first.Transform.Position;
        var f = FurthestBlock!.Transform.Position;
        var centre = new Vector3((a.X + f.X) / 2f, 0f, (a.Z + f.Z) / 2f);
        var template = Engine.Resources.Load<Template>(CityTags.BuildFieldPath)
            ?? throw new MissingTemplateException("BuildingGrid ~ no building field template at 'BuildField'");
        var go = Engine.Instantiate(template, centre, Quaternion.Identity, MC!.Transform);
        go.Transform.LocalScale = new Vector3(CellSize * alongX - FieldInset, 1f, CellSize * alongZ - FieldInset);
        var field = go.GetComponent<BuildingField>()
            ?? throw new MissingTemplateException("BuildingGrid ~ the 'BuildField' template has no BuildingField");
        field.GridThatCreatedMe = this;
        _lastField = field;
        _lastFieldLife = field.Life;
        field.BuildingFieldGridContainer = c;
        field.HoldLot();
        field.MyWidth = alongX;
        field.MyHeight = alongZ;
    }
}
