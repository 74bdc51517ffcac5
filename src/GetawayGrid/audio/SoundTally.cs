namespace GetawayGrid.Audio;

/// <summary>How many times each named sound started in this run, and the peak of voices sounding at once.</summary>
public sealed class SoundTally
{
    private readonly List<(string Name, int Count)> _counts = new();

    public int Total { get; private set; }

    public void Count(string name)
    {
        Total++;
        for (var i = 0; i < _counts.Count; i++)
        {
            if (_counts[i].Name == name)
            {
                _counts[i] = (name, _counts[i].Count + 1);
                return;
            }
        }
        _counts.Add((name, 1));
    }

    public int CountOf(string name)
    {
        foreach (var (n, c) in _counts)
        {
            if (n == name)
            {
                return c;
            }
        }
        return 0;
    }

    /// <summary>"Button:2 CarHit:14" in the order the names first played.</summary>
    public override string ToString() => string.Join(' ', _counts.Select(c => c.Name + ":" + c.Count));
}
