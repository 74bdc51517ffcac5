using GetawayGrid.City;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>
/// The city's templates on their way (<see cref="CityTemplates.Begin"/>): each lot template is built from its own
/// mesh builder and shares nothing that changes, so the open lots, the small and the large buildings can be built on
/// three worker threads at once. <see cref="Register"/> waits for them and registers everything in the fixed order
/// (cells, road pieces, then the lots family by family), the order folder listings and so the city's picks rely on.
/// </summary>
public sealed class CityTemplateBuild
{
    private readonly ResourceRegistry _resources;
    private readonly CityKit _kit;
    private readonly bool _inParallel;
    private Task<List<Template>>? _open;
    private Task<List<(int M, int N, Template Template)>>? _small;
    private Task<List<(int M, int N, Template Template)>>? _large;
    private bool _registered;

    internal CityTemplateBuild(ResourceRegistry resources, CityKit kit, bool inParallel)
    {
        _resources = resources;
        _kit = kit;
        _inParallel = inParallel;
        if (inParallel)
        {
            _open = Task.Run(() => OpenLots.All(kit).ToList());
            _small = Task.Run(() => SmallBuildings.All(kit).ToList());
            _large = Task.Run(() => LargeBuildings.All(kit).ToList());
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
        if (!_inParallel)
        {
            _open = Task.FromResult(OpenLots.All(_kit).ToList());
            _small = Task.FromResult(SmallBuildings.All(_kit).ToList());
            _large = Task.FromResult(LargeBuildings.All(_kit).ToList());
        }
        foreach (var t in _open!.GetAwaiter().GetResult())
        {
            _resources.Register(CityTags.BuildingFolder(1, 1) + "/" + t.Name, t);
        }
        foreach (var (m, n, t) in _small!.GetAwaiter().GetResult())
        {
            _resources.Register(CityTags.BuildingFolder(m, n) + "/" + t.Name, t);
        }
        foreach (var (m, n, t) in _large!.GetAwaiter().GetResult())
        {
            _resources.Register(CityTags.BuildingFolder(m, n) + "/" + t.Name, t);
        }
    }
}
