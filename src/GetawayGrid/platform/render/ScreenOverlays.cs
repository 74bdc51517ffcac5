using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// The overlays of one engine (an engine service; engine services hold one object per type, so overlays are listed
/// here rather than registered one by one). The window draws them in <see cref="IScreenOverlay.Order"/>.
/// </summary>
public sealed class ScreenOverlays
{
    private readonly List<IScreenOverlay> _items = new();
    private bool _sorted = true;

    public int Count => _items.Count;

    public IScreenOverlay this[int index]
    {
        get
        {
            SortIfNeeded();
            return _items[index];
        }
    }

    public static ScreenOverlays Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new ScreenOverlays());

    /// <summary>Adds an overlay once (adding it again does nothing).</summary>
    public void Add(IScreenOverlay overlay)
    {
        if (!_items.Contains(overlay))
        {
            _items.Add(overlay);
            _sorted = false;
        }
    }

    public bool Remove(IScreenOverlay overlay) => _items.Remove(overlay);

    /// <summary>Call when an overlay's <see cref="IScreenOverlay.Order"/> changed.</summary>
    public void Resort() => _sorted = false;

    private void SortIfNeeded()
    {
        if (_sorted)
        {
            return;
        }
        // Stable: overlays of equal order keep the order they were added in.
        for (var i = 1; i < _items.Count; i++)
        {
            var x = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Order > x.Order)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = x;
        }
        _sorted = true;
    }
}
