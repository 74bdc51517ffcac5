namespace GetawayGrid.Platform.Core;

/// <summary>
/// Resources by path: templates, clips and data assets, registered by the game's asset code at start-up.
/// Folder listings return templates in registration order, which is their fixed load order.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<DataAsset>> _assetFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Template>> _folders = new(StringComparer.Ordinal);

    internal ResourceRegistry(Engine engine) => _engine = engine;

    /// <summary>Registers a template at a path; "Buildings/1X1/Plaza" is also listed in the folder "Buildings/1X1".</summary>
    public void Register(string path, Template template)
    {
        _items[path] = template;
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? "" : path[..slash];
        if (!_folders.TryGetValue(folder, out var list))
        {
            _folders[folder] = list = new List<Template>();
        }
        list.Add(template);
    }

    /// <summary>Registers any other resource (a clip, a picture) at a path.</summary>
    public void Register(string path, object resource) => _items[path] = resource;

    /// <summary>Registers a data asset, created and loaded on first use.</summary>
    public void RegisterAsset(string path, Func<DataAsset> factory) => _assetFactories[path] = factory;

    public bool Contains(string path) => _items.ContainsKey(path) || _assetFactories.ContainsKey(path);

    /// <summary>The resource at a path, or null when nothing of that type is registered there.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(path, out var item))
        {
            return item as T;
        }
        if (_assetFactories.TryGetValue(path, out var factory))
        {
            var asset = factory();
            asset.Attach(_engine);
            _items[path] = asset;
            asset.OnLoad();
            return asset as T;
        }
        return null;
    }

    /// <summary>Every registered template with its path, as a snapshot (tools and checks that walk the whole kit).</summary>
    public List<KeyValuePair<string, Template>> Templates()
    {
        var list = new List<KeyValuePair<string, Template>>();
        foreach (var (path, item) in _items)
        {
            if (item is Template t)
            {
                list.Add(new KeyValuePair<string, Template>(path, t));
            }
        }
        return list;
    }

    /// <summary>Every template of a folder (not its sub-folders), in load order. Empty when the folder is unknown.</summary>
    public IReadOnlyList<Template> LoadAll(string folder) =>
        _folders.TryGetValue(folder.TrimEnd('/'), out var list) ? list : Array.Empty<Template>();
}
