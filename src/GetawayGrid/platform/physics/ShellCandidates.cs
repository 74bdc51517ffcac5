using System.Numerics;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The entries of the layers' trees near a sphere's boundary, kept from one shell search to the next so that a sphere
/// that keeps moving a little (a city volume riding with the car, a bot's route finder) does not walk the trees every
/// step. They are gathered for a band wider than one step's shell (<see cref="Slack"/> on each side of the boundary,
/// around where the sphere was then); while the sphere stays within the slack of that centre and the trees it reads
/// are unchanged, every entry a walk of the current shell would find is among them, and each step only tests those
/// with the walk's own test (<see cref="ShellWalk.InShell"/>), so the entries found are exactly the walk's.
/// Only the layers' trees are kept this way: their entries' boxes change only through the tracker (which counts the
/// changes), while the whole trigger tree rebuilds its boxes as it optimises itself.
/// </summary>
internal sealed class ShellCandidates
{
    private readonly List<ShellLeaf> _leaves = new(64);
    private Vector3 _center;
    private float _radius;
    private float _slack;
    private long _stamp;
    private int _mask;
    private bool _valid;

    /// <summary>
    /// How far past one step's shell the band reaches, for a sphere of <paramref name="radius"/>: wider keeps the
    /// entries for more steps, narrower tests fewer each step. Units.
    /// </summary>
    public static float Slack(float radius) => Math.Clamp(0.03f * radius, 1f, 6f);

    /// <summary>Entries kept now.</summary>
    public int Count => _leaves.Count;

    /// <summary>Whether the kept entries serve a shell of a sphere of <paramref name="radius"/> at <paramref name="p"/> that moved <paramref name="travel"/>.</summary>
    public bool Serve(Vector3 p, float radius, float travel, float margin, int mask, long stamp) =>
        _valid && stamp == _stamp && mask == _mask && radius == _radius
        && Vector3.Distance(p, _center) + travel + margin <= _slack;

    public void Forget()
    {
        _valid = false;
        _leaves.Clear();
    }

    /// <summary>Gathers the entries of the band around <paramref name="p"/> from the trees of the layers of <paramref name="mask"/>.</summary>
    public void Gather(LayerTrees layers, ShellWalk walk, Vector3 p, float radius, float margin, int mask, long stamp)
    {
        _leaves.Clear();
        _center = p;
        _radius = radius;
        _slack = Slack(radius);
        _mask = mask;
        _stamp = stamp;
        _valid = true;
        // A little wider than the slack, so that float rounding at the band's edges never leaves an entry out.
        var band = _slack + margin;
        var inner = radius - band;
        var outer = radius + band;
        var grow = new JVector(outer);
        var reach = new JBoundingBox(p.ToJ() - grow, p.ToJ() + grow);
        layers.CollectShellLeaves(mask, walk, p, reach, inner > 0f ? inner * inner : -1f, outer * outer, _leaves);
    }

    /// <summary>The colliders of the kept entries in the shell (the walk's test), in the order they were gathered.</summary>
    public void Collect(Vector3 p, in JBoundingBox reach, float inner2, float outer2, List<SimCollider> into)
    {
        for (var i = 0; i < _leaves.Count; i++)
        {
            var leaf = _leaves[i];
            if (ShellWalk.InShell(leaf.Tree.Nodes[leaf.Proxy.NodePtr].ExpandedBox, p, reach, inner2, outer2))
            {
                into.Add(leaf.Proxy.Owner);
            }
        }
    }
}
