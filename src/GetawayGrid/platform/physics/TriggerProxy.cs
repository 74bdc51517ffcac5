using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>A trigger collider's entry in the trigger tree (triggers never enter Jitter2's own broad phase).</summary>
internal sealed class TriggerProxy : IDynamicTreeProxy, IPartitionedSetIndex
{
    public TriggerProxy(SimCollider owner) => Owner = owner;

    public SimCollider Owner { get; }

    public JBoundingBox Box;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Box;
}
