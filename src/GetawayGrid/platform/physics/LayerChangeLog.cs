namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The entries of the layers' trees added, moved or taken out, in order, kept for a while: a sphere that kept entries
/// of those trees (<see cref="ShellCandidates"/>) looks again at what changed since, instead of walking the trees
/// again whenever the city adds or drops a cell.
/// </summary>
internal sealed class LayerChangeLog
{
    /// <summary>Changes held; one who fell further behind walks the trees again.</summary>
    public const int Capacity = 1024;

    private readonly TriggerProxy?[] _proxies = new TriggerProxy?[Capacity];
    private readonly int[] _slots = new int[Capacity];

    /// <summary>Changes logged so far.</summary>
    public long Count { get; private set; }

    /// <summary>The entry <paramref name="proxy"/> of the tree of <paramref name="slot"/> changed.</summary>
    public void Add(TriggerProxy proxy, int slot)
    {
        var i = (int)(Count % Capacity);
        _proxies[i] = proxy;
        _slots[i] = slot;
        Count++;
    }

    /// <summary>Whether every change from number <paramref name="since"/> on is still held.</summary>
    public bool Holds(long since) => Count - since <= Capacity;

    public TriggerProxy Proxy(long change) => _proxies[change % Capacity]!;

    public int Slot(long change) => _slots[change % Capacity];
}
