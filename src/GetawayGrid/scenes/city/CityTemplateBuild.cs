using GetawayGrid.City;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>
/// The city's templates on their way (<see cref="CityTemplates.Begin"/>): each lot template is built from its own
/// mesh builder and shares nothing that changes, so every lot can be built on its own worker thread at once.
/// <see cref="Register"/> waits for them and registers everything in the fixed order (cells, road pieces, then the
/// open lots, the small and the large buildings, each in its list's order), the order folder listings and so the
/// city's picks rely on.
/// </summary>
public sealed class CityTemplateBuild
{
    private readonly ResourceRegistry _resources;
    private readonly CityKit _kit;
    private readonly (string Folder, Func<Template> Make)[] _lots;
    private readonly Template[] _built;
    private readonly Task? _building;
    private bool _registered;

    internal CityTemplateBuild(ResourceRegistry resources, CityKit kit, bool inParallel)
    {
        _resources = resources;
        _kit = kit;
        _lots = OpenLots.Recipes(kit).Select(make => (CityTags.BuildingFolder(1, 1), make))
            .Concat(SmallBuildings.Recipes(kit).Select(r => (CityTags.BuildingFolder(r.M, r.N), r.Make)))
            .Concat(LargeBuildings.Recipes(kit).Select(r => (CityTags.BuildingFolder(r.M, r.N), r.Make)))
            .ToArray();
        _built = new Template[_lots.Length];
        if (inParallel)
        {
            _building = Task.Run(() => Parallel.For(0, _lots.Length, i => _built[i] = _lots[i].Make()));
        }
    }

    /// <summary>Registers every city template (waiting for the lots still being built); once.</summary>
    public void Register()
    {
        if (_registered)
        {
            return;
        }
        _registered = true;
        CityTemplates.RegisterCellsAndRoads(_resources, _kit);
        if (_building is null)
        {
            for (var i = 0; i < _lots.Length; i++)
            {
                _built[i] = _lots[i].Make();
            }
        }
        else
        {
            _building.GetAwaiter().GetResult();
        }
        for (var i = 0; i < _lots.Length; i++)
        {
            _resources.Register(_lots[i].Folder + "/" + _built[i].Name, _built[i]);
        }
    }
}
