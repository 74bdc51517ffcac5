using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The entries of the layers' trees near a sphere's boundary, kept from one shell search to the next so that a sphere
/// that keeps moving a little (a city volume riding with the car, a bot's route finder) does not walk the trees every
/// step. They are gathered for a band wider than one step's shell (<see cref="Slack"/> on each side of the boundary,
/// around where the sphere was then); while the sphere stays within the slack of that centre, every entry a walk of
/// the current shell would find is among them, and each step only tests those with the walk's own test
/// (<see cref="ShellWalk.InShell"/>), so the entries found are exactly the walk's. Entries the trees added, moved or
/// dropped since are looked at again one by one (<see cref="LayerChangeLog"/>), with the band's own test.
/// Only the layers' trees are kept this way: their entries' boxes change only through the tracker (which logs the
/// changes), while the whole trigger tree rebuilds its boxes as it optimises itself.
/// </summary>
internal sealed class ShellCandidates
{
    private readonly List<ShellLeaf> _leaves = new(64);
    private Vector3 _center;
    private float _radius;
    private float _slack;
    private int _mask;
    private bool _valid;
    // The band's test, and the tree changes looked at so far.
    private JBoundingBox _bandReach;
    private float _bandInner2;
    private float _bandOuter2;
    private long _changesSeen;

    /// <summary>
    /// How far past one step's shell the band reaches, for a sphere of <paramref name="radius"/>: wider keeps the
    /// entries for more steps, narrower tests fewer each step. Units.
    /// </summary>
    public static float Slack(float radius) => Math.Clamp(0.03f * radius, 1f, 6f);

    /// <summary>Entries kept now.</summary>
    public int Count => _leaves.Count;

    /// <summary>
    /// Whether the kept entries serve a shell of a sphere of <paramref name="radius"/> at <paramref name="p"/> that
    /// moved <paramref name="travel"/>; if so they are brought up to date with the trees' changes first.
    /// </summary>
    public bool Serve(LayerTrees layers, Vector3 p, float radius, float travel, float margin, int mask)
    {
        if (!_valid || mask != _mask || radius != _radius || Vector3.Distance(p, _center) + travel + margin > _slack
            || !layers.Changes.Holds(_changesSeen))
        {
            return false;
        }
        CatchUp(layers);
        return true;
    }

    public void Forget()
    {
        _valid = false;
        _leaves.Clear();
    }

    /// <summary>Gathers the entries of the band around <paramref name="p"/> from the trees of the layers of <paramref name="mask"/>.</summary>
    public void Gather(LayerTrees layers, ShellWalk walk, Vector3 p, float radius, float margin, int mask)
    {
        _leaves.Clear();
        _center = p;
        _radius = radius;
        _slack = Slack(radius);
        _mask = mask;
        _valid = true;
        _changesSeen = layers.Changes.Count;
        // A little wider than the slack, so that float rounding at the band's edges never leaves an entry out.
        var band = _slack + margin;
        var inner = radius - band;
        var outer = radius + band;
        var grow = new JVector(outer);
        _bandReach = new JBoundingBox(p.ToJ() - grow, p.ToJ() + grow);
        _bandInner2 = inner > 0f ? inner * inner : -1f;
        _bandOuter2 = outer * outer;
        layers.CollectShellLeaves(mask, walk, p, _bandReach, _bandInner2, _bandOuter2, _leaves);
    }

    /// <summary>The colliders of the kept entries in the shell (the walk's test), in the order they are kept.</summary>
    public void Collect(Vector3 p, in JBoundingBox reach, float inner2, float outer2, List<SimCollider> into)
    {
        var span = CollectionsMarshal.AsSpan(_leaves);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var leaf = ref span[i];
            if (ShellWalk.InShell(leaf.Box, p, reach, inner2, outer2))
            {
                into.Add(leaf.Proxy.Owner);
            }
        }
    }

    /// <summary>Each entry changed since the last look is dropped, then kept again if it is (still) filed and in the band.</summary>
    private void CatchUp(LayerTrees layers)
    {
        var log = layers.Changes;
        for (var k = _changesSeen; k < log.Count; k++)
        {
            if (ShellLeaf.Changed(layers, _mask, k, _leaves, out var proxy, out var box) && ShellWalk.InShell(in box, _center, _bandReach, _bandInner2, _bandOuter2))
            {
                _leaves.Add(new ShellLeaf(proxy, box));
            }
        }
        _changesSeen = log.Count;
    }
}
