using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// Creates the city's cells. On first frame it fills the disk around the car with building and road cells; when a
/// cell enters its sphere (the spawner volume, which follows the car) it adds that cell's neighbours on the far side
/// from the car; once a set delay has passed it asks the road cells near the car for their first road pieces.
/// </summary>
public sealed class GridSpawner : Component, IFrameUpdate, ITriggerHandler
{
    /// <summary>Building cells entering the volume up to this level time add nothing, seconds.</summary>
    public const float BuildingExpansionAfter = 0.3f;

    /// <summary>Road cells entering the volume up to this level time add nothing, seconds.</summary>
    public const float RoadExpansionAfter = 0.4f;

    /// <summary>Kept with the scene data; no step reads it.</summary>
    public bool T_TimeF_Position;

    /// <summary>Half side, in world units, of the square the first fill scans; at least the spawner radius + 60.</summary>
    public int Range;

    /// <summary>Delay before the first road pieces are made, seconds of game time.</summary>
    public float TimeFromSceneStartToCreateRoads;

    /// <summary>Template of a building cell.</summary>
    public Template? BuildingGridTemplate;

    /// <summary>Template of a road cell.</summary>
    public Template? RoadGridTemplate;

    /// <summary>The spawner volume (on this object); its radius sizes the first fill.</summary>
    public SphereCollider? SC;

    /// <summary>The road activator volume; kept for reference.</summary>
    public SphereCollider? RoadActivatorSC;

    /// <summary>The map activator volume; its radius bounds the first roads.</summary>
    public SphereCollider? MapActivatorSC;

    /// <summary>The car's position as last sampled.</summary>
    public Vector3 PlayerPos;

    /// <summary>The map's registry, found on first frame.</summary>
    public MapCreator? MC;

    /// <summary>True once the first-roads pass has run.</summary>
    public bool firstFrameRoadRespawn;

    /// <summary>Scaled game time summed over frame updates, seconds.</summary>
    public float timeElapsed;

    /// <summary>
    /// A new cell shows nothing itself, but it must exist before it reaches the map activator (175 units from the car,
    /// so about 55 from the fog's end): its job counts as showing that much nearer, world units.
    /// </summary>
    public const float CellReach = 40f;

    private bool _warnedRoads;
    private CityWorkBudget? _work;

    /// <summary>After the car spawner, whose first frame creates the car the fill is centred on.</summary>
    public override int ExecutionOrder => ExecutionOrders.GridSpawner;

    public override void OnFirstFrame()
    {
        MC = MapCreator.Find(Engine);
        var player = Engine.Scene.FindWithTag(Tags.Player);
        if (player is null)
        {
            Engine.Log.Warning("GridSpawner ~ no Player object: the city is not filled");
            return;
        }
        PlayerPos = player.Transform.Position;
        Fill();
        StreamedWorldStamp.Of(Engine).Bump();
    }

    public void OnFrameUpdate()
    {
        timeElapsed += Time.DeltaTime;
        if (!firstFrameRoadRespawn && timeElapsed > TimeFromSceneStartToCreateRoads)
        {
            if (!FirstRoads())
            {
                return;
            }
            firstFrameRoadRespawn = true;
        }
        var player = Engine.Scene.FindWithTag(Tags.Player);
        if (player is not null)
        {
            PlayerPos = player.Transform.Position;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        var now = LevelClock.Now(Time);
        if (now > BuildingExpansionAfter && go.Tag == Tags.BuildingGrid)
        {
            Expand(CityJobKind.AddBuildingCell, go.Transform.Position);
        }
        if (now > RoadExpansionAfter && go.Tag == Tags.RoadGrid)
        {
            Expand(CityJobKind.AddRoadCell, go.Transform.Position);
        }
    }

    /// <summary>
    /// The first fill: every lattice position of the square around the car's rounded position that lies within the
    /// spawner radius + 30 (building cells) or + 60 (road cells) gets a cell, registered here in loop order.
    /// </summary>
    private void Fill()
    {
        var a = MathUtil.RoundToInt(PlayerPos.X);
        var b = MathUtil.RoundToInt(PlayerPos.Z);
        var radius = SC!.Radius;
        var parent = MC!.Transform;
        for (var i = -Range; i <= Range; i++)
        {
            for (var j = -Range; j <= Range; j++)
            {
                var c = a + i;
                var d = b + j;
                var at = new Vector3(c, 0f, d);
                if (c % 30 == 0 && d % 30 == 0 && Vector3.Distance(PlayerPos, at) <= radius + 30f)
                {
                    MC.BuildingGrids.Append(CreateCell<BuildingGrid>(BuildingGridTemplate, at, c, d, parent));
                }
                // Odd multiples of 15, and neither offset a multiple of 30: a start on a road line makes no road cells.
                if (c % 15 == 0 && d % 30 != 0 && c % 30 != 0 && i % 30 != 0 && j % 30 != 0 && d % 15 == 0
                    && Vector3.Distance(PlayerPos, at) <= radius + 60f)
                {
                    MC.RoadGrids.Append(CreateCell<RoadGrid>(RoadGridTemplate, at, c, d, parent));
                }
            }
        }
    }

    /// <summary>
    /// Serves the road cells within the map activator radius − 30 of the car. Returns false when a cell fails (a stale
    /// one that needs a piece): the pass then runs again, whole, on the next frame update.
    /// </summary>
    private bool FirstRoads()
    {
        var roads = MC!.RoadGrids;
        var limit = MapActivatorSC!.Radius - 30f;
        StreamedWorldStamp.Of(Engine).Bump();
        try
        {
            for (var i = 0; i < roads.Count; i++)
            {
                var r = roads[i];
                if (Vector3.Distance(PlayerPos, new Vector3(r.XID, 0f, r.ZID)) < limit)
                {
                    r.CreateRoad();
                }
            }
        }
        catch (Exception ex) when (ex is ObjectDestroyedException or MissingTemplateException)
        {
            if (!_warnedRoads)
            {
                _warnedRoads = true;
                Engine.Log.Warning($"GridSpawner ~ first roads failed, trying again next frame: {ex.Message}");
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// The four directional passes for a cell at <paramref name="p"/> that entered the volume, each a job of the city's
    /// work queue (run at once unless the frame's budget is spent; a cell shows nothing, so it is never due early).
    /// </summary>
    private void Expand(CityJobKind kind, Vector3 p)
    {
        if (PlayerPos.X < p.X)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(kind, this, new Vector3(p.X + 30f, 0f, p.Z), CellReach, CityWorkBudget.CellCost));
        }
        if (p.X < PlayerPos.X)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(kind, this, new Vector3(p.X - 30f, 0f, p.Z), CellReach, CityWorkBudget.CellCost));
        }
        if (PlayerPos.Z < p.Z)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(kind, this, new Vector3(p.X, 0f, p.Z + 30f), CellReach, CityWorkBudget.CellCost));
        }
        if (p.Z < PlayerPos.Z)
        {
            CityWorkBudget.Submit(Engine, ref _work, new CityJob(kind, this, new Vector3(p.X, 0f, p.Z - 30f), CellReach, CityWorkBudget.CellCost));
        }
    }

    /// <summary>The pass that adds a building cell at <paramref name="target"/> (a job of the work queue).</summary>
    internal void PassBuilding(Vector3 target) => Pass(MC!.BuildingGrids, BuildingGridTemplate, target);

    /// <summary>The pass that adds a road cell at <paramref name="target"/> (a job of the work queue).</summary>
    internal void PassRoad(Vector3 target) => Pass(MC!.RoadGrids, RoadGridTemplate, target);

    /// <summary>
    /// One pass: where a destroyed cell is registered at the target it is recreated in place (and its stale entry
    /// dropped), where none is registered a cell is created, where a live one stands nothing happens.
    /// </summary>
    private void Pass<T>(CellRegistry<T> registry, Template? template, Vector3 target) where T : GridCell
    {
        var count = registry.CountMatchesUntilFirstStale(target.X, target.Z, out var stale);
        if (stale is not null)
        {
            try
            {
                CreateCell<T>(template, target, MathUtil.RoundToInt(target.X), MathUtil.RoundToInt(target.Z), MC!.Transform);
                registry.RemoveFirst(stale);
            }
            catch (Exception ex) when (ex is ObjectDestroyedException or MissingTemplateException)
            {
                // A failing scan ends that scan only; the count it reached decides.
                Engine.Log.Warning($"GridSpawner ~ recreating a cell at ({target.X}, {target.Z}) failed: {ex.Message}");
            }
        }
        if (count == 0)
        {
            CreateCell<T>(template, target, MathUtil.RoundToInt(target.X), MathUtil.RoundToInt(target.Z), MC!.Transform);
        }
    }

    private T CreateCell<T>(Template? template, Vector3 at, int x, int z, Transform parent) where T : GridCell
    {
        var go = Engine.Instantiate(template ?? throw new MissingTemplateException("GridSpawner ~ no cell template"),
            at, Quaternion.Identity, parent);
        var cell = go.GetComponent<T>() ?? throw new MissingTemplateException($"GridSpawner ~ the cell template has no {typeof(T).Name}");
        cell.XID = x;
        cell.ZID = z;
        return cell;
    }
}
