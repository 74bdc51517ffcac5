namespace GetawayGrid.Platform.Core;

/// <summary>
/// Platform services of one engine, looked up by type (input, renderer, audio, data folder, web, ads...).
/// The platform layer registers them when the host starts; a headless engine gets headless versions.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly Engine _engine;

    public EngineServices(Engine engine) => _engine = engine;

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The service of type <typeparamref name="T"/>; on first use it is made by <paramref name="create"/> and
    /// registered. Pass a static lambda so that a lookup allocates nothing.
    /// </summary>
    public T GetOrCreate<T>(Func<Engine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var made = create(_engine);
        _services[typeof(T)] = made;
        return made;
    }
}
