namespace GetawayGrid.Platform.Core;

/// <summary>
/// Platform services of one engine, looked up by type (input, renderer, audio, data folder, web, ads...).
/// The platform layer registers them when the host starts; a headless engine gets headless versions.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
