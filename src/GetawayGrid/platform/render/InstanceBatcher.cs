using System.Numerics;
using System.Runtime.CompilerServices;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Splits a frame's queue of draws into runs of copies of one chunk, drawn with one instanced call each, and the rest,
/// drawn one by one. Reuses its buffers from frame to frame.
/// </summary>
internal sealed class InstanceBatcher
{
    /// <summary>
    /// Groups copies of one chunk that look the same together (any fixed order of the groups will do). Materials are
    /// compared by what the surface shader reads, not by identity: each traffic car's wheels and paint are materials
    /// of their own (so one car can flash or darken alone), yet most of them look alike and draw as one. A comparison,
    /// not a comparer: Array.Sort with a comparer makes a new delegate of its Compare on every call.
    /// </summary>
    private static readonly Comparison<QueuedDraw> s_byBatch = static (a, b) =>
    {
        var c = RuntimeHelpers.GetHashCode(a.Gpu).CompareTo(RuntimeHelpers.GetHashCode(b.Gpu));
        if (c == 0)
        {
            c = a.Chunk.CompareTo(b.Chunk);
        }
        if (c == 0)
        {
            c = CompareLook(a.Material, b.Material);
        }
        return c;
    };

    private QueuedDraw[] _singles = new QueuedDraw[256];
    private Matrix4x4[] _columnForm = new Matrix4x4[64];
    private readonly List<(int Start, int Count)> _batches = new(64);

    /// <summary>The runs found by the last <see cref="Split"/>: where each starts in the queue and how many it holds.</summary>
    public List<(int Start, int Count)> Batches => _batches;

    /// <summary>The draws of the last <see cref="Split"/> that belong to no run (the first <see cref="SingleCount"/>).</summary>
    public QueuedDraw[] Singles => _singles;

    public int SingleCount { get; private set; }

    /// <summary>Forgets the last split's runs (for a frame that draws everything one by one).</summary>
    public void Clear() => _batches.Clear();

    /// <summary>
    /// Sorts the queue so copies of one chunk sit together, then lists runs of two or more of them (with one material
    /// when <paramref name="sameMaterial"/>) in <see cref="Batches"/> and copies the rest into <see cref="Singles"/>.
    /// </summary>
    public void Split(QueuedDraw[] queue, int count, bool sameMaterial)
    {
        queue.AsSpan(0, count).Sort(s_byBatch);
        _batches.Clear();
        var singleCount = 0;
        if (_singles.Length < count)
        {
            Array.Resize(ref _singles, Math.Max(count, _singles.Length * 2));
        }
        var i = 0;
        while (i < count)
        {
            var j = i + 1;
            while (j < count && ReferenceEquals(queue[j].Gpu, queue[i].Gpu) && queue[j].Chunk == queue[i].Chunk
                && (!sameMaterial || CompareLook(queue[j].Material, queue[i].Material) == 0))
            {
                j++;
            }
            if (j - i >= 2)
            {
                _batches.Add((i, j - i));
            }
            else
            {
                _singles[singleCount++] = queue[i];
            }
            i = j;
        }
        SingleCount = singleCount;
    }

    /// <summary>The world matrices of a run of draws in the library's column form, in a reused buffer.</summary>
    public Matrix4x4[] ColumnForm(QueuedDraw[] queue, int start, int count)
    {
        if (_columnForm.Length < count)
        {
            _columnForm = new Matrix4x4[Math.Max(count, _columnForm.Length * 2)];
        }
        for (var k = 0; k < count; k++)
        {
            _columnForm[k] = Matrix4x4.Transpose(queue[start + k].World);
        }
        return _columnForm;
    }

    /// <summary>Orders materials by what the surface shader draws with: the lit flag, the colour and the emission.</summary>
    public static int CompareLook(Material? a, Material? b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        if (a is null || b is null)
        {
            return a is null ? -1 : 1;
        }
        var c = a.Lit.CompareTo(b.Lit);
        var x = a.Color;
        var y = b.Color;
        if (c == 0) { c = x.R.CompareTo(y.R); }
        if (c == 0) { c = x.G.CompareTo(y.G); }
        if (c == 0) { c = x.B.CompareTo(y.B); }
        if (c == 0) { c = x.A.CompareTo(y.A); }
        x = a.EmissionColor;
        y = b.EmissionColor;
        if (c == 0) { c = x.R.CompareTo(y.R); }
        if (c == 0) { c = x.G.CompareTo(y.G); }
        if (c == 0) { c = x.B.CompareTo(y.B); }
        return c;
    }
}
