using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Services;

namespace GetawayGrid.Menu;

/// <summary>
/// Opens web addresses for the menu (an engine service). By default it hands them to the checked platform opener,
/// which refuses anything but plain http and https addresses; tests and headless runs replace <see cref="Open"/>.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>Opens an address; the result is not awaited or checked by the menu.</summary>
    public Func<string, bool> Open { get; set; }

    /// <summary>Addresses handed on, in order (for the developer overlay and tests).</summary>
    public List<string> Opened { get; } = new();

    public LinkOpener(Func<string, bool> open) => Open = open;

    /// <summary>The service of <paramref name="engine"/>, created with the checked platform opener on first use.</summary>
    public static LinkOpener For(Engine engine)
    {
        var opener = engine.Services.Get<LinkOpener>();
        if (opener is null)
        {
            opener = new LinkOpener(address => WebOpener.Open(address, engine.Log));
            engine.Services.Set(opener);
        }
        return opener;
    }

    public void OpenAddress(string address)
    {
        Opened.Add(address);
        Open(address);
    }
}
