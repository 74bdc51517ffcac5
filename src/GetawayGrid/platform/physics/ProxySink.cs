using Jitter2.Collision;
using Jitter2.DataStructures;
namespace GetawayGrid.Platform.Physics;

/// <summary>Collects tree query results into a reused list (no allocation per query).</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> Items;

    public readonly void Add(in IDynamicTreeProxy item) => Items.Add(item);
}
